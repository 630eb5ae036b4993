namespace Quillfen.Platform;

/// <summary>A full-screen placement of the second house-ad network, which keeps an ad loaded for it.</summary>
internal sealed class HousePlacement(HouseAdNetworkB network, string id) : IHouseAdCardOwner
{
    public string Id { get; } = id;

    public HouseAdLoader Loader { get; } = new();

    /// <summary>Game time from which an idle placement may load again.</summary>
    public double RetryAt { get; set; } = double.NegativeInfinity;

    public HouseAdCard? Card { get; set; }

    public HouseShowOptions Options { get; set; } = HouseShowOptions.Default;

    void IHouseAdCardOwner.OnCardEnded(HouseAdCard card, bool ranToEnd) => network.OnPlacementCardEnded(this, ranToEnd);
}
