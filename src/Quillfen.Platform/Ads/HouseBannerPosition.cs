namespace Quillfen.Platform;

/// <summary>Where the second house-ad network puts its banner.</summary>
public enum HouseBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Center,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
