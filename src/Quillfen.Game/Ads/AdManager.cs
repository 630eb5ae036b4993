using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The ad policy: a banner once at start, interstitials after a configured number of run-state changes, rewarded
/// videos from the first listed network that has one ready, and the reward of a video handed to whoever is on
/// screen: free coins at home, a revive while the run waits in <see cref="IngameState.Ingame_Revive"/>, doubled
/// coins otherwise. The networks' reports only set two flags; the reward is handed on in this component's next
/// frame. It lives on the persistent services object for the whole run of the program.
/// </summary>
public sealed class AdManager : Behaviour
{
    public const string HomeSceneName = "Home";
    public const string IngameSceneName = "Ingame";

    private readonly List<int> listShowAdCount = [];

    private BannerAdType bannerAdType = BannerAdType.NONE;
    private float showingBannerAdDelay = 0.5f;
    private List<InterstitialAdConfig> listShowInterstitialAdConfig = [];
    private float showingRewardedVideoAdDelay = 0.2f;
    private List<RewardedAdType> listRewardedAdType = [];
    private int minRewardedCoins = 100;
    private int maxRewardedCoins = 150;
    private float rewardDelay = 0.2f;
    private AdmobController? admobController;
    private VantorAdController? vantorAdController;

    // A network may fail to show a video it said was ready (it expired meanwhile) and then never report. The wait
    // for a report is bounded by this much time on top of the show delay, counted only while no ad is on screen,
    // so a video the player is watching is never cut short.
    private float rewardedVideoReportTimeout = 3f;

    private RewardedAdType readyAdType = RewardedAdType.VANTOR;
    private bool isCalledback;
    private bool isRewarded;
    private bool isAwaitingRewardedVideo;
    private float rewardedVideoWaitTime;

    public BannerAdType BannerAdType => bannerAdType;

    /// <summary>
    /// Whether this policy puts a banner along the bottom of the screen: from the first frame on, before the
    /// banner has loaded, so that the screens keep its strip free rather than jump when it arrives.
    /// </summary>
    public bool PlansBottomBanner => bannerAdType switch
    {
        BannerAdType.ADMOB => admobController?.BannerPosition is HouseAdPosition.Bottom or HouseAdPosition.BottomLeft or HouseAdPosition.BottomRight,
        BannerAdType.VANTOR => vantorAdController?.BannerPosition is HouseBannerPosition.BottomCenter or HouseBannerPosition.BottomLeft or HouseBannerPosition.BottomRight,
        _ => false,
    };

    public IReadOnlyList<InterstitialAdConfig> ListShowInterstitialAdConfig => listShowInterstitialAdConfig;

    public IReadOnlyList<RewardedAdType> ListRewardedAdType => listRewardedAdType;

    public int MinRewardedCoins => minRewardedCoins;

    public int MaxRewardedCoins => maxRewardedCoins;

    public float RewardDelay => rewardDelay;

    public float RewardedVideoReportTimeout => rewardedVideoReportTimeout;

    public AdmobController? AdmobController => admobController;

    public VantorAdController? VantorAdController => vantorAdController;

    /// <summary>One countdown per interstitial rule, in the rules' order.</summary>
    public IReadOnlyList<int> ListShowAdCount => listShowAdCount;

    /// <summary>The network the last successful readiness check picked.</summary>
    public RewardedAdType ReadyAdType => readyAdType;

    /// <summary>A rewarded video has ended and its outcome waits to be handled.</summary>
    public bool HasPendingOutcome => isCalledback;

    /// <summary>The last reported outcome: the video was watched to the end.</summary>
    public bool LastOutcomeRewarded => isRewarded;

    /// <summary>A rewarded video was asked for and has not reported yet.</summary>
    public bool IsAwaitingRewardedVideo => isAwaitingRewardedVideo;

    internal void SetAdapters(AdmobController? admob, VantorAdController? vantor)
    {
        admobController = admob;
        vantorAdController = vantor;
    }

    internal void SetBanner(BannerAdType type, float delay)
    {
        bannerAdType = type;
        showingBannerAdDelay = delay;
    }

