using System.Globalization;

namespace Quillfen.Benchmarks.Host;

/// <summary>
/// The start and memory figures of the real program beside the bare Raylib-cs window, measured in the same
/// run and taken in turns (bare, game, bare, game...) so both see the same machine: the time from the
/// process start to the first drawn frame, cold (a fresh data folder each time), and the peak resident
/// memory of a played level (1,200 frames with the auto-player; the bare window draws and plays a tone as
/// long). Prints every round and the medians. Run under xvfb-run with the solution built in Release:
/// <c>dotnet bench/Quillfen.Benchmarks/bin/Release/net10.0/Quillfen.Benchmarks.dll --start-and-memory [ROUNDS [LEVEL_ROUNDS]]</c>
/// (a played level takes a minute or more on a busy machine, so it may be run fewer times than the start).
/// </summary>
internal static class StartAndMemory
{
    private const string LevelFrames = "1200";

    public static void Run(int rounds, int levelRounds)
    {
        var invariant = CultureInfo.InvariantCulture;
        var bareStart = new List<double>();
        var gameStart = new List<double>();
        var barePeak = new List<double>();
        var gamePeak = new List<double>();
        for (var round = 1; round <= rounds; round++)
        {
            bareStart.Add(DesktopRun.RunBare("--sound", "--frames", "1").FirstFrame.TotalMilliseconds);
            gameStart.Add(DesktopRun.Run("--frames", "1").FirstFrame.TotalMilliseconds);
            Console.WriteLine(string.Format(invariant, "round {0}: first frame {1:0} ms (bare window {2:0} ms, {3:0.00}×)", round, gameStart[^1], bareStart[^1], gameStart[^1] / bareStart[^1]));
        }

        for (var round = 1; round <= levelRounds; round++)
        {
            barePeak.Add(DesktopRun.RunBare("--sound", "--frames", LevelFrames).PeakResident / 1048576.0);
            gamePeak.Add(DesktopRun.Run("--scene", "Ingame", "--autoplay", "--seed", "5", "--frames", LevelFrames).PeakResident / 1048576.0);
            Console.WriteLine(string.Format(invariant, "level round {0}: peak resident of a played level {1:0.0} MiB (bare window {2:0.0} MiB, +{3:0.0})", round, gamePeak[^1], barePeak[^1], gamePeak[^1] - barePeak[^1]));
        }

        var ratios = gameStart.Zip(bareStart, (g, b) => g / b).ToList();
        var extra = gamePeak.Zip(barePeak, (g, b) => g - b).ToList();
        Console.WriteLine(string.Format(invariant, "medians over {0} rounds: first frame {1:0} ms against the bare window's {2:0} ms, {3:0.00}× (median of the rounds' ratios {4:0.00}×)", rounds, Median(gameStart), Median(bareStart), Median(gameStart) / Median(bareStart), Median(ratios)));
        if (levelRounds > 0)
        {
            Console.WriteLine(string.Format(invariant, "medians over {0} level rounds: peak resident {1:0.0} MiB against the bare window's {2:0.0} MiB, +{3:0.0} MiB", levelRounds, Median(gamePeak), Median(barePeak), Median(extra)));
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
