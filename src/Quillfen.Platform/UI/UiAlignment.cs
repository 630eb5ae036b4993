namespace Quillfen.Platform;

/// <summary>Nine ways to place something inside a box: texts in their rect, cells in a grid, the block of a text mesh on its object's position.</summary>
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
