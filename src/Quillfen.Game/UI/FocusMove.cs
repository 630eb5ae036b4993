namespace Quillfen.Game;

/// <summary>A step of the keyboard's or gamepad's focus across a screen's buttons.</summary>
public enum FocusMove
{
    None = 0,
    Up,
    Down,
    Left,
    Right,
}
