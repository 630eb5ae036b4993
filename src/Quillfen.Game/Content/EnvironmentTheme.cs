using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The colours of one environment: platform top and sides, and the sky's bands.</summary>
public readonly record struct EnvironmentTheme(Color Top, Color Side, Color SkyTop, Color SkyHorizon, Color SkyBottom, Color Hills);
