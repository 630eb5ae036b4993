using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quillfen.Benchmarks.Host;

/// <summary>
/// Whole runs of the desktop program in its window (540×960) under the display the benchmarks run on.
/// <see cref="StartToFirstFrame"/> opens the game and ends after its first drawn frame; the program reports
/// the time from its process start to that frame, and the whole run (with the exit, which waits on the
/// sound server) is measured too. <see cref="PlayedLevel"/> plays 1,200 frames of a level with the auto-player at
/// the game's own 60 frames a second and prints the frame rate and the peak resident memory of the run.
/// Each has a bare Raylib-cs counterpart (bench/Quillfen.BareWindow: the same window with sound, drawing a
/// cleared frame) measured in the same run; <c>--start-and-memory</c> takes the two in turns and prints ratios.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class DesktopRunBenchmarks
{
    private const int LevelFrames = 1200;

    [Benchmark]
    public void BareWindowStart() => Report("bare window, first frame", DesktopRun.RunBare("--sound", "--frames", "1"), 1);

    [Benchmark]
    public void BareWindowPlayed() => Report("bare window, level's length", DesktopRun.RunBare("--sound", "--frames", LevelFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)), LevelFrames);

    [Benchmark]
    public void StartToFirstFrame() => Report("first frame", DesktopRun.Run("--frames", "1"), 1);

    [Benchmark]
    public void PlayedLevel() => Report("level", DesktopRun.Run("--scene", "Ingame", "--autoplay", "--seed", "5", "--frames", LevelFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)), LevelFrames);

    private static void Report(string what, (TimeSpan Wall, TimeSpan FirstFrame, long PeakResident) run, int frames) =>
        Console.WriteLine($"// {what}: first frame {run.FirstFrame.TotalMilliseconds:0} ms after the start; {frames} frames in {run.Wall.TotalMilliseconds:0} ms to the exit ({(frames - 1) / (run.Wall - run.FirstFrame).TotalSeconds:0.0} frames a second after the first, the exit included), peak resident {run.PeakResident / 1048576.0:0.0} MB");
}
