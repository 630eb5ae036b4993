using System.Numerics;

namespace Quillfen.Platform;

/// <summary>One visual to draw: the component, its drawn rect and clip in pixels, the alpha of its groups and animations.</summary>
public readonly struct UiDrawItem(UiDrawKind kind, Component visual, PixelRect rect, PixelRect clip, float alpha, Vector2 pixelsPerUnit)
{
    public UiDrawKind Kind { get; } = kind;

    public Component Visual { get; } = visual;

    /// <summary>Where to draw, in pixels, with every scale and draw-only look applied.</summary>
    public PixelRect Rect { get; } = rect;

    /// <summary>What the drawing must stay inside (the canvas's safe column, clipping parents).</summary>
    public PixelRect Clip { get; } = clip;

    /// <summary>Product of the canvas groups' and loop animations' alphas above and on the element.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>Pixels per canvas unit on each axis for this element (font sizes, radii, outline widths).</summary>
    public Vector2 PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Whether the rect reaches outside the clip, so the host must clip while drawing it.</summary>
    public bool NeedsClip =>
        Rect.Left < Clip.Left || Rect.Top < Clip.Top || Rect.Right > Clip.Right || Rect.Bottom > Clip.Bottom;
}
