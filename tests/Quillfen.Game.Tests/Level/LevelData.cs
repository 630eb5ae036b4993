namespace Quillfen.Game.Tests;

/// <summary>Small level configurations for tests.</summary>
internal static class LevelData
{
    public static PlatformPackConfig Pack(
        int count,
        PlatformCreationType pattern = PlatformCreationType.RANDOM,
        PlatformSize size = PlatformSize.MEDIUM,
        int minCoins = 0,
        int maxCoins = 0,
        float magnet = 0f,
        float obstacle = 0f) =>
        new(count, count, minCoins, maxCoins, magnet, obstacle, pattern, [size]);

    public static LevelConfig Level(int min, int max, params PlatformPackConfig[] packs) =>
        new(min, max, 15, 16, 30, 31, [.. packs]);

    public static List<LevelConfig> One(params PlatformPackConfig[] packs) => [Level(1, int.MaxValue, packs)];
}
