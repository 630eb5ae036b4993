namespace Quillfen.Platform;

/// <summary>Nine ways to place something inside a box: texts in their rect, cells in a grid.</summary>
public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
