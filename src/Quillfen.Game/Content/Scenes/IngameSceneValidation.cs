/*
 * Checks a freshly built level scene and reports every fault it finds in one exception. Validate
 * passes one shared list through CheckPool, CheckLevels and CheckPlayer, which add messages and do
 * not throw for a fault they look for. Only after all three have run does Validate throw, so one
 * failed build shows the whole list. The checks read the scene objects and change nothing, but the
 * manager, pool and player must already be configured when they run.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// What the level run takes for granted and the game logic itself never checks: every environment has its
/// platforms of every size and a finish platform, every trap type has a template, the level list covers every
/// level and its packs have sizes, the character starts in a lane. A fault fails the build with a message
/// naming the object and the field, rather than failing later in the middle of a run.
/// </summary>
public static class IngameSceneValidation
{
    /// <summary>
    /// IngameScene.Build calls this as its last step before it reports full progress, so an
    /// exception here surfaces while the scene is still being built. A null argument throws at
    /// once, unlike a data fault, which is collected first.
    /// </summary>
    public static void Validate(IngameManager manager, PoolManager pool, PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(player);
        var problems = new List<string>();
        CheckPool(pool, problems);
        CheckLevels(manager, problems);
        CheckPlayer(player, problems);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("Ingame scene data is unsound:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
        }
    }

    internal static void CheckPool(PoolManager pool, List<string> problems)
    {
        var name = pool.SceneObject.Name;
        CheckItem(pool.CoinControlPrefab, ItemType.COIN, $"PoolManager '{name}'.coinControlPrefab", problems);
        CheckItem(pool.MagnetControlPrefab, ItemType.MAGNET, $"PoolManager '{name}'.magnetControlPrefab", problems);

        // The loops go over the declared enum values, not over what the pool holds. A new trap
        // type, environment or size therefore fails the build until the pool can find a template
        // for it.
        foreach (var type in Enum.GetValues<ObstacleType>())
        {
            if (pool.FindObstacleTemplate(type) is null)
            {
                problems.Add($"PoolManager '{name}'.obstacleControlPrefabs has no template of type {type}.");
            }
        }

        foreach (var type in Enum.GetValues<PlatformType>())
        {
            var data = pool.FindData(type);
            if (data is null)
            {
                problems.Add($"PoolManager '{name}'.platformDatas has no entry for {type}.");
                // The checks below all read from this entry, so a missing one gives a single
                // message and the loop moves on to the next environment.
                continue;
            }

            var field = $"PoolManager '{name}'.platformDatas[{type}]";
            if (data.SkyboxMaterial is null)
            {
                problems.Add($"{field}.skyboxMaterial is not set.");
            }

            if (data.FinishedPlatformController is not { } finish)
            {
                problems.Add($"{field}.finishedPlatformController is not set.");
            }
            else if (finish.MeshRender is null || finish.NextLevelTxt is null)
            {
                problems.Add($"{field}.finishedPlatformController '{finish.SceneObject.Name}' lacks its meshRender or nextLevelTxt.");
            }

            foreach (var template in data.PlatformControllers)
            {
                // The tests form a chain, so a template gets at most one message: the null test
                // must come first because the others read the template, and a wrong type hides a
                // missing renderer until it is corrected.
                if (template is null)
                {
                    problems.Add($"{field}.platformControllers holds an empty entry.");
                }
                else if (template.PlatformType != type)
                {
                    // The pool matches free copies by their own type: a mislabelled template would never be reused.
                    problems.Add($"{field}.platformControllers '{template.SceneObject.Name}' declares platformType {template.PlatformType}.");
                }
                else if (template.MeshRender is null)
                {
                    problems.Add($"{field}.platformControllers '{template.SceneObject.Name}'.meshRender is not set.");
                }
            }

            // Asks through the pool's own lookup instead of searching the list above, so what is
            // tested is the answer the pool itself gives for this type and size.
            foreach (var size in Enum.GetValues<PlatformSize>())
            {
                if (pool.FindPlatformTemplate(type, size) is null)
                {
                    problems.Add($"{field}.platformControllers has no template of size {size}.");
                }
            }
        }
    }

    /// <summary>
    /// Looks at each entry by itself first, then at the level ranges of all entries together.
    /// Indexes in the messages count from zero, as in the list.
    /// </summary>
    internal static void CheckLevels(IngameManager manager, List<string> problems)
    {
        var name = manager.SceneObject.Name;
        var configs = manager.ListLevelConfig;
        for (var i = 0; i < configs.Count; i++)
        {
            var config = configs[i];
            var field = $"IngameManager '{name}'.listLevelConfig[{i}]";
            if (config is null)
            {
                problems.Add($"{field} is empty.");
                // An empty entry has no packs to look at. The range check below skips nulls as
                // well, so the levels this entry should have covered may be reported as a second
                // fault.
                continue;
            }

            var packs = config.ListPlatformPackConfig;
            for (var p = 0; p < packs.Count; p++)
            {
                if (packs[p] is null)
                {
                    problems.Add($"{field}.listPlaformPackConfig[{p}] is empty.");
                }
                else if (packs[p].ListPlatformSize.Count == 0)
                {
                    problems.Add($"{field}.listPlaformPackConfig[{p}].listPlatformSize is empty.");
                }
            }
        }

        if (FirstUncoveredLevel(configs) is { } gap)
        {
            problems.Add($"IngameManager '{name}'.listLevelConfig covers no entry for level {gap}.");
        }
    }

    /// <summary>The smallest level from 1 up to the largest integer that no configuration covers, or none.</summary>
    internal static int? FirstUncoveredLevel(IReadOnlyList<LevelConfig> configs)
    {
        // Walk forward from level 1, jumping to the end of whichever range covers the current level.
        long level = 1;
        while (level < int.MaxValue)
        {
            long reach = level;
            for (var i = 0; i < configs.Count; i++)
            {
                // MinLevel is included and MaxLevel is not, so neighbouring ranges share a number:
                // 1 to 5 and 5 to 20 leave no gap. With only those two, the walk goes 1, 5, 20 and
                // returns 20. An empty list returns 1.
                if (configs[i] is { } c && c.MinLevel <= level && level < c.MaxLevel)
                {
                    // Where ranges overlap, the farthest end wins, so the order of the list does
                    // not matter.
                    reach = Math.Max(reach, c.MaxLevel);
                }
            }

            // No range moved the walk forward, so this level is the gap. Otherwise the level has
            // grown, which is why the loop must end. The cast is exact, since the level is below
            // int.MaxValue here.
            if (reach == level)
            {
                return (int)level;
            }

            level = reach;
        }

        return null;
    }

    internal static void CheckPlayer(PlayerController player, List<string> problems)
    {
        var name = player.SceneObject.Name;
        var x = player.Transform.Position.X;
        // The comparison is exact, with no tolerance: a start at 5.99 is reported. The lane
        // positions are written out here and again in the message, so a change of lanes must touch
        // both.
        if (x is not (-6f or 0f or 6f))
        {
            problems.Add($"PlayerController '{name}' starts at x = {x}, outside the lanes −6, 0 and +6.");
        }

        if (player.MeshRenderer is null || player.MeshFilter is null || player.Rigid is null)
        {
            problems.Add($"PlayerController '{name}' lacks its meshRenderer, meshFilter or rigid.");
        }

        // These five parts share one message that does not say which is missing, so look at each
        // of them when it appears.
        if (player.Magnet is null || player.IceCube is null || player.IceDust is null || player.SmokeParticle is null || player.CubeExplode is null)
        {
            problems.Add($"PlayerController '{name}' lacks one of magnet, iceCube, iceDust, smokeParticle, cubeExplode.");
        }
    }

    /// <summary>
    /// Shared by the coin and the magnet. At most one fault is reported per item: null is tested
    /// first because the later tests read the item, and a wrong type is reported before a missing
    /// renderer.
    /// </summary>
    private static void CheckItem(ItemController? item, ItemType expected, string field, List<string> problems)
    {
        if (item is null)
        {
            problems.Add($"{field} is not set.");
        }
        else if (item.ItemType != expected)
        {
            problems.Add($"{field} '{item.SceneObject.Name}' declares itemType {item.ItemType}, not {expected}.");
        }
        else if (item.MeshRender is null)
        {
            problems.Add($"{field} '{item.SceneObject.Name}'.meshRender is not set.");
        }
    }
}
