/*
 * Checks where a grid layout puts its children and that it keeps up with changes. The tests build
 * a content rect, configure the grid on it, add child rects, and then either call Apply for an
 * immediate result or step a frame and let the grid lay out by itself. Expected positions are
 * child centres measured from the content's upper-left corner, with y negative downwards.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

public sealed class GridLayoutTests
{
    // Content 400 × 400 units, cells 100 × 80 with spacing (20, 10) and padding (left 10, top 5): three cells
    // fit a row. Positions of the first, second and last child's centre from the content's upper-left corner.
    [Theory]
    [InlineData(GridConstraint.Flexible, 1, GridCorner.UpperLeft, GridAxis.Horizontal, 4, 60f, -45f, 180f, -45f, 60f, -135f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, 3, 60f, -45f, 180f, -45f, 60f, -135f)]
    [InlineData(GridConstraint.FixedRowCount, 1, GridCorner.UpperLeft, GridAxis.Horizontal, 5, 60f, -45f, 180f, -45f, 540f, -45f)]
    [InlineData(GridConstraint.Flexible, 1, GridCorner.UpperRight, GridAxis.Horizontal, 4, 300f, -45f, 180f, -45f, 300f, -135f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.LowerLeft, GridAxis.Horizontal, 4, 60f, -135f, 180f, -135f, 180f, -45f)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, 4, 60f, -45f, 60f, -135f, 180f, -135f)]
    public void Cells_are_placed_in_order_from_the_start_corner(
        GridConstraint constraint, int count, GridCorner corner, GridAxis axis, int children,
        float x0, float y0, float x1, float y1, float x2, float y2)
    {
        using var ui = new UiFixture(720, 1280);
        var content = ui.Rect("content", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(20f, 10f);
        // The first value is the left padding and the third the top, so the first cell's centre
        // lies at 10 + 50 = 60 and -(5 + 40) = -45. Neighbours are 120 apart in x and 90 in y.
        grid.Padding = new UiPadding(10f, 0f, 5f, 0f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var rects = new List<UiRect>();
        for (var i = 0; i < children; i++)
        {
            // The children start with another size and a centre anchor, so the size and anchor
            // checks at the end prove that the grid overwrites both.
            rects.Add(ui.Rect($"c{i}", new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), parent: content.Transform));
        }

        // Three cells need 10 + 3 × 100 + 2 × 20 = 350 of the 400 units and a fourth would need
        // 470, so the flexible grid wraps there. A fixed row count does not wrap: the fifth child
        // sits at 60 + 4 × 120 = 540, outside the content.
        grid.Apply();
        Assert.Equal(new Vector2(x0, y0), rects[0].AnchoredPosition);
        Assert.Equal(new Vector2(x1, y1), rects[1].AnchoredPosition);
        Assert.Equal(new Vector2(x2, y2), rects[^1].AnchoredPosition);
        Assert.All(rects, r => Assert.Equal(new Vector2(100f, 80f), r.SizeDelta));
        Assert.All(rects, r => Assert.Equal(new Vector2(0f, 1f), r.AnchorMin));
    }

    [Fact]
    public void Inactive_children_take_no_cell_and_the_layout_follows_on_its_own()
    {
        using var ui = new UiFixture(720, 1280);
        var content = ui.Rect("content", new Vector2(0.5f, 0.5f), new Vector2(1000f, 100f));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 100f);
        var a = ui.Rect("a", Vector2.Zero, Vector2.One, parent: content.Transform, pivot: new Vector2(0.5f, 0.5f));
        var b = ui.Rect("b", Vector2.Zero, Vector2.One, parent: content.Transform, pivot: new Vector2(0.5f, 0.5f));
        // Apply is not called here: a frame is enough. b takes the second cell, 100 + 50 = 150,
        // and moves to 50 once a is inactive.
        ui.Runner.Step();
        Assert.Equal(new Vector2(150f, -50f), b.AnchoredPosition);

        a.SceneObject.SetActive(false);
        ui.Runner.Step();
        Assert.Equal(new Vector2(50f, -50f), b.AnchoredPosition);
    }

    [Fact]
    public void Child_alignment_centres_a_small_block()
    {
        using var ui = new UiFixture(720, 1280);
        var content = ui.Rect("content", new Vector2(0.5f, 0.5f), new Vector2(500f, 300f));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 100f);
        // The single cell is centred in the 500 by 300 content, which puts its centre at 250 and
        // -150.
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        var only = ui.Rect("only", Vector2.Zero, Vector2.One, parent: content.Transform, pivot: new Vector2(0.5f, 0.5f));
        grid.Apply();
        Assert.Equal(new Vector2(250f, -150f), only.AnchoredPosition);
    }
}
