using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The ad policy's adapter for the second ad network (<c>VANTOR</c> in the policy's enumerations), here the
/// second house-ad network, which loads its full-screen ads by itself. The adapter is the network's listener and
/// reports the end of a rewarded video from the network's finish callback.
/// </summary>
public sealed class VantorAdController : Behaviour, IHouseAdNetworkBListener
{
    /// <summary>How often the banner routine asks for a banner while none has loaded.</summary>
    public const float BannerLoadInterval = 5f;

    // Frame times summed to 5 seconds land a hair under it; the routines' waits allow the same.
    private const float TimerTolerance = 1e-4f;

    private string vantorAdID = string.Empty;
    private string bannerAdPlacementID = string.Empty;
    private string videoAdPlacementID = string.Empty;
    private string rewardedVideoAdPlacementID = string.Empty;
    private HouseBannerPosition bannerPosition = HouseBannerPosition.BottomCenter;
    private bool enableTestMode;

    private HouseAdNetworkB? network;

    public HouseBannerPosition BannerPosition => bannerPosition;

    public bool EnableTestMode => enableTestMode;

    private HouseAdNetworkB Network => network ??= HouseAdNetworkB.For(Engine);

    /// <summary>Sets the account's identifiers: game, banner placement, interstitial placement, rewarded-video placement.</summary>
    internal void SetAccount(string gameId, string bannerPlacementId, string videoPlacementId, string rewardedVideoPlacementId)
    {
        vantorAdID = gameId;
        bannerAdPlacementID = bannerPlacementId;
        videoAdPlacementID = videoPlacementId;
        rewardedVideoAdPlacementID = rewardedVideoPlacementId;
    }

    internal void SetBannerPosition(HouseBannerPosition position) => bannerPosition = position;

    internal void SetTestMode(bool testMode) => enableTestMode = testMode;

    public bool IsInterstitialReady() => Network.IsReady(videoAdPlacementID);

    public bool IsRewardedVideoReady() => Network.IsReady(rewardedVideoAdPlacementID);

    /// <summary>Has a rewarded video ready at once: a replay gives the game the answer its recording got.</summary>
    internal void SupplyRewardedVideo() => Network.SupplyPlacement(rewardedVideoAdPlacementID);

    /// <summary>A full-screen ad of this network is on screen.</summary>
    public bool IsShowingAd() => Network.IsShowingFullScreenAd;

    public void ShowBanner(float delay) => StartRoutine(CRShowBanner(delay));

    public void ShowInterstitial(float delay) => StartRoutine(CRShowInterstitial(delay));

    public void ShowRewardedVideo(float delay) => StartRoutine(CRShowRewardedVideo(delay));

    public IEnumerator CRShowBanner(float delay)
    {
        yield return Wait.Seconds(delay);
        var timer = 0f;
        var banner = Network.Banner;
        while (!banner.IsLoaded)
        {
            yield return Wait.NextFrame;
            timer += Engine.Clock.DeltaTime;
            if (timer + TimerTolerance >= BannerLoadInterval)
            {
                timer = 0f;
                banner.Load(bannerAdPlacementID);
            }
        }

        banner.SetPosition(bannerPosition);
        banner.Show(bannerAdPlacementID);
    }

    public IEnumerator CRShowInterstitial(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Network.IsReady(videoAdPlacementID))
        {
            Network.Show(videoAdPlacementID, HouseShowOptions.Default);
        }
    }

    public IEnumerator CRShowRewardedVideo(float delay)
    {
        yield return Wait.Seconds(delay);

        // The policy asked whether a video is ready before it asked for this show.
        Network.Show(rewardedVideoAdPlacementID);
    }

    public void OnReady(string placementId)
    {
    }

    public void OnStart(string placementId)
    {
    }

    public void OnError(string message)
    {
    }

    public void OnFinish(string placementId, HouseShowResult result)
    {
        if (!string.Equals(placementId, rewardedVideoAdPlacementID, StringComparison.Ordinal) || !ServicesManager.HasLiveInstance)
        {
            return;
        }

        ServicesManager.Require().AdManager.OnRewardedVideoClosed(result == HouseShowResult.Finished);
    }

    protected override void Start()
    {
        // From here on the program writes no debug lines, the ad policy's included.
        Engine.Log.DisableDebug();
        Network.Initialize(vantorAdID, enableTestMode);
        Network.AddListener(this);
    }

    protected override void OnDestroy() => network?.RemoveListener(this);
}
