using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Quillfen.Platform;
using Quillfen.TestSupport;
using Xunit.Abstractions;

namespace Quillfen.Game.Tests;

/// <summary>
/// Many levels in one program run, as a player would play them: one engine, its store and log in a data
/// folder, the in-game scene loaded anew for each level, every environment in turn, skilled and random
/// play mixed. Nothing may throw or log an error, no pool may hold more than was in play at once, managed
/// memory must stay flat once warm, and the store file must read back whole at the end.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-soak-").FullName;

    [Fact]
    public void Levels_in_a_row_leave_no_error_no_overgrown_pool_no_leak_and_a_sound_store()
    {
        var levels = ProofCounts.SoakLevels;
        var warmUp = Math.Max(10, levels / 10);
        var environments = Enum.GetValues<PlatformType>();
        var clock = Stopwatch.StartNew();
        long warmBytes = 0;
        var completed = 0;
        var revives = 0;
        var interstitials = 0;
        var frames = 0L;
        var samples = new List<(int Level, long Bytes)>();
        using (var log = new Log(Path.Combine(folder, "quillfen.log"), TextWriter.Null))
        {
            var store = PreferenceStore.Open(folder, log);
            using var world = new TestWorld(new TestWorldOptions
            {
                Seed = 2024,
                Log = log,
                Store = store,
                DataFolder = folder,
                Scenes = TestWorld.Ingame(load: false),
            });
            var runner = world.Runner;
            var engine = runner.Engine;
            var player = AutoPlayer.AttachPersistent(engine, AutoPlayerMode.Skilled);
            var peaks = new PoolPeaks();
            var display = HouseAdRuntime.For(engine).Display;
            for (var i = 0; i < levels; i++)
            {
                var mode = i % 3 == 2 ? AutoPlayerMode.Random : AutoPlayerMode.Skilled;
                player.Configure(mode, seed: i);
                IngameManager.SetPlatformType(environments[i % environments.Length]);
                runner.Load(IngameScene.Name);
                peaks.Clear();
                engine.CreateObject("PoolSampler").AddComponent<PoolSampler>().Peaks = peaks;
                var ended = false;
                var offered = false;
                for (var f = 0; f < 60 * 300 && !ended; f++)
                {
                    runner.Step();
                    frames++;
                    peaks.Sample();

                    // An interstitial waits for its close button, as the player would press it.
                    if (display.TopCard is { IsRewarded: false, IsCloseButtonVisible: true } card)
                    {
                        var r = card.CloseButtonRect;
                        var point = new Vector2((r.X + (r.Width / 2f)) * engine.Screen.Width, (r.Y + (r.Height / 2f)) * engine.Screen.Height);
                        runner.PointerDown(point);
                        runner.Step();
                        runner.PointerUp(point);
                        runner.Step();
                        frames += 2;
                        interstitials++;
                    }

                    // A revive offer: every other level the player watches the video, else declines, as the
                    // revive view's two buttons would.
                    if (!offered && IngameManager.Instance is { IngameState: IngameState.Ingame_Revive } waiting)
                    {
                        offered = true;
                        revives++;
                        if (i % 2 == 0)
                        {
                            ServicesManager.Require().AdManager.ShowRewardedVideoAd();
                        }
                        else
                        {
                            waiting.GameOver();
                        }
                    }

                    ended = IngameManager.Instance is { IngameState: IngameState.Ingame_GameOver or IngameState.Ingame_CompletedLevel } manager
                        && PlayerController.Instance is { PlayerState: not PlayerState.Player_Living and not PlayerState.Player_Prepare };
                }

                Assert.True(ended, $"level {i + 1} ({mode}) did not end");
                completed += IngameManager.Instance!.IngameState == IngameState.Ingame_CompletedLevel ? 1 : 0;
                peaks.AssertBounded($"level {i + 1}");

                // What leaving a level does in the program: the store reaches the disk. A level here takes a
                // few milliseconds, not the ten seconds and more it takes on screen, so the screenshot of its
                // end is given the time to be written that it has in the program.
                Assert.True(store.Save(), "the store saves");
                engine.Capture.WaitForPendingWrites();
                Assert.Equal(0, log.ErrorCount);

                if (i + 1 == warmUp || (i + 1) % Math.Max(1, levels / 10) == 0 || i + 1 == levels)
                {
                    var bytes = GC.GetTotalMemory(forceFullCollection: true);
                    samples.Add((i + 1, bytes));
                    if (i + 1 == warmUp)
                    {
                        warmBytes = bytes;
                    }
                }
            }

            output.WriteLine($"{levels} levels ({completed} completed, {revives} revive offers, {interstitials} interstitials closed), {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s; warnings {log.WarningCount}");
            foreach (var line in log.RecentLines)
            {
                if (line.StartsWith("warning", StringComparison.Ordinal))
                {
                    output.WriteLine("  " + line);
                }
            }

            Assert.Equal(1 + completed, store.GetInt(IngameManager.SAVED_LEVEL_PPK));
        }

        foreach (var (level, bytes) in samples)
        {
            output.WriteLine($"  managed heap after level {level}: {bytes / 1024.0 / 1024.0:0.00} MB");
        }

        var endBytes = samples[^1].Bytes;
        output.WriteLine($"growth after warm-up (level {warmUp}): {(endBytes - warmBytes) / 1024.0:0} KB");
        Assert.True(endBytes - warmBytes < Math.Max(2L * 1024 * 1024, warmBytes / 10), $"managed memory grew from {warmBytes} to {endBytes} bytes after warm-up");

        // The file is whole JSON and a fresh open reads the same progress.
        using (JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName))))
        {
        }

        using var check = new Log(console: TextWriter.Null);
        var reopened = PreferenceStore.Open(folder, check);
        Assert.Equal(1 + completed, reopened.GetInt(IngameManager.SAVED_LEVEL_PPK));
        Assert.Equal(0, check.ErrorCount + check.WarningCount);
        var logText = File.ReadAllText(Path.Combine(folder, "quillfen.log"));
        Assert.DoesNotContain("error: ", logText, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
