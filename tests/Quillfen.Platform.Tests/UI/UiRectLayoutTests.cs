/*
 * Checks how UI rects turn anchors, pivots, offsets and scales into window pixels. Each test
 * builds its own UiFixture at a chosen window size, hangs rects under its canvas and reads back
 * sizes or ScreenRect, mostly through AssertRect for exact places and AssertOnScreen for slide
 * positions. Inputs are canvas units with y up, while expected rects are pixels with y down from
 * the top of the window. Rects directly under the canvas are laid out in its safe area, a centred
 * column that is narrower than the window when the window is wide.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

public sealed class UiRectLayoutTests
{
    /// <summary>
    /// In pixels, since the assertions below compare screen rects; it absorbs float rounding from
    /// the canvas scale.
    /// </summary>
    private const float Eps = 0.01f;

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, so the reference box fits whole
    /// and the other axis gains units. At 1280×720 that is min(1.778, 0.5625) = 0.5625: the canvas
    /// is 1280 / 0.5625 = 2275.556 units wide, and the safe column of 720 units takes 405 px,
    /// leaving 437.5 px on each side. A taller window (1080×2400) keeps the column at full width
    /// and height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.75f, 720f, 1280f, 0f, 540f)]
    [InlineData(720, 1280, 1f, 720f, 1280f, 0f, 720f)]
    [InlineData(1280, 720, 0.5625f, 2275.556f, 1280f, 437.5f, 842.5f)]
    [InlineData(1080, 2400, 1.5f, 720f, 1600f, 0f, 1080f)]
    [InlineData(768, 1024, 0.8f, 960f, 1280f, 96f, 672f)]
    public void Canvas_expands_to_fit_the_reference_box_and_centres_the_safe_column(int w, int h, float scale, float unitsW, float unitsH, float safeLeft, float safeRight)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(unitsW, ui.Canvas.Size.X, 2);
        Assert.Equal(unitsH, ui.Canvas.Size.Y, 2);
        var safe = ui.Canvas.SafeArea;
        Assert.Equal(safeLeft, safe.Left, 2);
        Assert.Equal(safeRight, safe.Right, 2);
        Assert.Equal(0f, safe.Top, 2);
        Assert.Equal(h, safe.Bottom, 2);
    }

    [Fact]
    public void Match_width_or_height_blends_the_ratios_logarithmically()
    {
        using var ui = new UiFixture(1280, 720);
        ui.Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        ui.Canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(1280f / 720f, ui.Canvas.ScaleFactor, 4);
        ui.Canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5625f, ui.Canvas.ScaleFactor, 4);
        // Halfway gives the geometric mean of the two ratios, √(1.778 × 0.5625) = 1; a plain
        // average would give about 1.17.
        ui.Canvas.MatchWidthOrHeight = 0.5f;
        Assert.Equal(MathF.Sqrt(1280f / 720f * 0.5625f), ui.Canvas.ScaleFactor, 4);
    }

    // anchorMin, anchorMax, pivot, position, sizeDelta → pixel rect at 720×1280 (1 px per unit, y down)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 310f, 615f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 1210f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 610f, 20f, 100f, 50f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -70f, 200f, 60f, 260f, 70f, 200f, 60f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 720f, 1280f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 200f, 20f, 1080f, 680f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 30f, -30f, -100f, -100f, 30f, 30f, 620f, 1180f)]
    public void Anchors_pivot_and_position_place_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture(720, 1280);
        // Built by hand because the fixture's Rect helper sets a single anchor point, while some
        // rows need AnchorMin and AnchorMax apart. There SizeDelta is added to the anchored span:
        // -40 across a 720 wide parent leaves 680, and a centred pivot puts 20 on each side.
        var r = ui.Engine.CreateObject("r", ui.CanvasObject.Transform).AddComponent<UiRect>();
        r.AnchorMin = new Vector2(aMinX, aMinY);
        r.AnchorMax = new Vector2(aMaxX, aMaxY);
        r.Pivot = new Vector2(pivotX, pivotY);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.SizeDelta = new Vector2(sizeX, sizeY);
        AssertRect(new PixelRect(x, y, w, h), r.ScreenRect);
    }

    [Fact]
    public void Scale_acts_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiFixture(720, 1280);
        var parent = ui.Rect("parent", new Vector2(0f, 0f), new Vector2(200f, 100f), new Vector2(100f, 100f));
        // With the pivot at the lower left corner, that corner stays at (100, 100) while the box
        // becomes 400×50, so its top is at 1280 - 150 = 1130. The zero z scale must not affect the
        // flat rect.
        parent.LocalScale = new Vector3(2f, 0.5f, 0f);
        AssertRect(new PixelRect(100f, 1130f, 400f, 50f), parent.ScreenRect);

        var child = ui.Rect("child", new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(-10f, -10f), parent.Transform);
        // Child box in the parent's units: x 270..290, y 170..190; the parent maps them about its pivot (100, 100).
        AssertRect(new PixelRect(100f + (170f * 2f), 1280f - (100f + (90f * 0.5f)), 40f, 10f), child.ScreenRect);

        // A parent scaled to nothing must collapse its children too, not just itself.
        parent.LocalScale = Vector3.Zero;
        Assert.True(child.ScreenRect.IsEmpty);
    }

    [Fact]
    public void Stretch_and_set_size_follow_the_parent()
    {
        using var ui = new UiFixture(540, 960);
        var panel = ui.Rect("panel", new Vector2(0.5f, 0.5f), new Vector2(600f, 400f));
        var fill = ui.Engine.CreateObject("fill", panel.Transform).AddComponent<UiRect>();
        fill.Stretch(left: 10f, right: 30f, top: 20f, bottom: 0f);
        // Insets come off the panel's 600×400: 600 - 10 - 30 and 400 - 20 - 0. The offset is that
        // of the centre, (10 - 30) / 2 and (0 - 20) / 2, both -10.
        Assert.Equal(new Vector2(560f, 380f), fill.RectSize);
        Assert.Equal(new Vector2(-10f, -10f), fill.AnchoredPosition);

        // SetSize takes the final size. Writing 100 to SizeDelta with the anchors still spanning
        // the panel would give 700×500 instead.
        fill.SetSize(new Vector2(100f, 100f));
        Assert.Equal(new Vector2(100f, 100f), fill.RectSize);
    }

    [Fact]
    public void Objects_without_a_rect_pass_their_parents_rect_through()
    {
        using var ui = new UiFixture(720, 1280);
        var panel = ui.Rect("panel", new Vector2(0f, 0f), new Vector2(200f, 200f));
        // Has no UiRect, so the child's top right anchor must resolve against the panel: x 200 -
        // 10 = 190, y 1280 - 200 = 1080.
        var group = ui.Engine.CreateObject("group", panel.Transform);
        var child = ui.Rect("child", new Vector2(1f, 1f), new Vector2(10f, 10f), parent: group.Transform);
        Assert.Same(panel, child.ParentRect);
        AssertRect(new PixelRect(190f, 1080f, 10f, 10f), child.ScreenRect);
    }

    /// <summary>
    /// Some hidden rows only just leave: a 150 high bar raised by 150 rests its lower edge on the
    /// window's top, so touching edges must not count as overlap.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, bool> ScreenPositions
    {
        get
        {
            // (name, anchor x, anchor y, pivot y, width, height, position) → whether it must be on screen.
            var data = new TheoryData<string, float, float, float, float, float, float, bool>
            {
                { "top bar at 0", 0.5f, 1f, 1f, 720f, 150f, 0f, true },
                { "top bar at 150", 0.5f, 1f, 1f, 720f, 150f, 150f, false },
                { "home top bar at 400", 0.5f, 1f, 1f, 720f, 300f, 400f, false },
                { "level progress at -70", 0.5f, 1f, 1f, 600f, 80f, -70f, true },
                { "level progress at 100", 0.5f, 1f, 1f, 600f, 80f, 100f, false },
                { "bottom button at 0", 0.5f, 0f, 0f, 160f, 160f, 0f, true },
                { "bottom button at -300", 0.5f, 0f, 0f, 160f, 160f, -300f, false },
                { "bottom bar at -250", 0.5f, 0f, 0f, 720f, 250f, -250f, false },
            };
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ScreenPositions))]
    public void Vertical_slide_positions_are_on_or_off_screen_at_every_window_shape(string name, float ax, float ay, float pivotY, float w, float h, float y, bool onScreen)
    {
        foreach (var (sw, sh) in WindowShapes)
        {
            using var ui = new UiFixture(sw, sh);
            var r = ui.Rect(name, new Vector2(ax, ay), new Vector2(w, h), new Vector2(0f, y), pivot: new Vector2(0.5f, pivotY));
            AssertOnScreen(ui, r, onScreen, $"{name} at {sw}×{sh}");
        }
    }

    /// <summary>
    /// At 550 the 360 wide button starts 370 units from the centre, 10 past the column's half width
    /// of 360. The panel's offset is stretched by 700 / 550, so its 680 width starts exactly at
    /// 360.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(550f, false)]
    [InlineData(-550f, false)]
    [InlineData(700f, false)]
    [InlineData(-700f, false)]
    public void Sideways_slide_positions_are_on_or_off_screen_at_every_window_shape(float x, bool onScreen)
    {
        foreach (var (sw, sh) in WindowShapes)
        {
            using var ui = new UiFixture(sw, sh);
            var button = ui.Rect("revive", new Vector2(0.5f, 0.5f), new Vector2(360f, 140f), new Vector2(x, -200f));
            AssertOnScreen(ui, button, onScreen, $"button at x {x}, {sw}×{sh}");
            var panel = ui.Rect("panel", new Vector2(0.5f, 0.5f), new Vector2(680f, 900f), new Vector2(x * (700f / 550f), 0f));
            AssertOnScreen(ui, panel, onScreen, $"panel at x {x * 700f / 550f}, {sw}×{sh}");
        }
    }

    [Fact]
    public void Full_bleed_children_cover_the_whole_window()
    {
        using var ui = new UiFixture(1280, 720);
        var dim = ui.Engine.CreateObject("dim", ui.CanvasObject.Transform).AddComponent<UiRect>();
        dim.Stretch();
        AssertRect(ui.Canvas.SafeArea, dim.ScreenRect);
        dim.FullBleed = true;
        AssertRect(new PixelRect(0f, 0f, 1280f, 720f), dim.ScreenRect);
    }

    /// <summary>
    /// The view itself spans only the safe column, so full bleed has to reach past the direct
    /// parent to the window.
    /// </summary>
    [Fact]
    public void A_full_bleed_dim_inside_a_view_covers_the_whole_window()
    {
        using var ui = new UiFixture(1280, 720);
        var view = ui.Engine.CreateObject("view", ui.CanvasObject.Transform).AddComponent<UiRect>();
        view.Stretch();
        var dim = ui.Engine.CreateObject("dim", view.Transform).AddComponent<UiRect>();
        dim.Stretch();
        AssertRect(ui.Canvas.SafeArea, dim.ScreenRect);
        dim.FullBleed = true;
        AssertRect(new PixelRect(0f, 0f, 1280f, 720f), dim.ScreenRect);
    }

    /// <summary>
    /// Covers two sizes of one shape, a landscape window, a very tall one and a squat one, so both
    /// width and height get to decide the scale.
    /// </summary>
    private static readonly (int W, int H)[] WindowShapes = [(540, 960), (720, 1280), (1280, 720), (1080, 2400), (768, 1024)];

    /// <summary>
    /// On screen means wholly inside the safe area, off screen means no overlap with it; a rect cut
    /// by the edge fails either way. Off does not mean outside the window: at 1280×720 a button at
    /// x 550 still lies within the window's pixels, right of the column.
    /// </summary>
    private static void AssertOnScreen(UiFixture ui, UiRect r, bool onScreen, string what)
    {
        var safe = ui.Canvas.SafeArea;
        var rect = r.ScreenRect;
        if (onScreen)
        {
            Assert.True(rect.Left >= safe.Left - Eps && rect.Right <= safe.Right + Eps && rect.Top >= -Eps && rect.Bottom <= safe.Bottom + Eps, $"{what} should be inside {safe}, is {rect}");
        }
        else
        {
            Assert.False(rect.Overlaps(safe), $"{what} should be off {safe}, is {rect}");
        }
    }

    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps
            && MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }
}