    internal void SetInterstitialRules(List<InterstitialAdConfig> rules) => listShowInterstitialAdConfig = rules;

    internal void SetRewardedVideos(List<RewardedAdType> networks, float showDelay)
    {
        listRewardedAdType = networks;
        showingRewardedVideoAdDelay = showDelay;
    }

    internal void SetRewardedCoins(int min, int max, float delay)
    {
        minRewardedCoins = min;
        maxRewardedCoins = max;
        rewardDelay = delay;
    }

    internal void SetRewardedVideoReportTimeout(float seconds) => rewardedVideoReportTimeout = seconds;

    public void GameManager_GameStateChanged(IngameState state)
    {
        // A handler left behind by an engine that has shut down (an earlier test) must not act.
        if (!IsAlive)
        {
            return;
        }

        var rules = listShowInterstitialAdConfig;
        for (var i = 0; i < rules.Count && i < listShowAdCount.Count; i++)
        {
            var rule = rules[i];
            if (rule.GameStateForShowingAd != state)
            {
                continue;
            }

            listShowAdCount[i]--;
            if (listShowAdCount[i] > 0)
            {
                continue;
            }

            listShowAdCount[i] = rule.GameStateCountForShowingAd;
            foreach (var type in rule.ListInterstitialAdType)
            {
                if (type == InterstitialAdType.VANTOR && vantorAdController is not null && vantorAdController.IsInterstitialReady())
                {
                    vantorAdController.ShowInterstitial(rule.ShowAdDelay);
                    break;
                }

                if (type == InterstitialAdType.ADMOB && admobController is not null && admobController.IsInterstitialReady())
                {
                    admobController.ShowInterstitial(rule.ShowAdDelay);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Whether a listed network has a rewarded video ready, and if so that network is the one the next
    /// <see cref="ShowRewardedVideoAd"/> uses. Asking the first network also makes it load a video when it has none.
    /// </summary>
    public bool IsRewardedVideoAdReady()
    {
        // A level's answer decides its revive offer, so its recording keeps it and a replay gives it again:
        // the networks' loads began before the level, out of the recording's reach.
        var recorder = LevelRecorder.Instance;
        var ready = AskNetworks();
        if (recorder is not null && recorder.TryTakeRecordedRewardedAnswer(out var answer))
        {
            ready = GiveRecordedAnswer(answer);
        }

        recorder?.NoteRewardedAnswer(ready ? 1 + (int)readyAdType : 0);
        return ready;
    }

    private bool AskNetworks()
    {
        foreach (var type in listRewardedAdType)
        {
            if (type == RewardedAdType.VANTOR && vantorAdController is not null && vantorAdController.IsRewardedVideoReady())
            {
                Engine.Log.Debug("VantorIN");
                readyAdType = RewardedAdType.VANTOR;
                return true;
            }

            if (type == RewardedAdType.ADMOB && admobController is not null && admobController.IsRewardedVideoReady())
            {
                Engine.Log.Debug("AdmonIN");
                readyAdType = RewardedAdType.ADMOB;
                return true;
            }
        }

        return false;
    }

    /// <summary>Answers as the recording did, with the video the answer promises made ready on its network.</summary>
    private bool GiveRecordedAnswer(int answer)
    {
        if (answer == 1 + (int)RewardedAdType.ADMOB && admobController is not null)
        {
            admobController.SupplyRewardedVideo();
            readyAdType = RewardedAdType.ADMOB;
            return true;
        }

        if (answer == 1 + (int)RewardedAdType.VANTOR && vantorAdController is not null)
        {
            vantorAdController.SupplyRewardedVideo();
            readyAdType = RewardedAdType.VANTOR;
            return true;
        }

        return false;
    }

    /// <summary>Shows a rewarded video from the network the last readiness check picked; the callers check first.</summary>
    public void ShowRewardedVideoAd()
    {
        if (readyAdType == RewardedAdType.ADMOB)
        {
            admobController?.ShowRewardedVideo(showingRewardedVideoAdDelay);
        }
        else if (readyAdType == RewardedAdType.VANTOR)
        {
            vantorAdController?.ShowRewardedVideo(showingRewardedVideoAdDelay);
        }

        isAwaitingRewardedVideo = true;
        rewardedVideoWaitTime = 0f;
    }

    /// <summary>Called by a network when a rewarded video has ended; the outcome is handled in a later frame.</summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        isCalledback = true;
        isRewarded = isFinishedVideo;
        isAwaitingRewardedVideo = false;
    }

    /// <summary>Shows an interstitial at once from each network that has one ready, with the first rule's delay.</summary>
    public void Interstitialview()
    {
        if (listShowInterstitialAdConfig.Count == 0)
        {
            return;
        }

        var delay = listShowInterstitialAdConfig[0].ShowAdDelay;
        if (admobController is not null && admobController.IsInterstitialReady())
        {
            admobController.ShowInterstitial(delay);
            Engine.Log.Debug("admob");
        }

        if (vantorAdController is not null && vantorAdController.IsInterstitialReady())
        {
            vantorAdController.ShowInterstitial(delay);
            Engine.Log.Debug("vantor");
        }
    }

    protected override void OnEnable() => IngameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => IngameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start()
    {
        listShowAdCount.Clear();
        foreach (var rule in listShowInterstitialAdConfig)
        {
            listShowAdCount.Add(rule.GameStateCountForShowingAd);
        }

        if (bannerAdType == BannerAdType.ADMOB)
        {
            admobController?.LoadAndShowBanner(showingBannerAdDelay);
        }
        else if (bannerAdType == BannerAdType.VANTOR)
        {
            vantorAdController?.ShowBanner(showingBannerAdDelay);
        }

        foreach (var rule in listShowInterstitialAdConfig)
        {
            foreach (var type in rule.ListInterstitialAdType)
            {
                if (type == InterstitialAdType.ADMOB)
                {
                    admobController?.RequestInterstitial();
                }
            }
        }

        foreach (var type in listRewardedAdType)
        {
            if (type == RewardedAdType.ADMOB)
            {
                admobController?.RequestRewardedVideo();
            }
        }
    }

    protected override void Update()
    {
        if (isAwaitingRewardedVideo)
        {
            WatchRewardedVideo();
        }

        if (!isCalledback)
        {
            return;
        }

        isCalledback = false;
        HandOnOutcome(isRewarded);
    }

    private void WatchRewardedVideo()
    {
        var onScreen = (admobController is not null && admobController.IsShowingAd())
            || (vantorAdController is not null && vantorAdController.IsShowingAd());
        if (onScreen)
        {
            return;
        }

        rewardedVideoWaitTime += Engine.Clock.DeltaTime;
        if (rewardedVideoWaitTime >= showingRewardedVideoAdDelay + rewardedVideoReportTimeout)
        {
            Engine.Log.Warning("the rewarded video was not shown or did not report its end; it counts as not watched");
            OnRewardedVideoClosed(false);
        }
    }

    private void HandOnOutcome(bool rewarded)
    {
        var scene = Engine.Scenes.ActiveSceneName;
        var run = IngameManager.Instance;
        if (rewarded)
        {
            if (scene == HomeSceneName)
            {
                var amount = FreeCoins(Engine.Random.Range(minRewardedCoins, maxRewardedCoins));
                ServicesManager.Require().RewardCoinManager.RewardTotalCoins(amount, rewardDelay);
            }
            else if (run is null)
            {
                // No run to revive and no level coins to double.
            }
            else if (run.IngameState == IngameState.Ingame_Revive)
            {
                run.SetContinueGame();
            }
            else
            {
                var services = ServicesManager.Require();
                services.RewardCoinManager.RewardCollectedCoins(services.CoinManager.CollectedCoins, rewardDelay);
            }
        }
        else if (scene == IngameSceneName && run is not null && run.IngameState == IngameState.Ingame_Revive)
        {
            // The revive was declined.
            run.GameOver();
        }
    }

    /// <summary>A drawn amount rounded down to a multiple of 5.</summary>
    internal static int FreeCoins(int drawn) => (int)Math.Floor(drawn / 5.0) * 5;
}
