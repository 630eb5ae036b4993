/*
 * Checks what the start of a level decides: which level number is played, which configuration
 * covers it, what is drawn from that configuration and what is laid first. A test builds an
 * IngameWorld with the levels, seed or saved value it needs, steps it so the level starts, then
 * reads the manager, store, player or pool. Whatever the level start reads has to be in place
 * before the first Step, which is why saved values go in through seedStore. Random results are
 * pinned either by half-open ranges that leave one possible value or by repeating the start over
 * many seeds. The tests share no state, and the worlds are disposed with their test or loop pass.
 */
namespace Quillfen.Game.Tests;

public sealed class LevelStartTests
{
    [Fact]
    public void Without_a_saved_level_the_store_gets_level_1_and_level_1_is_played()
    {
        using var world = new IngameWorld();
        world.Step();

        // The fallback here is 0, so reading 1 proves that the key was written and not merely
        // defaulted.
        Assert.Equal(1, world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
        Assert.Equal(1, world.Manager.CurrentLevel);
        Assert.Equal(60, world.Engine.Clock.TargetFrameRate);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, IngameManager.MaxSavedLevel)]
    [InlineData(IngameManager.MaxSavedLevel + 1, IngameManager.MaxSavedLevel)]
    public void A_saved_level_out_of_range_is_repaired_in_the_store_with_one_line(int saved, int repaired)
    {
        // One configuration starts at 1 and reaches up to int.MaxValue, so both a level repaired
        // to 1 and one repaired to the maximum go through the same start.
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 30, 31, [LevelData.Pack(2)]) };
        using var world = new IngameWorld(levels: levels, seedStore: s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, saved));
        world.Step();

        Assert.Equal(repaired, world.Manager.CurrentLevel);
        Assert.Equal(repaired, world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
        Assert.Equal(repaired, IngameManager.ReadSavedLevel(world.Engine));
        // Assert.Single fails on two matches as well as on none. ReadSavedLevel has run again just
        // above, so this also shows that reading a repaired value logs nothing more.
        Assert.Single(world.Log.RecentLines, line => line.Contains("saved level", StringComparison.Ordinal));

        // Completing the highest level keeps it rather than wrapping round to a negative one.
        world.Manager.CompletedLevel();
        // A saved 0 is repaired to 1 and becomes 2 here, while a level already at MaxSavedLevel
        // stays there. The sum cannot overflow, because MaxSavedLevel + 1 is accepted as an int
        // constant in the test data.
        Assert.Equal(Math.Min(repaired + 1, IngameManager.MaxSavedLevel), world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(null, 7)]
    public void A_testing_level_is_played_while_the_saved_level_is_still_read_or_created(int? saved, int testing)
    {
        using var world = new IngameWorld(
            seedStore: s =>
            {
                // With null the key stays absent, which is the case where the level start has to
                // create it.
                if (saved is { } value)
                {
                    s.SetInt(IngameManager.SAVED_LEVEL_PPK, value);
                }
            },
            testingLevel: testing);
        world.Step();

        Assert.Equal(testing, world.Manager.CurrentLevel);
        // In the null row the store must hold 1 and not 7: the testing level decides what is
        // played but is not written as progress.
        Assert.Equal(saved ?? 1, world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(9, 0)]
    [InlineData(19, 1)]
    public void The_first_configuration_whose_half_open_range_covers_the_level_is_taken(int level, int expected)
    {
        // The lower bound belongs to a range and the upper does not: level 9 falls in the first
        // entry, 10 already in the second, and 19 is the last level the second covers.
        var levels = new List<LevelConfig>
        {
            new(0, 10, 15, 16, 30, 31, [LevelData.Pack(2)]),
            new(10, 20, 20, 21, 30, 31, [LevelData.Pack(2)]),
        };
        using var world = new IngameWorld(uncheckedLevels: levels, seedStore: s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, level));
        world.Step();

        Assert.Same(levels[expected], world.Manager.CurrentLevelConfig);
        // The speed bounds 15 to 16 and 20 to 21 leave only 15 and 20 to draw, so the speed
        // reveals which entry was really applied to the player.
        Assert.Equal(expected == 0 ? 15f : 20f, world.Player.MovingSpeed);
    }

    [Fact]
    public void With_overlapping_ranges_the_earlier_entry_wins()
    {
        // Levels 5 to 9 lie in both ranges, and the saved 7 is one of them, so only the order of
        // the list can decide.
        var levels = new List<LevelConfig>
        {
            new(0, 10, 15, 16, 30, 31, [LevelData.Pack(2)]),
            new(5, 15, 20, 21, 30, 31, [LevelData.Pack(2)]),
        };
        using var world = new IngameWorld(uncheckedLevels: levels, seedStore: s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, 7));
        world.Step();
        Assert.Same(levels[0], world.Manager.CurrentLevelConfig);
    }

    [Fact]
    public void A_level_no_configuration_covers_is_the_first_platform_then_the_closing_and_finish_platforms()
    {
        // Nothing is saved, so level 1 is played, and the only range starts at 5.
        var levels = new List<LevelConfig> { new(5, 10, 15, 16, 30, 31, [LevelData.Pack(3)]) };
        using var world = new IngameWorld(uncheckedLevels: levels);
        world.Step();

        var manager = world.Manager;
        Assert.Null(manager.CurrentLevelConfig);
        Assert.Empty(manager.ListPlatformCreateData);
        Assert.Equal(0, manager.TotalPlatform);
        Assert.Equal(0f, world.Player.MovingSpeed);
        Assert.Equal(0, world.Player.JumpingPoints);
        Assert.Null(world.Engine.Scenes.ActiveScene.Sky);

        // firstPlatformNumber keeps its 5: the first call closes the level, the others find it closed.
        world.StepUntilPlaying();
        Assert.True(manager.IsDoneCreatingGround);
        // These are the first platform and the closing one. The finish platform has its own
        // controller type and does not count among the active platforms.
        Assert.Equal(2, world.ActivePlatforms().Count);
        // With no planned platforms there is nothing to divide by, and the progress is expected to
        // read as complete.
        Assert.Equal(1f, manager.GetLevelProgress());
    }

    [Fact]
    public void The_speed_and_arc_points_are_drawn_whole_within_their_half_open_bounds()
    {
        var speeds = new HashSet<float>();
        var points = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            // Half-open bounds give whole speeds from 15 to 24 and arc points from 25 to 27.
            var levels = new List<LevelConfig> { new(1, int.MaxValue, 15, 25, 25, 28, [LevelData.Pack(1)]) };
            using var world = new IngameWorld(seed: seed, levels: levels);
            world.Step();
            speeds.Add(world.Player.MovingSpeed);
            points.Add(world.Player.JumpingPoints);
        }

        // The first argument is the allowed superset, so a fractional speed or a 25 fails here.
        Assert.Subset(new HashSet<float>(Enumerable.Range(15, 10).Select(i => (float)i)), speeds);
        // Ten speeds are possible. Asking for eight leaves room for values that sixty seeds happen
        // to miss, whereas the three arc point values below must all turn up.
        Assert.True(speeds.Count >= 8, "the speed draw should reach most of 15 to 24");
        Assert.Equal(new HashSet<int> { 25, 26, 27 }, points);
    }

    [Fact]
    public void The_plan_holds_every_pack_once_contiguously_with_counts_and_coins_in_range()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            // Each pack is recognisable by its trap chance; counts 2, 3 to 5, and 4.
            var packs = new[]
            {
                new PlatformPackConfig(2, 2, 0, 4, 0.1f, 0.1f, PlatformCreationType.RANDOM, [PlatformSize.SMALL]),
                new PlatformPackConfig(3, 6, 2, 2, 0.2f, 0.2f, PlatformCreationType.WAVE, [PlatformSize.NORMAL, PlatformSize.BIG]),
                new PlatformPackConfig(4, 4, 1, 3, 0.3f, 0.3f, PlatformCreationType.SYMMETRY_LEFT, [PlatformSize.MEDIUM]),
            };
            // With no first platforms to lay, nothing has been taken off the plan yet, so it can
            // be inspected whole after the first step.
            using var world = new IngameWorld(seed: seed, levels: LevelData.One(packs), firstPlatformNumber: 0);
            world.Step();

            var plan = world.Manager.ListPlatformCreateData;
            Assert.Equal(plan.Count, world.Manager.TotalPlatform);
            // A run is a stretch of neighbouring entries with the same trap chance, together with
            // its length.
            var runs = new List<(float Key, int Count)>();
            foreach (var data in plan)
            {
                if (runs.Count == 0 || runs[^1].Key != data.ObstacleFrequency)
                {
                    runs.Add((data.ObstacleFrequency, 0));
                }

                // The list holds value tuples, so the last one is replaced by a copy with a higher
                // count.
                runs[^1] = (runs[^1].Key, runs[^1].Count + 1);
                var pack = packs.Single(p => p.ObstacleFrequency == data.ObstacleFrequency);
                Assert.Equal(pack.PlatformCreationType, data.PlatformCreationType);
                Assert.Equal(pack.MagnetFrequency, data.MagnetFrequency);
                Assert.Contains(data.PlatformSize, pack.ListPlatformSize);
                // The upper coin bound is exclusive unless both bounds are equal: 0 and 4 allow 0
                // to 3, while 2 and 2 give exactly 2. Math.Max covers the equal case.
                Assert.InRange(data.CoinNumber, pack.MinCoinNumberOnOnePlatform, Math.Max(pack.MinCoinNumberOnOnePlatform, pack.MaxCoinNumberOnOnePlatform - 1));
            }

            // Three runs with three different keys mean that no pack is missing and none is split.
            // A pack cut in two by another would add a fourth run.
            Assert.Equal(3, runs.Count);
            Assert.Equal(3, runs.Select(r => r.Key).Distinct().Count());
            foreach (var (key, count) in runs)
            {
                var pack = packs.Single(p => p.ObstacleFrequency == key);
                // Platform counts follow the same rule as coins: 3 and 6 allow 3 to 5, and 4 and 4
                // give exactly 4.
                Assert.InRange(count, pack.MinPlatformNumber, Math.Max(pack.MinPlatformNumber, pack.MaxPlatformNumber - 1));
            }

            orders.Add(string.Join(",", runs.Select(r => r.Key)));
        }

        // Three packs can be ordered in six ways, and forty seeds must show at least four of them.
        Assert.True(orders.Count >= 4, "the packs should come in several orders");
    }

    [Fact]
    public void A_pack_with_no_platforms_drawn_adds_nothing()
    {
        // The second pack contributes the two platforms expected below, so the total shows that
        // the empty one added none and did not stop the plan.
        var packs = new[] { new PlatformPackConfig(0, 0, 0, 0, 0f, 0f, PlatformCreationType.RANDOM, [PlatformSize.SMALL]), LevelData.Pack(2) };
        using var world = new IngameWorld(levels: LevelData.One(packs));
        world.Step();
        Assert.Equal(2, world.Manager.TotalPlatform);
    }

    [Fact]
    public void A_pack_without_sizes_lays_normal_platforms()
    {
        var packs = new[] { new PlatformPackConfig(3, 3, 0, 0, 0f, 0f, PlatformCreationType.RANDOM, []) };
        using var world = new IngameWorld(uncheckedLevels: LevelData.One(packs));
        world.Step();
        Assert.All(world.Manager.ListPlatformCreateData.Skip(1), d => Assert.Equal(PlatformSize.NORMAL, d.PlatformSize));
        // Skip(1) leaves out the first platform, which is huge whatever the plan says.
        Assert.All(world.ActivePlatforms().Skip(1), p => Assert.Equal(PlatformSize.NORMAL, p.PlatformSize));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    public void The_first_platforms_are_lowered_to_the_plan_length(int planLength, int expected)
    {
        // The world asks for five first platforms unless told otherwise, so a plan of 3 lowers the
        // number to 3 and a plan of 8 leaves it at 5.
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(planLength)));
        world.Step();
        Assert.Equal(expected, world.Manager.FirstPlatformNumber);
    }

    [Theory]
    [InlineData(PlatformType.GREEN)]
    [InlineData(PlatformType.RED)]
    public void The_first_platform_is_huge_under_the_character_and_the_sky_is_the_environments(PlatformType type)
    {
        using var world = new IngameWorld(platformType: type, load: false);
        world.Load();
        // The character is moved between Load and the first Step, because the level start lays the
        // first platform at the position it finds then.
        world.Player.Transform.Position = new(6f, 0f, 3f);
        world.Step();

        var first = world.Pool.ListPlatformControl[0];
        Assert.Equal(PlatformSize.HUGE, first.PlatformSize);
        Assert.Equal(type, first.PlatformType);
        Assert.Equal(new System.Numerics.Vector3(6f, 0f, 3f), first.Transform.Position);
        Assert.Same(world.Pool.GetSkyboxMaterial(type), world.Engine.Scenes.ActiveScene.Sky);
        // The lane remembered for the wave pattern begins at the x of the first platform, here 6.
        Assert.Equal(0, world.Manager.OldPlatformXAxis - 6);
    }
}
