using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Where a point-anchored rect sits in its parent: the anchor point (0..1 of the parent), the pivot (0..1
/// of the rect, the anchor itself unless set), the offset of the pivot from the anchor and the size, in
/// canvas units. Built by naming each part, <c>UiPlacement.Anchored(0.5f, 1f).Sized(720f, 150f).At(0f, -40f)</c>,
/// so a size and an offset can never trade places unseen the way two vectors in a row can.
/// </summary>
public readonly record struct UiPlacement
{
    /// <summary>The centre of the parent, with the rect's own centre on it.</summary>
    public static readonly UiPlacement Centre = Anchored(0.5f, 0.5f);

    public Vector2 Anchor { get; init; }

    public Vector2 Pivot { get; init; }

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; }

    /// <summary>Anchored at a point of the parent with the same point of the rect on it, at no offset and no size yet.</summary>
    public static UiPlacement Anchored(Vector2 anchor) => new() { Anchor = anchor, Pivot = anchor };

    public static UiPlacement Anchored(float x, float y) => Anchored(new Vector2(x, y));

    public UiPlacement Sized(Vector2 size) => this with { Size = size };

    public UiPlacement Sized(float width, float height) => this with { Size = new Vector2(width, height) };

    /// <summary>A square of the given side.</summary>
    public UiPlacement Sized(float side) => this with { Size = new Vector2(side, side) };

    public UiPlacement At(Vector2 position) => this with { Position = position };

    public UiPlacement At(float x, float y) => this with { Position = new Vector2(x, y) };

    public UiPlacement Pivoted(Vector2 pivot) => this with { Pivot = pivot };

    public UiPlacement Pivoted(float x, float y) => this with { Pivot = new Vector2(x, y) };

    /// <summary>Gives the rect this placement's anchor, pivot, size and offset.</summary>
    public void ApplyTo(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetAnchor(Anchor, Pivot);
        rect.SizeDelta = Size;
        rect.AnchoredPosition = Position;
    }
}
