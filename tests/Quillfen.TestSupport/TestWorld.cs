using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.TestSupport;

/// <summary>What a <see cref="TestWorld"/> is made of; every part has the quiet default a test wants most.</summary>
public sealed record TestWorldOptions
{
    public int Seed { get; init; } = 1234;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>The store lives in this folder (kept), or with <see cref="TemporaryFolder"/> in a new one (removed); else in memory.</summary>
    public string? DataFolder { get; init; }

    public bool TemporaryFolder { get; init; }

    /// <summary>Written into the store before the engine starts: what an earlier run left.</summary>
    public Action<PreferenceStore>? SeedStore { get; init; }

    /// <summary>The device's local date and time as the game reads it; none leaves the real clock.</summary>
    public DateTime? Now { get; init; }

    /// <summary>The audio device; none gives a recording one.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>Where the log's lines also go; none keeps them only in the log's recent lines.</summary>
    public TextWriter? LogConsole { get; init; }

    public int LogCapacity { get; init; } = Log.DefaultRecentCapacity;

    /// <summary>A file the log also writes to.</summary>
    public string? LogFile { get; init; }

    /// <summary>A log the test made and owns; the console, capacity and file options then do not apply.</summary>
    public Log? Log { get; init; }

    /// <summary>A store the test opened itself (a damaged or read-only one, say); it replaces the one the world would open.</summary>
    public PreferenceStore? Store { get; init; }

    /// <summary>The browser and file opener; none gives one that records what it was asked to open.</summary>
    public IProcessLauncher? Launcher { get; init; }

    /// <summary>The clock that background work (the store's writer, say) is timed by; none gives the engine's own.</summary>
    public IWorkClock? WorkClock { get; init; }

    /// <summary>Registers the scenes; returns the scene to load first, or none to load nothing yet.</summary>
    public Func<TestWorld, string?>? Scenes { get; init; }

    /// <summary>How the two house-ad networks fill; none leaves them as the scenes set them up.</summary>
    public HouseAdSettings? NetworkA { get; init; }

    public HouseAdSettings? NetworkB { get; init; }

    /// <summary>What the engine does when the game asks it to give unused memory back; none does nothing.</summary>
    public Action? ReleaseUnusedMemory { get; init; }

    /// <summary>The chosen environment at the start.</summary>
    public PlatformType Environment { get; init; } = PlatformType.GREEN;
}

