using System.Diagnostics;
using Quillfen.Game;
using Quillfen.Platform;
using Xunit.Abstractions;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The real program in its window played with the keyboard alone, through real X key events: home, the free
/// environment, a level (played by the auto-player, which only steers the character), the skins from the end
/// screen, one bought and selected, the daily reward claimed, the music switched off, and the window closed.
/// The way is walked first headless at the window's size with the same keys, which gives every button the
/// focus ring must reach on the way; the window test waits, after each key, until the ring shows around that
/// button on the screen, and on the saved store after each press, never on the clock.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class KeysOnlyJourneyTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 3;
    private const int StartCoins = 2000;
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(180);

    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-keys-").FullName;
    private readonly string shots = Directory.CreateTempSubdirectory("quillfen-keys-shots-").FullName;
    private readonly List<string> steps = [];
    private int shot;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_player_with_only_a_keyboard_plays_a_level_buys_and_selects_a_skin_claims_the_reward_and_mutes_the_music()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the journey runs under an X virtual display");
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);

        var (way, skin) = WalkHeadless();
        JourneyChecks.SeedCoins(folder, StartCoins);
        using var display = VirtualDisplay.Start();
        var environment = new Dictionary<string, string>(display.Environment) { ["QUILLFEN_DATA_DIR"] = folder };
        var program = Path.Combine(AppContext.BaseDirectory, "Quillfen.dll");
        using var game = Process.Start(ExternalTool.Start("dotnet", [program, "--data-dir", folder, "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "skilled", "--fixed-step"], environment))
            ?? throw new InvalidOperationException("the program did not start");
        var programOutput = game.StandardOutput.ReadToEndAsync();
        var programErrors = game.StandardError.ReadToEndAsync();
        try
        {
            var window = display.WaitForWindow(GameHost.Title, TimeSpan.FromSeconds(30));
            foreach (var step in way)
            {
                if (step.WaitShown is { } shown)
                {
                    WaitUntil(display, window, shown.IsShownIn, $"'{shown.Name}' shown");
                }

                if (step.Ringed is { } ringed)
                {
                    // The button itself as well as the ring: two buttons can take turns in one place (select and buy).
                    WaitUntil(display, window, p => ringed.IsShownIn(p) && IsRinged(ringed, p), $"the focus on '{ringed.Name}'");
                }

                if (step.Until is { } until)
                {
                    // Pressed again and again until the button shows: each press closes what is in the way, or
                    // finds it not closable yet and does nothing.
                    RepeatUntil(display, window, step.Key, until);
                }
                else
                {
                    ExternalTool.Run("xdotool", ["key", step.Key], display.Environment);
                    steps.Add(step.Key);
                }

                if (step.Saved is { } saved)
                {
                    WaitForStore(display, window, saved.Condition, saved.What);
                }
            }

            display.RequestClose(window);
            Assert.True(game.WaitForExit(StepTimeout), "the program did not end after its window was closed");
            Assert.Equal(0, game.ExitCode);
        }
        catch
        {
            output.WriteLine("keys: " + string.Join(" → ", steps));
            output.WriteLine($"pictures in {shots}");
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit(10_000);
            output.WriteLine("program output: " + programOutput.Result + programErrors.Result);
            throw;
        }

        output.WriteLine("keys: " + string.Join(" → ", steps));
        using var log = new Log(console: TextWriter.Null);
        var final = PreferenceStore.Open(folder, log);
        Assert.Equal(2, final.GetInt(IngameManager.SAVED_LEVEL_PPK));
        Assert.Equal(1, final.GetInt(skin.Name));
        Assert.Equal(skin.Index, final.GetInt(SkinContainer.SELECTED_SKIN_PPK));
        Assert.Equal(1, final.GetInt("CLAIMED_DAY_1"));
        Assert.Equal(0, final.GetInt("MUSIC_KEY", 1));
        Assert.Equal(1, final.GetInt("SOUND_KEY", 1));
    }

    /// <summary>A key of the way: the button that must show before it, where the ring must stand before it, what the store must hold after it.</summary>
    private sealed record KeyStep(string Key, ButtonSpot? WaitShown, ButtonSpot? Ringed, (Func<PreferenceStore, bool> Condition, string What)? Saved, ButtonSpot? Until = null);

    /// <summary>The way in a headless copy of the game at the window's size, pressed with the same keys.</summary>
    private static (List<KeyStep> Way, (string Name, int Index) Skin) WalkHeadless()
    {
        var way = new List<KeyStep>();
        using var journey = new HeadlessJourney(Seed, StartCoins, mode: AutoPlayerMode.Skilled) { CloseAdsByPointer = false };
        var runner = journey.Runner;

        // The button once it shows; an interstitial in the way is closed with Escape as soon as it lets itself be.
        ButtonSpot Shown(string name, string? under)
        {
            for (var i = 0; i < 400; i++)
            {
                if (HouseAdRuntime.For(journey.Engine).Display.TopCard is not null)
                {
                    runner.PressKey(Key.Escape);
                    runner.Step(8);
                    continue;
                }

                try
                {
                    return journey.WaitFor(name, under, 60);
                }
                catch (TimeoutException)
                {
                }
            }

            throw new TimeoutException($"the headless game never showed '{name}' under '{under}' past the ads");
        }

        string? Focused() => FocusNavigator.Instance is { IsShown: true, Focused: { } f } ? f.SceneObject.Name : null;

        // A key as the player presses it, after what the screen showed then: the button waited for, and the ring.
        void Press(string xKey, Key key, string? waitFor = null, string? under = null, (Func<PreferenceStore, bool>, string)? saved = null)
        {
            ButtonSpot? shown = null;
            if (waitFor is not null)
            {
                shown = Shown(waitFor, under);

                // The focus comes to rest on a new panel a few frames after its buttons do.
                runner.Step(30);
            }

            var ring = FocusNavigator.Instance is { IsShown: true, Focused: { } f } ? Spot(f) : null;
            way.Add(new KeyStep(xKey, shown, ring, saved));
            runner.PressKey(key);
            runner.Step(20);
        }

        // Arrow keys until the ring is on the named button, each the way the button lies from the ring.
        void FocusOn(string name, string? waitFor = null, string? under = null)
        {
            if (waitFor is not null)
            {
                Shown(waitFor, under);
                runner.Step(30);
            }

            for (var i = 0; i < 12 && Focused() != name; i++)
            {
                var from = FocusNavigator.Instance!.Focused!.GetDrawnScreenRect().Center;
                var to = FocusNavigator.Instance.FindCandidates().First(c => c.SceneObject.Name == name).GetDrawnScreenRect().Center;
                var d = to - from;
                var (xKey, key) = MathF.Abs(d.Y) >= MathF.Abs(d.X)
                    ? d.Y < 0 ? ("Up", Key.Up) : ("Down", Key.Down)
                    : d.X < 0 ? ("Left", Key.Left) : ("Right", Key.Right);
                Press(xKey, key);
            }

            Assert.Equal(name, Focused());
        }

        // Home: the first key only shows the ring, on the play button; Enter presses it.
        Press("Down", Key.Down, "PlayBtn", "HomeView");
        Assert.Equal("PlayBtn", Focused());
        Press("Return", Key.Enter);
        Press("Return", Key.Enter, "SelectButton", "Card GREEN");

        // The auto-player plays the level through the pointer, which hides the ring; a key shows it again.
        Press("Down", Key.Down, "SkinBtn", "EndGameView");
        FocusOn("SkinBtn");
        Press("Return", Key.Enter);

        // The carousel steps one skin; a locked one offers its price, then, bought, its select button.
        Press("Right", Key.Right, "SelectButton", "SkinView");
        var carousel = ViewManager.Require().SkinViewController.SkinController!;
        var index = carousel.ListSkinControl.ToList().IndexOf(carousel.CurrentSkinControl!);
        var name = ServicesManager.Require().SkinContainer.SkinInforContainers[index].SkinName;
        Assert.Equal("UnlockButton", Focused());
        Press("Return", Key.Enter, saved: (s => s.GetInt(name) == 1, "the skin bought"));
        Assert.Equal("SelectButton", Focused());
        Press("Return", Key.Enter, saved: (s => s.GetInt(SkinContainer.SELECTED_SKIN_PPK) == index, "the skin selected"));
        Press("Escape", Key.Escape);

        FocusOn("RewardBtn", "RewardBtn", "HomeView");
        Press("Return", Key.Enter);
        Press("Return", Key.Enter, "ClaimButton", "DailyRewardView", (s => s.GetInt("CLAIMED_DAY_1") == 1, "day 1 claimed"));

        // The claim brings an interstitial; Escape closes it once its close button shows, then the calendar.
        for (var i = 0; i < 400 && GameIsUp(); i++)
        {
            runner.PressKey(Key.Escape);
            runner.Step(10);
        }

        Assert.False(GameIsUp(), "Escape never closed the ad and the calendar");
        way.Add(new KeyStep("Escape", null, null, null, Until: Shown("SettingBtn", "HomeView")));
        bool GameIsUp() => HouseAdRuntime.For(journey.Engine).Display.TopCard is not null || ViewManager.Require().HomeViewController.DailyRewardViewControl!.SceneObject.ActiveInHierarchy;

        FocusOn("SettingBtn", "SettingBtn", "HomeView");
        Press("Return", Key.Enter);
        FocusOn("MusicOnBtn", "MusicOnBtn", "SettingsPanel");
        // The music's switch reaches the disk with the store's next save, at the latest when the window closes.
        Press("Return", Key.Enter);
        Press("Escape", Key.Escape);
        Assert.Equal(0, journey.Engine.Store.GetInt("MUSIC_KEY", 1));
        Assert.True(journey.InterstitialsClosed == 0, $"the headless walk closed {journey.InterstitialsClosed} interstitials by pointer: {string.Join(",", way.Select(w => w.Key + ":" + w.Ringed?.Name))}");
        Assert.Equal(1, journey.Engine.Store.GetInt("CLAIMED_DAY_1"));
        return (way, (name, index));
    }

    private static ButtonSpot Spot(UiRect rect)
    {
        var image = rect.GetComponent<Button>()?.TargetImage ?? rect.GetComponent<Image>();
        return new ButtonSpot(rect.SceneObject.Name, rect.GetDrawnScreenRect(), image?.Color ?? Color.White, image?.Shape == ImageShape.Circle);
    }

    /// <summary>
    /// The focus ring's bright band around the button: points a few pixels outside its edge, along the middle
    /// of each side (or around a round button), mostly of the ring's colour.
    /// </summary>
    private static bool IsRinged(ButtonSpot spot, RgbImage picture)
    {
        // The band's middle stands this far outside the button at the window's size (6 and 8 canvas units at 0.75 px each).
        const float Out = 7.5f;
        const int Points = 32;
        var r = spot.Rect;
        var c = r.Center;
        int seen = 0, bright = 0;
        for (var i = 0; i < Points; i++)
        {
            var t = i / (float)Points;
            int x, y;
            if (spot.Round)
            {
                var angle = t * MathF.Tau;
                x = (int)(c.X + (MathF.Cos(angle) * ((r.Width / 2f) + Out)));
                y = (int)(c.Y + (MathF.Sin(angle) * ((r.Height / 2f) + Out)));
            }
            else
            {
                // The middle half of each side, clear of the corners.
                var side = i % 4;
                var along = 0.25f + (0.5f * (i / 4) / (Points / 4f));
                (x, y) = side switch
                {
                    0 => ((int)(r.X + (r.Width * along)), (int)(r.Y - Out)),
                    1 => ((int)(r.X + (r.Width * along)), (int)(r.Bottom + Out)),
                    2 => ((int)(r.X - Out), (int)(r.Y + (r.Height * along))),
                    _ => ((int)(r.Right + Out), (int)(r.Y + (r.Height * along))),
                };
            }

            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height)
            {
                continue;
            }

            seen++;
            var (pr, pg, pb) = picture.GetPixel(x, y);
            if (pr > 200 && pg is > 160 and < 245 && pb < 140)
            {
                bright++;
            }
        }

        return seen >= Points / 2 && bright >= seen * 0.6;
    }

    private void WaitUntil(VirtualDisplay display, string window, Func<RgbImage, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        var inARow = 0;
        var covered = 0;
        var looksSinceEscape = int.MaxValue / 2;
        RgbImage? last = null;
        while (true)
        {
            try
            {
                last = display.Capture(window);
                inARow = condition(last) ? inARow + 1 : 0;
                covered = JourneyChecks.IsAdCovering(last) ? covered + 1 : 0;
            }
            catch (InvalidOperationException)
            {
                inARow = 0;
            }

            // An interstitial in the way: Escape closes it once its close button shows and does nothing before,
            // as the ad takes every key while it is up. Another press waits until this one has had its chance.
            if (covered >= 2 && looksSinceEscape > 30)
            {
                ExternalTool.Run("xdotool", ["key", "Escape"], display.Environment);
                steps.Add("Escape (ad)");
                looksSinceEscape = 0;
            }

            looksSinceEscape++;

            if (inARow >= 2)
            {
                steps.Add($"[{what}]");
                return;
            }

            if (clock.Elapsed > StepTimeout)
            {
                var path = Path.Combine(shots, $"{++shot:00} STALLED.png");
                if (last is not null)
                {
                    File.WriteAllBytes(path, PngEncoder.Encode(last));
                }

                throw new TimeoutException($"{what} never showed within {StepTimeout.TotalSeconds} s; the screen is in {path}");
            }
        }
    }

    private void RepeatUntil(VirtualDisplay display, string window, string key, ButtonSpot until)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            ExternalTool.Run("xdotool", ["key", key], display.Environment);
            steps.Add(key);
            var inARow = 0;
            for (var look = 0; look < 30; look++)
            {
                try
                {
                    inARow = until.IsShownIn(display.Capture(window)) ? inARow + 1 : 0;
                }
                catch (InvalidOperationException)
                {
                    inARow = 0;
                }

                if (inARow >= 2)
                {
                    steps.Add($"['{until.Name}' shown]");
                    return;
                }
            }

            if (clock.Elapsed > StepTimeout)
            {
                throw new TimeoutException($"{key} never brought '{until.Name}' back within {StepTimeout.TotalSeconds} s");
            }
        }
    }

    private void WaitForStore(VirtualDisplay display, string window, Func<PreferenceStore, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            using var log = new Log(console: TextWriter.Null);
            if (condition(PreferenceStore.Open(folder, log)))
            {
                steps.Add($"[{what}]");
                return;
            }

            if (clock.Elapsed > StepTimeout)
            {
                var path = Path.Combine(shots, $"{++shot:00} STALLED.png");
                File.WriteAllBytes(path, PngEncoder.Encode(display.Capture(window)));
                throw new TimeoutException($"{what}: the store never showed it within {StepTimeout.TotalSeconds} s; the screen is in {path}");
            }

            Thread.Sleep(50);
        }
    }
}
