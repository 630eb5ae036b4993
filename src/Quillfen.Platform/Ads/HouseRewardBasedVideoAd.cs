namespace Quillfen.Platform;

/// <summary>
/// The first house-ad network's rewarded video, one object for the whole program: an animated card with a
/// progress bar that runs <see cref="HouseAdSettings.VideoSeconds"/>. Run to its end, it raises
/// <see cref="Rewarded"/> and then <see cref="Closed"/>; closed early with its close button, only
/// <see cref="Closed"/>.
/// </summary>
public sealed class HouseRewardBasedVideoAd : IHouseAdNetworkAAd, IHouseAdCardOwner
{
    private readonly HouseAdNetworkA network;
    private readonly HouseAdLoader loader = new();

    internal HouseRewardBasedVideoAd(HouseAdNetworkA network) => this.network = network;

    public event EventHandler? Loaded;

    public event EventHandler<HouseAdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opened;

    public event EventHandler? Rewarded;

    public event EventHandler? Closed;

    /// <summary>The ad unit of the last load.</summary>
    public string? AdUnitId { get; private set; }

    /// <summary>The video's card while it is on screen.</summary>
    public HouseAdCard? Card { get; private set; }

    bool IHouseAdNetworkAAd.IsDestroyed => false;

    /// <summary>
    /// Loads a video for the ad unit. A load under way, a loaded video or one on screen is kept as it is, so
    /// asking again while waiting does not start the wait over.
    /// </summary>
    public void Load(HouseAdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Card is not null || loader.IsLoading || loader.IsLoaded)
        {
            return;
        }

        AdUnitId = adUnitId;
        network.BeginLoad(this, loader, request);
    }

    public bool IsLoaded() => loader.IsLoaded;

    /// <summary>Shows the loaded video; without one nothing happens and nothing is reported.</summary>
    public void Show()
    {
        if (!loader.IsLoaded)
        {
            return;
        }

        var message = loader.Take();
        Card = new HouseAdCard(
            HouseAdCardKind.Video,
            isRewarded: true,
            HouseAdNetworkA.NetworkName,
            AdUnitId ?? string.Empty,
            message,
            network.Source.Settings.TestMode,
            network.Source.Settings,
            network.Engine.Clock.FrameCount,
            this);
        network.Display.Show(Card);
        network.OnCardShown();
        network.Enqueue(this, HouseAdEventKind.Opened);
    }

    void IHouseAdNetworkAAd.Poll(double now)
    {
        switch (loader.Poll(now, network.Source))
        {
            case HouseAdLoadOutcome.Loaded:
                network.Enqueue(this, HouseAdEventKind.Loaded);
                break;
            case HouseAdLoadOutcome.Failed:
                network.Enqueue(this, HouseAdEventKind.FailedToLoad, "no fill");
                break;
        }
    }

    void IHouseAdNetworkAAd.Raise(HouseAdEventKind kind, string? message)
    {
        switch (kind)
        {
            case HouseAdEventKind.Loaded:
                Loaded?.Invoke(this, EventArgs.Empty);
                break;
            case HouseAdEventKind.FailedToLoad:
                FailedToLoad?.Invoke(this, new HouseAdFailedEventArgs(message ?? string.Empty));
                break;
            case HouseAdEventKind.Opened:
                Opened?.Invoke(this, EventArgs.Empty);
                break;
            case HouseAdEventKind.Rewarded:
                Rewarded?.Invoke(this, EventArgs.Empty);
                break;
            case HouseAdEventKind.Closed:
                Closed?.Invoke(this, EventArgs.Empty);
                break;
        }
    }

    void IHouseAdCardOwner.OnCardEnded(HouseAdCard card, bool ranToEnd)
    {
        Card = null;
        network.OnCardGone();
        if (ranToEnd)
        {
            network.Enqueue(this, HouseAdEventKind.Rewarded);
        }

        network.Enqueue(this, HouseAdEventKind.Closed);
    }
}