/// <summary>
/// The game in a headless engine for a test: seeded random, a store, a recording audio device, a browser
/// that records what it was asked to open, a log that keeps its lines and, if asked, a local clock the test
/// sets. The statics the game keeps between scenes start fresh and are put back when the world ends.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public static readonly HouseAdSettings QuickAds = new()
    {
        LoadSeconds = 1f,
        FillRate = 1f,
        VideoSeconds = 5f,
        CloseButtonDelaySeconds = 2f,
        RetrySeconds = 5f,
        Seed = 11,
    };

    /// <summary>Networks that never fill, so no interstitial or revive offer comes by chance.</summary>
    public static readonly HouseAdSettings NoFill = new() { LoadSeconds = 1f, FillRate = 0f, RetrySeconds = 5f, Seed = 12 };

    private readonly bool ownsFolder;
    private readonly bool ownsAudio;

    public TestWorld(TestWorldOptions? options = null)
    {
        Options = options ??= new TestWorldOptions();
        GameStatics.ResetForTests();
        IngameManager.SetPlatformType(options.Environment);
        ownsFolder = options.TemporaryFolder && options.DataFolder is null;
        Folder = ownsFolder ? NewFolder() : options.DataFolder;
        if (Folder is not null)
        {
            Directory.CreateDirectory(Folder);
        }

        Log = options.Log ?? (options.LogFile is { } file
            ? new Log(file, options.LogConsole ?? TextWriter.Null, options.LogCapacity)
            : new Log(console: options.LogConsole ?? TextWriter.Null, recentCapacity: options.LogCapacity));
        Store = options.Store ?? (Folder is null ? PreferenceStore.InMemory(Log) : PreferenceStore.Open(Folder, Log));
        options.SeedStore?.Invoke(Store);
        ownsAudio = options.Audio is null;
        Audio = options.Audio ?? new RecordingAudioDevice();
        Now = options.Now ?? DateTime.Now;
        Runner = new HeadlessRunner(seed: options.Seed, options: new EngineOptions
        {
            RethrowExceptions = true,
            Store = Store,
            Log = Log,
            Audio = Audio,
            ProcessLauncher = options.Launcher ?? Launcher,
            DataFolder = Folder,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            WorkClock = options.WorkClock,
            ReleaseUnusedMemory = options.ReleaseUnusedMemory,
        });
        if (options.Now is not null)
        {
            Engine.Clock.SetLocalTimeSource(() => Now);
        }

        FirstScene = options.Scenes?.Invoke(this);
        if (FirstScene is not null)
        {
            Runner.Load(FirstScene);
        }

        if (options.NetworkA is { } a)
        {
            HouseAdNetworkA.For(Engine).Configure(a);
        }

        if (options.NetworkB is { } b)
        {
            HouseAdNetworkB.For(Engine).Configure(b);
        }
    }

    public TestWorldOptions Options { get; }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store { get; }

    public Log Log { get; }

    public IAudioDevice Audio { get; }

    /// <summary>The recording audio device, when the world made its own.</summary>
    public RecordingAudioDevice Recording => Audio as RecordingAudioDevice ?? throw new InvalidOperationException("this world plays into a real audio device");

    public RecordingLauncher Launcher { get; } = new();

    /// <summary>The data folder, or none when the store is in memory.</summary>
    public string? Folder { get; }

    /// <summary>The scene the world loaded first, or none.</summary>
    public string? FirstScene { get; }

    /// <summary>The device's local date and time as the game reads it (with <see cref="TestWorldOptions.Now"/>).</summary>
    public DateTime Now { get; set; }

    public string SceneName => Engine.Scenes.ActiveSceneName;

    public ServicesManager Services => ServicesManager.Require();

    public ViewManager Views => ViewManager.Require();

    public IngameManager Manager => IngameManager.Instance ?? throw new InvalidOperationException("no live IngameManager in this world");

    public PoolManager Pool => PoolManager.Instance ?? throw new InvalidOperationException("no live PoolManager in this world");

    public PlayerController Player => PlayerController.Instance ?? throw new InvalidOperationException("no live PlayerController in this world");

    public EffectManager Effects => EffectManager.Instance ?? throw new InvalidOperationException("no live EffectManager in this world");

    public HouseAdNetworkA NetworkA => HouseAdNetworkA.For(Engine);

    public HouseAdNetworkB NetworkB => HouseAdNetworkB.For(Engine);

    /// <summary>The game's scenes as a host registers them; returns the first.</summary>
    public static string GameScenes(TestWorld world) => GameSetup.Register(world.Engine);

    /// <summary>The shipped in-game scene with the given levels (the shipped ones when none), loaded at once unless asked not to.</summary>
    public static Func<TestWorld, string?> Ingame(List<LevelConfig>? levels = null, int firstPlatformNumber = 5, bool load = true) => world =>
    {
        var list = levels ?? Levels.Create();
        world.Engine.Scenes.Register(Quillfen.Game.IngameScene.Name, scene => Quillfen.Game.IngameScene.Build(scene, list, firstPlatformNumber));
        return load ? Quillfen.Game.IngameScene.Name : null;
    };

    public void Step(int frames = 1) => Runner.Step(frames);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; throws, naming the step, when it never does.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        if (!Runner.StepUntil(condition, maxFrames))
        {
            throw new InvalidOperationException($"{what} did not happen within {maxFrames} frames (scene {SceneName})");
        }
    }

    /// <summary>Steps until the run is playing (the first platforms stand).</summary>
    public void StepUntilPlaying(int maxFrames = 1200) =>
        StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, "the run starting to play", maxFrames);

    /// <summary>The local clock moves on; the frames do not.</summary>
    public void Wait(TimeSpan span) => Now += span;

    /// <summary>A second store on the same folder: what a new run of the program would find on disk.</summary>
    public PreferenceStore ReopenStore() =>
        PreferenceStore.Open(Folder ?? throw new InvalidOperationException("this world's store is in memory"), new Log(console: TextWriter.Null));

    public void Dispose()
    {
        Runner.Dispose();
        if (ownsAudio)
        {
            (Audio as IDisposable)?.Dispose();
        }

        GameStatics.ResetForTests();
        if (ownsFolder && Folder is not null)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's clean-up of temporary files.
            }
        }
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quillfen-tests", "world-" + Guid.NewGuid().ToString("N"));
}

/// <summary>A browser and file opener that records what it was asked to open.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessLaunch> Launches { get; } = [];

    public void Start(ProcessLaunch launch) => Launches.Add(launch);
}
