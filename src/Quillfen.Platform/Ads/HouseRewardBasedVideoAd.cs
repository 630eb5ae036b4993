namespace Quillfen.Platform;

/// <summary>
/// The first house-ad network's rewarded video, one object for the whole program: an animated card with a
/// progress bar that runs <see cref="HouseAdSettings.VideoSeconds"/>. Run to its end, it raises
/// <see cref="Rewarded"/> and then <see cref="HouseAdNetworkAAd.Closed"/>; closed early with its close button,
/// only <see cref="HouseAdNetworkAAd.Closed"/>.
/// </summary>
public sealed class HouseRewardBasedVideoAd : HouseAdNetworkAAd
{
    internal HouseRewardBasedVideoAd(HouseAdNetworkA network)
        : base(network)
    {
    }

    public event EventHandler? Rewarded;

    /// <summary>The ad unit of the last load.</summary>
    public string? AdUnitId { get; private set; }

    /// <summary>
    /// Loads a video for the ad unit. A load under way, a loaded video or one on screen is kept as it is, so
    /// asking again while waiting does not start the wait over.
    /// </summary>
    public void Load(HouseAdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Card is not null || Loader.IsLoading || Loader.IsLoaded)
        {
            return;
        }

        AdUnitId = adUnitId;
        Network.BeginLoad(this, Loader, request);
    }

    public bool IsLoaded() => Loader.IsLoaded;

    /// <summary>Shows the loaded video; without one nothing happens and nothing is reported.</summary>
    public void Show()
    {
        if (Loader.IsLoaded)
        {
            ShowCard(HouseAdCardKind.Video, isRewarded: true, AdUnitId ?? string.Empty);
        }
    }

    internal void Supply(double now)
    {
        if (Card is null)
        {
            Loader.Supply(now, Network.Source.NextMessage());
        }
    }

    private protected override void OnCardEnded(bool ranToEnd)
    {
        if (ranToEnd)
        {
            Network.Enqueue(this, HouseAdEventKind.Rewarded);
        }

        Network.Enqueue(this, HouseAdEventKind.Closed);
    }

    private protected override void RaiseOwn(HouseAdEventKind kind)
    {
        if (kind == HouseAdEventKind.Rewarded)
        {
            Rewarded?.Invoke(this, EventArgs.Empty);
        }
    }
}
