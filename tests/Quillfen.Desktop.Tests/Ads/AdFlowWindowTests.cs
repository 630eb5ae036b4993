/*
 * Plays three runs of the in-game scene in a real window, with one engine and one ad display
 * serving them all. Run 1 closes the rewarded video early and is lost, run 2 watches it to the
 * end, is revived and is lost later, and run 3 refuses the revive and must bring the interstitial.
 * The runs depend on their order, because the interstitial is expected at the third loss. Local
 * functions drive everything by running host frames, while the states list records each game state
 * change for the assertions.
 */
using System.Diagnostics;
using Quillfen.Desktop;
using Quillfen.Game;
using Quillfen.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The revive through a rewarded video and the interstitial rule in a real window: the real in-game scene
/// drawn with the house ads over it, and the ads' close button clicked with real mouse events (xdotool).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class AdFlowWindowTests
{
    private const string Title = "Quillfen ads flow";
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "quillfen-ad-shots");

    [SkippableFact]
    public void A_death_offers_a_revive_that_the_video_decides_and_every_third_lost_run_brings_an_interstitial()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        Skip.If(FindOnPath("xdotool") is null, "xdotool is needed to click in the window");
        Directory.CreateDirectory(ShotFolder);
        var folder = Directory.CreateTempSubdirectory("quillfen-ad-flow-").FullName;
        var log = new Log(console: TextWriter.Null);
        // Set before the window opens, so raylib's informational start-up lines are held back too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, Title);
        try
        {
            // Checked inside the try, so a skip here still closes the window and deletes the
            // folder.
            Skip.IfNot(Raylib.IsWindowReady(), "the window did not open");
            // The using locals of this block are disposed when the try block ends, before the
            // outer finally closes the window and deletes the folder that the preference store was
            // opened on.
            using var renderer = new SceneRenderer(log);
            using var layer = new HouseAdLayer(FontLocator.Find(bold: true));
            using var engine = new Engine(new EngineOptions
            {
                Log = log,
                Store = PreferenceStore.Open(folder, log),
                Seed = 17,
                ScreenWidth = Raylib.GetRenderWidth(),
                ScreenHeight = Raylib.GetRenderHeight(),
                RethrowExceptions = true,
            });
            engine.Scenes.Register(IngameScene.Name, s => IngameScene.Build(s));
            engine.Scenes.LoadSceneNow(IngameScene.Name);
            // The waits below are chosen against these numbers: 2.4 seconds is partway through the
            // 5 second video, and 5.5 seconds is past its end.
            var quick = new HouseAdSettings { LoadSeconds = 0.5f, FillRate = 1f, VideoSeconds = 5f, Seed = 5 };
            HouseAdNetworkA.For(engine).Configure(quick);
            HouseAdNetworkB.For(engine).Configure(quick);
            var display = HouseAdRuntime.For(engine).Display;
            var ads = ServicesManager.Require().AdManager;
            var hostFrame = new HostFrame(engine, renderer, [layer], new WholeFrameInput(engine, new InputBridge()));
            var states = new List<IngameState>();
            IngameManager.GameStateChanged += states.Add;

            void Frame() => hostFrame.Run();

            // Counts 60 frames to a second, so 0.1 gives 6 frames and 5.5 gives 330. Rounding
            // keeps a product that lands just under a whole number from losing a frame.
            void Frames(float seconds)
            {
                for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
                {
                    Frame();
                }
            }

            // Tests the condition after each frame, so at least one frame runs even if it already
            // holds. False means that max frames passed without it.
            bool FramesUntil(Func<bool> done, int max)
            {
                for (var i = 0; i < max; i++)
                {
                    Frame();
                    if (done())
                    {
                        return true;
                    }
                }

                return false;
            }

            // Clears the list first, so only changes made from now on count, then runs until the
            // newest state is something other than playing. At 60 frames to a second, the limit of
            // 3000 is 50 seconds.
            IngameState Death()
            {
                states.Clear();
                Assert.True(FramesUntil(() => states.Count > 0 && states[^1] != IngameState.Ingame_Playing, 3000), "the character never died");
                return states[^1];
            }

            // A press and a release in one poll of the window read as no click at all, as they would for a player.
            void ClickClose()
            {
                // The rectangle is in fractions of the window, so its centre is scaled by the
                // window's size to get pixels. A card must be on top when this is called.
                var rect = display.TopCard!.CloseButtonRect;
                // The search prints one window id per line, and the first is used.
                var window = Xdotool("search", "--name", Title).Trim().Split('\n')[0];
                Xdotool("mousemove", "--window", window, Text((rect.X + (rect.Width / 2f)) * Raylib.GetScreenWidth()), Text((rect.Y + (rect.Height / 2f)) * Raylib.GetScreenHeight()));
                Xdotool("mousedown", "1");
                Frames(0.1f);
                // No frame runs after the release, so the caller must run some before the click
                // can take effect.
                Xdotool("mouseup", "1");
            }

            try
            {
                // Run 1: the video is closed early, so the revive is declined and the run is lost.
                Assert.True(FramesUntil(() => states.Contains(IngameState.Ingame_Playing), 900), "the run never started");
                Assert.Equal(IngameState.Ingame_Revive, Death());
                ads.ShowRewardedVideoAd();
                Frames(2.4f);
                SaveShot("revive-video.png");
                // Emptied just before the click, so the comparison below proves that closing the
                // video caused a single change, straight to game over.
                states.Clear();
                ClickClose();
                Assert.True(FramesUntil(() => states.Count > 0, 30), "closing the video changed nothing");
                Assert.Equal([IngameState.Ingame_GameOver], states);
                Assert.False(display.IsShowingFullScreenAd);

                // Run 2: the video runs to its end and the run goes on; the revived character falls again later.
                engine.Scenes.LoadSceneNow(IngameScene.Name);
                // State changes from loading the scene and starting the run land in the list here;
                // Death clears them before it waits.
                Frames(1f);
                Assert.Equal(IngameState.Ingame_Revive, Death());
                ads.ShowRewardedVideoAd();
                // Drops the revive state that Death left behind, so the first entry after the
                // video must be the return to playing.
                states.Clear();
                Frames(5.5f);
                Assert.Equal(IngameState.Ingame_Playing, states[0]);
                Assert.True(IngameManager.Instance!.IsRevived);
                Assert.True(FramesUntil(() => states.Contains(IngameState.Ingame_GameOver), 3000), "the revived run never ended");
                // The same 0.4 seconds is enough for the interstitial to show in run 3, so its
                // absence here means that the second loss brings none.
                Frames(0.4f);
                Assert.False(display.IsShowingFullScreenAd);

                // Run 3: the third lost run ends with an interstitial, which its close button takes away.
                engine.Scenes.LoadSceneNow(IngameScene.Name);
                Frames(1f);
                Assert.Equal(IngameState.Ingame_Revive, Death());
                // Ends the run directly from the revive offer, with no video shown, which makes
                // this the third loss.
                IngameManager.Instance!.GameOver();
                Frames(0.4f);
                Assert.Equal(HouseAdCardKind.Interstitial, display.TopCard?.Kind);
                Frames(2.1f);
                SaveShot("interstitial.png");
                ClickClose();
                Assert.True(FramesUntil(() => !display.IsShowingFullScreenAd, 30), "the interstitial did not close");
            }
            finally
            {
                // The event belongs to the type, not to an instance, so the handler would outlive
                // this test. A new delegate on the same list and method compares equal, so this
                // removes the one added above.
                IngameManager.GameStateChanged -= states.Add;
            }
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The image's pixels lie in native memory that the garbage collector does not manage, so it is
    /// unloaded once written.
    /// </summary>
    private static void SaveShot(string name)
    {
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(ShotFolder, name));
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Cuts the fraction off, so 270.6 becomes "270", and formats the same way under any system
    /// culture.
    /// </summary>
    private static string Text(float pixels) => ((int)pixels).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            // Each argument is passed separately, so a window title with spaces stays in one piece
            // without quoting.
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // The output is read to its end before waiting, since a process blocked on a full pipe
        // would never exit.
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(5000), "xdotool did not finish");
        return output;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder holds the file, which the test
    /// turns into a skip.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
