/*
 * Checks how queued pointer and key events become per-frame state: a press or release edge that
 * lasts one frame, and a held flag between them. Events go in through the HeadlessRunner, and
 * nothing shows until the next Step, which takes as many as fit one frame. A second press of the
 * same button or key does not fit, so it waits with everything queued after it. The later tests
 * cover the overlay's share of the input and events stamped with a time.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no queued event or held key
    /// carries over.
    /// </summary>
    private readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    private PointerInput Pointer => runner.Engine.Input.Pointer;

    private Keyboard Keys => runner.Engine.Input.Keyboard;

    [Fact]
    public void A_press_is_down_for_one_frame_held_until_the_release_and_up_for_one_frame()
    {
        var seen = new List<(bool Down, bool Held, bool Up, Vector2 Position)>();
        runner.PointerDown(new Vector2(10, 20));
        Record();
        runner.PointerMove(new Vector2(30, 20));
        Record();
        runner.PointerUp(new Vector2(50, 25));
        Record();
        // A step with nothing queued: the release edge is gone and the position stays at the last
        // point.
        Record();

        Assert.Equal(
            [(true, true, false, new Vector2(10, 20)), (false, true, false, new Vector2(30, 20)), (false, false, true, new Vector2(50, 25)), (false, false, false, new Vector2(50, 25))],
            seen);
        // The press point outlives the release, so a drag's start can still be read after it ends.
        Assert.Equal(new Vector2(10, 20), Pointer.DownPosition);

        void Record()
        {
            runner.Step();
            seen.Add((Pointer.WentDown, Pointer.IsHeld, Pointer.WentUp, Pointer.Position));
        }
    }

    [Fact]
    public void A_press_and_release_between_two_frames_show_as_both_in_one_frame()
    {
        runner.PointerDown(new Vector2(100, 100));
        runner.PointerUp(new Vector2(180, 100));
        runner.KeyDown(Key.Left);
        runner.KeyUp(Key.Left);
        runner.Step();

        // Both edges show, but held is already false, because it reflects the state after the
        // frame's last event. Code that looked only at IsHeld would miss this click.
        Assert.Equal((true, false, true), (Pointer.WentDown, Pointer.IsHeld, Pointer.WentUp));
        Assert.Equal((new Vector2(100, 100), new Vector2(180, 100)), (Pointer.DownPosition, Pointer.Position));
        Assert.Equal((true, false, true), (Keys.WentDown(Key.Left), Keys.IsHeld(Key.Left), Keys.WentUp(Key.Left)));

        runner.Step();
        Assert.Equal((false, false, false), (Pointer.WentDown, Pointer.IsHeld, Pointer.WentUp));
        Assert.False(Keys.WentUp(Key.Left));
    }

    [Fact]
    public void Keys_are_held_across_frames_each_on_its_own()
    {
        runner.KeyDown(Key.Right);
        runner.Step();
        runner.KeyDown(Key.Space);
        runner.Step();

        // Right was pressed a frame earlier, so its edge has passed while Space's is new: edges
        // are kept per key.
        Assert.Equal((false, true), (Keys.WentDown(Key.Right), Keys.IsHeld(Key.Right)));
        Assert.Equal((true, true), (Keys.WentDown(Key.Space), Keys.IsHeld(Key.Space)));
        Assert.False(Keys.IsHeld(Key.Left));

        runner.KeyUp(Key.Right);
        runner.Step();
        Assert.Equal((true, false), (Keys.WentUp(Key.Right), Keys.IsHeld(Key.Right)));
        Assert.True(Keys.IsHeld(Key.Space));
    }

    [Fact]
    public void Switched_off_input_reads_as_nothing_at_all()
    {
        // Switched off before anything is queued, so both events arrive while input is disabled.
        runner.Engine.Input.Enabled = false;
        runner.PointerDown(new Vector2(5, 5));
        runner.KeyDown(Key.Enter);
        runner.Step();

        Assert.Equal((false, false), (Pointer.WentDown, Pointer.IsHeld));
        Assert.False(Keys.WentDown(Key.Enter));
    }
    [Fact]
    public void Clicks_queued_before_one_frame_reach_one_frame_each_in_order()
    {
        // Three quick clicks at different points and a release-then-press, all before one frame.
        runner.PointerDown(new Vector2(1, 1));
        runner.PointerUp(new Vector2(1, 1));
        runner.PointerDown(new Vector2(2, 2));
        runner.PointerUp(new Vector2(2, 2));
        runner.PointerDown(new Vector2(3, 3));
        runner.PointerMove(new Vector2(4, 3));
        runner.PointerUp(new Vector2(5, 3));
        // A press with no release, so the pointer stays held in the frames that follow.
        runner.PointerDown(new Vector2(6, 6));

        var seen = new List<(bool Down, bool Up, bool Held, Vector2 DownAt, Vector2 At)>();
        // Four presses need four frames; the two extra steps show that nothing is replayed once
        // the queue is empty.
        for (var i = 0; i < 6; i++)
        {
            runner.Step();
            seen.Add((Pointer.WentDown, Pointer.WentUp, Pointer.IsHeld, Pointer.DownPosition, Pointer.Position));
        }

        // In the third frame the press, move and release all fit: the press point is (3, 3) while
        // the position has reached (5, 3). The press at (6, 6) would be a second one in that
        // frame, so it opens the fourth.
        Assert.Equal(
            [
                (true, true, false, new Vector2(1, 1), new Vector2(1, 1)),
                (true, true, false, new Vector2(2, 2), new Vector2(2, 2)),
                (true, true, false, new Vector2(3, 3), new Vector2(5, 3)),
                (true, false, true, new Vector2(6, 6), new Vector2(6, 6)),
                (false, false, true, new Vector2(6, 6), new Vector2(6, 6)),
                (false, false, true, new Vector2(6, 6), new Vector2(6, 6)),
            ],
            seen);
    }

    [Fact]
    public void Key_taps_queued_before_one_frame_are_each_seen_once_and_in_order()
    {
        // Left, Right, Left tapped inside one frame: the second Left and everything after it waits.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Left })
        {
            runner.KeyDown(key);
            runner.KeyUp(key);
        }

        runner.KeyDown(Key.Space);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            runner.Step();
            // Names appear in this fixed order, not in the order of the presses, so a single entry
            // does not show which key came first.
            seen.Add(string.Join(' ', new[] { Key.Left, Key.Right, Key.Space }.Where(Keys.WentDown)));
        }

        // Frame one takes the Left and Right taps and stops at the second Left. Frame two takes
        // that Left and the Space press behind it, which could have fitted earlier but must not
        // overtake.
        Assert.Equal(["Left Right", "Left Space", string.Empty, string.Empty], seen);
        Assert.True(Keys.IsHeld(Key.Space));
    }

    [Fact]
    public void An_overlay_frame_takes_the_same_single_click_as_the_game_would()
    {
        var input = runner.Engine.Input;
        runner.PointerDown(new Vector2(1, 1));
        runner.PointerUp(new Vector2(1, 1));
        runner.PointerDown(new Vector2(2, 2));
        runner.PointerUp(new Vector2(2, 2));

        // The reservation covers only the next frame: the second step, made without it, gives its
        // click to the game's pointer.
        input.ReserveForOverlay();
        runner.Step();
        Assert.Equal((true, new Vector2(1, 1)), (input.OverlayPointer.WentDown, input.OverlayPointer.DownPosition));
        Assert.False(Pointer.WentDown);

        runner.Step();
        Assert.Equal((true, new Vector2(2, 2)), (Pointer.WentDown, Pointer.DownPosition));
        Assert.False(input.OverlayPointer.WentDown);
    }
    [Fact]
    public void Timed_input_is_handed_to_each_step_of_a_frame_for_its_own_share_of_the_time()
    {
        // A drag read over one long frame, run as three steps of 1/60 s, and a tap read after the frame began.
        var timed = new TimedInputQueue();
        timed.PointerDown(0.001, new Vector2(0, 0));
        timed.PointerMove(0.020, new Vector2(10, 0));
        timed.PointerMove(0.040, new Vector2(20, 0));
        timed.PointerUp(0.049, new Vector2(30, 0));
        timed.KeyDown(0.060, Key.Space);

        var seen = new List<(bool Down, bool Up, float X)>();
        // The limits are about 0.0167, 0.0333 and 0.05 s. The press at 0.001 falls in the first
        // step, the move at 0.020 in the second, and the move at 0.040 and release at 0.049 in the
        // third, which therefore ends at X 30.
        foreach (var upTo in new[] { 1 / 60.0, 2 / 60.0, 3 / 60.0 })
        {
            timed.DeliverUpTo(upTo, runner.Engine.Input);
            runner.Step();
            seen.Add((Pointer.WentDown, Pointer.WentUp, Pointer.Position.X));
        }

        Assert.Equal([(true, false, 0f), (false, false, 10f), (false, true, 30f)], seen);
        Assert.False(Keys.WentDown(Key.Space));
        // The Space press at 0.060 lies past the last limit of 0.05, so it stays queued for a
        // later delivery and is not lost.
        Assert.Equal(1, timed.Count);
    }
}
