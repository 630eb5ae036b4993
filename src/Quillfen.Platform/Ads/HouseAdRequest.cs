namespace Quillfen.Platform;

/// <summary>What a load asks of the first house-ad network. A test request always fills.</summary>
public sealed class HouseAdRequest
{
    /// <summary>A request that asks for nothing in particular.</summary>
    public static HouseAdRequest Empty { get; } = new();

    public bool IsTest { get; init; }
}
