using BenchmarkDotNet.Attributes;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// What a scene change costs beyond the loading screen's lead-in. On screen: the whole game at 60 frames a
/// second, fixed step, goes from the home screen through the loading scene to the in-game scene, and the
/// frames are counted from the end of the bar's half-second lead-in, and from the end of the tenth of a
/// second the loader waits after it, to the first frame of the in-game scene (each frame is 16.7 ms on
/// screen). The background load's budget is read from the machine's clock, as in the host; the old stepping
/// of one builder chunk a frame is measured in the same run for comparison. In CPU: building the in-game scene and putting it in place in one go, and the engine's frames
/// from the end of the lead-in to the in-game scene's first frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class SceneChangeBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The old stepping, a chunk of the builder a frame, measured in the same run as the budget.
        Console.WriteLine($"// a chunk a frame: {SceneChangeTimeline.Measure(maxChunksPerFrame: 1)}");
        Console.WriteLine($"// chunks within a budget of 4 ms a frame: {SceneChangeTimeline.Measure()}");
        runner = NewGame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runner.Dispose();
        ResetStatics();
    }

    [IterationSetup(Target = nameof(FromLeadInEndToIngame))]
    public void ToLeadInEnd()
    {
        runner.Load(ViewManager.HomeSceneName);
        runner.Step(2);
        ViewManager.Require().LoadScene(ViewManager.IngameSceneName, 0.3f);
        SceneChangeTimeline.StepToLeadInEnd(runner);
    }

    [Benchmark]
    public void BuildAndActivateIngame() => runner.Load(ViewManager.IngameSceneName);

    [Benchmark]
    public int FromLeadInEndToIngame() => SceneChangeTimeline.StepToIngame(runner);

    /// <summary>The whole game on the home screen, its background loads budgeted by the machine's clock as in the host.</summary>
    internal static HeadlessRunner NewGame(int maxChunksPerFrame = int.MaxValue)
    {
        ResetStatics();
        var options = new EngineOptions { Log = new Log(console: TextWriter.Null), WorkClock = new StopwatchWorkClock() };
        var game = new HeadlessRunner(seed: 3, frameTime: FrameTime, options: options);
        game.Engine.Scenes.MaxBackgroundChunksPerFrame = maxChunksPerFrame;
        GameSetup.Register(game.Engine);
        game.Load(GameSetup.FirstScene);
        game.Step(2);
        return game;
    }

    private static void ResetStatics()
    {
        GameStatics.ResetForTests();
        SceneLoader.ResetStatics();
    }
}
