using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The ad policy. No ad network is wired into this build yet, so no video is ever ready and no
/// interstitial is shown; the callers then simply do not offer what an ad would pay for.
/// </summary>
public sealed class AdManager : Behaviour
{
    private bool isCalledback;
    private bool isRewarded;

    /// <summary>True when a listed network has a rewarded video ready; with no network configured, never.</summary>
    public bool IsRewardedVideoAdReady() => false;

    /// <summary>Shows a rewarded video from the network the last readiness check picked; none is configured.</summary>
    public void ShowRewardedVideoAd()
    {
    }

    /// <summary>Shows an interstitial from each network that has one ready; none is configured.</summary>
    public void Interstitialview()
    {
    }

    /// <summary>Called by a network when a rewarded video has ended; the outcome is handled in a later frame.</summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        isCalledback = true;
        isRewarded = isFinishedVideo;
    }

    /// <summary>A rewarded video has ended and its outcome waits to be handled.</summary>
    public bool HasPendingOutcome => isCalledback;

    /// <summary>The last reported outcome: the video was watched to the end.</summary>
    public bool LastOutcomeRewarded => isRewarded;
}
