using System.Numerics;

namespace Quillfen.Platform;

/// <summary>A rectangle in screen pixels: origin at the top-left corner of the window, y growing downwards.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public static readonly PixelRect Empty = new(0f, 0f, 0f, 0f);

    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>Inclusive of the left and top edges, exclusive of the right and bottom ones, so touching rects never both contain a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public bool Overlaps(PixelRect other) =>
        other.X < Right && X < other.Right && other.Y < Bottom && Y < other.Bottom;

    /// <summary>The common part of two rects; empty (zero size) when they do not overlap.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return right <= left || bottom <= top ? new PixelRect(left, top, 0f, 0f) : new PixelRect(left, top, right - left, bottom - top);
    }

    public static PixelRect FromMinMax(float left, float top, float right, float bottom) =>
        new(MathF.Min(left, right), MathF.Min(top, bottom), MathF.Abs(right - left), MathF.Abs(bottom - top));
}
