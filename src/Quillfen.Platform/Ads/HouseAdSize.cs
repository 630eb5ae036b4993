namespace Quillfen.Platform;

/// <summary>Size of a banner of the first house-ad network in units of a 360-unit-wide screen.</summary>
public readonly record struct HouseAdSize(int Width, int Height)
{
    /// <summary>Width of a size that spans the whole screen.</summary>
    public const int FullWidth = -1;

    /// <summary>The whole screen's width, 50 units tall.</summary>
    public static HouseAdSize SmartBanner { get; } = new(FullWidth, 50);

    /// <summary>The standard 320 by 50 banner.</summary>
    public static HouseAdSize Banner { get; } = new(320, 50);

    public bool IsFullWidth => Width == FullWidth;
}
