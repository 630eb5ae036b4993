using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// The game's own logic for one frame of a busy level (every component, routine, physics step and query
/// of the in-game scene, and the auto-player's reading of the world), with no drawing. Each iteration is
/// one frame, so the median and the 99th percentile are those of single frames; allocations are per frame
/// once the level is warm (target 0 bytes).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FramePercentilesConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 600, iterationCount: 6000, invocationCount: 1)]
public class GameFrameBenchmarks
{
    private BusyLevel level = null!;

    [GlobalSetup]
    public void Setup() => level = new BusyLevel();

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    [IterationSetup]
    public void NextFrame()
    {
        if (level.HasEnded)
        {
            level.Start();
        }
    }

    [Benchmark]
    public void BusyLevelFrame() => level.Runner.Step();
}
