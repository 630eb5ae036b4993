/*
 * Tests how ViewManager shows and hides views, how the level bar fills, and that only one manager
 * persists. AddViews builds a small UI by hand, and IngameWorld takes it as extra content beside a
 * short level. The tests then reach the views through ViewManager.Require, and move them by
 * stepping the world or by calling the manager directly.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class LevelProgressViewTests
{
    /// <summary>A view that is only there to be shown and hidden.</summary>
    private sealed class BlankView : Behaviour
    {
    }

    /// <summary>A small persistent UI object: the view manager with the in-game view and its playing view, and a blank view for each other scene.</summary>
    private static void AddViews(Scene scene)
    {
        // The views hang below the root that carries the manager, so they live and go with it.
        var root = scene.CreateObject("UI");
        var views = root.AddComponent<ViewManager>();
        var ingame = scene.CreateObject("IngameView", root.Transform);
        var ingameView = ingame.AddComponent<IngameViewController>();
        var playing = scene.CreateObject("PlayingView", ingame.Transform);
        var image = playing.AddComponent(new Image { FillMethod = FillMethod.Horizontal });
        var playingView = playing.AddComponent<PlayingViewController>();
        // The image is wired to the playing view, and that view to the in-game view, before the
        // in-game view registers with the manager.
        playingView.Configure(image);
        ingameView.Configure(playingView);
        ingameView.Register(views);
        foreach (var other in (string[])[ViewManager.HomeSceneName, ViewManager.SkinSceneName, ViewManager.LoadingSceneName])
        {
            // Each other scene gets a view of its own, so announcing it has something to show in
            // place of the in-game view.
            views.Register(new RegisteredView(scene.CreateObject(other, root.Transform).AddComponent<BlankView>()) { Scene = other });
        }
        // Starts hidden, so that a test can see the level start turn it on.
        ingame.SetActive(false);
    }

    [Fact]
    public void The_level_start_shows_the_in_game_view_and_each_landing_fills_the_bar_over_a_fifth_of_a_second()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(4)), extraContent: AddViews);
        var views = ViewManager.Require()!;
        Assert.False(views.IngameViewController!.SceneObject.ActiveSelf);
        world.StepUntilPlaying();
        Assert.True(views.IngameViewController.SceneObject.ActiveSelf);

        // The playing view's own show empties the bar at the start of a run; that view is not built here.
        var bar = views.IngameViewController.PlayingViewControl!.LevelSliderImg!;
        bar.FillAmount = 0f;
        // Counts a landing without playing one. The level has four platforms, so the bar's new
        // target is 1 / 4 = 0.25.
        world.Manager.IncreaseCurrentPassedPlatform();
        world.StepSeconds(0.1f);
        // Halfway through the fifth of a second an even fill stands near 0.125; the wide range
        // leaves room for the step size.
        Assert.InRange(bar.FillAmount, 0.05f, 0.2f);
        world.StepSeconds(0.15f);
        // After 0.25 seconds the fill is over. The comparison is exact, so the bar must end on its
        // target and not merely near it.
        Assert.Equal(0.25f, bar.FillAmount);
    }

    /// <summary>
    /// The last row names a scene without a registered view and expects the in-game view, so an
    /// unknown name does not blank the screen.
    /// </summary>
    [Theory]
    [InlineData(ViewManager.HomeSceneName, false)]
    [InlineData(ViewManager.SkinSceneName, false)]
    [InlineData(ViewManager.LoadingSceneName, false)]
    [InlineData(ViewManager.IngameSceneName, true)]
    [InlineData("Elsewhere", true)]
    public void Announcing_a_scene_shows_its_view_and_hides_the_others(string scene, bool ingameShown)
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(2)), extraContent: AddViews);
        world.Step();
        var views = ViewManager.Require()!;
        views.OnLoadingSceneDone(scene);
        Assert.Equal(ingameShown, views.IngameViewController!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_view_manager_stays_and_a_later_copy_removes_itself()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(2)), extraContent: AddViews);
        world.Step();
        var first = ViewManager.Require();
        world.Runner.Load(IngameScene.Name);
        world.Step();
        Assert.Same(first, ViewManager.Require());
        // Require returning the first manager would not rule out a leftover copy, so the
        // persistent roots are counted as well.
        Assert.Single(world.Engine.Scenes.PersistentScene.Roots, r => r.GetComponent<ViewManager>() is not null);
    }
}
