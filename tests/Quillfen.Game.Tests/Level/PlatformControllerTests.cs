/*
 * Exercises one platform at a time: the coins, magnet and trap it places on itself, the side its
 * trap takes, its rise and bounce, and how it leaves play at the clean-up volume. Most tests take
 * a platform from the pool through Standing, start one of its routines directly and step the world
 * until the routine has done its work. ObstacleDirection is 1 for a trap at the front edge, -1 for
 * one at the rear and 0 for none, and MoveUp hands the predecessor's value to the next platform.
 * The clean-up tests instead let the manager lay the level and move the volume onto a platform.
 */
using System.Numerics;

namespace Quillfen.Game.Tests;

public sealed class PlatformControllerTests
{
    /// <summary>
    /// Far enough ahead that the platforms and items of the short level do not fall within the
    /// search distances used around it.
    /// </summary>
    private static readonly Vector3 Place = new(0f, 0f, 200f);

    /// <summary>A world whose plan is empty of items, with one platform of the size standing at rest far ahead.</summary>
    private static (IngameWorld World, PlatformController Platform) Standing(PlatformSize size, int seed = 1)
    {
        // The world is handed to the caller, who has to dispose it, hence the using blocks around
        // the tests.
        var world = new IngameWorld(seed: seed, levels: LevelData.One(LevelData.Pack(2)));
        // The level start is over before the extra platform is taken, so the manager is not laying
        // its first platforms meanwhile.
        world.StepUntilPlaying();
        // A platform from the pool still has to be given its place and be switched on.
        var platform = world.Pool.GetPlatformControl(PlatformType.GREEN, size);
        platform.Transform.Position = Place;
        platform.SceneObject.SetActive(true);
        return (world, platform);
    }

