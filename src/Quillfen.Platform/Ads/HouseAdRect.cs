using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A rectangle in normalised screen units: (0, 0) is the top-left corner and (1, 1) the bottom-right one, so a
/// layout holds at any window size and the host only scales it to pixels.
/// </summary>
public readonly record struct HouseAdRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>Whether a point in normalised units lies inside; the left and top edges count, the others do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    /// <summary>Whether a point in pixels lies inside on a screen of the given size.</summary>
    public bool ContainsPixel(Vector2 pixel, int screenWidth, int screenHeight) =>
        Contains(new Vector2(pixel.X / Math.Max(1, screenWidth), pixel.Y / Math.Max(1, screenHeight)));
}
