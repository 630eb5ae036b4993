using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfen.Game;

namespace Quillfen.Benchmarks.Level;

/// <summary>
/// Laying one platform from warm pools, with and without its items, in the "Ingame" scene without the
/// character. Laying is <see cref="IngameManager.CreateNextPlatform"/> (pool look-up, placement, the random
/// draws, the first step of the rise, the start of the item routine); the items are what that routine
/// places once the platform has risen: a trap at an edge, a magnet and five coins, through the manager's
/// own placement calls. Each operation then frees everything again, as the clean-up volume would, so the
/// pools stay warm, and runs one frame, in which the engine settles what was switched off. The baseline is
/// that frame and the freeing scan alone; the rise's later frames belong to the frame benchmark.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlatformLayingBenchmarks
{
    private LevelBenchWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new LevelBenchWorld(withCharacter: false, frameTime: 1f / 60f);
        for (var i = 0; i < 100; i++)
        {
            LayPlatformWithItems();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame of the bare level and the freeing scan: what the other two add their work to.</summary>
    [Benchmark(Baseline = true)]
    public void FrameOnly()
    {
        world.FreeAll();
        world.Runner.Step();
    }

    [Benchmark]
    public void LayPlatform()
    {
        world.PlanOneMore();
        world.Manager.CreateNextPlatform();
        world.FreeAll();
        world.Runner.Step();
    }

    [Benchmark]
    public void LayPlatformWithItems()
    {
        world.PlanOneMore();
        var manager = world.Manager;
        manager.CreateNextPlatform();
        var platform = manager.PreviousPlatformControl!;
        var position = platform.Transform.Position;
        var length = platform.GetSize().Z;
        var trap = manager.CreateObstacle(position + new Vector3(0f, 0f, 0.5f * length));
        trap.Transform.Position = position + new Vector3(0f, 0.01f, (0.5f * length) - (0.5f * trap.GetSize().Z) - 0.25f);
        manager.CreateMagnet(position);
        for (var b = 1; b <= 3; b++)
        {
            manager.CreateCoin(position + new Vector3(0f, 0f, 2f * b));
            if (b < 3)
            {
                manager.CreateCoin(position - new Vector3(0f, 0f, 2f * b));
            }
        }

        world.FreeAll();
        world.Runner.Step();
    }
}
