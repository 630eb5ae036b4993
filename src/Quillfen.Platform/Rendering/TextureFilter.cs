namespace Quillfen.Platform;

public enum TextureFilter
{
    /// <summary>Smooth scaling (pictures).</summary>
    Bilinear,

    /// <summary>Hard pixel edges (pixel art, icons).</summary>
    Point,
}
