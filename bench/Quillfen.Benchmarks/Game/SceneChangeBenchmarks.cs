using BenchmarkDotNet.Attributes;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// What a scene change costs beyond the loading screen's lead-in: building the in-game scene and putting it
/// in place of the old one, in one go (the CPU work) and as the background load does it, one chunk of the
/// builder per frame (the frames it takes; at 60 frames a second each is 16.7 ms on screen).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class SceneChangeBenchmarks
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetForTests();
        runner = new HeadlessRunner(seed: 3, options: new EngineOptions { Log = new Log(console: TextWriter.Null) });
        runner.Engine.Scenes.Register(IngameScene.Name, IngameScene.Build);
        runner.Engine.Scenes.Register("Empty", _ => { });
        runner.Load(IngameScene.Name);
        runner.Step(10);
        Console.WriteLine($"// background load of {IngameScene.Name}: {BackgroundLoadFrames()} frames from the request to the scene in place");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runner.Dispose();
        GameStatics.ResetForTests();
    }

    [Benchmark]
    public void BuildAndActivateIngame() => runner.Load(IngameScene.Name);

    private int BackgroundLoadFrames()
    {
        runner.Load("Empty");
        var load = runner.Engine.Scenes.LoadSceneAsync(IngameScene.Name);
        var frames = 0;
        while (!load.IsDone && frames < 1000)
        {
            runner.Step();
            frames++;
        }

        return frames;
    }
}
