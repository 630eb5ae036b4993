namespace Quillfen.Platform;

/// <summary>
/// How a house-ad network behaves. The defaults make a normal game playable: ads load in a second and a half,
/// nine loads in ten fill, and a video runs five seconds. Tests set their own.
/// </summary>
public sealed class HouseAdSettings
{
    /// <summary>Seconds from a load request to its result.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Share of loads that bring an ad, 0 to 1; the others fail with "no fill".</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Length of a video ad in seconds.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Seconds after a full-screen ad appears before its close button does.</summary>
    public float CloseButtonDelaySeconds { get; init; } = 2f;

    /// <summary>A loaded ad not shown within this many seconds expires and has to be loaded again.</summary>
    public float AdLifetimeSeconds { get; init; } = 3600f;

    /// <summary>Seconds a network that loads by itself waits before it tries again after a failed load.</summary>
    public float RetrySeconds { get; init; } = 5f;

    /// <summary>Test ads: every load fills and every ad is marked as a test ad.</summary>
    public bool TestMode { get; init; }

    /// <summary>Seed of the network's own generator for fills and messages; none starts it from entropy.</summary>
    public int? Seed { get; init; }

    internal void Validate()
    {
        CheckSeconds(LoadSeconds, nameof(LoadSeconds));
        CheckSeconds(VideoSeconds, nameof(VideoSeconds));
        CheckSeconds(CloseButtonDelaySeconds, nameof(CloseButtonDelaySeconds));
        CheckSeconds(AdLifetimeSeconds, nameof(AdLifetimeSeconds));
        CheckSeconds(RetrySeconds, nameof(RetrySeconds));
        if (!(FillRate >= 0f && FillRate <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "The fill rate must lie between 0 and 1.");
        }
    }

    private static void CheckSeconds(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "A time in seconds must be zero or more and finite.");
        }
    }
}
