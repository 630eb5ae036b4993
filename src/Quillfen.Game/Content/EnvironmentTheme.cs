using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The colours of one environment: platform top and sides, the sky's bands, its hills and clouds, and the
/// colour of the finish platform's level number, chosen to stand out against that sky.
/// </summary>
public readonly record struct EnvironmentTheme(Color Top, Color Side, Color SkyTop, Color SkyHorizon, Color SkyBottom, Color Hills, Color Clouds, Color Number);
