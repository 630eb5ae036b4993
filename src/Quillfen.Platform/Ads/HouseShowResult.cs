namespace Quillfen.Platform;

/// <summary>How a show of the second house-ad network ended.</summary>
public enum HouseShowResult
{
    /// <summary>Nothing could be shown (the placement was not ready).</summary>
    Failed,

    /// <summary>The player closed the ad before its end.</summary>
    Skipped,

    /// <summary>The ad ran to its end.</summary>
    Finished,
}
