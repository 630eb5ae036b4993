/*
 * Checks how the view manager switches views, animates rectangles, starts scene loads and decides
 * which view receives the keys. The first class begins at the home scene and calls the manager
 * directly, then steps the clock to see where an animation or a delayed load has got to. The
 * second class registers a panel above the home view and follows Escape and Enter to the topmost
 * view that is showing. Both let the home screen's opening animations finish before they touch its
 * rectangles or keys.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class ViewManagerTests : IDisposable
{
    private readonly GameWorld world = new(firstScene: ViewManager.HomeSceneName);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(ViewManager.HomeSceneName, "home")]
    [InlineData(ViewManager.IngameSceneName, "ingame")]
    [InlineData(ViewManager.SkinSceneName, "skin")]
    [InlineData(ViewManager.LoadingSceneName, "loading")]
    [InlineData("Credits", "home")]
    [InlineData("home", "home")]
    [InlineData("", "home")]
    public void The_announced_scene_shows_its_view_and_hides_the_others(string sceneName, string shown)
    {
        world.Step();
        Assert.True(GameWorld.IsActive(world.Home));

        // Called directly, with no scene loaded, so only the switching of views is tested. A name
        // that matches no scene, such as Credits, falls back to the home view.
        world.Views.OnLoadingSceneDone(sceneName);

        var views = world.Views;
        Assert.Equal(shown == "home", GameWorld.IsActive(views.HomeViewController));
        Assert.Equal(shown == "ingame", GameWorld.IsActive(views.IngameViewController));
        Assert.Equal(shown == "skin", GameWorld.IsActive(views.SkinViewController));
        Assert.Equal(shown == "loading", GameWorld.IsActive(views.LoadingViewController));
    }

    [Fact]
    public void A_later_scene_builds_no_copy_of_the_UI_and_the_first_stays_in_charge()
    {
        world.Step();
        var first = world.Views;
        var home = first.HomeViewController;
        world.Engine.Scenes.LoadScene(ViewManager.SkinSceneName);
        world.Step(3);
        // The manager and its views outlive the scene change, so references taken before it must
        // still be the ones in use.
        Assert.Same(first, ViewManager.Require());
        Assert.Same(home, ViewManager.Require().HomeViewController);
        var managers = new List<ViewManager>();
        world.Engine.FindObjectsOfType(managers);
        Assert.Single(managers);
        Assert.True(GameWorld.IsActive(first.SkinViewController));
    }

    // start, end, rect position before the move → whether it moves (and so first jumps to start).
    [Theory]
    [InlineData(0f, 0f, 0.4f, -0.4f, false)]
    [InlineData(0f, 0f, 0.6f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.5f, false)]
    [InlineData(0f, 1f, 0f, 0.5f, true)]
    [InlineData(0f, 0f, -0.5f, 0f, false)]
    [InlineData(0f, 0f, 1.5f, 0f, true)]
    [InlineData(0.5f, 0f, 0.5f, 0f, true)]
    public void Move_rect_does_nothing_when_the_rounded_position_is_already_the_end(float endX, float endY, float atX, float atY, bool moves)
    {
        var rect = world.Home.TopBarViewTrans!;
        world.Step();
        // Lets the home screen finish moving its top bar, which would otherwise overwrite the
        // position set below.
        world.StepSeconds(1f);
        var start = new Vector2(300f, 200f);
        var end = new Vector2(endX, endY);
        rect.AnchoredPosition = new Vector2(atX, atY);

        // Only the current position is rounded, halves to even, before it is compared with the
        // end. So (0.4, -0.4) becomes (0, 0) and stays put, 0.6 becomes 1 and moves, and 1.5
        // becomes 2 and moves. An end of 0.5 can never equal a rounded position, so that move runs
        // even though the rectangle is already there.
        world.Views.MoveRect(rect, start, end, 0.5f);

        if (!moves)
        {
            Assert.Equal(new Vector2(atX, atY), rect.AnchoredPosition);
            // Longer than the 0.5 s move, so one that started late would show as well.
            world.StepSeconds(0.6f);
            Assert.Equal(new Vector2(atX, atY), rect.AnchoredPosition);
            return;
        }

        // The first step ran inside the call: from the start, eased by one frame.
        Assert.True(Vector2.Distance(rect.AnchoredPosition, start) < 1f, $"at {rect.AnchoredPosition}");
        world.StepSeconds(0.25f);
        var middle = rect.AnchoredPosition;
        // The whole way is about 360 units, so 50 from either end proves a position in between
        // without fixing the easing curve.
        Assert.True(Vector2.Distance(middle, start) > 50f && Vector2.Distance(middle, end) > 50f, $"at {middle}");
        world.StepSeconds(0.3f);
        // An exact match, because 0.55 s have passed and the move must land on the end itself, not
        // near it.
        Assert.Equal(end, rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_move_or_scale_of_no_time_sets_the_start_and_never_reaches_the_end(float time)
    {
        world.Step();
        world.StepSeconds(1f);
        var rect = world.Home.GameNameTrans!;
        world.Views.MoveRect(rect, new Vector2(10f, 20f), new Vector2(-40f, 70f), time);
        world.Views.ScaleRect(rect, new Vector2(0.5f, 0.25f), Vector2.One, time);
        world.StepSeconds(0.5f);
        // The start is applied although the time is not positive, and half a second later nothing
        // has moved on to the end.
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), rect.LocalScale);
    }

    [Fact]
    public void Scale_rect_always_restarts_from_the_start_scale_and_lands_on_the_end_with_no_depth()
    {
        world.Step();
        world.StepSeconds(1.5f);
        var rect = world.Home.GameNameTrans!;
        // Already at the end scale, so the restart below shows that ScaleRect, unlike MoveRect,
        // does not skip a change that seems complete.
        Assert.Equal(new Vector3(1f, 1f, 0f), rect.LocalScale);

        world.Views.ScaleRect(rect, new Vector2(0f, 0f), new Vector2(1f, 1f), 0.5f);
        Assert.True(rect.LocalScale.X < 0.01f, $"scale {rect.LocalScale}");
        world.StepSeconds(0.55f);
        Assert.Equal(new Vector3(1f, 1f, 0f), rect.LocalScale);

        // The axes start and travel differently, X from 1 to 2 and Y from 0 to 3, so a mix-up of
        // the two would show.
        world.Views.ScaleRect(rect, new Vector2(1f, 0f), new Vector2(2f, 3f), 0.5f);
        world.StepSeconds(0.55f);
        Assert.Equal(new Vector3(2f, 3f, 0f), rect.LocalScale);
    }

    [Fact]
    public void Load_scene_waits_its_delay_then_opens_the_loading_scene_with_the_target_recorded()
    {
        world.Step();
        world.Views.LoadScene(ViewManager.SkinSceneName, 0.3f);
        world.StepSeconds(0.25f);
        Assert.Equal(ViewManager.HomeSceneName, world.SceneName);
        // The target is recorded when the delay ends, not when the load is requested.
        Assert.Equal(string.Empty, SceneLoader.TargetScene);
        world.StepSeconds(0.1f);
        // After 0.35 s the 0.3 s delay is over. The target is in place before the loading scene
        // opens, where the loader needs it.
        Assert.Equal(ViewManager.SkinSceneName, SceneLoader.TargetScene);
        world.Step();
        Assert.Equal(ViewManager.LoadingSceneName, world.SceneName);
        world.StepUntilScene(ViewManager.SkinSceneName);
        Assert.Equal(ViewManager.SkinSceneName, SceneLoader.TargetScene);
    }

    [Fact]
    public void Play_click_button_sound_plays_the_button_clip_once()
    {
        world.Step();
        // Counting from here keeps earlier clicks out of the result.
        var before = world.ClickSounds;
        world.Views.PlayClickButtonSound();
        Assert.Equal(before + 1, world.ClickSounds);
    }
}

public sealed class ViewRegistrationTests : IDisposable
{
    private readonly GameWorld world = new();

    /// <summary>
    /// The home screen must be up and settled first, because the tests hang a panel on it and press
    /// its play button.
    /// </summary>
    public ViewRegistrationTests()
    {
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(1.2f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A screen the game does not have: a controller that counts its keys.</summary>
    private sealed class CountingPanel : Behaviour
    {
        public int Backs { get; set; }

        public int Plays { get; set; }
    }

    /// <summary>
    /// Creates the panel as a child of the home view's object in the persistent scene and registers
    /// it with handlers that only count. The parent must be the entry the manager already holds,
    /// which is why it is looked up in Views.
    /// </summary>
    private CountingPanel AddPanelOverHome()
    {
        var views = world.Views;
        var panel = world.Engine.Scenes.PersistentScene.CreateObject("NewPanel", views.HomeViewController.SceneObject.Transform).AddComponent<CountingPanel>();
        var home = views.Views.Single(v => v.Scene == ViewManager.HomeSceneName);
        views.Register(new RegisteredView(panel) { Parent = home, Back = () => panel.Backs++, Play = () => panel.Plays++ });
        return panel;
    }

    [Fact]
    public void A_new_panel_registered_over_home_takes_the_keys_while_it_is_open()
    {
        var panel = AddPanelOverHome();
        Assert.Same(panel, world.Views.Topmost!.Controller);
        world.Runner.PressKey(Key.Escape);
        world.Runner.PressKey(Key.Enter);
        // Time enough for the environment picker to open if Enter had also reached the home
        // screen.
        world.StepSeconds(1f);
        Assert.Equal((1, 1), (panel.Backs, panel.Plays));
        Assert.False(GameWorld.IsActive(world.Home.EnvironmentViewControl), "Enter reached the home screen's play button under the panel");

        // Hidden, it is out of the way: the home screen's own play button answers Enter again.
        panel.SceneObject.SetActive(false);
        // Hiding is enough to give the keys back; the panel stays registered.
        Assert.Same(world.Home, world.Views.Topmost!.Controller);
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(1f);
        Assert.Equal((1, 1), (panel.Backs, panel.Plays));
        Assert.True(GameWorld.IsActive(world.Home.EnvironmentViewControl));
    }

    [Fact]
    public void A_view_over_an_unregistered_view_or_registered_twice_is_refused()
    {
        var views = world.Views;
        // Wraps the registered home controller but was never registered itself: a parent is
        // recognised by its entry, not by its controller.
        var stray = new RegisteredView(world.Home);
        var panel = world.Engine.CreateObject("Stray").AddComponent<CountingPanel>();
        Assert.Throws<InvalidOperationException>(() => views.Register(new RegisteredView(panel) { Parent = stray }));
        // The second refusal concerns the controller: home already has an entry, and a new wrapper
        // does not get round that.
        Assert.Throws<InvalidOperationException>(() => views.Register(new RegisteredView(world.Home)));
        // A refused registration must leave no trace in the list.
        Assert.DoesNotContain(views.Views, v => v.Controller == panel);
    }
}
