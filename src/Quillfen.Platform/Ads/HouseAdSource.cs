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

    private GameRandom random;

    public HouseAdSource(HouseAdSettings settings)
    {
        Settings = settings;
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

    public bool TryFill(bool testRequest, out string message)
    {
        message = Messages[random.Range(0, Messages.Length)];
        if (Settings.TestMode || testRequest || Settings.FillRate >= 1f)
        {
            return true;
        }

        return Settings.FillRate > 0f && random.Value < Settings.FillRate;
    }

    private static GameRandom NewRandom(HouseAdSettings settings) =>
        settings.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
}
