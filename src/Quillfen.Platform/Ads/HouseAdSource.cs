namespace Quillfen.Platform;

/// <summary>
/// A network's supply of house ads: its settings and its own seeded generator, which decides fills and picks
/// the lines. It never draws from the game's generator, so showing ads cannot change the game's random draws.
/// </summary>
internal sealed class HouseAdSource
{
    private static readonly string[] Messages =
    [
        "New skins every week!",
        "A new environment is waiting for you!",
        "Your daily reward is ready to collect!",
        "How far can you run today?",
        "Collect coins, unlock skins!",
    ];

    private readonly int? engineSeed;
    private GameRandom random;

    /// <param name="engineSeed">The seed this network's generator follows from when its settings name none.</param>
    public HouseAdSource(HouseAdSettings settings, int? engineSeed = null)
    {
        Settings = settings;
        this.engineSeed = engineSeed;
        random = NewRandom(settings);
    }

    public HouseAdSettings Settings { get; private set; }

    public void Configure(HouseAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        Settings = settings;
        random = NewRandom(settings);
    }

    /// <summary>The whole state of the network's generator, which decides every fill and line from here on.</summary>
    public RandomState RandomState
    {
        get => random.State;
        set => random.State = value;
    }

    /// <summary>
    /// The seed of one network's generator under an engine seed: a mix of the two, so networks of one engine
    /// draw unlike sequences and none repeats the game's own.
    /// </summary>
    public static int DerivedSeed(int engineSeed, string networkName)
    {
        ArgumentNullException.ThrowIfNull(networkName);
        var x = (uint)engineSeed ^ 0x5EED_AD00u;
        foreach (var c in networkName)
        {
            x = (x ^ c) * 0x0100_0193u;
        }

        x ^= x >> 16;
        x *= 0x7FEB_352Du;
        x ^= x >> 15;
        x *= 0x846C_A68Bu;
        x ^= x >> 16;
        return (int)x;
    }

    /// <summary>A line for an ad that is taken as loaded without a load of its own.</summary>
    public string NextMessage() => Messages[random.Range(0, Messages.Length)];

    public bool TryFill(bool testRequest, out string message)
    {
        message = Messages[random.Range(0, Messages.Length)];
        if (Settings.TestMode || testRequest || Settings.FillRate >= 1f)
        {
            return true;
        }

        return Settings.FillRate > 0f && random.Value < Settings.FillRate;
    }

    private GameRandom NewRandom(HouseAdSettings settings) =>
        (settings.Seed ?? engineSeed) is { } seed ? new GameRandom(seed) : new GameRandom();
}
