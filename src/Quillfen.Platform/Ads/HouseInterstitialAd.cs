namespace Quillfen.Platform;

/// <summary>
/// An interstitial of the first house-ad network for one ad unit: a still card over the whole screen whose close
/// button appears after <see cref="HouseAdSettings.CloseButtonDelaySeconds"/>. Made by
/// <see cref="HouseAdNetworkA.CreateInterstitial"/>.
/// </summary>
public sealed class HouseInterstitialAd : HouseAdNetworkAAd
{
    internal HouseInterstitialAd(HouseAdNetworkA network, string adUnitId)
        : base(network) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    private protected override bool Freed => IsDestroyed;

    /// <summary>Loads an ad unless one is loading, loaded or on screen.</summary>
    public void Load(HouseAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed && Card is null)
        {
            Network.BeginLoad(this, Loader, request);
        }
    }

    public bool IsLoaded() => !IsDestroyed && Loader.IsLoaded;

    /// <summary>Shows the loaded ad; without one nothing happens.</summary>
    public void Show()
    {
        if (IsLoaded())
        {
            ShowCard(HouseAdCardKind.Interstitial, isRewarded: false, AdUnitId);
        }
    }

    /// <summary>
    /// Frees the ad: it loads no more and raises no more events. A card already on screen stays until the player
    /// closes it, as a shown ad does not vanish under the player's finger.
    /// </summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Loader.Cancel();
    }

    private protected override void OnCardEnded(bool ranToEnd)
    {
        if (!IsDestroyed)
        {
            Network.Enqueue(this, HouseAdEventKind.Closed);
        }
    }
}
