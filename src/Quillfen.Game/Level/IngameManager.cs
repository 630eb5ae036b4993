using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The in-game scene's controller. On its first frame it starts the level: it announces the scene, reads
/// the saved level, picks the level configuration, gives the character its speed and arc points, builds the
/// plan of platforms and lays the first one under the character. The platform layout and the run state are
/// in the other parts of this class.
/// </summary>
public sealed partial class IngameManager : Behaviour
{
    public const string SAVED_LEVEL_PPK = "QUILLFEN_SAVED_LEVEL";

    /// <summary>The highest level the store keeps: far beyond any player, and far from wrapping round.</summary>
    public const int MaxSavedLevel = 999_999;

    private int testingLevel;
    private float reviveWaitTime = 5f;
    private int firstPlatformNumber = 5;
    private List<LevelConfig> listLevelConfig = [];
    private IngameState gameState = IngameState.Ingame_GameOver;
    private readonly List<PlatformCreateData> listPlatformCreateData = [];
    private PlatformController? previousPlatformControl;
    private int oldPlatformXAxis;
    private int totalPlatform;
    private int currentPassedPlatform;
    private bool isDoneCreatingGround;

    private LevelConfig? currentLevelConfig;

    /// <summary>Raised with the new state on every real change, synchronously, in the order handlers were added.</summary>
    public static event Action<IngameState> GameStateChanged = NoStateChange;

    private static IngameManager? instance;

    /// <summary>The live instance; one left by a destroyed object or an ended engine counts as none.</summary>
    public static IngameManager? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The chosen environment; lasts while the program runs and is GREEN after every start.</summary>
    public static PlatformType PlatformType { get; private set; } = PlatformType.GREEN;

    public int CurrentLevel { get; private set; }

    public bool IsRevived { get; private set; }

    public IngameState IngameState => gameState;

    public float ReviveWaitTime => reviveWaitTime;

    public int TestingLevel => testingLevel;

    public int FirstPlatformNumber => firstPlatformNumber;

    public IReadOnlyList<LevelConfig> ListLevelConfig => listLevelConfig;

    /// <summary>The plan: the platforms still to lay, in order.</summary>
    public IReadOnlyList<PlatformCreateData> ListPlatformCreateData => listPlatformCreateData;

    /// <summary>The configuration the level start picked, or none when no entry covers the level.</summary>
    public LevelConfig? CurrentLevelConfig => currentLevelConfig;

    public PlatformController? PreviousPlatformControl => previousPlatformControl;

    public int OldPlatformXAxis => oldPlatformXAxis;

    public int TotalPlatform => totalPlatform;

    public int CurrentPassedPlatform => currentPassedPlatform;

    public bool IsDoneCreatingGround => isDoneCreatingGround;

    public static void SetPlatformType(PlatformType pillarSurfaceType) => PlatformType = pillarSurfaceType;

    /// <summary>Sets the designer data; the scene builder calls it right after adding the component.</summary>
    internal void Configure(List<LevelConfig> listLevelConfig, int testingLevel = 0, float reviveWaitTime = 5f, int firstPlatformNumber = 5)
    {
        ArgumentNullException.ThrowIfNull(listLevelConfig);
        this.listLevelConfig = listLevelConfig;
        this.testingLevel = testingLevel;
        this.reviveWaitTime = reviveWaitTime;
        this.firstPlatformNumber = firstPlatformNumber;
    }

    /// <summary>Puts the statics that outlive a scene back to their start values (tests run many engines in one process).</summary>
    internal static void ResetStatics()
    {
        GameStateChanged = NoStateChange;
        PlatformType = PlatformType.GREEN;
        instance = null;
    }

