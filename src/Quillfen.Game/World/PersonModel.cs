namespace Quillfen.Game;

/// <summary>
/// How the auto-player's person mode falls short of a perfect player. A person sees the next platform only
/// a reaction time after landing, then times the swipe by eye: it aims into the stretch of run from which
/// the switch lands well on the next platform, and misses its own aim by a timing error. Both are drawn
/// per platform from a normal distribution; the reaction is clamped to what people actually show.
/// </summary>
public sealed record PersonModel
{
    /// <summary>The model the difficulty curve is tuned against.</summary>
    public static PersonModel Default { get; } = new();

    /// <summary>Mean time from landing to having seen where the next platform is, in seconds.</summary>
    public double ReactionTime { get; init; } = 0.25;

    /// <summary>Standard deviation of the reaction time, in seconds.</summary>
    public double ReactionSpread { get; init; } = 0.05;

    /// <summary>The fastest reaction drawn (anticipation aside, nobody reacts quicker), in seconds.</summary>
    public double ReactionMin { get; init; } = 0.15;

    /// <summary>The slowest reaction drawn, in seconds.</summary>
    public double ReactionMax { get; init; } = 0.5;

    /// <summary>Standard deviation of the swipe's moment around the one aimed at, in seconds.</summary>
    public double TimingError { get; init; } = 0.04;

    /// <summary>
    /// How long after the first moment whose switch lands well the person aims, in seconds, to keep its
    /// timing error off the platform's near edge; never past the middle of the good stretch. Early keeps
    /// the most of the next platform to react on.
    /// </summary>
    public double AimDelay { get; init; } = 0.06;

    /// <summary>A reaction time drawn from the given generator.</summary>
    public double DrawReaction(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Math.Clamp(ReactionTime + (ReactionSpread * Normal(random)), ReactionMin, ReactionMax);
    }

    /// <summary>A timing error drawn from the given generator, in seconds (negative is early).</summary>
    public double DrawTimingError(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return TimingError * Normal(random);
    }

    // Box–Muller: two uniform draws give one standard normal; 1 − u keeps the logarithm finite.
    private static double Normal(Random random)
    {
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