    /// <summary>
    /// Gives offsets from the centre rather than world positions, so a coin in the middle reads as
    /// zero. Inactive coins stay in the pool's list and have to be filtered out.
    /// </summary>
    private static List<Vector3> ActiveCoinsNear(IngameWorld world, Vector3 centre) =>
        [.. world.Pool.ListCoinControl.Where(c => c.SceneObject.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, centre) < 20f).Select(c => c.Transform.Position - centre)];

    [Theory]
    [InlineData(PlatformSize.SMALL, 4)]
    [InlineData(PlatformSize.NORMAL, 6)]
    [InlineData(PlatformSize.MEDIUM, 8)]
    [InlineData(PlatformSize.BIG, 10)]
    [InlineData(PlatformSize.HUGE, 12)]
    public void Each_size_offers_its_item_positions(PlatformSize size, int positions)
    {
        var (world, platform) = Standing(size);
        using (world)
        {
            Assert.Equal(positions, platform.GetPosCount());
        }
    }

    /// <summary>
    /// A magnet takes the centre, so coins then begin at 2. Asking for 9 shows the cap: a small
    /// platform has four positions beside the centre, which makes five coins without a magnet and
    /// four with one.
    /// </summary>
    [Theory]
    [InlineData(false, 3, new[] { 0f, 2f, -2f })]
    [InlineData(false, 9, new[] { 0f, 2f, -2f, 4f, -4f })]
    [InlineData(true, 3, new[] { 2f, -2f, 4f })]
    [InlineData(true, 9, new[] { 2f, -2f, 4f, -4f })]
    public void Coins_go_one_per_frame_centre_first_then_outward(bool magnet, int coins, float[] offsets)
    {
        var (world, platform) = Standing(PlatformSize.SMALL);
        using (world)
        {
            platform.RunRoutine(platform.CRCreateItems(false, magnet, coins));
            var seen = new List<float>();
            // Twelve frames are more than the five coins that fit, so a surplus coin would have
            // time to appear.
            for (var frame = 0; frame < 12; frame++)
            {
                world.Step();
                var now = ActiveCoinsNear(world, Place).Select(p => p.Z).ToList();
                // Coins already seen are removed, leaving those that appeared in this frame.
                // Collecting them frame by frame is what makes the order checkable.
                var added = now.Except(seen).ToList();
                Assert.True(added.Count <= 1, "one coin a frame");
                seen.AddRange(added);
            }

            Assert.Equal(offsets, seen);
            // Exact equality with Place demands that the magnet sits in the centre, not just
            // somewhere on the platform.
            var magnets = world.Pool.ListMagnetControl.Where(m => m.SceneObject.ActiveInHierarchy && m.Transform.Position == Place).Count();
            Assert.Equal(magnet ? 1 : 0, magnets);
        }
    }

    [Fact]
    public void A_huge_platform_offers_thirteen_coin_positions_without_a_magnet()
    {
        var (world, platform) = Standing(PlatformSize.HUGE);
        using (world)
        {
            // Twenty coins are asked for and twenty frames given, so at one coin a frame the limit
            // must come from the positions: the twelve that GetPosCount reports and the centre.
            platform.RunRoutine(platform.CRCreateItems(false, false, 20));
            world.Step(20);
            Assert.Equal(13, ActiveCoinsNear(world, Place).Count);
        }
    }

    [Fact]
    public void Items_wait_until_the_rise_has_ended()
    {
        // Coin bounds of 1 and 2 give exactly one coin. With no first platforms the platform is
        // laid only by the call below, at a time the test knows.
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(1, minCoins: 1, maxCoins: 2)), firstPlatformNumber: 0);
        world.Step();
        var laidAt = world.Engine.Clock.TimeAsDouble;
        world.Manager.CreateNextPlatform();
        var platform = world.Manager.PreviousPlatformControl!;
        // The wait ends with the first coin or after 120 frames, and running out of frames fails
        // the test.
        Assert.True(world.Runner.StepUntil(() => ActiveCoinsNear(world, platform.Transform.Position).Count > 0, 120));
        Assert.True(world.Engine.Clock.TimeAsDouble - laidAt >= PlatformController.MovingUpTime);
    }

    [Fact]
    public void A_trap_follows_a_front_trap_to_the_front_edge_and_stands_just_inside_it()
    {
        var (world, previous) = Standing(PlatformSize.MEDIUM, seed: 3);
        using (world)
        {
            // The side is drawn anew each time items are created, so this repeats until the front
            // comes up. If twenty attempts do not suffice, the assertion after the loop reports
            // it.
            for (var attempt = 0; previous.ObstacleDirection != 1 && attempt < 20; attempt++)
            {
                previous.RunRoutine(previous.CRCreateItems(true, false, 0));
                world.Step(2);
            }

            Assert.Equal(1, previous.ObstacleDirection);
            // With a fair draw six front traps in a row would come up once in 64 times, so six
            // rounds tell following from luck.
            for (var round = 0; round < 6; round++)
            {
                var next = world.Pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.BIG);
                // Rounds stand 20 apart, so the search within 7 of the centre below cannot pick up
                // a trap of the neighbouring round.
                next.Transform.Position = new Vector3(6f, 0f, 300f + (round * 20f));
                next.SceneObject.SetActive(true);
                // MoveUp reads the predecessor's trap side at once, as the next assertion shows,
                // and so has to come before the items are created.
                next.MoveUp(previous);
                Assert.Equal(1, next.PreviousObstacleDir);
                next.RunRoutine(next.CRCreateItems(true, false, 0));
                // The rise has to be over before the trap's height and place can be compared with
                // fixed values.
                world.Step(40);

                Assert.Equal(1, next.ObstacleDirection);
                var trap = world.Pool.ListObstacleControl.Single(t => t.SceneObject.ActiveInHierarchy && t.Transform.Position.X == 6f && MathF.Abs(t.Transform.Position.Z - next.Transform.Position.Z) < 7f);
                var front = next.Transform.Position.Z + (0.5f * next.GetSize().Z);
                // The trap's own front face keeps 0.25 from the edge. For a platform 12 long at z
                // 300 the edge is at 306, and a trap 1 long would be centred at 305.25.
                var expected = new Vector3(6f, 0.01f, front - ((0.5f * trap.GetSize().Z) + 0.25f));
                Assert.Equal(expected.X, trap.Transform.Position.X);
                Assert.Equal(expected.Y, trap.Transform.Position.Y, 0.0001f);
                Assert.Equal(expected.Z, trap.Transform.Position.Z, 0.0001f);
                trap.SceneObject.SetActive(false);
                next.SceneObject.SetActive(false);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_front_trap_before_it_the_side_is_drawn_fairly_each_edge_holds_its_trap_and_no_trap_clears_the_side(int predecessorSide)
    {
        var (world, platform) = Standing(PlatformSize.MEDIUM, seed: 8);
        using (world)
        {
            var predecessor = world.Pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.SMALL);
            predecessor.Transform.Position = new Vector3(6f, 0f, 150f);
            predecessor.SceneObject.SetActive(true);
            // For 0 no trap is asked for, and for -1 the draw is repeated until the rear side
            // comes up.
            for (var attempt = 0; predecessor.ObstacleDirection != predecessorSide && attempt < 20; attempt++)
            {
                predecessor.RunRoutine(predecessor.CRCreateItems(predecessorSide != 0, false, 0));
                world.Step(2);
            }

            Assert.Equal(predecessorSide, predecessor.ObstacleDirection);
            // From here on the platform carries the predecessor's side, which is 0 or -1 and so
            // must not force its own.
            platform.MoveUp(predecessor);
            world.Step(40);
            Assert.Equal(predecessorSide, platform.PreviousObstacleDir);

            var sides = new List<int>();
            var half = 0.5f * platform.GetSize().Z;
            for (var i = 0; i < 40; i++)
            {
                platform.RunRoutine(platform.CRCreateItems(true, false, 0));
                world.Step(2);
                var side = platform.ObstacleDirection;
                sides.Add(side);

                // A front trap stands just inside the front edge, a rear one just inside the rear edge.
                var trap = world.Pool.ListObstacleControl.Single(t => t.SceneObject.ActiveInHierarchy && MathF.Abs(t.Transform.Position.Z - Place.Z) < 7f);
                var inset = (0.5f * trap.GetSize().Z) + 0.25f;
                var expectedZ = side == 1 ? Place.Z + half - inset : Place.Z - half + inset;
                Assert.Equal(expectedZ, trap.Transform.Position.Z, 0.0001f);
                Assert.Equal(0.01f, trap.Transform.Position.Y, 0.0001f);
                Assert.Equal(Place.X, trap.Transform.Position.X);
                // The platform stays where it is for all forty draws. A trap left active would be
                // found together with the next one and make Single fail.
                foreach (var t in world.Pool.ListObstacleControl)
                {
                    t.SceneObject.SetActive(false);
                }
            }

            // About twenty of forty are expected on each side. The band from 10 to 30 is wide
            // enough for chance yet rules out a side that is strongly preferred.
            Assert.InRange(sides.Count(s => s == 1), 10, 30);
            Assert.InRange(sides.Count(s => s == -1), 10, 30);

            // The last draw left 1 or -1 behind, so reading 0 now proves that creating items
            // without a trap resets the side.
            platform.RunRoutine(platform.CRCreateItems(false, false, 0));
            world.Step(2);
            Assert.Equal(0, platform.ObstacleDirection);
        }
    }

    [Fact]
    public void The_clean_up_volume_makes_a_platform_ask_for_exactly_one_more_and_leave_play()
    {
        // Two sizes, so the platform asked about is not the very copy the pool hands out for the next one.
        var packs = new[] { LevelData.Pack(4, size: PlatformSize.MEDIUM, obstacle: 1f), LevelData.Pack(4, size: PlatformSize.BIG, obstacle: 1f) };
        using var world = new IngameWorld(levels: LevelData.One(packs));
        world.StepUntilPlaying();
        // Traps appear only after the rise, and the search below needs a platform that already has
        // one.
        world.StepSeconds(0.5f);
        var manager = world.Manager;
        // The packs come in a drawn order, so the size to be laid next has to be read from the
        // plan, before the volume takes an entry from it.
        var nextSize = manager.ListPlatformCreateData[0].PlatformSize;
        var target = world.ActivePlatforms().First(p => p.ObstacleDirection != 0 && p.PlatformSize != nextSize);
        var direction = target.ObstacleDirection;
        var planBefore = manager.ListPlatformCreateData.Count;

        var volume = world.Engine.Scenes.ActiveScene.Roots.Single(r => r.CompareTag(IngameScene.RespawnTag));
        // Bringing the volume to the platform causes the contact at once, without playing the run
        // up to that point.
        volume.Transform.Position = target.Transform.Position;
        world.Step(3);

        Assert.False(target.SceneObject.ActiveSelf);
        // Each platform laid takes one entry off the plan, so a second request would show as a
        // difference of two.
        Assert.Equal(planBefore - 1, manager.ListPlatformCreateData.Count);
        // Leaving play clears the side taken over from the predecessor, while the platform's own
        // side is kept, as the next assertion checks.
        Assert.Equal(0, target.PreviousObstacleDir);
        Assert.Equal(direction, target.ObstacleDirection);
    }

    [Fact]
    public void A_platform_the_volume_switched_off_first_can_be_laid_again_at_once_and_stays_in_play()
    {
        // The planned platforms share one size, so the pool may hand out the very platform that
        // has just been switched off.
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(10, size: PlatformSize.MEDIUM)));
        world.StepUntilPlaying();
        var manager = world.Manager;
        var target = world.ActivePlatforms().First(p => p.PlatformSize == PlatformSize.MEDIUM);
        var activeBefore = world.ActivePlatforms().Count;

        var volume = world.Engine.Scenes.ActiveScene.Roots.Single(r => r.CompareTag(IngameScene.RespawnTag));
        volume.Transform.Position = target.Transform.Position;
        world.Step(3);

        var laid = manager.PreviousPlatformControl!;
        Assert.True(laid.SceneObject.ActiveSelf);
        // Both outcomes are allowed: another copy laid further ahead, or the same platform laid
        // again, whose own position has then changed.
        Assert.True(laid.Transform.Position.Z > target.Transform.Position.Z || laid == target);
        // One platform has left and one was laid, so the count is unchanged. A reused platform
        // that was switched off after being laid would make it one less.
        Assert.Equal(activeBefore, world.ActivePlatforms().Count);
    }

    [Fact]
    public void Bounce_dips_half_a_unit_in_a_tenth_of_a_second_and_springs_back()
    {
        var (world, platform) = Standing(PlatformSize.NORMAL);
        using (world)
        {
            world.Runner.FrameTime = 0.05f;
            // This step brings the clock to the new frame time before Bounce runs, since a routine
            // takes its first step inside the call that starts it.
            world.Step();
            platform.Bounce();
            world.Step();
            // Two frames of 0.05 s have been used by now, one in the call and one in Step, which
            // makes the tenth of a second for the dip.
            Assert.Equal(-0.5f, platform.Transform.Position.Y, 0.0001f);
            world.Step(2);
            Assert.Equal(0f, platform.Transform.Position.Y, 0.0001f);
            Assert.Equal(Place.Z, platform.Transform.Position.Z);
        }
    }

    [Fact]
    public void A_copy_of_a_platform_that_has_risen_rises_itself_and_leaves_its_source_alone()
    {
        var (world, platform) = Standing(PlatformSize.NORMAL);
        using (world)
        {
            // Lowered by 10 so that there is a rise to complete. Place itself has height 0, which
            // is where the rise ends.
            platform.Transform.Position = Place with { Y = -10f };
            platform.RunRoutine(platform.CRMovingUp());
            world.Step(60);
            Assert.Equal(0f, platform.Transform.Position.Y, 0.0001f);

            // The source has already finished a rise, so the copy must not take over that finished
            // state and stay at -10.
            var copy = world.Engine.Instantiate(platform, Place with { X = 6f, Y = -10f }, Quaternion.Identity);
            copy.RunRoutine(copy.CRMovingUp());
            world.Step(60);
            Assert.Equal(0f, copy.Transform.Position.Y, 0.0001f);
            Assert.Equal(Place, platform.Transform.Position);
        }
    }
}