    protected override void Awake()
    {
        if (Instance is { } older && older != this)
        {
            older.Engine.Destroy(older.SceneObject);
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The level start.</summary>
    protected override void Start()
    {
        // Before any draw of the level's, so that its replay starts from the same random state.
        LevelRecorder.Instance?.LevelStarting();
        Engine.Clock.TargetFrameRate = 60;
        ViewManager.Instance?.OnLoadingSceneDone(Engine.Scenes.ActiveSceneName);
        LiveServices.Manager?.CoinManager.ResetCollectedCoins();

        var savedLevel = ReadSavedLevel(Engine);

        CurrentLevel = testingLevel != 0 ? testingLevel : savedLevel;
        currentLevelConfig = FindLevelConfig(CurrentLevel);
        var player = PlayerController.Instance;
        if (currentLevelConfig is { } config)
        {
            SceneObject.Scene.Sky = PoolManager.Instance?.GetSkyboxMaterial(PlatformType);
            var speed = Engine.Random.Range(config.MinPlayerMovingSpeed, config.MaxPlayerMovingSpeed);
            var points = Engine.Random.Range(config.MinPlayerJumpingPoints, config.MaxPlayerJumpingPoints);
            player?.SetParamteters(speed, points);
            BuildPlan(config);
            if (listPlatformCreateData.Count < firstPlatformNumber)
            {
                firstPlatformNumber = listPlatformCreateData.Count;
            }
        }

        var pool = PoolManager.Instance;
        if (pool is null)
        {
            Engine.Log.Error($"IngameManager '{SceneObject.Name}': the scene has no PoolManager, so no platform can be laid.");
            return;
        }

        var first = pool.GetPlatformControl(PlatformType, PlatformSize.HUGE);
        previousPlatformControl = first;
        first.Transform.Position = player is null ? Vector3.Zero : player.Transform.Position;
        first.SceneObject.SetActive(true);
        oldPlatformXAxis = MathUtil.RoundToInt(first.Transform.Position.X);
        StartRoutine(CreateFirstPlatforms());
    }

    private static void NoStateChange(IngameState state)
    {
    }

    /// <summary>
    /// The saved level, created with 1 when missing. A stored value below 1 (which would play an empty
    /// runway) or above <see cref="MaxSavedLevel"/> (whose completion would wrap round to a negative level)
    /// is repaired in the store and logged; the repaired value is stored, so the line comes once.
    /// </summary>
    public static int ReadSavedLevel(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var store = engine.Store;
        if (!store.HasKey(SAVED_LEVEL_PPK))
        {
            store.SetInt(SAVED_LEVEL_PPK, 1);
            return 1;
        }

        var stored = store.GetInt(SAVED_LEVEL_PPK, 1);
        var level = Math.Clamp(stored, 1, MaxSavedLevel);
        if (level != stored)
        {
            store.SetInt(SAVED_LEVEL_PPK, level);
            engine.Log.Warning($"the saved level {stored} is outside 1 to {MaxSavedLevel}; it is now {level}");
        }

        return level;
    }

    private LevelConfig? FindLevelConfig(int level)
    {
        for (var i = 0; i < listLevelConfig.Count; i++)
        {
            if (listLevelConfig[i] is { } config && config.Covers(level))
            {
                return config;
            }
        }

        return null;
    }

    /// <summary>Every pack once, in a random order; each pack's platforms stay together.</summary>
    private void BuildPlan(LevelConfig config)
    {
        var packs = config.ListPlatformPackConfig;
        var n = packs.Count;
        var used = new List<int>(n);
        while (used.Count < n)
        {
            var r = Engine.Random.Range(0, n);
            if (used.Contains(r))
            {
                continue;
            }

            used.Add(r);
            var pack = packs[r];
            var count = Engine.Random.Range(pack.MinPlatformNumber, pack.MaxPlatformNumber);
            for (var k = 0; k < count; k++)
            {
                var data = new PlatformCreateData();
                data.SetPlatformCreationType(pack.PlatformCreationType);
                var sizes = pack.ListPlatformSize;

                // A pack without sizes is a data fault the scene check rejects; should one reach a run
                // anyway, its platforms take the NORMAL size that every environment is sure to have.
                data.SetPlatformSize(sizes.Count > 0 ? sizes[Engine.Random.Range(0, sizes.Count)] : PlatformSize.NORMAL);
                data.SetCoinNumber(Engine.Random.Range(pack.MinCoinNumberOnOnePlatform, pack.MaxCoinNumberOnOnePlatform));
                data.SetMagnetFrequency(pack.MagnetFrequency);
                data.SetObstacleFrequency(pack.ObstacleFrequency);
                listPlatformCreateData.Add(data);
                totalPlatform++;
            }
        }
    }
}
