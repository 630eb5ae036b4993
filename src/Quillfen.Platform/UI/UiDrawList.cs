/*
 * Flattens the object trees of the enabled canvases into one array for the host to draw from front
 * to back of the list. Build empties the list, walks each canvas's children depth first and then
 * appends the focus ring. Layout, clip and alpha are handed down the walk as arguments, so what
 * one element changes reaches its descendants but not its siblings. The indexer and Items point
 * into the shared array, so read them before the next Build.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The visuals of every enabled canvas in draw order (canvases by sort order; within one, parents before
/// children and earlier siblings before later ones; on one object, in component order). Fully transparent,
/// scaled-away and clipped-away elements are left out. Rebuilding reuses the list, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    // Shadows and outlines reach a little outside an element's rect; keep such elements when culling.
    private const float CullMargin = 32f;

    /// <summary>
    /// Doubles when full and never shrinks; slots from Count on may still hold items of an earlier
    /// build.
    /// </summary>
    private UiDrawItem[] items = new UiDrawItem[256];

    public int Count { get; private set; }

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one test
            // covers both ends. The array's own check would let stale slots past Count through.
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, Count);

    public void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Count = 0;
        // Nothing is sorted here; canvases are drawn in the order this list holds them.
        var canvases = EventSystem.Get(engine).Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var space = new UiCanvasSpace(canvas);
            var children = canvas.Transform.ChildList;
            for (var c = 0; c < children.Count; c++)
            {
                // The walk starts at the children, so a visual on the canvas object itself is not
                // listed.
                Walk(children[c].SceneObject, space.Safe, space.SafePixels, 1f, in space);
            }
        }

        AddFocus(engine);
    }

    // The focus ring comes last, over every canvas, so nothing drawn later can hide where the focus is.
    private void AddFocus(Engine engine)
    {
        var focused = EventSystem.Get(engine).Focused;
        if (focused is not { IsAlive: true } || !focused.SceneObject.ActiveInHierarchy || focused.Canvas is not { IsActiveAndEnabled: true } canvas)
        {
            return;
        }

        var pixels = focused.GetDrawnScreenRect();
        if (pixels.IsEmpty)
        {
            return;
        }

        // A button's target image is preferred, then an image on the object; without either, the
        // focused rect itself stands as the visual.
        Component visual = focused.SceneObject.GetComponent<Button>()?.TargetImage ?? (Component?)focused.SceneObject.GetComponent<Image>() ?? focused;
        var ppu = canvas.ScaleFactor;
        var screen = new PixelRect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        // Full alpha and a whole-screen clip keep the ring visible even where groups fade the
        // element or a parent clips it.
        Add(new UiDrawItem(UiDrawKind.Focus, visual, pixels, screen, 1f, new Vector2(ppu, ppu)));
    }

    private void Walk(SceneObject o, in UiLayout parent, PixelRect clip, float alpha, in UiCanvasSpace space)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
        }

        var rect = o.GetComponent<UiRect>();
        // An object without a rect draws nothing and passes its parent's layout on to its
        // children.
        var layout = parent;
        if (rect is not null)
        {
            if (rect.FullBleed)
            {
                // Full bleed lays out against the whole canvas and drops the clips gathered so
                // far, at any depth; the parents' alpha still applies.
                layout = space.Full.Child(rect, visual: true);
                clip = space.ScreenPixels;
            }
            else
            {
                layout = parent.Child(rect, visual: true);
            }

            alpha *= rect.AnimationAlpha;
        }

        // Alpha only multiplies on the way down, so at zero the whole subtree can be skipped.
        if (alpha <= 0f)
        {
            return;
        }

        var pixels = rect is null ? PixelRect.Empty : space.ToPixels(layout);
        // Failing this test skips only the object's own visuals; children are still walked, as
        // they may lie outside their parent's rect.
        if (rect is not null && !pixels.IsEmpty && Visible(pixels, clip))
        {
            var ppu = space.PixelsPerLocalUnit(layout);
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed)
                {
                    continue;
                }

                switch (c)
                {
                    case Image:
                        Add(new UiDrawItem(UiDrawKind.Image, c, pixels, clip, alpha, ppu));
                        break;
                    case Text:
                        Add(new UiDrawItem(UiDrawKind.Text, c, pixels, clip, alpha, ppu));
                        break;
                    case IconImage:
                        Add(new UiDrawItem(UiDrawKind.Icon, c, pixels, clip, alpha, ppu));
                        break;
                }
            }
        }

        // A rect scaled to nothing hides its children too; a clipping rect limits theirs.
        if (rect is not null && (layout.Scale.X == 0f || layout.Scale.Y == 0f))
        {
            return;
        }

        // With a clip spanning x 0 to 100 and a clipping rect spanning 60 to 140, children are
        // limited to 60 to 100. An empty result ends the branch, full-bleed descendants included.
        var childClip = rect is { ClipChildren: true } ? clip.Intersect(pixels) : clip;
        if (childClip.IsEmpty)
        {
            return;
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, layout, childClip, alpha, in space);
        }
    }

    /// <summary>
    /// With the clip's right edge at 1000, an element starting at 1020 is kept and one starting at
    /// 1032 is dropped.
    /// </summary>
    private static bool Visible(PixelRect r, PixelRect clip) =>
        r.Right > clip.Left - CullMargin && r.Left < clip.Right + CullMargin && r.Bottom > clip.Top - CullMargin && r.Top < clip.Bottom + CullMargin;

    private void Add(in UiDrawItem item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = item;
    }
}
