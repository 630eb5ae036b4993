/*
 * Launches the game with options as a player would give them and checks that the requested screen,
 * scene, environment and auto player come up. Launch builds a world whose scene setup is
 * GameSetup.Start, which adds a ScreenOpener when a screen is asked for. The tests then step the
 * engine until the opener has done its work, and IsOpen judges the result from the game's state.
 * The Screens table feeds the theory and is itself compared with ScreenOpener, so a screen added
 * to one only is noticed.
 */
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests.UI;

public sealed class ScreenOpenerTests
{
    // Every --open name and the scene a player reaches it from.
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
        // The patterns yield false while a manager or view is still null, so this can be asked on
        // any frame before the screen appears. The game over case also requires a run that was not
        // revived and an end view that is showing, because the state alone may come first.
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

    /// <summary>
    /// Both networks get the same ad settings, so a test decides with one argument whether ads
    /// fill.
    /// </summary>
    private static TestWorld Launch(LaunchOptions launch, HouseAdSettings ads, int seed = 4321) => new(new TestWorldOptions
    {
        Seed = seed,
        NetworkA = ads,
        NetworkB = ads,
        Scenes = w =>
        {
            GameSetup.Start(w.Engine, launch);
            return null;
        },
    });

    [Fact]
    public void The_table_names_every_screen_the_game_can_open()
    {
        // Sorting both sides makes the order irrelevant, while a missing, extra or repeated name
        // still fails.
        Assert.Equal(ScreenOpener.Names.Order(), Screens.Select(row => (string)row[0]).Order());
        foreach (var open in ScreenOpener.All)
        {
            Assert.Equal(open.From, Screens.Single(row => (string)row[0] == open.Name)[1]);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_opens_once_from_where_a_player_reaches_it(string what, string scene)
    {
        // Networks that fill at once, so the lost run gets its revive offer to turn down.
        using var world = Launch(new LaunchOptions { Scene = scene, Open = what.ToUpperInvariant() }, TestWorld.QuickAds, seed: 5);
        var opener = world.Engine.FindObjectOfType<ScreenOpener>()!;
        // The name was passed in capitals, so this also shows that the lookup ignores case.
        Assert.Equal(what, opener.Screen!.Name);
        var frames = 0;
        // Up to 3600 ticks, one minute of game time. It stops on the first frame that shows the
        // screen, before the game can move on from it.
        for (; frames < 60 * 60 && !IsOpen(what, world); frames++)
        {
            world.Engine.Tick(1f / 60f);
        }

        Assert.True(IsOpen(what, world), $"'{what}' never opened from {scene} (now {world.SceneName}, opener done: {opener.Done})");
        Assert.True(opener.Done);
    }

    [Fact]
    public void The_opener_waits_for_the_home_screen_to_settle_before_it_presses()
    {
        using var world = Launch(new LaunchOptions { Open = "settings" }, TestWorld.NoFill);
        var opener = world.Engine.FindObjectOfType<ScreenOpener>()!;
        var framesReady = 0;
        while (!opener.Done && framesReady < 600)
        {
            world.Step();
            var home = ViewManager.Instance?.HomeViewController;
            // The threshold just under one accepts a scale animation that lands a rounding error
            // short of full size.
            var settled = home is { SceneObject.ActiveInHierarchy: true, PlayBtnTrans.LocalScale.X: >= 0.999f };
            // Counts settled frames in a row: a frame on which the button is smaller or the view
            // hidden starts the count again.
            framesReady = settled ? framesReady + 1 : 0;
        }

        // It pressed after the play button had stood at full size for a good number of frames, not at once.
        Assert.True(opener.Done, "the opener never pressed");
        // At 60 frames a second this is a third to two thirds of a second of standing still.
        Assert.InRange(framesReady, 20, 40);
    }

    [Fact]
    public void The_launch_options_refuse_an_unknown_screen_and_open_nothing_for_an_unknown_scene()
    {
        using var world = new TestWorld(new TestWorldOptions());
        var refused = Assert.Throws<ArgumentException>(() => GameSetup.Start(world.Engine, new LaunchOptions { Open = "shop" }));
        // The refusal lists the valid names in table order, so a change of order or a new screen
        // must be carried over here.
        Assert.Contains("settings, environments, daily, pause, revive, gameover, complete", refused.Message, StringComparison.Ordinal);
        Assert.Null(world.Engine.FindObjectOfType<ScreenOpener>());

        var before = world.Engine.Scenes.ActiveSceneName;
        // An unknown scene is answered with null and not an exception, and the valid screen name
        // beside it is ignored as well.
        Assert.Null(GameSetup.Start(world.Engine, new LaunchOptions { Scene = "Credits", Open = "daily" }));
        Assert.Null(world.Engine.FindObjectOfType<ScreenOpener>());
        // A requested scene may only take over on the next frame, so one is run before checking
        // that nothing changed.
        world.Step();
        Assert.Equal(before, world.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_launch_options_open_the_scene_asked_for_in_the_environment_asked_for_with_the_auto_player()
    {
        using var world = Launch(new LaunchOptions { Scene = ViewManager.IngameSceneName, Autoplay = AutoPlayerMode.Skilled, Environment = PlatformType.RED }, TestWorld.NoFill);
        // No step is needed first: the scene is already active once the world has been built.
        Assert.Equal(ViewManager.IngameSceneName, world.SceneName);
        Assert.Equal(PlatformType.RED, IngameManager.PlatformType);
        Assert.NotNull(world.Engine.FindObjectOfType<AutoPlayer>());
    }
}
