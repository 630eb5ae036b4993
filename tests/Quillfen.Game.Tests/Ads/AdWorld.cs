using System.Numerics;
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// A <see cref="TestWorld"/> with the shipped scenes that carry the persistent services object ("Home", "Skin" and the
/// real "Ingame"), quick seeded house-ad networks and, unless asked for the real build's, an ad policy with no
/// banner, no rules and no rewarded networks, which each test fills in before the first frame.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const string SkinSceneName = "Skin";

    public static readonly HouseAdSettings QuickAds = TestWorld.QuickAds;

    public static readonly HouseAdSettings NoFill = TestWorld.NoFill;

    private readonly List<bool> outcomes = [];

    private readonly TestWorld world;

    public AdWorld(
        Action<AdManager>? policy = null,
        HouseAdSettings? networkA = null,
        HouseAdSettings? networkB = null,
        string scene = AdManager.HomeSceneName,
        bool realPolicy = false)
    {
        world = new TestWorld(new TestWorldOptions
        {
            Seed = 21,
            Scenes = w =>
            {
                w.Runner.Register(AdManager.HomeSceneName, s => PersistentObjects.AddServices(s));
                w.Runner.Register(SkinSceneName, s => PersistentObjects.AddServices(s));
                w.Engine.Scenes.Register(IngameScene.Name, s => IngameScene.Build(s));
                return scene;
            },
        });

        if (!realPolicy)
        {
            Ads.SetBanner(BannerAdType.NONE, 0.5f);
            Ads.SetInterstitialRules([]);
            Ads.SetRewardedVideos([], 0.2f);
        }

        policy?.Invoke(Ads);
        NetworkA.Configure(networkA ?? QuickAds);
        NetworkB.Configure(networkB ?? QuickAds);
    }

    public TestWorld World => world;

    public HeadlessRunner Runner => world.Runner;

    public Engine Engine => Runner.Engine;

    public Log Log => world.Log;

    public PreferenceStore Store => world.Store;

    public RecordingAudioDevice Audio => world.Recording;

    public ServicesManager Services => world.Services;

    public AdManager Ads => Services.AdManager;

    public AdmobController Admob => Ads.AdmobController!;

    public VantorAdController Vantor => Ads.VantorAdController!;

    public HouseAdNetworkA NetworkA => HouseAdNetworkA.For(Engine);

    public HouseAdNetworkB NetworkB => HouseAdNetworkB.For(Engine);

    public HouseAdDisplay Display => HouseAdRuntime.For(Engine).Display;

    public IngameManager Run => world.Manager;

    public CoinManager Coins => Services.CoinManager;

    /// <summary>Steps frames, noting every rewarded-video outcome the policy receives (each is pending for one frame).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runner.Step();
            if (Ads.HasPendingOutcome)
            {
                outcomes.Add(Ads.LastOutcomeRewarded);
            }
        }
    }

    public void StepSeconds(float seconds)
    {
        var end = Engine.Clock.TimeAsDouble + seconds - 1e-6;
        while (Engine.Clock.TimeAsDouble < end)
        {
            Step();
        }
    }

    /// <summary>The outcomes noted since the last call.</summary>
    public List<bool> TakeOutcomes()
    {
        var taken = new List<bool>(outcomes);
        outcomes.Clear();
        return taken;
    }

    /// <summary>Steps on and returns the outcomes noted since the last call.</summary>
    public List<bool> StepRecordingOutcomes(float seconds)
    {
        StepSeconds(seconds);
        return TakeOutcomes();
    }

    /// <summary>Opens the real in-game scene and steps until its run is playing.</summary>
    public void StartRun()
    {
        Runner.Load(IngameScene.Name);
        world.StepUntilPlaying(900);
    }

    /// <summary>Has each network load a rewarded video (the second one only once it has started).</summary>
    public void LoadRewardedVideos()
    {
        Step();
        Admob.RequestRewardedVideo();
        Vantor.IsRewardedVideoReady();
        StepSeconds(1.05f);
    }

    /// <summary>Has each network load an interstitial.</summary>
    public void LoadInterstitials()
    {
        Step();
        Admob.RequestInterstitial();
        Vantor.IsInterstitialReady();
        StepSeconds(1.05f);
    }

    /// <summary>Clicks the close button of the ad on top (it must be showing).</summary>
    public void ClickClose()
    {
        var rect = Display.TopCard!.CloseButtonRect;
        var point = new Vector2((rect.X + (rect.Width / 2f)) * Engine.Screen.Width, (rect.Y + (rect.Height / 2f)) * Engine.Screen.Height);
        Runner.PointerDown(point);
        Step();
        Runner.PointerUp(point);
        Step();
    }

    public void Dispose() => world.Dispose();
}
