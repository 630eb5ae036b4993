using System.Diagnostics;
using System.Numerics;
using Quillfen.Game;
using Quillfen.Platform;
using Xunit.Abstractions;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The real desktop program in its window on a virtual display of its own, with a data folder of its own,
/// played with real X pointer events as a player would: home, play, the free environment, a level played
/// by the auto-player (which runs off one platform on purpose), the revive through a rewarded video, the
/// level completed, the coins doubled and claimed, the skins, one bought and selected, the daily reward,
/// sound and music switched off, and the window closed. At each step the saved store is checked and a
/// picture of the window is taken, which must differ from the one before. The game's sound goes to a null
/// sink of the test's own, and the recording must hold the level's music and the coin and landing sounds,
/// neither silent nor clipped.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PlayerJourneyTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 7;
    private const int StartCoins = 2000;
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(120);

    // A wait on the store fails only once the program has reported nothing new (no change in its saved
    // store or its log) for this long: a busy machine slows the game down, it does not stop it.
    private static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(120);

    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-e2e-").FullName;
    // A folder of this run's own: several journeys may run on one machine at once.
    private readonly string shots = Directory.CreateTempSubdirectory("quillfen-e2e-shots-").FullName;
    private readonly List<string> steps = [];
    private RgbImage? previous;
    private Vector2 adClose = new(501, 39);
    private PixelRect collectedAmount;
    private int shot;
    private VirtualDisplay? liveDisplay;
    private string? liveWindow;

    [SkippableFact]
    public void A_player_goes_from_home_through_a_level_the_skins_and_the_daily_reward_to_quitting()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the journey runs under an X virtual display");

        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);

        // The way first, headless at the window's size: where each button will stand, and what it costs.
        var way = WalkHeadless(out var skinPrices, out var dayOneCoins);
        if (way.TryGetValue("ad close", out var close))
        {
            adClose = close.Centre;
        }

        JourneyChecks.SeedCoins(folder, StartCoins);
        var sound = SinkRecording.Unavailable();
        using var display = VirtualDisplay.Start();
        using var recording = sound is null ? SinkRecording.Start() : null;
        var environment = new Dictionary<string, string>(display.Environment) { ["QUILLFEN_DATA_DIR"] = folder };
        if (recording is not null)
        {
            environment["PULSE_SINK"] = recording.SinkName;
        }

        // At a fixed step the game moves on by its frames, not by the clock: on a machine so busy that a frame
        // takes a tenth of a second, the level still plays as the headless walk played it.
        var program = Path.Combine(AppContext.BaseDirectory, "Quillfen.dll");
        using var game = Process.Start(ExternalTool.Start("dotnet", [program, "--data-dir", folder, "--seed", "7", "--autoplay", "stumble", "--fixed-step"], environment))
            ?? throw new InvalidOperationException("the program did not start");
        var programOutput = game.StandardOutput.ReadToEndAsync();
        var programErrors = game.StandardError.ReadToEndAsync();
        double levelStart = 0, levelEnd = 0;
        try
        {
            var window = display.WaitForWindow(GameHost.Title, TimeSpan.FromSeconds(30));
            (liveDisplay, liveWindow) = (display, window);

            Press(display, window, way["home play"], "home");
            Press(display, window, way["environment play"], "environment picker");
            levelStart = recording?.Seconds ?? 0;
            Press(display, window, way["revive"], "revive offer after the character fell");
            WatchVideo(display, window, "the revive video");
            var beforeDouble = Press(display, window, way["double coins"], "level completed");
            WatchVideo(display, window, "the double-coins video");

            // The reward comes a moment after the video: a player sees the amount change before claiming it.
            WaitForChange(display, window, collectedAmount, beforeDouble, "the doubled amount");
            levelEnd = recording?.Seconds ?? 0;
            Press(display, window, way["claim coins"], "coins doubled");

            // The claim saves the store: the coins and the level reached with them.
            var claimed = WaitForStore(s => s.GetInt(CoinManager.PPK_TOTALCOINS) > StartCoins && s.GetInt(IngameManager.SAVED_LEVEL_PPK) == 2, "the claimed coins and the next level saved");
            var won = claimed.GetInt(CoinManager.PPK_TOTALCOINS) - StartCoins;
            Assert.True(won > 0 && won % 2 == 0, $"a doubled amount is even and more than nothing: {won}");

            Press(display, window, way["skins"], "end screen after the claim");
            WaitUntilShown(display, window, way["skin select"], "skin screen");
            display.Drag(window, new Vector2(400, 480), new Vector2(140, 480));
            Press(display, window, way["skin unlock"], "a locked skin");
            var bought = WaitForStore(s => skinPrices.Keys.Any(k => k != skinPrices.Keys.First() && s.GetInt(k) == 1), "a skin bought");
            var skin = skinPrices.Keys.Skip(1).First(k => bought.GetInt(k) == 1);
            Assert.Equal(StartCoins + won - skinPrices[skin], bought.GetInt(CoinManager.PPK_TOTALCOINS));
            Press(display, window, way["skin select"], "the bought skin");
            var index = skinPrices.Keys.ToList().IndexOf(skin);
            WaitForStore(s => s.GetInt(SkinContainer.SELECTED_SKIN_PPK) == index, "the bought skin selected");

            Press(display, window, way["daily reward"], "home after the skins", adMayCover: true);
            Press(display, window, way["claim day 1"], "daily reward calendar");
            var daily = WaitForStore(s => s.GetInt("CLAIMED_DAY_1") == 1, "day 1 claimed");
            WaitForStore(s => s.GetInt(CoinManager.PPK_TOTALCOINS) == StartCoins + won - skinPrices[skin] + dayOneCoins, "day 1's coins paid");
            Press(display, window, way["close daily"], "calendar after the claim", adMayCover: true);
            Press(display, window, way["settings"], "home after the calendar");
            Press(display, window, way["sound"], "settings");
            Press(display, window, way["music"], "settings with the sound off");
            Press(display, window, way["close settings"], "settings with the music off");
            WaitUntilShown(display, window, way["settings"], "home, sound and music off");

            display.RequestClose(window);
            // Leaving saves and lets the sound and the screenshot writer finish; a busy machine takes its time.
            if (!game.WaitForExit(StallTimeout))
            {
                Assert.Fail($"step 'quit' stalled: the program did not end within {StallTimeout.TotalSeconds} s of its window's close; the screen showed {KeepStalled("quit")}");
            }

            Assert.Equal(0, game.ExitCode);
        }
        catch
        {
            output.WriteLine("steps: " + string.Join(" → ", steps));
            output.WriteLine($"pictures in {shots}");
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit(10_000);
            output.WriteLine("program output: " + programOutput.Result + programErrors.Result);
            output.WriteLine("log: " + ReadLog());
            throw;
        }

        output.WriteLine("steps: " + string.Join(" → ", steps));
        output.WriteLine($"pictures in {shots}");

        // What the closed program left on disk.
        using var log = new Log(console: TextWriter.Null);
        var final = PreferenceStore.Open(folder, log);
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
        Assert.Equal(2, final.GetInt(IngameManager.SAVED_LEVEL_PPK));
        Assert.Equal(0, final.GetInt("SOUND_KEY", 1));
        Assert.Equal(0, final.GetInt("MUSIC_KEY", 1));
        Assert.Equal(1, final.GetInt("CLAIMED_DAY_1"));
        Assert.DoesNotContain("error: ", ReadLog(), StringComparison.Ordinal);

        if (recording is null)
        {
            output.WriteLine($"sound not checked: {sound}");
            return;
        }

        CheckSound(recording.Stop(), levelStart, levelEnd);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The journey in a headless copy of the game: the button of each step, the skins' prices in order, day 1's coins.</summary>
    private Dictionary<string, ButtonSpot> WalkHeadless(out Dictionary<string, int> skinPrices, out int dayOneCoins)
    {
        var way = new Dictionary<string, ButtonSpot>();
        using var journey = new HeadlessJourney(Seed, StartCoins);
        void Press(string step, string name, string under, int frames = 60 * 60)
        {
            var spot = journey.WaitFor(name, under, frames);
            way[step] = spot;
            journey.Click(spot);
        }

        Press("home play", "PlayBtn", "HomeView");
        Press("environment play", "SelectButton", "Card GREEN");
        Press("revive", "ReviveBtn", "ReviveView", 60 * 120);
        Press("double coins", "DoubleCoinsBtn", "EndGameView", 60 * 240);
        collectedAmount = journey.RectOf("Collected", "EndGameView");
        Press("claim coins", "ClaimCoinsBtn", "EndGameView");
        Press("skins", "SkinBtn", "EndGameView");
        way["skin select"] = journey.WaitFor("SelectButton", "SkinView");
        journey.Drag(new Vector2(400, 480), new Vector2(140, 480));
        Press("skin unlock", "UnlockButton", "SkinView");
        Press("skin select", "SelectButton", "SkinView");
        Press("daily reward", "RewardBtn", "HomeView");
        Press("claim day 1", "ClaimButton", "DailyRewardView");
        Press("close daily", "CloseButton", "DailyRewardView");
        Press("settings", "SettingBtn", "HomeView");
        Press("sound", "SoundOnBtn", "SettingsPanel");
        Press("music", "MusicOnBtn", "SettingsPanel");
        Press("close settings", "CloseBtn", "SettingsPanel");
        if (journey.AdCloseSpot is { } close)
        {
            way["ad close"] = close;
        }

        var services = ServicesManager.Require();
        skinPrices = services.SkinContainer.SkinInforContainers.ToDictionary(s => s.SkinName, s => s.SkinPrice);
        dayOneCoins = services.DailyRewardManager.DailyRewardItems[0].RewardedCoins;
        return way;
    }

    /// <summary>Waits until the button shows on screen, takes the picture of that screen, and clicks it.</summary>
    private RgbImage Press(VirtualDisplay display, string window, ButtonSpot button, string screen, bool adMayCover = false)
    {
        var picture = WaitUntilShown(display, window, button, screen, adMayCover);
        display.Click(window, button.Centre);
        steps.Add(button.Name);
        return picture;
    }

    /// <summary>Waits (bounded) until the area of the screen looks different from the picture given.</summary>
    private void WaitForChange(VirtualDisplay display, string window, PixelRect area, RgbImage before, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (TryCapture(display, window) is not { } picture)
            {
                if (clock.Elapsed > StepTimeout)
                {
                    throw new TimeoutException($"the window could not be read for {StepTimeout.TotalSeconds} s");
                }

                continue;
            }

            if (ChangedShare(before, picture, area) > 0.02)
            {
                steps.Add($"[{what}]");
                return;
            }

            if (clock.Elapsed > StepTimeout)
            {
                throw new TimeoutException($"step '{what}' stalled: the area never changed within {StepTimeout.TotalSeconds} s; the screen showed {KeepStalled(picture, what)}");
            }
        }
    }

    /// <summary>
    /// Looks at the window until the button shows (bounded). Where an interstitial may come first, one that
    /// stands in the way is closed through its close button, as a player would, once it has had time to
    /// show that button; a rewarded video is always watched to its end.
    /// </summary>
    private RgbImage WaitUntilShown(VirtualDisplay display, string window, ButtonSpot button, string screen, bool adMayCover = false)
    {
        var clock = Stopwatch.StartNew();
        var lastClose = TimeSpan.Zero;
        var seen = 0;
        while (true)
        {
            // Seen in two pictures in a row: a button that slides in is pressed once it has arrived.
            if (TryCapture(display, window) is not { } picture)
            {
                if (clock.Elapsed > StepTimeout)
                {
                    throw new TimeoutException($"the window could not be read for {StepTimeout.TotalSeconds} s");
                }

                continue;
            }

            seen = button.IsShownIn(picture) ? seen + 1 : 0;
            if (seen >= 2)
            {
                Keep(picture, screen);
                return picture;
            }

            if (clock.Elapsed > StepTimeout)
            {
                throw new TimeoutException($"step '{screen}' stalled: '{button.Name}' never showed within {StepTimeout.TotalSeconds} s; the screen showed {KeepStalled(picture, screen)}");
            }

            // Interstitials come after some presses; the close button is where the headless game had it.
            if (adMayCover && clock.Elapsed - lastClose > TimeSpan.FromSeconds(3) && JourneyChecks.IsAdCovering(picture))
            {
                display.Click(window, adClose);
                lastClose = clock.Elapsed;
                steps.Add("ad close");
            }
        }
    }

    /// <summary>Waits (bounded) for the rewarded video that a press asked for to come on screen and to end by itself.</summary>
    private void WatchVideo(VirtualDisplay display, string window, string what)
    {
        var clock = Stopwatch.StartNew();
        var shown = false;
        while (true)
        {
            if (TryCapture(display, window) is not { } picture)
            {
                if (clock.Elapsed > StepTimeout)
                {
                    throw new TimeoutException($"the window could not be read for {StepTimeout.TotalSeconds} s");
                }

                continue;
            }

            var covering = JourneyChecks.IsAdCovering(picture);
            if (!shown && covering)
            {
                shown = true;
                Keep(picture, what);
            }
            else if (shown && !covering)
            {
                steps.Add($"[{what} watched]");
                return;
            }

            if (clock.Elapsed > (shown ? StallTimeout : StepTimeout))
            {
                throw new TimeoutException($"step '{what}' stalled: the video {(shown ? "never ended" : "never came on screen")}; the screen showed {KeepStalled(picture, what)}");
            }
        }
    }

    /// <summary>Saves the picture and checks that it differs from the one before (a new screen).</summary>
    private void Keep(RgbImage picture, string screen)
    {
        shot++;
        var path = Path.Combine(shots, $"{shot:00} {screen}.png");
        File.WriteAllBytes(path, PngEncoder.Encode(picture));
        if (previous is not null)
        {
            var changed = ChangedShare(previous, picture);
            Assert.True(changed > 0.01, $"the picture of the {screen} ({path}) is the same as the one before ({changed:P2} of pixels changed)");
        }

        previous = picture;
    }

    /// <summary>The window now, or none while it cannot be read (being mapped or resized).</summary>
    private static RgbImage? TryCapture(VirtualDisplay display, string window)
    {
        try
        {
            return display.Capture(window);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Saves the picture of a step that stalled and returns where it is, for the failure message.</summary>
    private string KeepStalled(RgbImage picture, string step)
    {
        shot++;
        var path = Path.Combine(shots, $"{shot:00} STALLED {step}.png");
        File.WriteAllBytes(path, PngEncoder.Encode(picture));
        return path;
    }

    /// <summary>The window as it is now, saved for the failure message; or why there is no picture.</summary>
    private string KeepStalled(string step)
    {
        if (liveDisplay is null || liveWindow is null)
        {
            return "(no window yet)";
        }

        try
        {
            return KeepStalled(liveDisplay.Capture(liveWindow), step);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException)
        {
            return $"(the window could not be captured: {e.Message})";
        }
    }

    private static double ChangedShare(RgbImage a, RgbImage b) => ChangedShare(a, b, new PixelRect(0, 0, a.Width, a.Height));

    private static double ChangedShare(RgbImage a, RgbImage b, PixelRect area)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return 1;
        }

        var changed = 0;
        var counted = 0;
        for (var y = Math.Max(0, (int)area.Top); y < Math.Min(a.Height, (int)area.Bottom); y += 2)
        {
            for (var x = Math.Max(0, (int)area.Left); x < Math.Min(a.Width, (int)area.Right); x += 2)
            {
                counted++;
                var (ar, ag, ab) = a.GetPixel(x, y);
                var (br, bg, bb) = b.GetPixel(x, y);
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 48)
                {
                    changed++;
                }
            }
        }

        return counted == 0 ? 0 : changed / (double)counted;
    }

    /// <summary>
    /// Reads the store file as the program leaves it until the condition holds and the coin total has stood
    /// still for a second and several reads (coins are paid in one by one, each step saved). It waits as
    /// long as the program reports progress, and names the step and saves the screen when it stalls.
    /// </summary>
    private PreferenceStore WaitForStore(Func<PreferenceStore, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        var total = int.MinValue;
        var since = TimeSpan.Zero;
        var readsSince = 0;
        var progress = TimeSpan.Zero;
        var lastStore = string.Empty;
        var lastLog = -1L;
        var storePath = Path.Combine(folder, PreferenceStore.FileName);
        var logPath = Path.Combine(folder, "quillfen.log");
        while (true)
        {
            var text = File.Exists(storePath) ? ReadShared(storePath) : string.Empty;
            var logLength = File.Exists(logPath) ? new FileInfo(logPath).Length : 0L;
            if (text != lastStore || logLength != lastLog)
            {
                (lastStore, lastLog) = (text, logLength);
                progress = clock.Elapsed;
            }

            using var log = new Log(console: TextWriter.Null);
            var store = PreferenceStore.Open(folder, log);
            var now = store.GetInt(CoinManager.PPK_TOTALCOINS);
            if (now != total)
            {
                total = now;
                since = clock.Elapsed;
                readsSince = 0;
            }

            readsSince++;
            if (condition(store) && clock.Elapsed - since >= TimeSpan.FromSeconds(1) && readsSince >= 3)
            {
                steps.Add($"[{what}]");
                return store;
            }

            if (clock.Elapsed - progress > StallTimeout)
            {
                throw new TimeoutException(
                    $"step '{what}' stalled: no change in the saved store or the log for {StallTimeout.TotalSeconds} s; "
                    + $"the store holds {text}; the screen showed {KeepStalled(what)}");
            }
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            // Being replaced at this moment: the next read sees the new file.
            return string.Empty;
        }
    }

    private string ReadLog()
    {
        var path = Path.Combine(folder, "quillfen.log");
        return File.Exists(path) ? File.ReadAllText(path) : "(no log)";
    }

    private void CheckSound(short[] samples, double levelStart, double levelEnd)
    {
        var rate = SinkRecording.Rate;
        output.WriteLine($"recorded {samples.Length / (double)rate:0.0} s; the level from {levelStart:0.0} s to {levelEnd:0.0} s");
        Assert.True(samples.Length > rate * 10, "the recording is too short");
        var from = Math.Clamp((int)(levelStart * rate), 0, samples.Length);
        var to = Math.Clamp((int)(levelEnd * rate), from, samples.Length);
        var level = samples.AsSpan(from, to - from);

        // The music: it plays while the run does, paused for the revive offer and its video and stopped at the
        // finish, so a good part of the level's seconds (not all) are well above silence.
        int seconds = 0, loud = 0;
        for (var s = 0; s + rate <= level.Length; s += rate)
        {
            seconds++;
            loud += SoundCheck.Rms(level.Slice(s, rate)) > 300 ? 1 : 0;
        }

        output.WriteLine($"level: {loud} of {seconds} seconds loud, RMS {SoundCheck.Rms(level):0}, clipped {SoundCheck.ClippedShare(samples):P3}");
        Assert.True(loud >= 8, $"the level's music was not heard: {loud} of {seconds} seconds above silence");
        Assert.True(SoundCheck.ClippedShare(samples) < 0.001, "the output clips");

        var sounds = GameSounds.Shared;
        var coins = SoundCheck.Occurrences(level, rate, sounds.CollectCoin.Samples, sounds.CollectCoin.SampleRate, sounds.CollectCoin.Channels, 0.6);
        var landings = SoundCheck.Occurrences(level, rate, sounds.PlayerFlipped.Samples, sounds.PlayerFlipped.SampleRate, sounds.PlayerFlipped.Channels, 0.6);
        output.WriteLine($"heard in the level: {coins} coin sounds, {landings} landing sounds");
        Assert.True(coins > 0, "no coin sound was heard");
        Assert.True(landings > 0, "no landing sound was heard");
    }
}
