/*
 * Checks how a tree of UI rects becomes a list of things to draw, and how fill, alpha, looping and
 * easing values are kept in range. Each drawing test makes its own UiFixture, adds components to
 * its rects, calls Build on a UiDrawList with the fixture's engine, then reads the entries by
 * index, so the order in which rects and components are created decides what the asserts see. The
 * clamping, fill origin and easing tests need no engine.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

public sealed class UiVisualTests
{
    [Fact]
    public void Draw_list_follows_hierarchy_order_multiplies_group_alpha_and_skips_what_cannot_show()
    {
        using var ui = new UiFixture(1280, 720);
        var panel = ui.Rect("panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect("inner", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), parent: panel.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = inner.SceneObject.AddComponent<Text>();
        // Shares an object with the label, so the two must be listed in the order they were added,
        // and both before the panel's later sibling.
        var icon = inner.SceneObject.AddComponent<IconImage>();
        var later = ui.Rect("later", new Vector2(0.5f, 0.5f), new Vector2(50f, 50f));
        var laterImage = later.SceneObject.AddComponent<Image>();
        // With 300 units of width, its near edge is 700 - 150 = 550 units from its anchor, which
        // is enough to drop it from the list.
        var parked = ui.Rect("parked", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(700f, 0f));
        parked.SceneObject.AddComponent<Image>();
        var shrunk = ui.Rect("shrunk", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));
        shrunk.LocalScale = Vector3.Zero;
        shrunk.SceneObject.AddComponent<Image>();
        var faded = ui.Rect("faded", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));
        faded.SceneObject.AddComponent<Image>();
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var list = new UiDrawList();
        list.Build(ui.Engine);

        // Seven visuals were added; the parked, zero-scaled and zero-alpha ones are dropped.
        Assert.Equal(4, list.Count);
        Assert.Same(panelImage, list[0].Visual);
        Assert.Same(label, list[1].Visual);
        Assert.Same(icon, list[2].Visual);
        Assert.Same(laterImage, list[3].Visual);
        Assert.Equal(0.5f, list[0].Alpha);
        // The label's own group and the panel's group multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, list[1].Alpha);
        Assert.Equal(UiDrawKind.Icon, list[2].Kind);
        Assert.Equal(ui.Canvas.SafeArea, list[0].Clip);
        // 720 / 1280 = 0.5625 on both axes, not the 1280 / 720 that the width would give.
        Assert.Equal(new Vector2(0.5625f, 0.5625f), list[0].PixelsPerUnit);
    }

    [Fact]
    public void Clipping_parents_clip_their_children_and_disabled_canvases_draw_nothing()
    {
        using var ui = new UiFixture(720, 1280);
        var view = ui.Rect("view", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        view.ClipChildren = true;
        var wide = ui.Rect("wide", new Vector2(0.5f, 0.5f), new Vector2(600f, 100f), parent: view.Transform);
        wide.SceneObject.AddComponent<Image>();
        // Spans 95 to 145 units from the view's centre, while the view ends at 100, so a 5 unit
        // strip still shows.
        var outside = ui.Rect("outside", new Vector2(0.5f, 0.5f), new Vector2(50f, 50f), new Vector2(120f, 0f), view.Transform);
        outside.SceneObject.AddComponent<Image>();
        var list = new UiDrawList();
        list.Build(ui.Engine);
        Assert.Equal(2, list.Count);
        Assert.Equal(view.ScreenRect, list[0].Clip);
        Assert.True(list[0].NeedsClip);

        // One partly outside is drawn clipped; one well beyond the clip is left out.
        Assert.True(list[1].NeedsClip);
        // Now spans 375 to 425 units, wholly past the view's edge at 100.
        outside.AnchoredPosition = new Vector2(400f, 0f);
        // Building again replaces the earlier entries, so the same list can be reused.
        list.Build(ui.Engine);
        Assert.Equal(1, list.Count);

        ui.Canvas.Enabled = false;
        list.Build(ui.Engine);
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// NaN has its own case because Math.Clamp would hand it back unchanged; here it must read as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_group_alpha_are_clamped(float set, float read)
    {
        var image = new Image { FillAmount = set };
        var group = new CanvasGroup { Alpha = set };
        Assert.Equal(read, image.FillAmount);
        Assert.Equal(read, group.Alpha);
    }

    /// <summary>
    /// Negative origins must wrap upwards: -1 of four radial origins gives 3, where C#'s % operator
    /// alone would leave -1. None has no origin to choose, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 3, 1)]
    [InlineData(FillMethod.Vertical, -1, 1)]
    [InlineData(FillMethod.Radial360, 5, 1)]
    [InlineData(FillMethod.Radial360, -1, 3)]
    [InlineData(FillMethod.None, 2, 0)]
    public void Fill_origin_wraps_into_the_methods_range(FillMethod method, int origin, int effective) =>
        Assert.Equal(effective, new Image { FillMethod = method, FillOrigin = origin }.EffectiveFillOrigin);

    [Fact]
    public void Loop_animation_moves_fades_and_scales_the_drawn_rect_only_while_enabled()
    {
        using var ui = new UiFixture(720, 1280);
        var hint = ui.Rect("hint", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        hint.SceneObject.AddComponent<IconImage>();
        var loop = hint.SceneObject.AddComponent<UiLoopAnimation>();
        loop.Offset = new Vector2(200f, 0f);
        loop.StartAlpha = 1f;
        loop.EndAlpha = 0f;
        loop.EndScale = 2f;
        // A ping-pong period covers the way out and back, so progress peaks at 0.4 seconds.
        loop.Period = 0.8f;
        loop.Ease = UiEase.Linear;
        loop.Mode = UiLoopMode.PingPong;
        var home = hint.ScreenRect;

        ui.Runner.FrameTime = 0.1f;
        ui.Runner.Step(2);
        // Two frames of 0.1 seconds are half of the 0.4 second way out.
        Assert.Equal(0.5f, loop.Progress, 4);
        var drawn = hint.GetDrawnScreenRect();
        Assert.Equal(home.Center.X + 100f, drawn.Center.X, 2);
        // Halfway to an end scale of 2 the factor is 1.5, so 100 becomes 150.
        Assert.Equal(150f, drawn.Width, 2);
        var list = new UiDrawList();
        list.Build(ui.Engine);
        Assert.Equal(0.5f, list[0].Alpha, 4);
        // The animation changes only the drawn rect; the layout rect stays where it was.
        Assert.Equal(home, hint.ScreenRect);

        ui.Runner.Step(2);
        Assert.Equal(1f, loop.Progress, 4);
        ui.Runner.Step(4);
        Assert.Equal(0f, loop.Progress, 3);

        // One frame into the next loop the rect is off its home again, so the assert below shows
        // that disabling restores it.
        ui.Runner.Step();
        loop.Enabled = false;
        Assert.Equal(home, hint.GetDrawnScreenRect());
    }

    [Theory]
    [InlineData(UiEase.Linear)]
    [InlineData(UiEase.SineInOut)]
    [InlineData(UiEase.QuadInOut)]
    [InlineData(UiEase.CubicOut)]
    public void Eases_run_from_zero_to_one(UiEase ease)
    {
        Assert.Equal(0f, UiLoopAnimation.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, UiLoopAnimation.Evaluate(ease, 1f), 5);
        // Input past the end holds at 1; an unclamped Linear would return 3.
        Assert.Equal(1f, UiLoopAnimation.Evaluate(ease, 3f), 5);
    }
}
