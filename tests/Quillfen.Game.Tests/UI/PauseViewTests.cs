/*
 * Checks that pausing freezes a run completely and that resuming continues it as if nothing had
 * happened. The strictest test plays the same seeded level twice with the same lane switches, once
 * without a pause, and compares a text snapshot of each game frame. The others start a run through
 * StartRun and cover the inputs that pause and resume, the overlay's buttons, the music, and the
 * situations in which a pause request must be ignored. Each test owns its worlds and disposes
 * them, since none is shared through a field.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class PauseViewTests
{
    // Lane switches of the scripted run, by game frame after the run starts playing.
    private static readonly (int Frame, Key Key)[] Switches = [(40, Key.Left), (95, Key.Right), (150, Key.Right), (210, Key.Left), (260, Key.D), (320, Key.A)];

    /// <summary>
    /// Selects how PlayScripted interrupts the run. None gives the baseline, for which pauseAt has
    /// no effect.
    /// </summary>
    public enum PauseBy
    {
        None,
        Escape,
        FocusLoss,
    }

    [Theory]
    [InlineData(PauseBy.Escape, 70)]
    [InlineData(PauseBy.FocusLoss, 70)]
    [InlineData(PauseBy.FocusLoss, 150)]
    public void A_paused_and_resumed_run_lays_moves_and_scores_exactly_as_an_unpaused_one(PauseBy pause, int pauseAt)
    {
        // The pause at 150 falls on the frame of a lane switch: the fidgeting is over before that
        // key goes down, so the switch must still count.
        var plain = PlayScripted(PauseBy.None, pauseAt);
        var paused = PlayScripted(pause, pauseAt);
        Assert.True(plain.Count > 300);
        // Comparing entry by entry before the counts makes a failure name the first game frame
        // that diverged.
        for (var i = 0; i < plain.Count; i++)
        {
            Assert.True(plain[i] == paused[i], $"game frame {i}: {plain[i]} vs {paused[i]}");
        }

        Assert.Equal(plain.Count, paused.Count);
    }

    [Theory]
    [InlineData("key Escape", "key Escape")]
    [InlineData("key Escape", "key Enter")]
    [InlineData("key Escape", "key Space")]
    [InlineData("pad Start", "pad Start")]
    [InlineData("pad Start", "pad B")]
    [InlineData("key Escape", "pad Start")]
    [InlineData("pad Start", "key Escape")]
    public void Escape_or_start_pauses_a_run_and_the_keys_or_buttons_of_back_resume_it(string pauseBy, string resumeBy)
    {
        using var world = StartRun();
        var pause = world.Engine.FindObjectOfType<PauseViewController>()!;
        Press(world, pauseBy);
        Assert.True(world.Engine.Paused);
        Assert.True(pause.Overlay!.ActiveSelf);
        // Clock and position are compared for exact equality over 30 steps, so even a tiny advance
        // while paused fails.
        var time = world.Engine.Clock.TimeAsDouble;
        var position = PlayerController.Instance!.Transform.Position;
        world.Step(30);
        Assert.Equal(time, world.Engine.Clock.TimeAsDouble);
        Assert.Equal(position, PlayerController.Instance!.Transform.Position);

        var clicks = world.ClickSounds;
        Press(world, resumeBy);
        Assert.False(world.Engine.Paused);
        Assert.False(pause.Overlay.ActiveSelf);
        // Resuming must sound like one button click, no more.
        Assert.Equal(clicks + 1, world.ClickSounds);
        world.Step(5);
        Assert.NotEqual(position, PlayerController.Instance!.Transform.Position);
    }

    [Fact]
    public void The_overlay_buttons_work_while_everything_else_stands_still()
    {
        using var world = StartRun();
        var pause = world.Engine.FindObjectOfType<PauseViewController>()!;
        world.Engine.RequestPause();
        world.Step();
        Assert.True(world.Engine.Paused);

        // The overlay's hover ring and clicks work; the resume button continues the run.
        var resume = GameWorld.FindButton(pause, "ResumeBtn");
        var rect = resume.GetComponent<UiRect>()!.ScreenRect;
        // Aims at the centre of the button: its left and top edges plus half its width and height.
        world.Runner.PointerMove(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        world.Step();
        Assert.True(resume.GetComponent<HoverOutline>()!.IsShown);
        world.Click(resume);
        Assert.False(world.Engine.Paused);
        Assert.Equal(IngameState.Ingame_Playing, world.Manager.IngameState);

        // The home button leaves the run for home before the run sees another frame.
        world.Engine.RequestPause();
        world.Step();
        // Keeps the character from before the click, so that its last position can still be read
        // after it is destroyed. An equal position shows that leaving for home did not let the run
        // move on.
        var player = PlayerController.Instance!;
        var position = player.Transform.Position;
        world.Click(GameWorld.FindButton(pause, "HomeBtn"));
        Assert.False(world.Engine.Paused);
        world.Step();
        Assert.Equal(ViewManager.LoadingSceneName, world.SceneName);
        Assert.True(player.IsDestroyed);
        Assert.Equal(position, player.Transform.Position);
        world.StepUntilScene(ViewManager.HomeSceneName);
        Assert.False(pause.Overlay!.ActiveSelf);
        Assert.False(world.Services.SoundManager.MusicSource.IsPlaying);
    }

    [Fact]
    public void Music_that_plays_is_paused_with_the_run_and_resumed_with_it()
    {
        using var world = StartRun();
        world.StepSeconds(1f);
        var music = world.Services.SoundManager.MusicSource;
        // Without this check, the silence after Escape could simply mean that the music had never
        // started.
        Assert.True(music.IsPlaying);
        world.Runner.PressKey(Key.Escape);
        Assert.False(music.IsPlaying);
        world.Runner.PressKey(Key.Escape);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Nothing_pauses_outside_a_run()
    {
        using var world = new GameWorld();
        world.StepUntilScene(ViewManager.HomeSceneName);
        // Tries both ways into a pause, the key and the engine request, first on the home screen
        // and then in a run that has just ended.
        world.Runner.PressKey(Key.Escape);
        world.Engine.RequestPause();
        world.Step();
        Assert.False(world.Engine.Paused);

        using var ended = StartRun();
        ended.Manager.GameOver();
        ended.Runner.PressKey(Key.Escape);
        ended.Engine.RequestPause();
        ended.Step();
        Assert.False(ended.Engine.Paused);
    }

    [Fact]
    public void A_full_screen_ad_over_the_run_is_not_paused_under()
    {
        using var world = StartRun(AdWorld.QuickAds);
        world.StepSeconds(1.2f);
        world.Services.AdManager.Interstitialview();
        world.StepSeconds(0.3f);
        // Makes sure the ad really covers the run, or the refused pause below would prove nothing
        // about ads.
        Assert.True(HouseAdRuntime.Find(world.Engine)!.Display.IsShowingFullScreenAd);
        world.Engine.RequestPause();
        world.Step();
        Assert.False(world.Engine.Paused);
    }

    /// <summary>
    /// The fixed seed gives each caller the same level. The caller owns the returned world and has
    /// to dispose it.
    /// </summary>
    private static GameWorld StartRun(HouseAdSettings? ads = null)
    {
        var world = new GameWorld(firstScene: ViewManager.IngameSceneName, seed: 99, ads: ads);
        world.StepUntilPlaying();
        return world;
    }

    // Plays a seeded level with a fixed schedule of lane switches and notes, for every frame the game sees,
    // where the character is, what it collected and how far the level is laid and passed. The paused run
    // stops at one game frame for 90 frames of clicks, swipes and keys, then resumes.
    private static List<string> PlayScripted(PauseBy pause, int pauseAt)
    {
        using var world = new GameWorld(firstScene: ViewManager.IngameSceneName, seed: 77);
        world.StepUntilPlaying();
        var log = new List<string>();
        var centre = new Vector2(world.Engine.Screen.Width / 2f, world.Engine.Screen.Height * 0.6f);
        for (var frame = 0; frame < 420; frame++)
        {
            // Escape is read by the pause menu during a frame the game runs; a lost focus comes between frames.
            if (frame == pauseAt && pause == PauseBy.Escape)
            {
                // Pressed before the step, so frame pauseAt is still played and logged. With
                // pauseAt 70, the paused steps fall between entries 70 and 71; a lost focus puts
                // them between 69 and 70.
                world.Runner.KeyDown(Key.Escape);
            }
            else if (frame == pauseAt && pause == PauseBy.FocusLoss)
            {
                world.Engine.RequestPause();
                Fidget(world, centre);
            }
            else if (frame == pauseAt + 1 && pause == PauseBy.Escape)
            {
                // Escape has to be up before Fidget, which presses it again to resume.
                world.Runner.KeyUp(Key.Escape);
                Fidget(world, centre);
            }

            // Holds each key for one game frame: the switch at 40 goes down before step 40 and up
            // before step 41.
            foreach (var (at, key) in Switches)
            {
                if (at == frame)
                {
                    world.Runner.KeyDown(key);
                }
                else if (at + 1 == frame)
                {
                    world.Runner.KeyUp(key);
                }
            }

            // Only these steps are logged. Those inside Fidget are not, so both runs yield 420
            // entries that line up.
            world.Step();
            log.Add(Snapshot(world));
        }

        return log;
    }

    /// <summary>
    /// Needs a paused world and hands it back running, with the keys and pointer it used released.
    /// </summary>
    private static void Fidget(GameWorld world, Vector2 centre)
    {
        Assert.True(world.Engine.Paused);
        // Repeats a six-step cycle 15 times: press and Left down, release 300 to the right as a
        // swipe, rest, D down, D up, rest. Since 90 is a multiple of 6, it ends on a rest with
        // nothing held.
        for (var i = 0; i < 90; i++)
        {
            switch (i % 6)
            {
                case 0: world.Runner.PointerDown(centre); world.Runner.KeyDown(Key.Left); break;
                case 1: world.Runner.PointerUp(centre + new Vector2(300f, 0f)); world.Runner.KeyUp(Key.Left); break;
                case 3: world.Runner.KeyDown(Key.D); break;
                case 4: world.Runner.KeyUp(Key.D); break;
            }

            world.Step();
        }

        Assert.True(world.Engine.Paused);
        // The step that reads this Escape is not logged either, so the game clock must stand still
        // in it, or the next snapshot would differ from the unpaused run.
        world.Runner.KeyDown(Key.Escape);
        world.Step();
        Assert.False(world.Engine.Paused);
        world.Runner.KeyUp(Key.Escape);
    }

    private static string Snapshot(GameWorld world)
    {
        var player = PlayerController.Instance;
        var manager = IngameManager.Instance;
        // A missing character gives a zero position and a blank state instead of an exception.
        var p = player?.Transform.Position ?? Vector3.Zero;
        // The R format writes floating-point values so that they round-trip, which lets a
        // difference in the last digit show up, and the invariant culture keeps the text
        // independent of the machine's settings.
        return string.Create(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R} {player?.PlayerState} coins {world.Services.CoinManager.CollectedCoins} passed {manager?.CurrentPassedPlatform}/{manager?.TotalPlatform} left {manager?.ListPlatformCreateData.Count} {manager?.IngameState} t {world.Engine.Clock.TimeAsDouble:R}");
    }

    /// <summary>
    /// Takes a device and a name, so "pad Start" presses PadButton.Start and "key Escape" presses
    /// Key.Escape. A name that the enum lacks makes Enum.Parse throw.
    /// </summary>
    private static void Press(GameWorld world, string input)
    {
        var name = input.Split(' ')[1];
        if (input.StartsWith("pad", StringComparison.Ordinal))
        {
            world.Runner.PressPad(Enum.Parse<PadButton>(name));
        }
        else
        {
            world.Runner.PressKey(Enum.Parse<Key>(name));
        }
    }
}
