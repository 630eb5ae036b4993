using BenchmarkDotNet.Attributes;
using Quillfen.DemoScenes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Rendering;

/// <summary>
/// The renderer's CPU work for one frame of the load-test scene (40 platforms, 100 coins, 10 traps, two
/// bursts): gathering, sorting and batching into instance data, against the least any renderer must do, a
/// walk that reads every drawn object's world matrix.
/// </summary>
[MemoryDiagnoser]
public class RenderListBenchmarks
{
    private readonly List<MeshRenderer> renderers = [];
    private HeadlessRunner runner = null!;
    private RenderList list = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(seed: 1, options: new EngineOptions());
        runner.Register("Bench", BenchScene.Build);
        runner.Load("Bench");
        runner.Step(30);
        list = new RenderList();
        list.Collect(runner.Engine, 540f / 960f);
        foreach (var root in runner.Engine.Scenes.ActiveScene.Roots)
        {
            var found = new List<MeshRenderer>();
            root.GetComponentsInChildren(found);
            renderers.AddRange(found);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Baseline = true)]
    public float ReadWorldMatrices()
    {
        var sum = 0f;
        for (var i = 0; i < renderers.Count; i++)
        {
            sum += renderers[i].Transform.LocalToWorldMatrix.M41;
        }

        return sum;
    }

    [Benchmark]
    public int CollectAndBatch()
    {
        list.Collect(runner.Engine, 540f / 960f);
        return list.Batches.Length;
    }
}
