namespace Quillfen.Game;

/// <summary>A run of platforms that share one lane pattern, with their counts, coins and item chances.</summary>
[Serializable]
public sealed class PlatformPackConfig
{
    private int minPlatformNumber = 5;
    private int maxPlatformNumber = 5;
    private int minCoinNumberOnOnePlatform;
    private int maxCoinNumberOnOnePlatform = 4;
    private float magnetFrequency = 0.05f;
    private float obstacleFrequency = 0.05f;
    private PlatformCreationType platformCreationType = PlatformCreationType.RANDOM;
    private List<PlatformSize> listPlatformSize = [];

    public PlatformPackConfig()
    {
    }

    public PlatformPackConfig(
        int minPlatformNumber,
        int maxPlatformNumber,
        int minCoinNumberOnOnePlatform,
        int maxCoinNumberOnOnePlatform,
        float magnetFrequency,
        float obstacleFrequency,
        PlatformCreationType platformCreationType,
        List<PlatformSize> listPlatformSize)
    {
        ArgumentNullException.ThrowIfNull(listPlatformSize);
        this.minPlatformNumber = minPlatformNumber;
        this.maxPlatformNumber = maxPlatformNumber;
        this.minCoinNumberOnOnePlatform = minCoinNumberOnOnePlatform;
        this.maxCoinNumberOnOnePlatform = maxCoinNumberOnOnePlatform;
        this.magnetFrequency = magnetFrequency;
        this.obstacleFrequency = obstacleFrequency;
        this.platformCreationType = platformCreationType;
        this.listPlatformSize = listPlatformSize;
    }

    public int MinPlatformNumber => minPlatformNumber;

    /// <summary>Upper bound of the platform count (exclusive; equal bounds give exactly that count).</summary>
    public int MaxPlatformNumber => maxPlatformNumber;

    public int MinCoinNumberOnOnePlatform => minCoinNumberOnOnePlatform;

    /// <summary>Upper bound of the coins on one platform (exclusive).</summary>
    public int MaxCoinNumberOnOnePlatform => maxCoinNumberOnOnePlatform;

    public float MagnetFrequency => magnetFrequency;

    public float ObstacleFrequency => obstacleFrequency;

    public PlatformCreationType PlatformCreationType => platformCreationType;

    /// <summary>Sizes each platform's size is drawn from; a repeated entry weights the draw.</summary>
    public List<PlatformSize> ListPlatformSize => listPlatformSize;
}
