using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Arranges the active child rects of its object in a grid of equal cells: each child gets the cell size
/// and is anchored to the upper-left corner of this rect. The layout is applied on the first frame and then
/// after every frame's work (so children added or switched on are placed before the frame is drawn), or at
/// once with <see cref="Apply"/>. It does not size its own rect.
/// </summary>
public sealed class GridLayout : Component
{
    private List<UiRect> children = [];
    private int constraintCount = 1;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public UiPadding Padding { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    /// <summary>Where the block of cells sits when it is smaller than the rect.</summary>
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        var own = GetComponent<UiRect>();
        if (own is null)
        {
            return;
        }

        children.Clear();
        var list = Transform.ChildList;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i].SceneObject;
            var r = o.ActiveSelf ? o.GetComponent<UiRect>() : null;
            if (r is not null)
            {
                children.Add(r);
            }
        }

        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var size = own.RectSize;
        var cell = CellSize;
        var spacing = Spacing;
        var padding = Padding;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = (n + rows - 1) / rows;
                break;
            default:
                columns = FitCount(size.X - padding.Horizontal, cell.X, spacing.X);
                rows = FitCount(size.Y - padding.Vertical, cell.Y, spacing.Y);
                break;
        }

        int perLine, usedColumns, usedRows;
        if (StartAxis == GridAxis.Horizontal)
        {
            perLine = columns;
            usedColumns = Math.Clamp(columns, 1, n);
            usedRows = Math.Clamp(rows, 1, (n + perLine - 1) / perLine);
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, n);
            usedColumns = Math.Clamp(columns, 1, (n + perLine - 1) / perLine);
        }

        var required = new Vector2(
            (usedColumns * cell.X) + ((usedColumns - 1) * spacing.X),
            (usedRows * cell.Y) + ((usedRows - 1) * spacing.Y));
        var startX = padding.Left + ((size.X - padding.Horizontal - required.X) * ChildAlignment.Horizontal());
        var startY = padding.Top + ((size.Y - padding.Vertical - required.Y) * ChildAlignment.Vertical());
        var right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var lower = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (var i = 0; i < n; i++)
        {
            int column, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                column = i % perLine;
                row = i / perLine;
            }
            else
            {
                column = i / perLine;
                row = i % perLine;
            }

            if (right)
            {
                column = usedColumns - 1 - column;
            }

            if (lower)
            {
                row = usedRows - 1 - row;
            }

            var child = children[i];
            var x = startX + ((cell.X + spacing.X) * column);
            var y = startY + ((cell.Y + spacing.Y) * row);
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = cell;
            var pivot = child.Pivot;
            var position = new Vector2(x + (cell.X * pivot.X), -(y + (cell.Y * (1f - pivot.Y))));
            if (child.AnchoredPosition != position)
            {
                child.AnchoredPosition = position;
            }
        }
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    protected override void OnCloned(Component source, CloneMap map) => children = [];

    private static int FitCount(float available, float cell, float spacing)
    {
        var step = cell + spacing;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((available + spacing + 0.001f) / step));
    }
}
