/*
 * Checks where platforms are laid and when: the lane sequence of each pattern, the distance
 * between neighbours, the rise from below, the closing and finish platforms, and the pace of the
 * level start. LaidWorld runs a level until play begins, and InZOrder and Lanes turn the result
 * into a sequence that can be compared. Where one platform matters, the world starts with no first
 * platforms and the test calls CreateNextPlatform itself, reading the result from
 * PreviousPlatformControl. Routines take their first step inside the call that starts them, so
 * heights read right after a call already include one frame of rise. The last test replays the
 * generator beside the game to fix the order of draws.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class PlatformLayoutTests
{
    /// <summary>
    /// Gives a world whose first platforms all stand. The caller disposes it. A plan shorter than
    /// the asked number of first platforms is laid whole.
    /// </summary>
    private static IngameWorld LaidWorld(PlatformPackConfig pack, float startX = 0f, int seed = 1234, int first = 5)
    {
        var world = new IngameWorld(seed: seed, levels: LevelData.One(pack), firstPlatformNumber: first, load: false);
        world.Load();
        // This has to come after Load and before the first step, because the first platform is
        // laid under the character and its lane decides where a pattern begins.
        world.Player.Transform.Position = new Vector3(startX, 0f, 0f);
        world.StepUntilPlaying();
        return world;
    }

    /// <summary>
    /// Platforms are laid ever further ahead, so sorting by z gives the order in which they were
    /// laid, which the pool's own order need not.
    /// </summary>
    private static List<PlatformController> InZOrder(IngameWorld world) =>
        [.. world.ActivePlatforms().OrderBy(p => p.Transform.Position.Z)];

    /// <summary>
    /// Skips the huge first platform. The lanes are at the whole numbers -6, 0 and 6, so the cast
    /// loses nothing.
    /// </summary>
    private static int[] Lanes(IngameWorld world) => [.. InZOrder(world).Skip(1).Select(p => (int)p.Transform.Position.X)];

    /// <summary>
    /// Each pattern returns to the centre from a side lane. From the centre the symmetric ones go
    /// to their fixed side, and the wave goes opposite to the side it came from: starting at 6 it
    /// lays 0, then -6, 0, 6 and 0.
    /// </summary>
    [Theory]
    [InlineData(PlatformCreationType.SYMMETRY_RIGHT, 0f, new[] { 6, 0, 6, 0, 6 })]
    [InlineData(PlatformCreationType.SYMMETRY_RIGHT, -6f, new[] { 0, 6, 0, 6, 0 })]
    [InlineData(PlatformCreationType.SYMMETRY_LEFT, 6f, new[] { 0, -6, 0, -6, 0 })]
    [InlineData(PlatformCreationType.SYMMETRY_LEFT, -6f, new[] { 0, -6, 0, -6, 0 })]
    [InlineData(PlatformCreationType.WAVE, 0f, new[] { 6, 0, -6, 0, 6 })]
    [InlineData(PlatformCreationType.WAVE, 6f, new[] { 0, -6, 0, 6, 0 })]
    public void Patterns_lay_their_lane_sequences(PlatformCreationType pattern, float startX, int[] lanes)
    {
        using var world = LaidWorld(LevelData.Pack(5, pattern), startX);
        Assert.Equal(lanes, Lanes(world));
    }

    [Fact]
    public void The_random_pattern_alternates_with_the_centre_and_draws_both_sides()
    {
        var outward = new HashSet<int>();
        for (var seed = 0; seed < 20; seed++)
        {
            using var world = LaidWorld(LevelData.Pack(5, PlatformCreationType.RANDOM), seed: seed);
            // The list begins with the lane of the first platform, so the first step outward is
            // checked and collected too.
            var lanes = new List<int> { 0 };
            lanes.AddRange(Lanes(world));
            for (var i = 1; i < lanes.Count; i++)
            {
                // A difference of 6 rules out staying in a lane as well as crossing from one side
                // to the other, which would be 12.
                Assert.Equal(6, Math.Abs(lanes[i] - lanes[i - 1]));
                // Only a step out of the centre is a draw between two sides, so only those are
                // collected.
                if (lanes[i - 1] == 0)
                {
                    outward.Add(lanes[i]);
                }
            }
        }

        Assert.Equal(new HashSet<int> { -6, 6 }, outward);
    }

    /// <summary>
    /// The old lane matters to the wave alone, and only in the centre: after -6 or at a start in
    /// the centre it goes to 6, after 6 it goes to -6.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, 0f, 0f, 0f)]
    [InlineData(6f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -6f, 6f, 6f)]
    [InlineData(0f, -6f, -6f, 6f, 6f)]
    [InlineData(0f, 6f, -6f, 6f, -6f)]
    public void Lane_functions_step_forward_and_one_lane_aside(float prevX, float oldX, float left, float right, float wave)
    {
        using var world = new IngameWorld();
        var manager = world.Manager;
        // The height of -3 must come back unchanged, since these functions move only sideways and
        // forward, here from z 20 by 10 to 30.
        var prev = new Vector3(prevX, -3f, 20f);
        Assert.Equal(new Vector3(left, -3f, 30f), manager.GetNextPlatformPos_SYMMETRY_LEFT_TYPE(10f, prev));
        Assert.Equal(new Vector3(right, -3f, 30f), manager.GetNextPlatformPos_SYMMETRY_RIGHT_TYPE(10f, prev));
        Assert.Equal(new Vector3(wave, -3f, 30f), manager.GetCurrentPlatformPos_WAVE_TYPE(oldX, 10f, prev));
    }

    /// <summary>
    /// The first row puts the previous platform off the lanes. The second keeps it in the centre
    /// but gives an old lane that does not exist.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 2f)]
    public void Off_lane_positions_leave_the_position_unchanged(float prevX, float oldX)
    {
        using var world = new IngameWorld();
        var manager = world.Manager;
        var prev = new Vector3(prevX, 0f, 20f);
        // Unchanged includes z: the step forward is not made either.
        Assert.Equal(prev, manager.GetCurrentPlatformPos_WAVE_TYPE(oldX, 10f, prev));
        // The other functions take no old lane, so the second row, with the previous platform in
        // the centre, is an ordinary case for them.
        if (prevX != 0f)
        {
            Assert.Equal(prev, manager.GetNextPlatformPos_RANDOM_TYPE(10f, prev));
            Assert.Equal(prev, manager.GetNextPlatformPos_SYMMETRY_LEFT_TYPE(10f, prev));
            Assert.Equal(prev, manager.GetNextPlatformPos_SYMMETRY_RIGHT_TYPE(10f, prev));
        }
    }

    [Fact]
    public void Platforms_meet_edge_to_edge_whatever_their_sizes()
    {
        var pack = new PlatformPackConfig(8, 8, 0, 0, 0f, 0f, PlatformCreationType.RANDOM, [PlatformSize.SMALL, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG]);
        // Asking for eight first platforms puts the whole plan in place, giving eight neighbouring
        // pairs with the huge platform at the start.
        using var world = LaidWorld(pack, first: 8);
        var platforms = InZOrder(world);
        // Makes sure the seed really mixes sizes. With equal sizes a wrong rule, such as using
        // only one platform's length, could pass the loop below.
        Assert.True(platforms.Select(p => p.PlatformSize).Distinct().Count() >= 3);
        for (var i = 1; i < platforms.Count; i++)
        {
            // Centres are apart by half of each length, so platforms of 8 and 12 need 4 + 6 = 10.
            var expected = (0.5f * platforms[i - 1].GetSize().Z) + (0.5f * platforms[i].GetSize().Z);
            Assert.Equal(expected, platforms[i].Transform.Position.Z - platforms[i - 1].Transform.Position.Z, 0.0001f);
        }
    }

    [Fact]
    public void Sizes_8_and_12_put_centres_10_apart()
    {
        var a = new PlatformPackConfig(1, 1, 0, 0, 0f, 0f, PlatformCreationType.RANDOM, [PlatformSize.NORMAL]);
        var b = new PlatformPackConfig(1, 1, 0, 0, 0f, 0f, PlatformCreationType.RANDOM, [PlatformSize.BIG]);
        using var world = new IngameWorld(levels: LevelData.One(a, b), firstPlatformNumber: 0);
        world.Step();
        var manager = world.Manager;
        manager.CreateNextPlatform();
        var firstLaid = manager.PreviousPlatformControl!;
        manager.CreateNextPlatform();
        var second = manager.PreviousPlatformControl!;
        // The packs come in a drawn order, so either size may be laid first. Sorting the lengths
        // makes the check independent of that.
        var lengths = new[] { firstLaid.GetSize().Z, second.GetSize().Z }.Order().ToArray();
        Assert.Equal([8f, 12f], lengths);
        Assert.Equal(10f, second.Transform.Position.Z - firstLaid.Transform.Position.Z);
    }

    [Fact]
    public void A_new_platform_starts_10_below_its_predecessors_current_height_and_rises_to_exactly_0()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(3)), firstPlatformNumber: 0);
        world.Step();
        var manager = world.Manager;
        manager.CreateNextPlatform();
        var prev = manager.PreviousPlatformControl!;
        // Stops the rise so that the height set next stays put and is not overwritten by the
        // routine.
        prev.StopAllRoutines();
        // At -4 the predecessor's current height can be told from its final height of 0: the new
        // platform must start at -14, not at -10.
        prev.Transform.Position = prev.Transform.Position with { Y = -4f };

        manager.CreateNextPlatform();
        var laid = manager.PreviousPlatformControl!;

        // The first step of the rise ran inside the call: one frame's worth of the eased climb from −14.
        var firstStep = -14f + (14f * EasyType.EaseInQuad(world.Engine.Clock.DeltaTime / PlatformController.MovingUpTime));
        Assert.Equal(firstStep, laid.Transform.Position.Y, 0.0001f);
        Assert.True(laid.IsMovingUp);
        world.StepSeconds(PlatformController.MovingUpTime);
        Assert.Equal(0f, laid.Transform.Position.Y);
        // The flag is read one frame after the height has reached 0, so the test does not require
        // both to change in the same frame.
        world.Step();
        Assert.False(laid.IsMovingUp);
    }

    [Fact]
    public void The_closing_and_finish_platforms_stand_in_the_centre_lane_with_the_next_levels_number()
    {
        // The right-hand pattern lays 6, 0, 6 and so ends in a side lane, which shows that the
        // closing platform goes to the centre on its own and not because of the pattern.
        using var world = LaidWorld(LevelData.Pack(3, PlatformCreationType.SYMMETRY_RIGHT), seed: 5);
        var manager = world.Manager;

        // The whole plan stood before the run started; the next call (a platform at the clean-up volume) closes.
        Assert.False(manager.IsDoneCreatingGround);
        manager.CreateNextPlatform();
        Assert.True(manager.IsDoneCreatingGround);

        var platforms = InZOrder(world);
        // The closing platform is the furthest one in the list, and the one before it is the last
        // of the plan.
        var closing = platforms[^1];
        Assert.Equal(PlatformSize.NORMAL, closing.PlatformSize);
        Assert.Equal(0f, closing.Transform.Position.X);
        Assert.Equal(6f, platforms[^2].Transform.Position.X);

        var finish = world.Engine.FindObjectOfType<FinishedPlatformController>()!;
        Assert.Equal(0f, finish.Transform.Position.X);
        Assert.Equal("2", finish.NextLevelTxt!.Text);
        Assert.Equal((0.5f * closing.GetSize().Z) + (0.5f * finish.GetSize().Z), finish.Transform.Position.Z - closing.Transform.Position.Z, 0.0001f);

        // The finish platform was set 10 below the closing platform as it stood after the first step of its
        // rise; its own first step then ran inside the call (it rises along the square of the elapsed fraction).
        var closingStart = platforms[^2].Transform.Position.Y - IngameManager.RiseDepth;
        // The rise goes from the start height to 0, so after an eased fraction e the height is the
        // start times 1 - e.
        var closingFirstStep = closingStart * (1f - EasyType.EaseInQuad(world.Engine.Clock.DeltaTime / PlatformController.MovingUpTime));
        var f = world.Engine.Clock.DeltaTime / FinishedPlatformController.MovingUpTime;
        Assert.Equal(closingFirstStep, closing.Transform.Position.Y, 0.0001f);
        // Dividing by 1 - f² undoes the finish platform's first step and gives back the height it
        // was set to.
        Assert.Equal(closingFirstStep - IngameManager.RiseDepth, finish.Transform.Position.Y / (1f - (f * f)), 0.0001f);
        world.StepSeconds(1f);
        Assert.Equal(0f, finish.Transform.Position.Y);

        var before = world.ActivePlatforms().Count;
        // Once the ground is closed, further calls must change nothing: no platform is added and
        // no second finish platform appears.
        manager.CreateNextPlatform();
        Assert.Equal(before, world.ActivePlatforms().Count);
        // The template root carries the same component and has to be left out of the count.
        Assert.Single(world.Engine.Scenes.ActiveScene.Roots, r => !r.IsTemplate && r.GetComponent<FinishedPlatformController>() is not null);
    }

    [Fact]
    public void The_finish_platform_shows_the_level_after_the_one_being_played()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(1)), seedStore: s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, 7));
        world.StepUntilPlaying();
        // The single planned platform already stands when play begins, so this call closes the
        // level and lays the finish platform.
        world.Manager.CreateNextPlatform();
        Assert.Equal("8", world.Engine.FindObjectOfType<FinishedPlatformController>()!.NextLevelTxt!.Text);
    }

    [Fact]
    public void The_finish_platform_rises_along_the_square_of_the_elapsed_fraction()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(1)));
        world.StepUntilPlaying();
        var finish = world.Pool.GetFinishedPlatformControl(PlatformType.GREEN);
        finish.Transform.Position = new Vector3(0f, -10f, 100f);
        finish.SceneObject.SetActive(true);
        world.Runner.FrameTime = 0.05f;
        // Puts 0.05 s on the clock before MoveUp, whose first step uses the current frame time.
        world.Step();
        finish.MoveUp();
        // The rise takes ten frames of 0.05 s. The call itself makes the first: a tenth of the
        // time, squared, is 0.01 of the 10 units, hence -9.9.
        Assert.Equal(-9.9f, finish.Transform.Position.Y, 0.0001f);
        world.Step(4);
        // Five of ten frames have passed: 0.5 squared is 0.25, so 2.5 of the 10 units are climbed.
        Assert.Equal(-7.5f, finish.Transform.Position.Y, 0.0001f);
        world.Step(5);
        Assert.Equal(0f, finish.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(6f, 1f)]
    public void The_last_planned_platform_gets_no_items_only_in_the_centre_lane(float lastLane, float frequencies)
    {
        // From the centre the right-hand pattern lays +6, 0, +6: two platforms end in the centre, three at +6.
        var count = lastLane == 0f ? 2 : 3;
        // Coin bounds of 3 and 4 give exactly three coins, and frequencies of 1 make the magnet
        // and the trap certain, so missing items can only come from the rule being tested.
        using var world = LaidWorld(new PlatformPackConfig(count, count, 3, 4, frequencies, frequencies, PlatformCreationType.SYMMETRY_RIGHT, [PlatformSize.BIG]));
        world.StepSeconds(1f);
        var platforms = InZOrder(world);
        // Index 0 is the huge first platform, so the last planned one is at the index equal to the
        // count.
        var last = platforms[count];
        Assert.Equal(lastLane, last.Transform.Position.X);
        var itemsOnLast = world.Pool.ListCoinControl.Concat(world.Pool.ListMagnetControl)
            .Count(i => i.SceneObject.ActiveInHierarchy && MathF.Abs(i.Transform.Position.Z - last.Transform.Position.Z) < 7f && i.Transform.Position.X == lastLane);
        var trapsOnLast = world.Pool.ListObstacleControl.Count(t => t.SceneObject.ActiveInHierarchy && t.Transform.Position.X == lastLane && MathF.Abs(t.Transform.Position.Z - last.Transform.Position.Z) < 7f);
        if (lastLane == 0f)
        {
            Assert.Equal(0, itemsOnLast + trapsOnLast);
            Assert.Equal(0, last.ObstacleDirection);
        }
        else
        {
            // Three coins and one magnet.
            Assert.Equal(4, itemsOnLast);
            Assert.Equal(1, trapsOnLast);
        }
    }

    [Fact]
    public void Landings_are_counted_and_fill_the_progress_bar_toward_their_share()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(4)));
        world.StepUntilPlaying();
        var manager = world.Manager;
        Assert.False(manager.IsPassedAllPlatforms());
        manager.IncreaseCurrentPassedPlatform();
        // One landing out of four planned platforms.
        Assert.Equal(0.25f, manager.GetLevelProgress());
        for (var i = 0; i < 3; i++)
        {
            manager.IncreaseCurrentPassedPlatform();
        }

        // Four landings match the plan of four.
        Assert.True(manager.IsPassedAllPlatforms());
        manager.IncreaseCurrentPassedPlatform();
        // A fifth landing is still counted, giving 5 / 4, and the check for having passed all
        // platforms is then false again, since it holds at four but not beyond.
        Assert.Equal(1.25f, manager.GetLevelProgress());
        Assert.False(manager.IsPassedAllPlatforms());
    }

    [Fact]
    public void The_first_platforms_are_laid_18_frames_apart_and_the_run_starts_90_frames_after_the_level_start()
    {
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(8)), load: false);
        world.Load();
        var laidAt = new List<int>();
        var playingAt = 0;
        // The limit ends the loop even if play never begins. playingAt then stays 0 and the last
        // assertion fails.
        for (var frame = 1; frame <= 200 && playingAt == 0; frame++)
        {
            world.Step();
            // Adds the frame number once for each platform that is new since the last frame, so
            // two laid together give two equal entries.
            for (var n = world.ActivePlatforms().Count; laidAt.Count < n;)
            {
                laidAt.Add(frame);
            }

            if (world.Manager.IngameState == IngameState.Ingame_Playing)
            {
                playingAt = frame;
            }
        }

        // The huge first platform and the first of the plan come with the level start, then one each 0.3 s.
        var start = laidAt[0];
        // At 60 frames a second 0.3 s is 18 frames. The six entries are the huge platform and five
        // of the eight planned.
        Assert.Equal([0, 0, 18, 36, 54, 72], laidAt.Select(f => f - start));
        // One more wait of 18 frames follows the last platform at 72.
        Assert.Equal(90, playingAt - start);
    }

    [Fact]
    public void A_laid_platform_draws_its_side_then_its_magnet_roll_then_its_trap_roll()
    {
        var outcomes = new HashSet<(float, bool, bool)>();
        for (var seed = 1; seed <= 16; seed++)
        {
            var config = new LevelConfig(1, int.MaxValue, 15, 16, 30, 31, [new PlatformPackConfig(2, 2, 0, 0, 0.5f, 0.5f, PlatformCreationType.RANDOM, [PlatformSize.MEDIUM])]);
            // With one first platform, the level start lays a single planned platform, so its
            // three draws directly follow those of the start itself.
            using var world = new IngameWorld(seed: seed, levels: [config], firstPlatformNumber: 1);
            world.Step();

            var random = new GameRandom(seed);
            // A second generator with the same seed has to use up the draws of the level start
            // first. Otherwise the next three values would not be the ones the game used.
            LevelData.ReplayLevelStart(random, config);
            // The three reads must stay in this order, as each takes the next value of the
            // sequence. A value up to 0.5 means the left lane.
            var side = random.Value <= 0.5f ? -6f : 6f;
            var magnet = random.Value <= 0.5f;
            var trap = random.Value <= 0.5f;

            var laid = world.Manager.PreviousPlatformControl!;
            Assert.Equal(side, laid.Transform.Position.X);
            // Items are placed after the rise, so the wait goes a little beyond it.
            world.StepSeconds(PlatformController.MovingUpTime + 0.1f);
            // Only one platform stands in the drawn side lane, so x alone identifies its items.
            Assert.Equal(magnet, world.Pool.ListMagnetControl.Any(m => m.SceneObject.ActiveInHierarchy && m.Transform.Position.X == side));
            Assert.Equal(trap, world.Pool.ListObstacleControl.Any(t => t.SceneObject.ActiveInHierarchy && t.Transform.Position.X == side));
            // Two sides, with or without magnet and with or without trap, make eight possible
            // outcomes.
            outcomes.Add((side, magnet, trap));
        }

        // The seeds cover enough outcomes that a change in the order of the three draws shows.
        Assert.True(outcomes.Count >= 5, "the seeds should reach most outcomes");
    }
}
