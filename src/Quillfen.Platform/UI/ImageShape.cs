namespace Quillfen.Platform;

public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners of <see cref="Image.CornerRadius"/> (clamped to half the shorter side).</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rect (a circle when the rect is square).</summary>
    Circle,
}
