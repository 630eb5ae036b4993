namespace Quillfen.Platform;

/// <summary>
/// What the first house-ad network's interstitials and its rewarded video share: the load that the network
/// moves on each frame, the card while it is on screen, and the events, raised from the network's queue so
/// that a subscriber never runs inside a load or a draw.
/// </summary>
public abstract class HouseAdNetworkAAd : IHouseAdNetworkAAd, IHouseAdCardOwner
{
    private readonly HouseAdLoader loader = new();

    private protected HouseAdNetworkAAd(HouseAdNetworkA network) => Network = network;

    public event EventHandler? Loaded;

    public event EventHandler<HouseAdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opened;

    public event EventHandler? Closed;

    /// <summary>The ad's card while it is on screen.</summary>
    public HouseAdCard? Card { get; private set; }

    bool IHouseAdNetworkAAd.IsDestroyed => Freed;

    private protected HouseAdNetworkA Network { get; }

    private protected HouseAdLoader Loader => loader;

    /// <summary>Freed ads load no more and raise no more events.</summary>
    private protected virtual bool Freed => false;

    void IHouseAdNetworkAAd.Poll(double now)
    {
        switch (loader.Poll(now, Network.Source))
        {
            case HouseAdLoadOutcome.Loaded:
                Network.Enqueue(this, HouseAdEventKind.Loaded);
                break;
            case HouseAdLoadOutcome.Failed:
                Network.Enqueue(this, HouseAdEventKind.FailedToLoad, "no fill");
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
            case HouseAdEventKind.Closed:
                Closed?.Invoke(this, EventArgs.Empty);
                break;
            default:
                RaiseOwn(kind);
                break;
        }
    }

    void IHouseAdCardOwner.OnCardEnded(HouseAdCard card, bool ranToEnd)
    {
        Card = null;
        Network.OnCardGone();
        OnCardEnded(ranToEnd);
    }

    /// <summary>Puts the loaded ad's card on screen and reports it opened.</summary>
    private protected void ShowCard(HouseAdCardKind kind, bool isRewarded, string adUnitId)
    {
        var message = loader.Take();
        Card = new HouseAdCard(
            kind,
            isRewarded,
            HouseAdNetworkA.NetworkName,
            adUnitId,
            message,
            Network.Source.Settings.TestMode,
            Network.Source.Settings,
            Network.Engine.Clock.FrameCount,
            this);
        Network.Display.Show(Card);
        Network.OnCardShown();
        Network.Enqueue(this, HouseAdEventKind.Opened);
    }

    /// <summary>The player closed the card, or a video ran to its end; queue what that means.</summary>
    private protected abstract void OnCardEnded(bool ranToEnd);

    /// <summary>Raises an event only this kind of ad has.</summary>
    private protected virtual void RaiseOwn(HouseAdEventKind kind)
    {
    }
}
