namespace Quillfen.Game;

/// <summary>
/// Everything that makes one environment: the value that names it, its card in the picker (store key,
/// title, price), the colours of its platforms and sky, how much cloud and how many stars its sky and its
/// card picture show, and its music.
/// </summary>
internal sealed record EnvironmentDefinition(
    PlatformType Type,
    string Key,
    string Title,
    int Price,
    EnvironmentTheme Theme,
    SkyStyle Sky,
    PictureStyle Picture,
    Func<Arrangement> Music);
