using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Physics;

/// <summary>
/// 300 colliders laid out like a run: platforms in three lanes along z, coins spinning on them (their boxes
/// change every step), traps, and the clean-up volume moving along behind. The brute-force pair test over
/// the same colliders is the baseline of the trigger step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const int PlatformLayer = 8;
    private const int ItemLayer = 9;
    private const int TrapLayer = 10;

    private readonly Collider[] results = new Collider[16];
    private readonly List<Transform> spinning = [];
    private readonly List<Collider> all = [];
    private readonly Bounds[] bounds = new Bounds[512];
    private readonly HashSet<long> pairs = [];
    private HeadlessRunner runner = null!;
    private PhysicsWorld physics = null!;
    private Transform volume = null!;
    private float z;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(seed: 1, options: new EngineOptions());
        runner.Register("Bench", scene =>
        {
            for (var i = 0; i < 100; i++)
            {
                var lane = ((i % 3) - 1) * 6f;
                Add(scene, "platform", new Vector3(lane, -0.5f, i * 10f), new Vector3(5f, 1f, 9f), PlatformLayer, trigger: true);
                Add(scene, "coin", new Vector3(lane, 1f, (i * 10f) + 2f), new Vector3(1f, 1f, 0.2f), ItemLayer, trigger: true);
                Add(scene, i % 2 == 0 ? "coin" : "trap", new Vector3(lane, 1f, (i * 10f) - 2f), Vector3.One, i % 2 == 0 ? ItemLayer : TrapLayer, trigger: i % 2 == 0);
            }
        });
        runner.Load("Bench");
        var respawn = runner.Engine.CreateObject("volume");
        respawn.Tag = "Respawn";
        respawn.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 1f);
        respawn.GetComponent<BoxCollider>()!.IsTrigger = true;
        volume = respawn.Transform;
        physics = runner.Engine.Physics;
        runner.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>The character's item query in the middle of the run.</summary>
    [Benchmark]
    public int OverlapBox() =>
        physics.OverlapBox(new Vector3(0f, 1f, 502f), new Vector3(0.5f), LayerMask.Of(ItemLayer, TrapLayer), results);

    /// <summary>One physics step (detection and the entries it raises) after every coin has turned and the volume has moved on.</summary>
    [Benchmark]
    public void TriggerStep()
    {
        Move();
        physics.Step(0.02f);
    }

    /// <summary>Only the moving part of the two trigger benchmarks, to tell it apart from the detection.</summary>
    [Benchmark]
    public void MoveOnly() => Move();

    /// <summary>The same detection with every pair tested, as the world first did it.</summary>
    [Benchmark(Baseline = true)]
    public int TriggerStepBruteForce()
    {
        Move();
        var list = AllColliders();
        for (var i = 0; i < list.Count; i++)
        {
            bounds[i] = list[i].WorldBounds;
        }

        var count = 0;
        pairs.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            for (var j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.SceneObject == b.SceneObject || !bounds[i].Intersects(bounds[j]))
                {
                    continue;
                }

                if (pairs.Add(((long)i << 32) | (uint)j))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private List<Collider> AllColliders()
    {
        if (all.Count == 0)
        {
            physics.OverlapBox(new Vector3(0f, 0f, 500f), new Vector3(1000f), LayerMask.Everything, all);
        }

        return all;
    }

    private void Move()
    {
        z = z >= 990f ? 0f : z + 0.3f;
        volume.Position = new Vector3(0f, 0f, z);
        foreach (var t in spinning)
        {
            t.Rotate(new Vector3(0f, 5f, 0f), relativeToSelf: false);
        }
    }

    private void Add(Scene scene, string name, Vector3 position, Vector3 size, int layer, bool trigger)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (name == "coin")
        {
            spinning.Add(o.Transform);
        }
    }
}
