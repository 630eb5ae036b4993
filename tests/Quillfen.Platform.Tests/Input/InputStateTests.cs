using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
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
        Record();

        Assert.Equal(
            [(true, true, false, new Vector2(10, 20)), (false, true, false, new Vector2(30, 20)), (false, false, true, new Vector2(50, 25)), (false, false, false, new Vector2(50, 25))],
            seen);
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
        runner.Engine.Input.Enabled = false;
        runner.PointerDown(new Vector2(5, 5));
        runner.KeyDown(Key.Enter);
        runner.Step();

        Assert.Equal((false, false), (Pointer.WentDown, Pointer.IsHeld));
        Assert.False(Keys.WentDown(Key.Enter));
    }
}
