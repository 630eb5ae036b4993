using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A laid-out rect: its own unscaled box in its parent's local units (y up) and the map from those local
/// units to canvas units (canvas units = <see cref="Offset"/> + local × <see cref="Scale"/>). Children lay
/// out against <see cref="Min"/>..<see cref="Max"/> and compose the map.
/// </summary>
internal readonly struct UiLayout(Vector2 min, Vector2 max, Vector2 offset, Vector2 scale)
{
    public readonly Vector2 Min = min;
    public readonly Vector2 Max = max;
    public readonly Vector2 Offset = offset;
    public readonly Vector2 Scale = scale;

    public Vector2 Size => Max - Min;

    public Vector2 ToCanvas(Vector2 local) => Offset + (local * Scale);

    public Vector2 ToLocal(Vector2 canvas) => new(
        Scale.X == 0f ? 0f : (canvas.X - Offset.X) / Scale.X,
        Scale.Y == 0f ? 0f : (canvas.Y - Offset.Y) / Scale.Y);

    /// <summary>
    /// The layout of a child rect. With <paramref name="visual"/> the draw-only looks (a pressed button's
    /// shrink, a loop animation's offset and scale) are applied; hit testing and the public rects leave them out.
    /// </summary>
    public UiLayout Child(UiRect rect, bool visual)
    {
        var size = Size;
        var anchorMin = Min + (rect.AnchorMin * size);
        var anchorMax = Min + (rect.AnchorMax * size);
        var rectSize = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPos = anchorMin + ((anchorMax - anchorMin) * rect.Pivot) + rect.AnchoredPosition;
        var local = rect.LocalScale;
        var s = new Vector2(local.X, local.Y);
        if (visual)
        {
            pivotPos += rect.AnimationOffset;
            s *= rect.FeedbackScale * rect.AnimationScale;
        }

        var min = pivotPos - (rectSize * rect.Pivot);
        return new UiLayout(min, min + rectSize, Offset + ((pivotPos - (pivotPos * s)) * Scale), Scale * s);
    }
}
