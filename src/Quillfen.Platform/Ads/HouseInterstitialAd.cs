namespace Quillfen.Platform;

/// <summary>
/// An interstitial of the first house-ad network for one ad unit: a still card over the whole screen whose close
/// button appears after <see cref="HouseAdSettings.CloseButtonDelaySeconds"/>. Made by
/// <see cref="HouseAdNetworkA.CreateInterstitial"/>.
/// </summary>
public sealed class HouseInterstitialAd : IHouseAdNetworkAAd, IHouseAdCardOwner
{
    private readonly HouseAdNetworkA network;
    private readonly HouseAdLoader loader = new();

    internal HouseInterstitialAd(HouseAdNetworkA network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler<HouseAdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opened;

    public event EventHandler? Closed;

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The card of this ad while it is on screen.</summary>
    public HouseAdCard? Card { get; private set; }

    /// <summary>Loads an ad unless one is loading, loaded or on screen.</summary>
    public void Load(HouseAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed && Card is null)
        {
            network.BeginLoad(this, loader, request);
        }
    }

    public bool IsLoaded() => !IsDestroyed && loader.IsLoaded;

    /// <summary>Shows the loaded ad; without one nothing happens.</summary>
    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }

        var message = loader.Take();
        Card = new HouseAdCard(
            HouseAdCardKind.Interstitial,
            isRewarded: false,
            HouseAdNetworkA.NetworkName,
            AdUnitId,
            message,
            network.Source.Settings.TestMode,
            network.Source.Settings,
            network.Engine.Clock.FrameCount,
            this);
        network.Display.Show(Card);
        network.OnCardShown();
        network.Enqueue(this, HouseAdEventKind.Opened);
    }

    /// <summary>
    /// Frees the ad: it loads no more and raises no more events. A card already on screen stays until the player
    /// closes it, as a shown ad does not vanish under the player's finger.
    /// </summary>
    public void Destroy()
    {
        IsDestroyed = true;
        loader.Cancel();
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
            case HouseAdEventKind.Closed:
                Closed?.Invoke(this, EventArgs.Empty);
                break;
        }
    }

    void IHouseAdCardOwner.OnCardEnded(HouseAdCard card, bool ranToEnd)
    {
        Card = null;
        network.OnCardGone();
        if (!IsDestroyed)
        {
            network.Enqueue(this, HouseAdEventKind.Closed);
        }
    }
}
