using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The registry on the persistent services object. Every scene may bring its own copy of that object; the
/// first copy ever created stays for the whole run and every later copy removes itself, with its children,
/// before any of its services is set up.
/// </summary>
public sealed class ServicesManager : Behaviour
{
    private static ServicesManager? instance;

    private CoinManager coinManager = null!;
    private SoundManager soundManager = null!;
    private ShareManager shareManager = null!;
    private AdManager adManager = null!;
    private DailyRewardManager dailyRewardManager = null!;
    private RewardCoinManager rewardCoinManager = null!;
    private SkinContainer skinContainer = null!;

    private Scene? lastActiveScene;

    /// <summary>
    /// The surviving instance. An instance left by an engine that has shut down (an earlier test, say) or
    /// whose object was destroyed no longer counts: the next copy created takes its place.
    /// </summary>
    public static ServicesManager? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The live instance, for code that cannot run without the services.</summary>
    /// <exception cref="InvalidOperationException">No live instance exists.</exception>
    public static ServicesManager Require() => Instance
        ?? throw new InvalidOperationException("There is no live ServicesManager: the scene has no persistent services object, or its engine has ended.");

    /// <summary>True when <see cref="Instance"/> refers to a live instance.</summary>
    public static bool HasLiveInstance => instance is { IsAlive: true };

    /// <summary>Forgets the surviving instance (tests run many engines in one process).</summary>
    internal static void ResetStatics() => instance = null;

    public CoinManager CoinManager => coinManager;

    public SoundManager SoundManager => soundManager;

    public ShareManager ShareManager => shareManager;

    public AdManager AdManager => adManager;

    public DailyRewardManager DailyRewardManager => dailyRewardManager;

    public RewardCoinManager RewardCoinManager => rewardCoinManager;

    public SkinContainer SkinContainer => skinContainer;

    /// <summary>Links the seven services; the scene data calls this when it builds the object.</summary>
    internal void SetServices(
        CoinManager coins,
        SoundManager sound,
        ShareManager share,
        AdManager ads,
        DailyRewardManager dailyRewards,
        RewardCoinManager rewardCoins,
        SkinContainer skins)
    {
        coinManager = coins;
        soundManager = sound;
        shareManager = share;
        adManager = ads;
        dailyRewardManager = dailyRewards;
        rewardCoinManager = rewardCoins;
        skinContainer = skins;
    }

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        instance = this;
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        lastActiveScene = Engine.Scenes.ActiveScene;
    }

    // Coins and purchases are saved where they happen; this catches every other change (the saved level,
    // the switches, the daily calendar) at the moment the player moves on, so a crash in the next scene
    // cannot take them with it.
    protected override void LateUpdate()
    {
        var active = Engine.Scenes.ActiveScene;
        if (!ReferenceEquals(active, lastActiveScene))
        {
            lastActiveScene = active;
            Engine.Store.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            // The object went away while the engine runs on; saving keeps what it held in the store.
            Engine.Store.Save();
        }
    }
}
