using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Turns what a window library tells of its gamepads into the timed input of the one gamepad that plays.
/// No pad plays until one presses a button; the first that does is the one that plays, until it is unplugged,
/// when everything it held is let go and the next pad to press a button takes over. Pads are looked at on
/// every poll, so one plugged in or out at any time counts without a restart.
/// </summary>
public sealed class GamepadReader
{
    // The stick's directions are the engine's own work (Gamepad.QueueStick); the device reports the rest.
    private static readonly PadButton[] Buttons =
    [
        PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight,
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y,
        PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.Start, PadButton.Back,
    ];

    private readonly IGamepadDevice device;
    private readonly bool[] held = new bool[Buttons.Length];
    private Vector2 stick;

    public GamepadReader(IGamepadDevice device) => this.device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>The slot of the pad that plays, or −1 while none has pressed a button.</summary>
    public int Playing { get; private set; } = -1;

    /// <summary>Gamepad presses handed to the game so far (the stick's pushes not counted).</summary>
    public int Presses { get; private set; }

    public void Poll(TimedInputQueue input, double time)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Playing >= 0 && !device.IsAvailable(Playing))
        {
            LetGo(input, time);
            Playing = -1;
        }

        if (Playing < 0)
        {
            Playing = FirstPressing();
            if (Playing < 0)
            {
                return;
            }
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = device.IsDown(Playing, Buttons[i]);
            if (down == held[i])
            {
                continue;
            }

            held[i] = down;
            if (down)
            {
                input.PadDown(time, Buttons[i]);
                Presses++;
            }
            else
            {
                input.PadUp(time, Buttons[i]);
            }
        }

        var now = device.LeftStick(Playing);
        if (now != stick)
        {
            stick = now;
            input.PadStick(time, now);
        }
    }

    private int FirstPressing()
    {
        for (var slot = 0; slot < device.Slots; slot++)
        {
            if (!device.IsAvailable(slot))
            {
                continue;
            }

            for (var i = 0; i < Buttons.Length; i++)
            {
                if (device.IsDown(slot, Buttons[i]))
                {
                    return slot;
                }
            }
        }

        return -1;
    }

    private void LetGo(TimedInputQueue input, double time)
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (held[i])
            {
                held[i] = false;
                input.PadUp(time, Buttons[i]);
            }
        }

        if (stick != Vector2.Zero)
        {
            stick = Vector2.Zero;
            input.PadStick(time, Vector2.Zero);
        }
    }
}
