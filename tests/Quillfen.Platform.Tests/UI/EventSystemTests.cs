/*
 * Exercises how pointer input reaches UI elements: which element a raycast returns, when a press
 * and release become a click, how a button's state and look follow the pointer, and what other
 * code can read about a press. The tests place elements in canvas units around the middle of the
 * screen. Raycasts are asked of the event system directly and need no frame, while pointer calls
 * on the runner are queued and take effect when a frame is stepped. Clicks are counted by
 * listeners, so the counts mean something only after the step that handles the release; Tap runs
 * its own frames.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

public sealed class EventSystemTests
{
    [Fact]
    public void Topmost_target_wins_by_hierarchy_order_and_canvas_sort_order()
    {
        using var ui = new UiFixture(720, 1280);
        var back = ui.Button("back", Vector2.Zero, new Vector2(400f, 400f));
        // The later sibling lies on top. front reaches 100 units from the centre and back 200, so
        // x 150 finds only back; child spans x 25 to 75, inside both.
        var front = ui.Button("front", Vector2.Zero, new Vector2(200f, 200f));
        var child = ui.Button("child", new Vector2(50f, 0f), new Vector2(50f, 50f), back.Transform);
        var centre = ui.ScreenPoint(0f, 0f);

        Assert.Same(front.SceneObject, ui.Events.Raycast(centre));
        Assert.Same(back.SceneObject, ui.Events.Raycast(ui.ScreenPoint(150f, 0f)));
        // A child draws over its parent, but the later sibling 'front' covers both.
        Assert.Same(front.SceneObject, ui.Events.Raycast(ui.ScreenPoint(50f, 0f)));
        front.SceneObject.SetActive(false);
        Assert.Same(child.SceneObject, ui.Events.Raycast(ui.ScreenPoint(50f, 0f)));

        var overlay = ui.Engine.CreateObject("overlay");
        var overlayCanvas = overlay.AddComponent<Canvas>();
        var cover = ui.Engine.CreateObject("cover", overlay.Transform).AddComponent<UiRect>();
        cover.Stretch();
        cover.SceneObject.AddComponent<Image>();
        Assert.Same(cover.SceneObject, ui.Events.Raycast(centre));
        // At its default order the overlay canvas wins. At -1 it drops behind the fixture's
        // canvas, and back is hit because front is inactive and the centre lies outside child.
        overlayCanvas.SortOrder = -1;
        Assert.Same(back.SceneObject, ui.Events.Raycast(centre));
    }

    [Fact]
    public void Pass_through_groups_non_targets_hidden_and_off_column_elements_are_not_hit()
    {
        using var ui = new UiFixture(1280, 720);
        var back = ui.Button("back", Vector2.Zero, new Vector2(400f, 400f));
        var glass = ui.Rect("glass", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        glass.SceneObject.AddComponent<Image>();
        var group = glass.SceneObject.AddComponent<CanvasGroup>();
        var centre = ui.ScreenPoint(0f, 0f);

        Assert.Same(glass.SceneObject, ui.Events.Raycast(centre));
        // glass still covers back completely, so reaching back shows that the ray passes through a
        // group that does not block.
        group.BlocksRaycasts = false;
        Assert.Same(back.SceneObject, ui.Events.Raycast(centre));

        var label = ui.Rect("label", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        // The label is now the last sibling over the centre, yet Text alone does not make an
        // element a target.
        label.SceneObject.AddComponent<Text>().Value = "hello";
        Assert.Same(back.SceneObject, ui.Events.Raycast(centre));

        // With back's image out of play nothing under the centre can take the hit: glass lets the
        // ray through and label is no target, so the result is null.
        back.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Null(ui.Events.Raycast(centre));

        // Parked beside the safe column: visible area of a landscape window, but off the UI.
        var parked = ui.Button("parked", new Vector2(700f, 0f), new Vector2(300f, 300f));
        Assert.Null(ui.Events.Raycast(ui.ScreenPoint(700f, 0f)));
        parked.GetComponent<UiRect>()!.AnchoredPosition = Vector2.Zero;
        Assert.Same(parked.SceneObject, ui.Events.Raycast(centre));
        // A zero scale leaves no area to hit, although the object stays active and in place.
        parked.GetComponent<UiRect>()!.LocalScale = Vector3.Zero;
        Assert.Null(ui.Events.Raycast(centre));
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_interactable_button()
    {
        using var ui = new UiFixture();
        // Each button reaches 75 units to either side of its centre: a covers x -275 to -125 and b
        // covers 125 to 275, so the two points below hit one button each.
        var a = ui.Button("a", new Vector2(-200f, 0f), new Vector2(150f, 150f));
        var b = ui.Button("b", new Vector2(200f, 0f), new Vector2(150f, 150f));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("a"));
        b.OnClick.AddListener(() => clicks.Add("b"));
        var pa = ui.ScreenPoint(-200f, 0f);
        var pb = ui.ScreenPoint(200f, 0f);

        ui.Runner.Tap(pa);
        Assert.Equal(["a"], clicks);

        // The step between down and up lets the press land on a before the release arrives on b.
        // Neither gets a click, because the two ends of the gesture belong to different targets.
        ui.Runner.PointerDown(pa);
        ui.Runner.Step();
        ui.Runner.PointerUp(pb);
        ui.Runner.Step();
        Assert.Equal(["a"], clicks);

        // Pressed and released between two frames: still one click.
        ui.Runner.PointerDown(pb);
        ui.Runner.PointerUp(pb);
        ui.Runner.Step();
        Assert.Equal(["a", "b"], clicks);

        // A slow frame: pressed and released on b, and the pointer already on its way to a before the
        // frame runs. The release counts where it happened, and the move reaches the next frame.
        ui.Runner.PointerDown(pb);
        ui.Runner.PointerUp(pb);
        ui.Runner.PointerMove(pa);
        ui.Runner.Step();
        Assert.Equal(["a", "b", "b"], clicks);
        ui.Runner.Step();
        Assert.Equal(pa, ui.Runner.Engine.Input.Pointer.Position);

        a.Interactable = false;
        ui.Runner.Tap(pa);
        Assert.Equal(["a", "b", "b"], clicks);
        Assert.Equal(ButtonState.Disabled, a.State);

        a.Interactable = true;
        // The button itself is interactable again; a group on the same object is enough to refuse
        // the click.
        a.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Runner.Tap(pa);
        Assert.Equal(["a", "b", "b"], clicks);
    }

    [Fact]
    public void Disabled_button_still_blocks_what_lies_behind_it()
    {
        using var ui = new UiFixture();
        var behind = ui.Button("behind", Vector2.Zero, new Vector2(300f, 300f));
        var front = ui.Button("front", Vector2.Zero, new Vector2(300f, 300f));
        // front is the later sibling of equal size, so it takes the hit. Being disabled stops its
        // own click but does not hand the tap down to behind.
        front.Interactable = false;
        var clicks = 0;
        behind.OnClick.AddListener(() => clicks++);
        ui.Runner.Tap(ui.ScreenPoint(0f, 0f));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Press_looks_follow_the_pointer_and_leave_layout_alone()
    {
        using var ui = new UiFixture();
        var button = ui.Button("b", Vector2.Zero, new Vector2(200f, 100f));
        var rect = button.GetComponent<UiRect>()!;
        var image = button.GetComponent<Image>()!;
        // Taken before any pointer input, as the reference for the layout rect, which must not
        // change, and for the drawn rect, which shrinks while pressed and returns afterwards.
        var layoutRect = rect.ScreenRect;

        ui.Runner.PointerMove(ui.ScreenPoint(0f, 0f));
        ui.Runner.Step(10);
        Assert.Equal(ButtonState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.Tint);

        ui.Runner.PointerDown(ui.ScreenPoint(0f, 0f));
        ui.Runner.Step(10);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(button.PressedColor.R, image.Tint.R, 3);
        Assert.Equal(layoutRect, rect.ScreenRect);
        Assert.True(rect.GetDrawnScreenRect().Width < layoutRect.Width);

        // The pointer is still down but now 300 units away on both axes, beyond the button's half
        // size of 100 by 50, so the look falls back to Normal before the release.
        ui.Runner.PointerMove(ui.ScreenPoint(300f, 300f));
        ui.Runner.Step(10);
        Assert.Equal(ButtonState.Normal, button.State);
        ui.Runner.PointerUp(ui.ScreenPoint(300f, 300f));
        ui.Runner.Step(10);
        Assert.Equal(layoutRect.Width, rect.GetDrawnScreenRect().Width, 2);
    }

    [Fact]
    public void Copies_of_a_template_button_keep_their_own_click_lists()
    {
        using var ui = new UiFixture();
        var template = ui.Engine.Scenes.ActiveScene.CreateTemplate("card");
        template.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 200f);
        template.AddComponent<Image>();
        var shared = 0;
        // The listener is added before the template is copied, so a click on a copy raises shared
        // only if copying carries the listener along.
        template.AddComponent<Button>().OnClick.AddListener(() => shared++);

        var one = ui.Engine.Instantiate(template.GetComponent<Button>()!, Vector3.Zero, System.Numerics.Quaternion.Identity, ui.CanvasObject.Transform);
        var two = ui.Engine.Instantiate(template.GetComponent<Button>()!, Vector3.Zero, System.Numerics.Quaternion.Identity, ui.CanvasObject.Transform);
        var own = 0;
        two.OnClick.AddListener(() => own++);
        // Both copies are placed at the same spot, so two is hidden to let the tap reach one.
        two.SceneObject.SetActive(false);

        ui.Runner.Tap(ui.ScreenPoint(0f, 0f));
        Assert.Equal(1, shared);
        Assert.Equal(0, own);
        // If the copies shared one list, adding a listener to two would have raised these counts
        // to 2.
        Assert.Equal(1, one.OnClick.ListenerCount);
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void Press_began_over_ui_tells_world_input_to_ignore_the_press()
    {
        using var ui = new UiFixture();
        ui.Button("b", Vector2.Zero, new Vector2(200f, 200f));
        ui.Runner.PointerDown(ui.ScreenPoint(0f, 0f));
        ui.Runner.Step();
        Assert.True(ui.Events.PressBeganOverUi);
        Assert.True(ui.Events.IsPointerOverUi());
        ui.Runner.PointerUp(ui.ScreenPoint(0f, 0f));
        ui.Runner.Step();
        // The button ends 100 units from the centre, so this press starts off the UI and the
        // verdict of the earlier press has to be replaced.
        ui.Runner.PointerDown(ui.ScreenPoint(0f, 400f));
        ui.Runner.Step();
        Assert.False(ui.Events.PressBeganOverUi);
        Assert.False(ui.Events.IsPointerOverUi());
    }

    [Fact]
    public void Every_update_of_a_frame_sees_its_pointer_events_even_one_made_before_any_canvas()
    {
        using var runner = new HeadlessRunner(seed: 7);
        runner.Engine.Screen.Resize(540, 960);
        var clicks = 0;
        var seen = new List<(bool PressOverUi, int Clicks)>();
        Button button = null!;
        runner.Register("s", scene =>
        {
            // World input reads the UI's verdict on the press in its own update, and comes first in the scene.
            scene.CreateObject("World").AddComponent(new Probe("world", [])
            {
                OnUpdate = _ => seen.Add((EventSystem.Get(runner.Engine).PressBeganOverUi, clicks)),
            });
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = scene.CreateObject("b", canvas.Transform);
            var rect = o.AddComponent<UiRect>();
            rect.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rect.SizeDelta = new Vector2(200f, 200f);
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
        });
        // Loading runs the builder that assigns button, so the click listener can be added only
        // after it.
        runner.Load("s");
        button.OnClick.AddListener(() => clicks++);

        // This is the middle of the 540 by 960 screen, where the button is anchored.
        runner.Tap(new Vector2(270f, 480f));

        // Tap takes two frames, down and then up. In the first the probe sees the press over the
        // UI and no click; in the second it already sees the click, so pointer events are handled
        // before the frame's first update. PressBeganOverUi still holds in the release frame.
        Assert.Equal([(true, 0), (true, 1)], seen);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void A_paused_game_routes_the_pointer_only_when_a_canvas_runs_while_paused(bool paused, bool canvasRunsWhilePaused, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.Button("b", Vector2.Zero, new Vector2(200f, 200f));
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // Both flags are set before the tap, because Tap runs its frames at once. Pausing alone
        // drops the click; the canvas flag lets it through again.
        ui.Canvas.RunsWhilePaused = canvasRunsWhilePaused;
        ui.Engine.Paused = paused;

        ui.Runner.Tap(ui.ScreenPoint(0f, 0f));

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_does_not_stop_the_frame()
    {
        using var log = new Log(console: TextWriter.Null);
        // Rethrowing is off so that the listener's exception ends up in the log instead of failing
        // the test at the tap.
        using var runner = new HeadlessRunner(options: new EngineOptions { Log = log, RethrowExceptions = false });
        runner.Register("ui", scene => scene.CreateObject("Canvas").AddComponent<Canvas>());
        runner.Load("ui");
        var canvas = runner.Engine.FindObjectOfType<Canvas>()!;
        var r = runner.Engine.CreateObject("b", canvas.Transform).AddComponent<UiRect>();
        r.SizeDelta = new Vector2(300f, 300f);
        r.SceneObject.AddComponent<Image>();
        var button = r.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var other = runner.Engine.CreateObject("counter").AddComponent<Counter>();
        runner.Tap(canvas.CanvasToScreen(canvas.Size / 2f));
        // The click throws in the second of the tap's two frames, so a count of 2 shows that
        // updates still ran after it. Highlighted shows that the button left its pressed state
        // too, with the pointer still over it.
        Assert.Equal(2, other.Updates);
        Assert.Equal(ButtonState.Highlighted, button.State);
        Assert.Contains(log.RecentLines, line => line.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }
}
