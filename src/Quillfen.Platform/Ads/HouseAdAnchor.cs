namespace Quillfen.Platform;

/// <summary>Where on the screen a banner strip stands.</summary>
public enum HouseAdAnchor
{
    TopLeft,
    Top,
    TopRight,
    Center,
    BottomLeft,
    Bottom,
    BottomRight,
}
