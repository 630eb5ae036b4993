namespace Quillfen.Platform;

/// <summary>
/// The second house-ad network's one banner: loaded for a placement on request, then shown at its position.
/// Unlike the full-screen placements it loads only when asked.
/// </summary>
public sealed class HouseAdNetworkBBanner
{
    private readonly HouseAdNetworkB network;
    private readonly HouseAdLoader loader = new();
    private HouseAdStrip? strip;

    internal HouseAdNetworkBBanner(HouseAdNetworkB network) => this.network = network;

    /// <summary>A banner has loaded (it stays loaded while shown).</summary>
    public bool IsLoaded { get; private set; }

    public bool IsShowing { get; private set; }

    public HouseBannerPosition Position { get; private set; } = HouseBannerPosition.BottomCenter;

    /// <summary>How many loads have been asked for, answered or not.</summary>
    public int LoadRequestCount { get; private set; }

    /// <summary>The strip on screen, or none.</summary>
    public HouseAdStrip? Strip => IsShowing ? strip : null;

    /// <summary>Loads a banner for the placement unless one is loading or loaded.</summary>
    public void Load(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        LoadRequestCount++;
        if (!network.IsInitialized)
        {
            network.Enqueue(new HouseAdEventB(HouseAdEventKind.FailedToLoad, placementId, "banner: the network has not been initialised"));
            return;
        }

        if (!IsLoaded)
        {
            loader.Begin(network.Now, network.IsTestMode);
        }
    }

    public void SetPosition(HouseBannerPosition position)
    {
        Position = position;
        if (strip is not null)
        {
            strip.Anchor = ToAnchor(position);
        }
    }

    /// <summary>Shows the loaded banner; without one the listeners hear of the error.</summary>
    public void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        if (!IsLoaded)
        {
            network.Enqueue(new HouseAdEventB(HouseAdEventKind.FailedToLoad, placementId, "banner: no banner loaded for " + placementId));
            return;
        }

        strip ??= new HouseAdStrip(HouseAdNetworkB.NetworkName, placementId, network.IsTestMode);
        strip.Anchor = ToAnchor(Position);
        network.Display.ShowStrip(strip);
        IsShowing = true;
    }

    public void Hide()
    {
        if (strip is not null)
        {
            network.Display.HideStrip(strip);
        }

        IsShowing = false;
    }

    internal void Poll(double now)
    {
        switch (loader.Poll(now, network.Source))
        {
            case HouseAdLoadOutcome.Loaded:
                loader.Take();
                IsLoaded = true;
                break;
            case HouseAdLoadOutcome.Failed:
                network.Enqueue(new HouseAdEventB(HouseAdEventKind.FailedToLoad, null, "banner: no fill"));
                break;
        }
    }

    private static HouseAdAnchor ToAnchor(HouseBannerPosition position) => position switch
    {
        HouseBannerPosition.TopLeft => HouseAdAnchor.TopLeft,
        HouseBannerPosition.TopCenter => HouseAdAnchor.Top,
        HouseBannerPosition.TopRight => HouseAdAnchor.TopRight,
        HouseBannerPosition.Center => HouseAdAnchor.Center,
        HouseBannerPosition.BottomLeft => HouseAdAnchor.BottomLeft,
        HouseBannerPosition.BottomRight => HouseAdAnchor.BottomRight,
        _ => HouseAdAnchor.Bottom,
    };
}
