/*
 * Checks the in-game scene's content, the level table, and how the scene loads. The content and
 * reload tests read live objects from a loaded IngameWorld, while the two level tests need no
 * world and call Levels.Create alone. The theory on unsound data goes through Validate, which
 * builds the scene without loading the usual one, spoils one thing and then runs
 * IngameSceneValidation itself. The progress test also starts unloaded, so that it can step the
 * load by hand.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SceneDataTests
{
    [Fact]
    public void The_shipped_scene_holds_every_environment_with_every_size_a_finish_and_a_sky_and_every_trap()
    {
        using var world = new IngameWorld();
        var pool = world.Pool;
        foreach (var type in Enum.GetValues<PlatformType>())
        {
            Assert.NotNull(pool.GetSkyboxMaterial(type));
            Assert.Equal(MaterialKind.Sky, pool.GetSkyboxMaterial(type)!.Kind);
            Assert.NotNull(pool.FindData(type)!.FinishedPlatformController);
            var lengths = new List<float>();
            foreach (var size in Enum.GetValues<PlatformSize>())
            {
                var template = pool.FindPlatformTemplate(type, size)!;
                // The pool must hand back the template that was asked for, so a lookup that fell
                // back to another environment or size fails here.
                Assert.Equal((type, size), (template.PlatformType, template.PlatformSize));
                Assert.Equal(PlatformMeshes.Width, template.GetSize().X, 0.001f);
                // The top face lies at y = 0, whatever the size or environment, so neighbouring
                // platforms join without a step.
                Assert.Equal(0f, template.MeshRender!.Bounds.Max.Y, 0.001f);
                Assert.Equal(Layers.Platform, template.SceneObject.Layer);
                lengths.Add(template.GetSize().Z);
            }

            // Enum.GetValues goes in order of value, so the sizes must keep this order, shortest
            // first. A new size needs its length added here.
            Assert.Equal([6f, 8f, 10f, 12f, 16f], lengths);
        }

        // Both sides are sorted, so the order of the prefab list is free, but a missing or a
        // doubled trap type fails.
        Assert.Equal(Enum.GetValues<ObstacleType>(), pool.ObstacleControlPrefabs.Select(t => t.ObstacleType).Order());
        Assert.Equal(ItemType.COIN, pool.CoinControlPrefab!.ItemType);
        Assert.Equal(ItemType.MAGNET, pool.MagnetControlPrefab!.ItemType);
        Assert.Equal(Layers.Item, pool.CoinControlPrefab.SceneObject.Layer);
    }

    [Fact]
    public void Every_level_from_1_to_the_largest_integer_has_a_configuration_whose_packs_have_sizes()
    {
        var levels = Levels.Create();
        Assert.Null(IngameSceneValidation.FirstUncoveredLevel(levels));
        // The check for gaps returns null only if nothing is uncovered; this line pins the upper
        // end on its own, without relying on how far that check looks.
        Assert.Equal(int.MaxValue, levels.Max(l => l.MaxLevel));
        Assert.All(levels.SelectMany(l => l.ListPlatformPackConfig), p => Assert.NotEmpty(p.ListPlatformSize));
    }

    [Fact]
    public void The_level_curve_gets_longer_faster_and_trapped_and_every_switch_fits_the_platforms()
    {
        var levels = Levels.Create();
        // The mean platform count of a band, summed over its packs. The upper bound is exclusive:
        // 3 and 6 draw 3, 4 or 5, whose mean is (3 + 6 - 1) / 2 = 4.
        static float Planned(LevelConfig c) => c.ListPlatformPackConfig.Sum(p => (p.MinPlatformNumber + p.MaxPlatformNumber - 1) / 2f);
        static float Traps(LevelConfig c) => c.ListPlatformPackConfig.Average(p => p.ObstacleFrequency);
        // Each band is compared with the one before it in list order. Equal values pass, so a band
        // may hold steady but not get easier.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(Planned(levels[i]) >= Planned(levels[i - 1]));
            Assert.True(levels[i].MinPlayerMovingSpeed >= levels[i - 1].MinPlayerMovingSpeed);
            Assert.True(Traps(levels[i]) >= Traps(levels[i - 1]));
        }

        Assert.Equal(0f, Traps(levels[0]));
        Assert.Contains(levels.SelectMany(l => l.ListPlatformPackConfig), p => p.PlatformCreationType == PlatformCreationType.WAVE);
        foreach (var level in levels)
        {
            // Taken over all packs of the band, because the packs are played in a drawn order and
            // a switch can meet the shortest size.
            var shortest = level.ListPlatformPackConfig.SelectMany(p => p.ListPlatformSize).Min(PlatformMeshes.LengthOf);

            // The longest switch of the band: top speed (exclusive bound − 1) over the most points + 2 frames.
            var reach = (level.MaxPlayerMovingSpeed - 1) * (level.MaxPlayerJumpingPoints - 1 + 2) / 60f;
            // Half a unit of overshoot is allowed. With bounds of 16 and 31 the reach is 15 * 32 /
            // 60 = 8, which fits a shortest platform of 8 but not one of 6.
            Assert.True(reach <= shortest + 0.5f, $"levels {level.MinLevel}–{level.MaxLevel}: a switch carries {reach}, the shortest platform is {shortest}");
        }
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("trap")]
    [InlineData("size")]
    [InlineData("levels")]
    [InlineData("pack")]
    [InlineData("lane")]
    public void Unsound_scene_data_fails_the_build_naming_the_object_and_field(string fault)
    {
        // Each text is matched as a part of the message, with exact case and spelling. The last
        // arm serves "lane".
        var expected = fault switch
        {
            "coin" => "PoolManager 'IngameManager'.coinControlPrefab",
            "trap" => "PoolManager 'IngameManager'.obstacleControlPrefabs has no template of type FIRE_TRAP",
            "size" => "PoolManager 'IngameManager'.platformDatas[GRAY].platformControllers has no template of size MEDIUM",
            "levels" => "IngameManager 'IngameManager'.listLevelConfig covers no entry for level 31",
            "pack" => "IngameManager 'IngameManager'.listLevelConfig[0].listPlaformPackConfig[0].listPlatformSize is empty",
            _ => "PlayerController 'Player' starts at x = 2",
        };

        var error = Assert.Throws<InvalidOperationException>(() => Validate(fault));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>Builds the shipped scene, breaks one thing the check guards, and runs the check.</summary>
    private static void Validate(string fault)
    {
        // The usual load is skipped, since the scene is registered below under a name of its own
        // to get hold of its objects.
        using var world = new IngameWorld(load: false);
        IngameManager manager = null!;
        PoolManager pool = null!;
        PlayerController player = null!;
        world.Engine.Scenes.Register("Checked", scene =>
        {
            // Build works in steps, so the loop runs it to the end before the roots are searched;
            // the yielded values are not needed.
            foreach (var _ in IngameScene.Build(scene))
            {
            }

            foreach (var root in scene.Roots)
            {
                // A root without the component leaves the earlier find in place, so the three may
                // sit on different roots in any order.
                manager = root.GetComponent<IngameManager>() ?? manager;
                pool = root.GetComponent<PoolManager>() ?? pool;
                player = root.GetComponent<PlayerController>() ?? player;
            }
        });
        world.Runner.Load("Checked");

        // Copies, so an entry can be replaced or left out here and reaches the pool only through
        // Configure.
        var datas = pool.PlatformDatas.ToArray();
        var traps = pool.ObstacleControlPrefabs.ToArray();
        var levels = Levels.Create();
        switch (fault)
        {
            case "coin":
                // The slot is filled but with an item of the wrong type, so a check for null alone
                // would not catch it.
                pool.Configure(pool.MagnetControlPrefab!, pool.MagnetControlPrefab!, traps, datas);
                break;
            case "trap":
                pool.Configure(pool.CoinControlPrefab!, pool.MagnetControlPrefab!, [.. traps.Where(t => t.ObstacleType != ObstacleType.FIRE_TRAP)], datas);
                break;
            case "size":
                var gray = datas.Single(d => d.PlatformType == PlatformType.GRAY);
                // The entry is rebuilt in its old place with all but the MEDIUM template, so GRAY
                // itself is still found and only the size is missing.
                datas[Array.IndexOf(datas, gray)] = new PlatformData(gray.PlatformType, gray.SkyboxMaterial, gray.FinishedPlatformController, [.. gray.PlatformControllers.Where(p => p.PlatformSize != PlatformSize.MEDIUM)]);
                pool.Configure(pool.CoinControlPrefab!, pool.MagnetControlPrefab!, traps, datas);
                break;
            case "levels":
                // Drops the band that holds level 40. The gap is reported at its first level, 31,
                // so moving that band's start changes the expected text.
                levels = [.. levels.Where(l => !l.Covers(40))];
                manager.Configure(levels);
                break;
            case "pack":
                // Clearing in place is enough, as the list was created for this call; Configure
                // then hands it to the manager.
                levels[0].ListPlatformPackConfig[0].ListPlatformSize.Clear();
                manager.Configure(levels);
                break;
            default:
                player.Transform.Position = new Vector3(2f, 0f, 0f);
                break;
        }

        IngameSceneValidation.Validate(manager, pool, player);
    }

    [Fact]
    public void The_scene_builds_in_steps_that_report_rising_progress()
    {
        using var world = new IngameWorld(load: false);

        // A chunk a frame shows each step's progress on its own.
        world.Engine.Scenes.MaxBackgroundChunksPerFrame = 1;
        var op = world.Engine.Scenes.LoadSceneAsync(IngameScene.Name);
        var progress = new List<float>();
        while (!op.IsDone)
        {
            world.Step();
            progress.Add(op.Progress);
        }

        Assert.True(progress.Count >= 5);
        // Pairs each reading with the next. Equal neighbours pass, so 0.2, 0.2, 0.6 is fine and
        // 0.6, 0.2 is not.
        Assert.All(progress.Zip(progress.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(IngameScene.Name, world.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(IngameManager.Instance);
    }

    [Fact]
    public void Loading_the_scene_again_leaves_one_live_instance_of_each_singleton()
    {
        using var world = new IngameWorld();
        world.StepUntilPlaying();
        // Kept from before the reload: the C# reference outlives the engine object, which lets the
        // test ask whether the old manager is dead.
        var firstManager = world.Manager;
        world.Runner.Load(IngameScene.Name);
        world.Step();
        Assert.NotSame(firstManager, IngameManager.Instance);
        Assert.False(firstManager.IsAlive);
        Assert.Equal(1, world.Manager.CurrentLevel);
        // The first manager had reached play, so this state one step after the reload shows that
        // the new one starts afresh.
        Assert.Equal(IngameState.Ingame_GameOver, world.Manager.IngameState);
        Assert.True(ServicesManager.HasLiveInstance);
    }
}
