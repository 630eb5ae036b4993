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
    public static readonly Color FlameOuter = Color.FromHex(0xFF6A1A);
    public static readonly Color FlameInner = Color.FromHex(0xFFD23F);
    // Frosty and nearly opaque, so the block reads as ice on the blue platforms too.
    public static readonly Color Ice = new(0.8f, 0.94f, 1f, 0.85f);
    public static readonly Color IceEdge = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Smoke = new(0.3f, 0.3f, 0.32f, 0.8f);
    public static readonly Color IceDust = new(0.85f, 0.95f, 1f, 0.9f);
    public static readonly Color FadingSquare = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Character = Color.FromHex(0xF2A03D);
    public static readonly Color FinishLight = Color.FromHex(0xF4F4F0);
    public static readonly Color FinishDark = Color.FromHex(0x24252B);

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
        Hills: Color.FromHex(0x6FB35B),
        Clouds: Color.FromHex(0xFFFFFF),
        Number: Color.FromHex(0x2E7D3A));

    private static readonly EnvironmentTheme Blue = new(
        Top: Color.FromHex(0x59B7E8),
        Side: Color.FromHex(0x2F5E9E),
        SkyTop: Color.FromHex(0x1B2D6B),
        SkyHorizon: Color.FromHex(0x6FA8DC),
        SkyBottom: Color.FromHex(0x24457F),
        Hills: Color.FromHex(0x2C4F8A),
        Clouds: Color.FromHex(0xB9CCEE),
        Number: Color.FromHex(0xFFFFFF));

    private static readonly EnvironmentTheme Gray = new(
        Top: Color.FromHex(0xD3D8E0),
        Side: Color.FromHex(0x4E5868),
        SkyTop: Color.FromHex(0x5F6F86),
        SkyHorizon: Color.FromHex(0xE2E7EE),
        SkyBottom: Color.FromHex(0x8C9AAE),
        Hills: Color.FromHex(0x76839A),
        Clouds: Color.FromHex(0xF3F5F8),
        Number: Color.FromHex(0x34405A));

    private static readonly EnvironmentTheme Red = new(
        Top: Color.FromHex(0xE2583E),
        Side: Color.FromHex(0x7A2A22),
        SkyTop: Color.FromHex(0x3B1230),
        SkyHorizon: Color.FromHex(0xF08A4B),
        SkyBottom: Color.FromHex(0x5A1E2A),
        Hills: Color.FromHex(0x6B2230),
        Clouds: Color.FromHex(0xF6B39A),
        Number: Color.FromHex(0xFFFFFF));

    private static readonly EnvironmentTheme Yellow = new(
        Top: Color.FromHex(0xF6E06A),
        Side: Color.FromHex(0xB9772C),
        SkyTop: Color.FromHex(0x58B4E8),
        SkyHorizon: Color.FromHex(0xFFE8B8),
        SkyBottom: Color.FromHex(0xEFA25E),
        Hills: Color.FromHex(0xD98E4A),
        Clouds: Color.FromHex(0xFFF3DA),
        Number: Color.FromHex(0x8A4A16));
}
