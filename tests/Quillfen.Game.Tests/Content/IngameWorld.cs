using System.Numerics;
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// The shipped "Ingame" scene in a <see cref="TestWorld"/>: seeded, its store in memory (or in a data folder),
/// with the level list and designer fields a test gives it.
/// </summary>
internal sealed class IngameWorld : IDisposable
{
    private readonly TestWorld world;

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
        List<LevelConfig>? uncheckedLevels = null,
        bool dataFolder = false)
    {
        var levelList = levels ?? Levels.Create();
        world = new TestWorld(new TestWorldOptions
        {
            Seed = seed,
            SeedStore = seedStore,
            Environment = platformType,
            TemporaryFolder = dataFolder,
            Scenes = w =>
            {
                w.Engine.Scenes.Register(IngameScene.Name, scene => BuildWith(scene, levelList, uncheckedLevels, testingLevel, firstPlatformNumber, extraContent));
                return null;
            },
        });
        if (load)
        {
            Load(rewardedVideo);
        }
    }

    public TestWorld World => world;

    public HeadlessRunner Runner => world.Runner;

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store => world.Store;

    public Log Log => world.Log;

    public RecordingAudioDevice Audio => world.Recording;

    /// <summary>The data folder (with <c>dataFolder: true</c>).</summary>
    public string Folder => world.Folder ?? throw new InvalidOperationException("this world keeps its store in memory");

    public IngameManager Manager => world.Manager;

    public PoolManager Pool => world.Pool;

    public PlayerController Player => world.Player;

    public EffectManager Effects => world.Effects;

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
        var ads = world.Services.AdManager;
        ads.SetBanner(BannerAdType.NONE, 0.5f);
        ads.SetInterstitialRules([]);
        ads.SetRewardedVideos(rewardedVideo ? [RewardedAdType.ADMOB] : [], 0.2f);
        HouseAdNetworkA.For(Engine).Configure(new HouseAdSettings { LoadSeconds = 0.5f, FillRate = 1f, VideoSeconds = 5f, CloseButtonDelaySeconds = 2f, RetrySeconds = 1f, Seed = 3 });
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>Steps until the run is playing (the first platforms stand) or fails.</summary>
    public void StepUntilPlaying() => world.StepUntilPlaying(600);

    public void Dispose() => world.Dispose();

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
