/*
 * Drives the player controller through a simulated game world and checks running, lane switches
 * and input one frame at a time. Most tests get a world from Running, which returns once the run
 * has started, then feed it pointer, key or gamepad input through world.Runner and step it by
 * hand. Input takes effect only when the world is stepped, so the step counts are part of what is
 * asserted. Frames are a sixtieth of a second and lanes lie 6 units apart, at x -6, 0 and 6. Many
 * tests run at speed 0, so that z stays put and only the switch moves the character.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class PlayerMovementTests
{
    private static readonly Vector2 Centre = new(270f, 600f);

    /// <summary>A level at the given speed and arc points; the run has just started when it is returned.</summary>
    private static IngameWorld Running(int speed = 10, int points = 20, float startX = 0f)
    {
        // The upper ends lie one above the lower ones, which leaves a single value to draw: the
        // ramp test passes 17 and 18 and expects exactly 17.
        var levels = new List<LevelConfig> { new(1, int.MaxValue, speed, speed + 1, points, points + 1, [LevelData.Pack(6)]) };
        var world = new IngameWorld(levels: levels, load: false);
        world.Load();
        // Set after Load, which provides the player, and before the run starts, so that the run
        // begins in the lane of startX.
        world.Player.Transform.Position = new Vector3(startX, 0f, 0f);
        world.StepUntilPlaying();
        return world;
    }

    /// <summary>The screen point whose world x at the input depth lies the given distance right of the centre's.</summary>
    private static Vector2 RightOf(IngameWorld world, float worldDistance)
    {
        var camera = world.Engine.MainCamera!;
        var at = camera.ScreenToWorldPoint(new Vector3(Centre, PlayerController.InputDepth)).X;
        // Holds the world distance covered by 100 pixels, not by one, hence the factor of 100 in
        // the return value. If 100 pixels span 2 units, a distance of 4 gives an offset of 200
        // pixels. This scaling holds because both points are taken at the same depth.
        var perPixel = camera.ScreenToWorldPoint(new Vector3(Centre.X + 100f, Centre.Y, PlayerController.InputDepth)).X - at;
        return Centre + new Vector2(worldDistance / perPixel * 100f, 0f);
    }

    /// <summary>
    /// Steps between press and release because the two must fall in different frames: when they
    /// share one, only the press counts. Two frames have passed on return, the second being the one
    /// that may start a switch.
    /// </summary>
    private static void Swipe(IngameWorld world, Vector2 from, Vector2 to)
    {
        world.Runner.PointerDown(from);
        world.Step();
        world.Runner.PointerUp(to);
        world.Step();
    }

    [Fact]
    public void The_character_runs_forward_only_while_it_lives_or_has_finished()
    {
        using var world = Running();
        // Goes past the one-second ramp, so the six frames measured next run at full speed: 6 * 10
        // / 60 = 1 unit.
        world.StepSeconds(1.2f);
        var z = world.PlayerPosition.Z;
        world.Step(6);
        Assert.Equal(z + (6 * 10f / 60f), world.PlayerPosition.Z, 0.001f);

        world.Player.Player_Died();
        z = world.PlayerPosition.Z;
        world.Step(6);
        Assert.Equal(z, world.PlayerPosition.Z);
    }

    [Fact]
    public void The_speed_ramps_from_standstill_to_exactly_the_drawn_speed_in_a_second()
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 17, 18, 20, 21, [LevelData.Pack(6)]) };
        using var world = new IngameWorld(levels: levels);
        world.Step();
        // Before the run the property already reads the full drawn speed; the ramp from zero
        // begins only with the run.
        Assert.Equal(17f, world.Player.MovingSpeed);
        world.StepUntilPlaying();
        // One frame of the ramp gives about 17 / 60 = 0.28, so the range allows for a few frames
        // but not for a start at full speed.
        Assert.InRange(world.Player.MovingSpeed, 0.1f, 1f);
        world.StepSeconds(0.5f);
        // A linear ramp stands near 17 * 0.5 = 8.5 here; the range leaves room for the frames
        // already run.
        Assert.InRange(world.Player.MovingSpeed, 7f, 10f);
        world.StepSeconds(0.6f);
        // About 1.1 seconds in, the ramp is over, and the exact comparison shows that it ends on
        // the drawn value rather than near it.
        Assert.Equal(17f, world.Player.MovingSpeed);
    }

    [Theory]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 10)]
    [InlineData(Key.Right, 1, 10)]
    public void A_switch_follows_the_arc_runs_on_lasts_points_plus_two_frames_and_rolls_the_body_once_toward_its_side(Key key, int side, int speed)
    {
        using var world = Running(speed: speed, points: 12);
        var player = world.Player;
        world.StepSeconds(PlayerController.SpeedRampTime + 0.05f);
        Assert.Equal(speed, player.MovingSpeed);
        var body = player.MeshRenderer!.Transform;
        var ups = new List<Vector3>();
        var heights = new List<float>();
        // Taken before the key's frame, so the distance checked below includes that frame's run.
        var startZ = player.Transform.Position.Z;
        world.Runner.KeyDown(key);
        world.Step();
        world.Runner.KeyUp(key);
        // Starts at one because the frame that took the key has already been stepped.
        var frames = 1;
        // The state is checked too, because at speed 0 the landing kills the character; the limit
        // of 40 keeps a switch that never ends from hanging the test.
        while (player.IsFlipping && frames < 40 && player.PlayerState == PlayerState.Player_Living)
        {
            ups.Add(body.Up);
            heights.Add(player.Transform.Position.Y);
            world.Step();
            frames++;
        }

        // The swipe's frame sets the start point; twelve arc points and a frame of rest follow, and the landing
        // check comes n + 2 frames after the swipe. The arc moves the character aside and up; its run goes on.
        Assert.Equal(1 + 12 + 2, frames);
        Assert.Equal(side * 6f, player.Transform.Position.X, 0.0001f);
        var step = speed / 60f;
        // With 15 frames at speed 10, a step is 0.167 and the run must cover 2.33 to 2.5 units, so
        // one frame without forward movement is tolerated.
        Assert.InRange(player.Transform.Position.Z - startZ, ((frames - 1) * step) - 0.001f, (frames * step) + 0.001f);
        Assert.True(Math.Sign(ups[0].X) == side, "a switch leads with the top toward its side");
        // The arc peaks at 5 halfway across. The lower bound leaves room for sampled points that
        // miss the exact middle.
        Assert.InRange(heights.Max(), 4.8f, 5.01f);
        // A quaternion and its negative describe the same rotation, and a full turn can end on
        // either, so a dot product near 1 or -1 passes.
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.LocalRotation) is > 0.9999f or < -0.9999f, "one full roll");
        if (speed == 0)
        {
            // No platform stands beside the first one: the landing is a fall.
            Assert.Equal(PlayerState.Player_Died, player.PlayerState);
        }
    }

    [Fact]
    public void The_path_starts_where_the_character_stands_and_ends_exactly_on_the_target()
    {
        using var world = Running(speed: 0);
        var player = world.Player;
        player.Transform.Position = new Vector3(0f, 0f, 12.3f);
        // Ten arc points give eleven entries, because the start position is included as entry 0.
        // Entry 5 is then the middle, at x 3 and height 5.
        var path = player.GetCalculatedList(new Vector3(6f, 0f, 12.3f), 10);
        Assert.Equal(11, path.Count);
        Assert.Equal(new Vector3(0f, 0f, 12.3f), path[0]);
        Assert.Equal(new Vector3(6f, 0f, 12.3f), path[^1]);
        Assert.Equal(new Vector3(3f, 5f, 12.3f), path[5]);
        // With zero points the list still has one entry, so a caller can read the first entry
        // without a special case.
        Assert.Single(player.GetCalculatedList(new Vector3(6f, 0f, 0f), 0));
        // At t = 0.25 the three weights are 0.5625, 0.375 and 0.0625. That gives x = 0.375 * 2 +
        // 0.0625 * 2 = 0.875 and y = 0.375 * 7 = 2.625.
        Assert.Equal(new Vector3(0.875f, 2.625f, 0f), PlayerController.CalculateQuadraticBezierPoint(0.25f, Vector3.Zero, new Vector3(2f, 7f, 0f), new Vector3(2f, 0f, 0f)));
    }

    [Fact]
    public void With_no_arc_points_the_character_stays_rolls_once_and_checks_two_frames_later()
    {
        // The n + 2 rule with n = 0: the switch is still on in the key's frame and the one after,
        // and the landing check comes in the second frame after the key.
        using var world = Running(speed: 0, points: 0);
        var player = world.Player;
        world.Runner.KeyDown(Key.Right);
        world.Step();
        Assert.True(player.IsFlipping);
        Assert.Equal(0f, player.Transform.Position.X);
        world.Step();
        Assert.True(player.IsFlipping);
        world.Step();

        // The HUGE platform is still under it: the landing counts.
        Assert.False(player.IsFlipping);
        Assert.Equal(1, world.Manager.CurrentPassedPlatform);
        Assert.Equal(0f, player.Transform.Position.X);
    }

    /// <summary>
    /// The values 1.2 and 1.5 bracket the swipe threshold from below and above, and -2 shows that
    /// the size of the distance decides, not its sign.
    /// </summary>
    public static TheoryData<float, bool> Distances => new()
    {
        { 0f, false },
        { 1.2f, false },
        { 1.5f, true },
        { 4f, true },
        { -2f, true },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_release_at_least_the_threshold_away_from_its_press_is_a_swipe(float distance, bool switches)
    {
        using var world = Running(speed: 0);
        var to = RightOf(world, distance);
        Swipe(world, Centre, to);
        Assert.Equal(switches, world.Player.IsFlipping);
        if (switches)
        {
            // The first frame of a switch only sets the start point, so x is still 0 there; a few
            // more frames are needed before its sign shows the direction.
            world.Step(3);
            Assert.Equal(MathF.Sign(distance), MathF.Sign(world.PlayerPosition.X));
        }
    }

    [Fact]
    public void A_distance_of_exactly_the_threshold_counts_and_the_float_below_does_not()
    {
        using var world = Running(speed: 0);
        var camera = world.Engine.MainCamera!;
        // Converts at the same depth as the controller's input, so the search below works with the
        // float distances that the threshold is compared with.
        float WorldX(float px) => camera.ScreenToWorldPoint(new Vector3(px, Centre.Y, PlayerController.InputDepth)).X;
        var start = WorldX(Centre.X);

        // The first pixel position whose world distance from the press reaches the threshold.
        var lo = Centre.X;
        var hi = Centre.X + 400f;
        // Bisects while keeping lo short of the threshold and hi at or beyond it, until the two
        // are neighbouring floats. The 400 pixels must therefore reach past the threshold from the
        // outset.
        while (MathF.BitIncrement(lo) < hi)
        {
            var mid = lo + ((hi - lo) * 0.5f);
            // Rounding can put the midpoint on one of the ends, where the search would no longer
            // shrink.
            if (mid <= lo || mid >= hi)
            {
                break;
            }

            if (MathF.Abs(WorldX(mid) - start) >= world.Player.SwipeThreshold)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        // The short swipe must come first: it starts no switch, so the same world can take the
        // second one. In the other order the running switch would swallow it.
        Swipe(world, Centre, new Vector2(lo, Centre.Y));
        Assert.False(world.Player.IsFlipping);
        Swipe(world, Centre, new Vector2(hi, Centre.Y));
        Assert.True(world.Player.IsFlipping);
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_count_as_the_press_only()
    {
        using var world = Running(speed: 0);
        world.Runner.PointerDown(Centre);
        // Four units is a clear swipe when made over two frames, so only the shared frame can make
        // this one fail.
        world.Runner.PointerUp(RightOf(world, 4f));
        world.Step(2);
        Assert.False(world.Player.IsFlipping);
    }

    // What each key and gamepad input does in a run: the lane it sends the character to, from the middle one.
    [Theory]
    [InlineData("key Left", -6f)]
    [InlineData("key A", -6f)]
    [InlineData("key Right", 6f)]
    [InlineData("key D", 6f)]
    [InlineData("pad DPadLeft", -6f)]
    [InlineData("pad DPadRight", 6f)]
    [InlineData("pad LeftShoulder", -6f)]
    [InlineData("pad RightShoulder", 6f)]
    [InlineData("stick -0.9,0.2", -6f)]
    [InlineData("stick 0.7,-0.3", 6f)]
    [InlineData("stick 0.4,0", 0f)]
    [InlineData("stick 0,-1", 0f)]
    [InlineData("pad DPadUp", 0f)]
    [InlineData("pad DPadDown", 0f)]
    [InlineData("pad A", 0f)]
    [InlineData("pad B", 0f)]
    [InlineData("pad X", 0f)]
    [InlineData("pad Y", 0f)]
    [InlineData("pad Back", 0f)]
    [InlineData("key Up", 0f)]
    public void Keys_and_gamepad_switch_lanes_as_a_swipe_does(string input, float lane)
    {
        // Four arc points make a switch last 4 + 2 frames, which the six steps before the
        // assertion cover. At speed 0 the character dies on landing in a side lane, but its x
        // stays on the lane.
        using var world = Running(speed: 0, points: 4);
        var (kind, name) = (input.Split(' ')[0], input.Split(' ')[1]);
        switch (kind)
        {
            case "key":
                world.Runner.PressKey(Enum.Parse<Key>(name));
                break;
            case "pad":
                world.Runner.PressPad(Enum.Parse<PadButton>(name));
                break;
            default:
                // The invariant culture makes the decimal point parse alike whatever the machine's
                // regional settings.
                var xy = name.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                world.Runner.PadStick(new Vector2(xy[0], xy[1]));
                world.Step();
                world.Runner.PadStick(Vector2.Zero);
                world.Step();
                break;
        }

        world.Step(6);
        Assert.Equal(lane, world.PlayerPosition.X, 0.0001f);
    }

    [Fact]
    public void A_swipe_during_a_switch_is_ignored_not_queued()
    {
        // Thirty arc points keep the first switch going while the second swipe and the key press
        // arrive.
        using var world = Running(speed: 0, points: 30);
        Swipe(world, Centre, RightOf(world, 3f));
        Assert.True(world.Player.IsFlipping);
        Swipe(world, Centre, RightOf(world, -3f));
        world.Runner.PressKey(Key.A);
        // Waits for either ending, since the landing beside the only platform is a death.
        // StepUntil must report success within 60 frames, well over the 32 needed.
        Assert.True(world.Runner.StepUntil(() => !world.Player.IsFlipping || world.Player.PlayerState != PlayerState.Player_Living, 60));
        Assert.Equal(6f, world.PlayerPosition.X, 0.0001f);
        // A queued input would start the way back in these frames and move x off 6.
        world.Step(5);
        Assert.Equal(6f, world.PlayerPosition.X, 0.0001f);
    }

    [Theory]
    [InlineData(-6f, Key.Left, Key.Right, 0f)]
    [InlineData(-6f, Key.A, Key.D, 0f)]
    [InlineData(6f, Key.Right, Key.Left, 0f)]
    [InlineData(6f, Key.D, Key.A, 0f)]
    public void Nothing_lies_beyond_an_outer_lane_but_the_way_back_is_open(float lane, Key outward, Key inward, float back)
    {
        using var world = Running(speed: 0, points: 4, startX: lane);
        world.Runner.PressKey(outward);
        Assert.False(world.Player.IsFlipping);
        Assert.Equal(lane, world.PlayerPosition.X);

        world.Runner.KeyDown(inward);
        world.Step();
        Assert.True(world.Player.IsFlipping);
        // Covers the 4 + 2 frames of the switch, so x has reached the middle lane exactly.
        world.Step(6);
        Assert.Equal(back, world.PlayerPosition.X, 0.0001f);
    }

    [Fact]
    public void A_release_whose_press_came_before_the_run_is_compared_with_zero()
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 10, 11, [LevelData.Pack(6)]) };
        using var world = new IngameWorld(levels: levels);
        world.Step();
        Assert.Equal(PlayerState.Player_Prepare, world.Player.PlayerState);

        // Pressed at world x +3 before the run, released at +2 during it: 2 from zero is a swipe to the right.
        world.Runner.PointerDown(RightOf(world, 3f));
        world.Step();
        world.StepUntilPlaying();
        // The press made while preparing was not recorded, so the start value is still zero.
        Assert.Equal(0f, world.Player.FirstInputX);
        world.Runner.PointerUp(RightOf(world, 2f));
        world.Step();
        // Tells the two cases apart: measured from the real press the distance would be 2 - 3 =
        // -1, too short for a swipe and pointing left.
        Assert.True(world.Player.IsFlipping);
        world.Step(4);
        Assert.True(world.PlayerPosition.X > 0f);
    }

    [Fact]
    public void While_preparing_the_character_stands_and_ignores_input()
    {
        using var world = new IngameWorld();
        world.Step();
        world.Runner.PressKey(Key.Left);
        Assert.Equal(PlayerState.Player_Prepare, world.Player.PlayerState);
        Assert.False(world.Player.IsFlipping);
        Assert.Equal(Vector3.Zero, world.PlayerPosition);
        Assert.Equal(Vector3.Zero, world.Player.SavedLastPos);
    }

    [Fact]
    public void State_changes_are_announced_once_each()
    {
        var states = new List<PlayerState>();
        // Loading is held back so that the handler is subscribed before Load runs and no change
        // during loading is missed. The expected list shows that the preparing state is not
        // announced.
        using var world = new IngameWorld(load: false);
        PlayerController.PlayerStateChanged += states.Add;
        world.Load();
        world.StepUntilPlaying();
        world.Player.Player_Died();
        Assert.Equal([PlayerState.Player_Living, PlayerState.Player_Died], states);
    }
}
