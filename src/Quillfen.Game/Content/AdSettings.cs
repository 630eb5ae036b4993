using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The ad scene data of the real build: the account identifiers (placeholders of the game's own house-ad
/// networks, no real account) and the policy of the persistent services object.
/// </summary>
public static class AdSettings
{
    public const string AdmobAppId = "quillfen-house-app";
    public const string AdmobBannerId = "quillfen-banner";
    public const string AdmobInterstitialId = "quillfen-interstitial";
    public const string AdmobRewardedVideoId = "quillfen-rewarded-video";

    public const string VantorGameId = "quillfen-house-game";
    public const string VantorBannerPlacementId = "quillfen-banner-placement";
    public const string VantorVideoPlacementId = "quillfen-video-placement";
    public const string VantorRewardedVideoPlacementId = "quillfen-rewarded-placement";

    /// <summary>Free coins for a video watched at home: a multiple of 5 from 100 up to 145.</summary>
    public const int MinRewardedCoins = 100;
    public const int MaxRewardedCoins = 150;

    /// <summary>
    /// Sets the scene data on the ad policy and its two adapters, which sit on the same object: the banner on
    /// the second network (which keeps asking until one loads), an interstitial after every third lost run
    /// from the first network or else the second, and rewarded videos from the first network or else the second.
    /// </summary>
    public static void Apply(AdManager ads, AdmobController admob, VantorAdController vantor)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(admob);
        ArgumentNullException.ThrowIfNull(vantor);
        admob.SetAccount(AdmobAppId, AdmobBannerId, AdmobInterstitialId, AdmobRewardedVideoId);
        admob.SetBannerPosition(HouseAdPosition.Bottom);
        vantor.SetAccount(VantorGameId, VantorBannerPlacementId, VantorVideoPlacementId, VantorRewardedVideoPlacementId);
        vantor.SetBannerPosition(HouseBannerPosition.BottomCenter);
        vantor.SetTestMode(false);

        ads.SetAdapters(admob, vantor);
        ads.SetBanner(BannerAdType.VANTOR, 0.5f);
        ads.SetInterstitialRules(
        [
            new InterstitialAdConfig
            {
                GameStateForShowingAd = IngameState.Ingame_GameOver,
                GameStateCountForShowingAd = 3,
                ShowAdDelay = 0.2f,
                ListInterstitialAdType = [InterstitialAdType.ADMOB, InterstitialAdType.VANTOR],
            },
        ]);
        ads.SetRewardedVideos([RewardedAdType.ADMOB, RewardedAdType.VANTOR], 0.2f);
        ads.SetRewardedCoins(MinRewardedCoins, MaxRewardedCoins, 0.2f);
    }
}
