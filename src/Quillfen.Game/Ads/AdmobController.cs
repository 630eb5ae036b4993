using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The ad policy's adapter for the first ad network (<c>ADMOB</c> in the policy's enumerations), here the first
/// house-ad network. It preloads: every readiness check that finds nothing, every closed interstitial and every
/// closed rewarded video requests the next ad. It keeps at most one banner and one interstitial object.
/// </summary>
public sealed class AdmobController : Behaviour
{
    private string androidAdmobAppId = string.Empty;
    private string androidBannerId = string.Empty;
    private HouseAdPosition bannerPosition = HouseAdPosition.Bottom;
    private string androidInterstitialId = string.Empty;
    private string androidRewardedBaseVideoId = string.Empty;

    private HouseAdNetworkA network = null!;
    private HouseBannerView? bannerView;
    private HouseInterstitialAd? interstitial;
    private HouseRewardBasedVideoAd rewardBasedVideo = null!;
    private bool isCompletedRewardedVideo;

    public HouseAdPosition BannerPosition => bannerPosition;

    /// <summary>The current rewarded video has granted its reward and has not closed yet.</summary>
    public bool IsCompletedRewardedVideo => isCompletedRewardedVideo;

    /// <summary>Sets the account's identifiers: app, banner unit, interstitial unit and rewarded-video unit.</summary>
    internal void SetAccount(string appId, string bannerId, string interstitialId, string rewardedVideoId)
    {
        androidAdmobAppId = appId;
        androidBannerId = bannerId;
        androidInterstitialId = interstitialId;
        androidRewardedBaseVideoId = rewardedVideoId;
    }

    internal void SetBannerPosition(HouseAdPosition position) => bannerPosition = position;

    public void RequestInterstitial()
    {
        if (interstitial is not null)
        {
            interstitial.Closed -= HandleInterstitialClosed;
            interstitial.Destroy();
        }

        interstitial = network.CreateInterstitial(androidInterstitialId);
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.Load(HouseAdRequest.Empty);
    }

    public void RequestRewardedVideo() => rewardBasedVideo.Load(HouseAdRequest.Empty, androidRewardedBaseVideoId);

    /// <summary>Whether an interstitial is loaded; if not, a new one is requested.</summary>
    public bool IsInterstitialReady()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            return true;
        }

        RequestInterstitial();
        return false;
    }

    /// <summary>Whether a rewarded video is loaded; if not, one is requested.</summary>
    public bool IsRewardedVideoReady()
    {
        if (rewardBasedVideo.IsLoaded())
        {
            return true;
        }

        RequestRewardedVideo();
        return false;
    }

    /// <summary>Has a rewarded video ready at once: a replay gives the game the answer its recording got.</summary>
    internal void SupplyRewardedVideo() => network.SupplyRewardedVideo();

    /// <summary>A full-screen ad of this network is on screen.</summary>
    public bool IsShowingAd() => network.IsShowingFullScreenAd;

    public void LoadAndShowBanner(float delay) => StartRoutine(CRLoadAndShowBanner(delay));

    public void ShowInterstitial(float delay) => StartRoutine(CRShowInterstitial(delay));

    public void ShowRewardedVideo(float delay) => StartRoutine(CRShowRewardedVideoAd(delay));

    public IEnumerator CRLoadAndShowBanner(float delay)
    {
        yield return Wait.Seconds(delay);
        bannerView?.Destroy();

        // The network shows the banner by itself once it has loaded.
        bannerView = network.CreateBannerView(androidBannerId, HouseAdSize.SmartBanner, bannerPosition);
        bannerView.LoadAd(HouseAdRequest.Empty);
    }

    public IEnumerator CRShowInterstitial(float delay)
    {
        yield return Wait.Seconds(delay);
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            RequestInterstitial();
        }
    }

    public IEnumerator CRShowRewardedVideoAd(float delay)
    {
        yield return Wait.Seconds(delay);
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
        }
        else
        {
            RequestRewardedVideo();
        }
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args) => RequestInterstitial();

    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs args) => isCompletedRewardedVideo = true;

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (ServicesManager.HasLiveInstance)
        {
            ServicesManager.Require().AdManager.OnRewardedVideoClosed(isCompletedRewardedVideo);
        }

        isCompletedRewardedVideo = false;
        RequestRewardedVideo();
    }

    protected override void Awake()
    {
        network = HouseAdNetworkA.For(Engine);
        network.Initialize(androidAdmobAppId);
        rewardBasedVideo = network.RewardBasedVideo;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
    }

    protected override void OnDestroy()
    {
        // The video object is the network's and outlives this adapter.
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        }
    }
}
