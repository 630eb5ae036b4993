namespace Quillfen.Game;

/// <summary>
/// One level configuration: the range of level numbers it covers, the character's speed and arc points to
/// draw from, and the platform packs a level is made of.
/// </summary>
[Serializable]
public sealed class LevelConfig
{
    private int minLevel;
    private int maxLevel = 10;
    private int minPlayerMovingSpeed = 15;
    private int maxPlayerMovingSpeed = 25;
    private int minPlayerJumpingPoints = 25;
    private int maxPlayerJumpingPoints = 40;
    private List<PlatformPackConfig> listPlaformPackConfig = [];

    public LevelConfig()
    {
    }

    public LevelConfig(
        int minLevel,
        int maxLevel,
        int minPlayerMovingSpeed,
        int maxPlayerMovingSpeed,
        int minPlayerJumpingPoints,
        int maxPlayerJumpingPoints,
        List<PlatformPackConfig> listPlaformPackConfig)
    {
        ArgumentNullException.ThrowIfNull(listPlaformPackConfig);
        this.minLevel = minLevel;
        this.maxLevel = maxLevel;
        this.minPlayerMovingSpeed = minPlayerMovingSpeed;
        this.maxPlayerMovingSpeed = maxPlayerMovingSpeed;
        this.minPlayerJumpingPoints = minPlayerJumpingPoints;
        this.maxPlayerJumpingPoints = maxPlayerJumpingPoints;
        this.listPlaformPackConfig = listPlaformPackConfig;
    }

    /// <summary>First level number covered (inclusive).</summary>
    public int MinLevel => minLevel;

    /// <summary>End of the covered range (exclusive).</summary>
    public int MaxLevel => maxLevel;

    public int MinPlayerMovingSpeed => minPlayerMovingSpeed;

    /// <summary>Upper bound of the speed draw (exclusive).</summary>
    public int MaxPlayerMovingSpeed => maxPlayerMovingSpeed;

    public int MinPlayerJumpingPoints => minPlayerJumpingPoints;

    /// <summary>Upper bound of the arc-points draw (exclusive).</summary>
    public int MaxPlayerJumpingPoints => maxPlayerJumpingPoints;

    public List<PlatformPackConfig> ListPlatformPackConfig => listPlaformPackConfig;

    public bool Covers(int level) => minLevel <= level && level < maxLevel;
}
