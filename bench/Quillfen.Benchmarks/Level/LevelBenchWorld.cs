using System.Numerics;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Level;

/// <summary>
/// The "Ingame" scene in a headless world for benchmarks: silent audio, an in-memory store, and a plan that
/// never runs out (one planned platform is appended for each one laid). Without the character the camera and
/// the clean-up volume go too, and <see cref="FreeBehind"/> does the volume's work.
/// </summary>
internal sealed class LevelBenchWorld : IDisposable
{
    private readonly Queue<PlatformController> laid = new();
    private readonly PlatformCreateData[] pattern;
    private int next;

    public LevelBenchWorld(bool withCharacter, int firstPlatformNumber = 5, float frameTime = 0.1f)
    {
        GameStatics.ResetForTests();
        Runner = new HeadlessRunner(seed: 99, frameTime: frameTime, options: new EngineOptions { Log = new Log(console: TextWriter.Null) });
        var levels = new List<LevelConfig>
        {
            new(1, int.MaxValue, 18, 19, 20, 21,
            [
                new PlatformPackConfig(40, 41, 5, 6, 0.3f, 0.5f, PlatformCreationType.RANDOM, [PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG]),
            ]),
        };
        Runner.Engine.Scenes.Register(IngameScene.Name, scene => IngameScene.Build(scene, levels, firstPlatformNumber));
        Runner.Load(IngameScene.Name);
        if (!withCharacter)
        {
            foreach (var name in (ReadOnlySpan<string>)[CharacterObject.Name, "Main Camera", "CleanUpVolume"])
            {
                foreach (var root in Runner.Engine.Scenes.ActiveScene.Roots.ToArray())
                {
                    if (root.Name == name)
                    {
                        Runner.Engine.Destroy(root);
                    }
                }
            }
        }

        Runner.Step();
        Manager = IngameManager.Instance!;
        Pool = PoolManager.Instance!;
        WarmPools();
        pattern = [.. Manager.ListPlatformCreateData];
        Runner.StepUntil(() => Manager.IngameState == IngameState.Ingame_Playing, 600);
    }

    public HeadlessRunner Runner { get; }

    public IngameManager Manager { get; }

    public PoolManager Pool { get; }

    /// <summary>Keeps the plan from running out, so the level never closes.</summary>
    public void PlanOneMore()
    {
        // The plan is the manager's own list; appending to it is the one liberty the benchmark takes.
        var plan = (List<PlatformCreateData>)Manager.ListPlatformCreateData;
        plan.Add(pattern[next++ % pattern.Length]);
    }

    /// <summary>Frees the platform laid six platforms ago, and the items and traps on it, as the clean-up volume would.</summary>
    public void FreeBehind()
    {
        if (Manager.PreviousPlatformControl is { } newest && (laid.Count == 0 || laid.Peek() != newest) && !laid.Contains(newest))
        {
            laid.Enqueue(newest);
        }

        if (laid.Count <= 6)
        {
            return;
        }

        var old = laid.Dequeue();
        var back = old.Transform.Position.Z + (0.5f * old.GetSize().Z);
        Free(Pool.ListCoinControl, back);
        Free(Pool.ListMagnetControl, back);
        for (var i = 0; i < Pool.ListObstacleControl.Count; i++)
        {
            var trap = Pool.ListObstacleControl[i];
            if (trap.SceneObject.ActiveInHierarchy && trap.Transform.Position.Z < back)
            {
                trap.SceneObject.SetActive(false);
            }
        }

        old.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Fills every pool beyond what a run of this level ever has in play at once, then frees it all, so the
    /// measured frames take copies and never make them.
    /// </summary>
    private void WarmPools()
    {
        var taken = new List<SceneObject>();
        for (var i = 0; i < 80; i++)
        {
            Take(Pool.GetCoinControl().SceneObject);
        }

        for (var i = 0; i < 16; i++)
        {
            Take(Pool.GetMagnetControl().SceneObject);
        }

        for (var i = 0; i < 80; i++)
        {
            Take(Pool.GetObstacleControl().SceneObject);
        }

        foreach (var size in (ReadOnlySpan<PlatformSize>)[PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG])
        {
            for (var i = 0; i < 16; i++)
            {
                Take(Pool.GetPlatformControl(IngameManager.PlatformType, size).SceneObject);
            }
        }

        foreach (var o in taken)
        {
            o.Transform.Position = new Vector3(0f, -100f, -1000f);
            o.SetActive(false);
        }

        void Take(SceneObject o)
        {
            o.Transform.Position = new Vector3(0f, -100f, -1000f);
            o.SetActive(true);
            taken.Add(o);
        }
    }

    /// <summary>Frees every platform, item and trap in play (the manager keeps its last platform as the place to lay from).</summary>
    public void FreeAll()
    {
        Free(Pool.ListCoinControl, float.MaxValue);
        Free(Pool.ListMagnetControl, float.MaxValue);
        var traps = Pool.ListObstacleControl;
        for (var i = 0; i < traps.Count; i++)
        {
            if (traps[i].SceneObject.ActiveInHierarchy)
            {
                traps[i].SceneObject.SetActive(false);
            }
        }

        var platforms = Pool.ListPlatformControl;
        for (var i = 0; i < platforms.Count; i++)
        {
            if (platforms[i].SceneObject.ActiveInHierarchy)
            {
                platforms[i].SceneObject.SetActive(false);
            }
        }
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameStatics.ResetForTests();
    }

    private static void Free(IReadOnlyList<ItemController> items, float back)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.SceneObject.ActiveInHierarchy && item.Transform.Position.Z < back)
            {
                item.SceneObject.SetActive(false);
            }
        }
    }
}
