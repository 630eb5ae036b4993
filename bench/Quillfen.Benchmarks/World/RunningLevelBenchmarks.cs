using BenchmarkDotNet.Attributes;
using Quillfen.Benchmarks.Level;
using Quillfen.Game;

namespace Quillfen.Benchmarks.World;

/// <summary>
/// One frame of a running level at 60 frames a second: the character running and switching lanes (steered
/// by the game's skilled auto-player through pointer swipes), the camera and the clean-up volume following, eight platforms
/// laid ahead with their coins, magnets and traps, coin bursts and landing squares. The plan never runs
/// out, so the level goes on for as long as the benchmark runs. The auto-player's reading of the world is
/// part of the measured frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunningLevelBenchmarks
{
    private LevelBenchWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new LevelBenchWorld(withCharacter: true, firstPlatformNumber: 8, frameTime: 1f / 60f);
        AutoPlayer.AttachPersistent(world.Runner.Engine, AutoPlayerMode.Skilled);

        // Warm-up: long enough for every pool to reach the size a level needs.
        for (var i = 0; i < 60 * 60; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (world.Manager.ListPlatformCreateData.Count < 4)
        {
            world.PlanOneMore();
        }

        world.Runner.Step();
        if (PlayerController.Instance?.PlayerState != PlayerState.Player_Living)
        {
            throw new InvalidOperationException($"The auto-player lost the run at z = {PlayerController.Instance?.Transform.Position.Z}.");
        }
    }
}
