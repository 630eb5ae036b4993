using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The rectangle of a UI element, laid out against its parent's rect (the nearest parent object with a
/// <see cref="UiRect"/>, or the <see cref="Canvas"/>). Canvas units have y pointing up.
/// <list type="bullet">
/// <item>The anchors (0..1 of the parent's rect) give a reference box: a point when min equals max, a
/// stretch otherwise. The rect's size is the anchor box plus <see cref="SizeDelta"/>.</item>
/// <item>The pivot (0..1 of the rect) sits at the anchor box's point at the pivot, moved by
/// <see cref="AnchoredPosition"/>. So a rect anchored to the bottom edge with its pivot on its own top edge
/// (anchors (0.5, 0), pivot (0.5, 1)) lies just below the screen at y = 0, and one with its pivot on its
/// bottom edge (pivot (0.5, 0)) stands on the bottom edge at y = 0 and is just below the screen at
/// y = −height.</item>
/// <item>The scale is the object's <see cref="Transform.LocalScale"/> (x and y; z is ignored, and a scale of
/// 0 hides the element and makes it unclickable), applied about the pivot and inherited by the children.</item>
/// <item>The anchored position is the object's <see cref="Transform.LocalPosition"/> (x and y), so either
/// may be written.</item>
/// </list>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The pivot's offset from its anchor reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Size beyond the anchor box; with both anchors at one point it is the rect's size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The object's local scale; x and y scale the rect about its pivot.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>
    /// Lay out against the whole window instead of the canvas's safe column, and draw without any clip,
    /// wherever the rect sits under the canvas: a view's dimming panel covers the whole window, also in
    /// a landscape window where the view's column is narrower.
    /// </summary>
    public bool FullBleed { get; set; }

    /// <summary>Clips the drawing and hit testing of the children to this rect.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The rect of the nearest parent object that has one, or null under a canvas or at the root.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (o.GetComponent<Canvas>() is not null)
                {
                    return null;
                }

                var r = o.GetComponent<UiRect>();
                if (r is not null)
                {
                    return r;
                }
            }

            return null;
        }
    }

    /// <summary>The canvas this rect belongs to (on this object or a parent), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Size of the rect in its own (unscaled) canvas units.</summary>
    public Vector2 RectSize => GetLayout(visual: false).Size;

    /// <summary>Where the rect is on the screen, in pixels, with every parent's scale applied.</summary>
    public PixelRect ScreenRect => GetScreenRect();

    // Draw-only looks, never part of layout or hit testing. The button and the loop animation own them.
    internal float FeedbackScale { get; set; } = 1f;

    internal Vector2 AnimationOffset { get; set; }

    internal float AnimationScale { get; set; } = 1f;

    internal float AnimationAlpha { get; set; } = 1f;

    /// <summary>Anchors and pivot at one point of the parent (0..1 each): the rect keeps its size whatever the parent's.</summary>
    public void SetAnchor(Vector2 anchorAndPivot)
    {
        anchorMin = anchorAndPivot;
        anchorMax = anchorAndPivot;
        pivot = anchorAndPivot;
    }

    /// <summary>Anchors at one point of the parent with a separate pivot.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 pivotPoint)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
    }

    /// <summary>Fills the parent's rect, inset by the margins (canvas units).</summary>
    public void Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Sets the rect's size whatever its anchors, given the parent's current size.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentLayout(visual: false).Size;
        sizeDelta = size - ((anchorMax - anchorMin) * parentSize);
    }

    public PixelRect GetScreenRect() => ToPixels(GetLayout(visual: false));

    /// <summary>The screen rect as drawn, with a pressed button's shrink and a loop animation's motion.</summary>
    public PixelRect GetDrawnScreenRect() => ToPixels(GetLayout(visual: true));

    /// <summary>A screen point (pixels) in this rect's local canvas units (y up), where children lay out.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = Canvas;
        var canvasPoint = canvas is null ? new Vector2(screen.X, Engine.Screen.Height - screen.Y) : canvas.ScreenToCanvas(screen);
        return GetLayout(visual: false).ToLocal(canvasPoint);
    }

    public override string ToString() => $"{base.ToString()} pos {AnchoredPosition} size {sizeDelta}";

    internal UiLayout GetLayout(bool visual)
    {
        var canvasHere = SceneObject.GetComponent<Canvas>();
        if (canvasHere is not null)
        {
            return canvasHere.RootLayout(fullBleed: false);
        }

        return ParentLayout(visual).Child(this, visual);
    }

    internal PixelRect ToPixels(in UiLayout layout)
    {
        var canvas = Canvas;
        var a = layout.ToCanvas(layout.Min);
        var b = layout.ToCanvas(layout.Max);
        if (canvas is null)
        {
            var h = Engine.Screen.Height;
            return PixelRect.FromMinMax(a.X, h - a.Y, b.X, h - b.Y);
        }

        return canvas.CanvasToPixels(a, b);
    }

    private UiLayout ParentLayout(bool visual)
    {
        if (FullBleed)
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } bleedCanvas)
                {
                    return bleedCanvas.RootLayout(fullBleed: true);
                }
            }
        }

        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas.RootLayout(FullBleed);
            }

            var r = o.GetComponent<UiRect>();
            if (r is not null)
            {
                return r.GetLayout(visual);
            }
        }

        // A rect outside any canvas lays out against the whole window in pixels.
        var screen = Engine.Screen;
        return new UiLayout(Vector2.Zero, new Vector2(screen.Width, screen.Height), Vector2.Zero, Vector2.One);
    }
}
