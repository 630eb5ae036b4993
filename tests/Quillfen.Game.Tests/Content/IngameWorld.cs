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
        bool load = true,
        int testingLevel = 0,
        int firstPlatformNumber = 5,
        bool rewardedVideo = false,
        List<LevelConfig>? uncheckedLevels = null)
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
        Runner.Engine.Scenes.Register(IngameScene.Name, scene => BuildWith(scene, levelList, uncheckedLevels, testingLevel, firstPlatformNumber, extraContent));
        if (load)
        {
            Load(rewardedVideo);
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

    /// <summary>
    /// Builds and activates the scene. The ad policy is quietened (no banner, no interstitial rules) so runs
    /// are the level's alone; with a rewarded video, one quick network always has a video to offer.
    /// </summary>
    public void Load(bool rewardedVideo = false)
    {
        Runner.Load(IngameScene.Name);
        var ads = ServicesManager.Instance.AdManager;
        ads.SetBanner(BannerAdType.NONE, 0.5f);
        ads.SetInterstitialRules([]);
        ads.SetRewardedVideos(rewardedVideo ? [RewardedAdType.ADMOB] : [], 0.2f);
        HouseAdNetworkA.For(Engine).Configure(new HouseAdSettings { LoadSeconds = 0.5f, FillRate = 1f, VideoSeconds = 5f, CloseButtonDelaySeconds = 2f, RetrySeconds = 1f, Seed = 3 });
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

    /// <summary>
    /// The shipped builder; then, for tests of data the scene check would refuse (<paramref name="uncheckedLevels"/>)
    /// or of designer fields it leaves at their defaults, the level controller is set up again after the check.
    /// </summary>
    private static IEnumerable<float> BuildWith(
        Scene scene,
        List<LevelConfig> levels,
        List<LevelConfig>? uncheckedLevels,
        int testingLevel,
        int firstPlatformNumber,
        Action<Scene>? extraContent)
    {
        foreach (var progress in IngameScene.Build(scene, levels, firstPlatformNumber))
        {
            yield return progress;
        }

        if (testingLevel != 0 || uncheckedLevels is not null)
        {
            foreach (var root in scene.Roots)
            {
                if (root.GetComponent<IngameManager>() is { } manager)
                {
                    manager.Configure(uncheckedLevels ?? levels, testingLevel: testingLevel, firstPlatformNumber: firstPlatformNumber);
                }
            }
        }

        extraContent?.Invoke(scene);
    }
}
