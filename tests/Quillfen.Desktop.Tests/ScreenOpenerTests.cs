/*
 * Drives ScreenOpener against a simulated game and checks that it brings up the screen it was
 * asked for. The theory pairs a screen name with the scene it is reached from, alternates opener
 * updates with engine ticks, and stops once IsOpen reads that screen from the game's own state.
 * The fact counts how long the home screen had been settled when the opener finished. In both
 * loops the opener acts first and the world advances after it, so a press takes effect in the same
 * round.
 */
using Quillfen.Game;
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Desktop.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class ScreenOpenerTests
{
    /// <summary>
    /// Each name needs an arm in IsOpen as well, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "settings", ViewManager.HomeSceneName },
        { "environments", ViewManager.HomeSceneName },
        { "daily", ViewManager.HomeSceneName },
        { "pause", ViewManager.IngameSceneName },
        { "revive", ViewManager.IngameSceneName },
        { "gameover", ViewManager.IngameSceneName },
        { "complete", ViewManager.IngameSceneName },
    };

    /// <summary>Whether the screen the opener was asked for is what the player sees now.</summary>
    private static bool IsOpen(string what, TestWorld world)
    {
        var views = world.Views;
        var home = views.HomeViewController;
        // The property patterns give false while a manager or view is still null, so this can be
        // asked from the first frame on.
        return what switch
        {
            "settings" => home.IsSettingsPanelOpen,
            "environments" => home.EnvironmentViewControl is { SceneObject.ActiveInHierarchy: true },
            "daily" => home.DailyRewardViewControl is { SceneObject.ActiveInHierarchy: true },
            "pause" => world.Engine.Paused,
            "revive" => IngameManager.Instance is { IngameState: IngameState.Ingame_Revive },
            "gameover" => IngameManager.Instance is { IngameState: IngameState.Ingame_GameOver, IsRevived: false }
                && views.IngameViewController.EndGameViewControl is { SceneObject.ActiveInHierarchy: true },
            "complete" => IngameManager.Instance is { IngameState: IngameState.Ingame_CompletedLevel },
            _ => throw new ArgumentOutOfRangeException(nameof(what), what, "no such screen"),
        };
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_opens_once_from_where_a_player_reaches_it(string what, string scene)
    {
        Assert.Contains(what, ScreenOpener.Names);

        // Networks that fill at once, so the lost run gets its revive offer to turn down.
        using var world = new TestWorld(new TestWorldOptions
        {
            Seed = 5,
            NetworkA = TestWorld.QuickAds,
            NetworkB = TestWorld.QuickAds,
            Scenes = w =>
            {
                GameSetup.Register(w.Engine);
                return scene;
            },
        });
        var opener = new ScreenOpener(what);
        var frames = 0;
        // The limit is 3600 frames, 60 simulated seconds at 1/60 each. The check comes before each
        // round, so the loop ends on the first frame that shows the screen.
        for (; frames < 60 * 60 && !IsOpen(what, world); frames++)
        {
            opener.Update(world.Engine);
            world.Engine.Tick(1f / 60f);
        }

        Assert.True(IsOpen(what, world), $"'{what}' never opened from {scene} (now {world.SceneName}, opener done: {opener.Done})");
        Assert.True(opener.Done);
    }

    [Fact]
    public void The_opener_waits_for_the_home_screen_to_settle_before_it_presses()
    {
        using var world = new TestWorld(new TestWorldOptions
        {
            NetworkA = TestWorld.NoFill,
            NetworkB = TestWorld.NoFill,
            Scenes = TestWorld.GameScenes,
        });
        var opener = new ScreenOpener("settings");
        var framesReady = 0;
        while (!opener.Done && framesReady < 600)
        {
            var home = ViewManager.Instance?.HomeViewController;
            var settled = home is { SceneObject.ActiveInHierarchy: true, PlayBtnTrans.LocalScale.X: >= 0.999f };
            // Counts settled frames in a row and starts again from 0 when the button shrinks or
            // the screen is hidden. It is taken before Update, so the frame of the press is
            // included.
            framesReady = settled ? framesReady + 1 : 0;
            opener.Update(world.Engine);
            world.Step();
        }

        // It pressed after the play button had stood at full size for a good number of frames, not at once.
        Assert.True(opener.Done, "the opener never pressed");
        Assert.InRange(framesReady, 20, 40);
    }
}
