namespace Quillfen.Platform;

/// <summary>
/// A banner of the first house-ad network: made for an ad unit, a size and a position, and shown by the network
/// as soon as its load has filled. It stays on screen until destroyed. Made by
/// <see cref="HouseAdNetworkA.CreateBannerView"/>.
/// </summary>
public sealed class HouseBannerView : IHouseAdNetworkAAd
{
    private readonly HouseAdNetworkA network;
    private readonly HouseAdLoader loader = new();

    internal HouseBannerView(HouseAdNetworkA network, string adUnitId, HouseAdSize size, HouseAdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Strip = new HouseAdStrip(HouseAdNetworkA.NetworkName, adUnitId, network.Source.Settings.TestMode)
        {
            Anchor = ToAnchor(position),
            IsFullWidth = size.IsFullWidth,
        };
    }

    public event EventHandler? Loaded;

    public event EventHandler<HouseAdFailedEventArgs>? FailedToLoad;

    public string AdUnitId { get; }

    public HouseAdSize Size { get; }

    public HouseAdPosition Position { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded and not destroyed.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The strip the banner shows.</summary>
    public HouseAdStrip Strip { get; }

    /// <summary>Loads the banner unless it is loading or on screen already.</summary>
    public void LoadAd(HouseAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed && !IsShowing)
        {
            network.BeginLoad(this, loader, request);
        }
    }

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsShowing = false;
        loader.Cancel();
        network.Display.HideStrip(Strip);
    }

    void IHouseAdNetworkAAd.Poll(double now)
    {
        switch (loader.Poll(now, network.Source))
        {
            case HouseAdLoadOutcome.Loaded:
                loader.Take();
                IsShowing = true;
                network.Display.ShowStrip(Strip);
                network.Enqueue(this, HouseAdEventKind.Loaded);
                break;
            case HouseAdLoadOutcome.Failed:
                network.Enqueue(this, HouseAdEventKind.FailedToLoad, "no fill");
                break;
        }
    }

    void IHouseAdNetworkAAd.Raise(HouseAdEventKind kind, string? message)
    {
        if (kind == HouseAdEventKind.Loaded)
        {
            Loaded?.Invoke(this, EventArgs.Empty);
        }
        else if (kind == HouseAdEventKind.FailedToLoad)
        {
            FailedToLoad?.Invoke(this, new HouseAdFailedEventArgs(message ?? string.Empty));
        }
    }

    private static HouseAdAnchor ToAnchor(HouseAdPosition position) => position switch
    {
        HouseAdPosition.Top => HouseAdAnchor.Top,
        HouseAdPosition.TopLeft => HouseAdAnchor.TopLeft,
        HouseAdPosition.TopRight => HouseAdAnchor.TopRight,
        HouseAdPosition.BottomLeft => HouseAdAnchor.BottomLeft,
        HouseAdPosition.BottomRight => HouseAdAnchor.BottomRight,
        HouseAdPosition.Center => HouseAdAnchor.Center,
        _ => HouseAdAnchor.Bottom,
    };
}
