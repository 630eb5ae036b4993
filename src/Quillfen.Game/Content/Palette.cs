using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Colours of the environments and of the things that stand in every environment (traps, items, effects).
/// One theme per environment: platform top and sides, finish band, and the sky's three bands.
/// </summary>
public static class Palette
{
    public static readonly Color Coin = Color.FromHex(0xF6C433);
    public static readonly Color CoinRim = Color.FromHex(0xD99A1E);
    public static readonly Color MagnetRed = Color.FromHex(0xD83A3A);
    public static readonly Color MagnetTip = Color.FromHex(0xD9DEE5);
    public static readonly Color ThornMetal = Color.FromHex(0xC9CED6);
    public static readonly Color ThornBase = Color.FromHex(0x4A4E57);
    public static readonly Color FireGrate = Color.FromHex(0x3A3330);
    public static readonly Color FlameOuter = Color.FromHex(0xFF7A1A);
    public static readonly Color FlameInner = Color.FromHex(0xFFD23F);
    public static readonly Color Ice = new(0.62f, 0.86f, 1f, 0.6f);
    public static readonly Color IceEdge = new(0.85f, 0.96f, 1f, 0.75f);
    public static readonly Color Smoke = new(0.3f, 0.3f, 0.32f, 0.8f);
    public static readonly Color IceDust = new(0.85f, 0.95f, 1f, 0.9f);
    public static readonly Color FadingSquare = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Character = Color.FromHex(0xF2A03D);
    public static readonly Color FinishLight = Color.FromHex(0xF4F4F0);
    public static readonly Color FinishDark = Color.FromHex(0x24252B);
    public static readonly Color LevelText = Color.FromHex(0xFFFFFF);

    public static EnvironmentTheme Theme(PlatformType type) => type switch
    {
        PlatformType.BLUE => Blue,
        PlatformType.GRAY => Gray,
        PlatformType.RED => Red,
        PlatformType.YELLOW => Yellow,
        _ => Green,
    };

    private static readonly EnvironmentTheme Green = new(
        Top: Color.FromHex(0x7ACB5A),
        Side: Color.FromHex(0x8A6142),
        SkyTop: Color.FromHex(0x4FA3E0),
        SkyHorizon: Color.FromHex(0xCDEBF7),
        SkyBottom: Color.FromHex(0xA9D98F),
        Hills: Color.FromHex(0x6FB35B));

    private static readonly EnvironmentTheme Blue = new(
        Top: Color.FromHex(0x59B7E8),
        Side: Color.FromHex(0x2F5E9E),
        SkyTop: Color.FromHex(0x1B2D6B),
        SkyHorizon: Color.FromHex(0x6FA8DC),
        SkyBottom: Color.FromHex(0x24457F),
        Hills: Color.FromHex(0x2C4F8A));

    private static readonly EnvironmentTheme Gray = new(
        Top: Color.FromHex(0xB8BCC4),
        Side: Color.FromHex(0x5C6069),
        SkyTop: Color.FromHex(0x6D7480),
        SkyHorizon: Color.FromHex(0xD6D9DE),
        SkyBottom: Color.FromHex(0x8E939C),
        Hills: Color.FromHex(0x7A7F88));

    private static readonly EnvironmentTheme Red = new(
        Top: Color.FromHex(0xE2583E),
        Side: Color.FromHex(0x7A2A22),
        SkyTop: Color.FromHex(0x3B1230),
        SkyHorizon: Color.FromHex(0xF08A4B),
        SkyBottom: Color.FromHex(0x5A1E2A),
        Hills: Color.FromHex(0x6B2230));

    private static readonly EnvironmentTheme Yellow = new(
        Top: Color.FromHex(0xF2C94C),
        Side: Color.FromHex(0xB07A2A),
        SkyTop: Color.FromHex(0xF29E4C),
        SkyHorizon: Color.FromHex(0xFCE7B2),
        SkyBottom: Color.FromHex(0xE8B96A),
        Hills: Color.FromHex(0xD9A24E));
}
