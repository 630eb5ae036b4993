namespace Quillfen.Platform;

/// <summary>An ad object of the first house-ad network, as the network drives it each frame.</summary>
internal interface IHouseAdNetworkAAd
{
    bool IsDestroyed { get; }

    /// <summary>Moves the ad's load on.</summary>
    void Poll(double now);

    /// <summary>Raises one of the ad's events to its subscribers.</summary>
    void Raise(HouseAdEventKind kind, string? message);
}
