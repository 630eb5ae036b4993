using Quillfen.Platform;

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

    /// <summary>
    /// The level start's draws made again with a generator of its own: the speed, the arc points, then the
    /// pack order (drawing again on a pack already taken) and per pack its count, per platform its size and coins.
    /// </summary>
    public static (float Speed, int Points, List<(PlatformPackConfig Pack, PlatformSize Size, int Coins)> Plan) ReplayLevelStart(GameRandom random, LevelConfig config)
    {
        var speed = (float)random.Range(config.MinPlayerMovingSpeed, config.MaxPlayerMovingSpeed);
        var points = random.Range(config.MinPlayerJumpingPoints, config.MaxPlayerJumpingPoints);
        var packs = config.ListPlatformPackConfig;
        var plan = new List<(PlatformPackConfig, PlatformSize, int)>();
        var used = new List<int>();
        while (used.Count < packs.Count)
        {
            var r = random.Range(0, packs.Count);
            if (used.Contains(r))
            {
                continue;
            }

            used.Add(r);
            var pack = packs[r];
            var count = random.Range(pack.MinPlatformNumber, pack.MaxPlatformNumber);
            for (var k = 0; k < count; k++)
            {
                var size = pack.ListPlatformSize[random.Range(0, pack.ListPlatformSize.Count)];
                plan.Add((pack, size, random.Range(pack.MinCoinNumberOnOnePlatform, pack.MaxCoinNumberOnOnePlatform)));
            }
        }

        return (speed, points, plan);
    }
}
