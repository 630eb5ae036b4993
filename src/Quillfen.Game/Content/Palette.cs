using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Colours of the things that stand in every environment (traps, items, effects, the finish band). Each
/// environment's own colours are in its row of <see cref="Environments"/>.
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

    /// <summary>The environment's colours; a value without a row of its own gets the first environment's.</summary>
    public static EnvironmentTheme Theme(PlatformType type) => (Environments.Find(type) ?? Environments.At(0)).Theme;
}
