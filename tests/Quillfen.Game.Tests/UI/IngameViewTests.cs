/*
 * Drives the state of an IngameManager that has no level and checks which of the playing, revive
 * and end views is on screen, when each appears, and how the progress bar, level label and swipe
 * hints move. The constructor opens a world on the in-game scene for each test; a test that needs
 * a testing level, preset preferences or a fresh run disposes it and opens another through Open.
 * Some changes must show as soon as the state call returns, others only after simulated time has
 * been stepped, so the order of calls and steps is part of what is checked.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class IngameViewTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests swap in a world of their own. They must dispose the old one
    /// first, since Dispose releases only the world held at the end.
    /// </summary>
    private GameWorld world;

    public IngameViewTests() => world = Open();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads through the field on each use, so it follows a swapped world instead of keeping a view
    /// of the disposed one.
    /// </summary>
    private PlayingViewController Playing => world.Playing;

    [Fact]
    public void Playing_shows_the_playing_view_at_once_and_hides_the_other_two()
    {
        // Both views are switched on first; otherwise the two False checks would pass even if
        // PlayingGame hid nothing. No frame is stepped afterwards, so the change has to happen
        // inside the call.
        world.Revive.SceneObject.SetActive(true);
        world.EndGame.SceneObject.SetActive(true);
        world.Manager.PlayingGame();
        Assert.True(GameWorld.IsActive(Playing));
        Assert.False(world.Revive.SceneObject.ActiveSelf);
        Assert.False(world.EndGame.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(IngameState.Ingame_Revive, "revive")]
    [InlineData(IngameState.Ingame_GameOver, "end")]
    [InlineData(IngameState.Ingame_CompletedLevel, "end")]
    public void The_revive_and_end_views_come_one_second_after_their_state(IngameState state, string shown)
    {
        world.Manager.PlayingGame();
        world.Step();
        Enter(state);
        // The two waits bracket the one-second delay: at 0.95 s the playing view is still up, at
        // 0.95 + 0.07 = 1.02 s the switch has been made.
        world.StepSeconds(0.95f);
        Assert.True(GameWorld.IsActive(Playing));
        Assert.False(world.Revive.SceneObject.ActiveSelf);
        Assert.False(world.EndGame.SceneObject.ActiveSelf);
        world.StepSeconds(0.07f);
        Assert.Equal(shown == "revive", GameWorld.IsActive(world.Revive));
        Assert.Equal(shown == "end", GameWorld.IsActive(world.EndGame));
        Assert.False(Playing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_view_stops_following_the_run_once_it_is_hidden_and_follows_it_again_when_shown()
    {
        world.Manager.PlayingGame();
        world.Views.OnLoadingSceneDone(ViewManager.LoadingSceneName);
        world.Manager.GameOver();
        // Waits past the one-second delay, so an end view that was merely late would be caught
        // here.
        world.StepSeconds(1.2f);
        Assert.False(world.EndGame.SceneObject.ActiveSelf);

        world.Views.OnLoadingSceneDone(ViewManager.IngameSceneName);
        world.Views.OnLoadingSceneDone(ViewManager.IngameSceneName);
        world.Manager.PlayingGame();
        var subscribers = 0;
        // Count adds one for each raise of the event, so the final 1 means GameOver raised it
        // once. The event is static, so the handler has to come off again or it would outlive this
        // test.
        IngameManager.GameStateChanged += Count;
        world.Manager.GameOver();
        IngameManager.GameStateChanged -= Count;
        world.StepSeconds(1.1f);
        Assert.True(GameWorld.IsActive(world.EndGame));
        Assert.Equal(1, subscribers);

        void Count(IngameState state) => subscribers++;
    }

    [Fact]
    public void Showing_the_playing_view_labels_the_level_slides_the_bar_down_and_grows_the_label()
    {
        world.Dispose();
        world = Open(testingLevel: 12);
        world.Manager.PlayingGame();
        Assert.Equal("LEVEL: 12", Playing.CurrentLevelTxt!.Value);
        Assert.Equal(PlayingViewController.HiddenProgressY, Playing.LevelProgressViewTrans!.AnchoredPosition.Y, 0);
        // At 0.55 s the bar has landed while the label is still between 0.3 and full size; at 1.05
        // s the label is done as well.
        world.StepSeconds(0.55f);
        Assert.Equal(PlayingViewController.ShownProgressY, Playing.LevelProgressViewTrans.AnchoredPosition.Y);
        Assert.True(Playing.CurrentLevelViewTrans!.LocalScale.X is > 0.3f and < 1f);
        world.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1f, 1f, 0f), Playing.CurrentLevelViewTrans.LocalScale);
    }

    [Fact]
    public void The_bar_fills_over_its_time_and_keeps_its_fill_after_a_revive_only()
    {
        world.Manager.PlayingGame();
        world.Step();
        Playing.UpdateLevelProgress(0.4f, 0.2f);
        // Halfway through a 0.2 s fill towards 0.4 the bar should be near 0.2, hence the range;
        // after 0.25 s it has to have arrived.
        world.StepSeconds(0.1f);
        Assert.InRange(Playing.LevelSliderImg!.FillAmount, 0.1f, 0.3f);
        world.StepSeconds(0.15f);
        Assert.Equal(0.4f, Playing.LevelSliderImg.FillAmount, 5);

        world.Manager.Revive();
        world.StepSeconds(1.1f);
        Assert.False(Playing.SceneObject.ActiveSelf);
        Assert.Equal(PlayingViewController.HiddenProgressY, Playing.LevelProgressViewTrans!.AnchoredPosition.Y);
        Assert.Equal(Vector3.Zero, Playing.CurrentLevelViewTrans!.LocalScale);
        world.Manager.SetContinueGame();
        Assert.Equal(0.4f, Playing.LevelSliderImg.FillAmount, 5);
        world.StepSeconds(0.6f);
        Assert.Equal(PlayingViewController.ShownProgressY, Playing.LevelProgressViewTrans.AnchoredPosition.Y);

        world.Dispose();
        world = Open();
        world.Manager.PlayingGame();
        // Sets a fill directly, so the zero below can only come from starting again after a game
        // over, unlike the 0.4 that survived the revive.
        Playing.LevelSliderImg!.FillAmount = 0.7f;
        world.Manager.GameOver();
        world.Manager.PlayingGame();
        Assert.Equal(0f, Playing.LevelSliderImg.FillAmount);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_swipe_hints_show_for_five_seconds_on_the_first_level_of_an_installation(int? tutorial, bool shown)
    {
        world.Dispose();
        world = Open(seed: store =>
        {
            // A null case writes nothing, which leaves the key absent as on a first start.
            if (tutorial is { } value)
            {
                store.SetInt(PlayingViewController.Tutorial_PPK, value);
            }
        });
        // Held from before the run starts, so IsDestroyed can still be asked once the hints are
        // gone.
        var left = Playing.Swipeleft1!;
        var leftMotion = Playing.Swipeleft!;
        var right = Playing.Swiperight1!;
        var rightMotion = Playing.Swiperight!;
        world.Manager.PlayingGame();
        world.Step();
        Assert.Equal(shown, left.Enabled && leftMotion.Enabled && right.Enabled && rightMotion.Enabled);
        // The fallback of 1 makes a missing key fail: reading 0 proves that the value was stored.
        Assert.Equal(0, world.Store.GetInt(PlayingViewController.Tutorial_PPK, 1));
        if (!shown)
        {
            return;
        }

        // A death hides the view before the five seconds are up; the hints still go at five seconds.
        world.StepSeconds(2f);
        world.Manager.GameOver();
        // Brings the total to about 4.9 s, just short of the limit; the next 0.2 s crosses it.
        world.StepSeconds(2.9f);
        Assert.False(left.IsDestroyed);
        world.StepSeconds(0.2f);
        Assert.True(left.IsDestroyed && leftMotion.IsDestroyed && right.IsDestroyed && rightMotion.IsDestroyed);
    }

    private static GameWorld Open(int testingLevel = 0, Action<PreferenceStore>? seed = null)
    {
        var world = new GameWorld(firstScene: ViewManager.IngameSceneName, seedStore: seed, stage: new IngameStage(testingLevel: testingLevel));
        world.Step();
        return world;
    }

    private void Enter(IngameState state)
    {
        switch (state)
        {
            case IngameState.Ingame_Revive: world.Manager.Revive(); break;
            case IngameState.Ingame_GameOver: world.Manager.GameOver(); break;
            case IngameState.Ingame_CompletedLevel: world.Manager.CompletedLevel(); break;
        }
    }
}
