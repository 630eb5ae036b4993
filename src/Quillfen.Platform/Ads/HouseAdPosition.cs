namespace Quillfen.Platform;

/// <summary>Where the first house-ad network puts a banner.</summary>
public enum HouseAdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
