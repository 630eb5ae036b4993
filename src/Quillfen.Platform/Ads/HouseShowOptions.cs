namespace Quillfen.Platform;

/// <summary>Extras for one show of the second house-ad network.</summary>
public sealed class HouseShowOptions
{
    public static HouseShowOptions Default { get; } = new();

    /// <summary>Called with the show's result, after the listeners' finish callbacks.</summary>
    public Action<HouseShowResult>? ResultCallback { get; init; }
}
