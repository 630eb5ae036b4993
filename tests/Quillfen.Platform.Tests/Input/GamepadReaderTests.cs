/*
 * Drives a GamepadReader over a fake four-slot device and reads the result from the engine's
 * Gamepad. Tests change the FakePads, then call Frame, which polls the reader into a timed queue,
 * delivers that queue to the engine's input and steps the runner. A change to the device is
 * therefore visible only after the next Frame. Both the reader's choice of slot and the latched
 * button states are checked.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Input;

/// <summary>
/// Which of the window library's gamepads plays: none until one presses a button, then the first to press,
/// until it is unplugged, which lets go of what it held and leaves the game to the next pad to press.
/// </summary>
public sealed class GamepadReaderTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly FakePads pads = new();
    private readonly TimedInputQueue timed = new();
    private readonly GamepadReader reader;
    private double time;

    public GamepadReaderTests() => reader = new GamepadReader(pads);

    public void Dispose() => runner.Dispose();

    private Gamepad Pad => runner.Engine.Input.Gamepad;

    [Fact]
    public void The_first_pad_to_press_a_button_plays_and_the_others_are_not_heard()
    {
        pads.Plug(0);
        pads.Plug(2);
        // A full stick push is not enough to be chosen; only a button press claims the game.
        pads.Sticks[0] = new Vector2(-1f, 0f);
        Frame();
        Assert.Equal(-1, reader.Playing);
        Assert.False(Pad.WentDown(PadButton.StickLeft));

        pads.Press(2, PadButton.A);
        Frame();
        Assert.Equal(2, reader.Playing);
        Assert.True(Pad.WentDown(PadButton.A));

        pads.Press(0, PadButton.B);
        pads.Sticks[2] = new Vector2(0f, 0.9f);
        Frame();
        Assert.False(Pad.WentDown(PadButton.B));
        Assert.True(Pad.WentDown(PadButton.StickDown));
        // A was never released, so it is still held, but its press belongs to the frame before.
        Assert.Equal((false, true), (Pad.WentDown(PadButton.A), Pad.IsHeld(PadButton.A)));
    }

    [Fact]
    public void An_unplugged_pad_lets_go_and_a_pad_plugged_in_later_takes_over()
    {
        pads.Plug(1);
        pads.Press(1, PadButton.RightShoulder);
        pads.Sticks[1] = new Vector2(0.8f, 0f);
        Frame();
        Assert.True(Pad.IsHeld(PadButton.RightShoulder) && Pad.IsHeld(PadButton.StickRight));

        pads.Unplug(1);
        Frame();
        Assert.Equal(-1, reader.Playing);
        Assert.True(Pad.WentUp(PadButton.RightShoulder) && Pad.WentUp(PadButton.StickRight));

        pads.Plug(3);
        pads.Press(3, PadButton.Start);
        Frame();
        Assert.Equal(3, reader.Playing);
        Assert.True(Pad.WentDown(PadButton.Start));

        // The first pad back in the socket does not take the game back by pressing.
        pads.Plug(1);
        pads.Press(1, PadButton.A);
        Frame();
        Assert.False(Pad.WentDown(PadButton.A));
        // The two are RightShoulder on pad 1 and Start on pad 3. Neither the stick push nor the
        // ignored A counts.
        Assert.Equal(2, reader.Presses);
    }

    private void Frame()
    {
        // Time moves first, and polling and delivery share the same value, so what is polled now
        // reaches this very frame and not the next.
        time += 1.0 / 60.0;
        reader.Poll(timed, time);
        timed.DeliverUpTo(time, runner.Engine.Input);
        runner.Step();
    }

    private sealed class FakePads : IGamepadDevice
    {
        private readonly bool[] plugged = new bool[4];
        private readonly HashSet<(int, PadButton)> down = [];

        public Vector2[] Sticks { get; } = new Vector2[4];

        public int Slots => 4;

        public void Plug(int slot) => plugged[slot] = true;

        /// <summary>
        /// Clearing the slot's buttons and stick matters when it is plugged in again: otherwise the
        /// old RightShoulder would still read as down.
        /// </summary>
        public void Unplug(int slot)
        {
            plugged[slot] = false;
            down.RemoveWhere(d => d.Item1 == slot);
            Sticks[slot] = Vector2.Zero;
        }

        /// <summary>
        /// There is no matching release: a button stays down until its slot is unplugged.
        /// </summary>
        public void Press(int slot, PadButton button) => down.Add((slot, button));

        public bool IsAvailable(int slot) => plugged[slot];

        public bool IsDown(int slot, PadButton button) => plugged[slot] && down.Contains((slot, button));

        public Vector2 LeftStick(int slot) => plugged[slot] ? Sticks[slot] : Vector2.Zero;
    }
}
