using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// The shipped "Ingame" scene in a headless world: seeded random, an in-memory store, a recording audio
/// device and a log that keeps its lines. The statics the game keeps between scenes start fresh.
/// </summary>
internal sealed class IngameWorld : IDisposable
{
    public IngameWorld(
        int seed = 1234,
        List<LevelConfig>? levels = null,
        Action<PreferenceStore>? seedStore = null,
        PlatformType platformType = PlatformType.GREEN,
        Action<Scene>? extraContent = null,
        bool load = true)
    {
        GameStatics.ResetForTests();
        IngameManager.SetPlatformType(platformType);
        Log = new Log(console: TextWriter.Null);
        Store = PreferenceStore.InMemory(Log);
        seedStore?.Invoke(Store);
        Audio = new RecordingAudioDevice();
        Runner = new HeadlessRunner(seed: seed, options: new EngineOptions
        {
            RethrowExceptions = true,
            Store = Store,
            Log = Log,
            Audio = Audio,
        });
        var levelList = levels ?? Levels.Create();
        Runner.Engine.Scenes.Register(IngameScene.Name, scene => BuildWith(scene, levelList, extraContent));
        if (load)
        {
            Runner.Load(IngameScene.Name);
        }
    }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store { get; }

    public Log Log { get; }

    public RecordingAudioDevice Audio { get; }

    public IngameManager Manager => IngameManager.Instance ?? throw new InvalidOperationException("no IngameManager");

    public PoolManager Pool => PoolManager.Instance ?? throw new InvalidOperationException("no PoolManager");

    public PlayerController Player => PlayerController.Instance ?? throw new InvalidOperationException("no PlayerController");

    public EffectManager Effects => EffectManager.Instance ?? throw new InvalidOperationException("no EffectManager");

    public Vector3 PlayerPosition => Player.Transform.Position;

    /// <summary>Platforms standing in the world now, in the order the pool made them.</summary>
    public List<PlatformController> ActivePlatforms()
    {
        var list = new List<PlatformController>();
        foreach (var p in Pool.ListPlatformControl)
        {
            if (p.SceneObject.ActiveInHierarchy)
            {
                list.Add(p);
            }
        }

        return list;
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>Steps until the run is playing (the first platforms stand) or fails.</summary>
    public void StepUntilPlaying()
    {
        if (!Runner.StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, 600))
        {
            throw new InvalidOperationException("the run never started playing");
        }
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameStatics.ResetForTests();
    }

    private static IEnumerable<float> BuildWith(Scene scene, List<LevelConfig> levels, Action<Scene>? extraContent)
    {
        foreach (var progress in IngameScene.Build(scene, levels))
        {
            yield return progress;
        }

        extraContent?.Invoke(scene);
    }
}
