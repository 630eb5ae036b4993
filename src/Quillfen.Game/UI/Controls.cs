using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// What the keys and the gamepad mean, in one place. In a run: Left/A, the D-pad's left, the stick pushed
/// left and the left shoulder switch lanes to the left (their mirrors to the right), Escape and Start pause.
/// On a screen: the arrow keys, W/A/S/D, the D-pad and the stick move the focus (the shoulders step left and
/// right, as through a carousel), Enter, Space and A press the focused button, Escape, B and the pad's Back
/// go back; Start resumes a paused run. X and Y mean nothing yet.
/// </summary>
public static class Controls
{
    /// <summary>A lane switch to the left asked for this frame.</summary>
    public static bool LaneLeft(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var keys = input.Keyboard;
        var pad = input.Gamepad;
        return keys.WentDown(Key.Left) || keys.WentDown(Key.A) || pad.WentDown(PadButton.DPadLeft)
            || pad.WentDown(PadButton.StickLeft) || pad.WentDown(PadButton.LeftShoulder);
    }

    /// <summary>A lane switch to the right asked for this frame.</summary>
    public static bool LaneRight(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var keys = input.Keyboard;
        var pad = input.Gamepad;
        return keys.WentDown(Key.Right) || keys.WentDown(Key.D) || pad.WentDown(PadButton.DPadRight)
            || pad.WentDown(PadButton.StickRight) || pad.WentDown(PadButton.RightShoulder);
    }

    /// <summary>The direction the focus is asked to move this frame, if any.</summary>
    public static FocusMove Navigation(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var keys = input.Keyboard;
        var pad = input.Gamepad;
        if (keys.WentDown(Key.Up) || keys.WentDown(Key.W) || pad.WentDown(PadButton.DPadUp) || pad.WentDown(PadButton.StickUp))
        {
            return FocusMove.Up;
        }

        if (keys.WentDown(Key.Down) || keys.WentDown(Key.S) || pad.WentDown(PadButton.DPadDown) || pad.WentDown(PadButton.StickDown))
        {
            return FocusMove.Down;
        }

        return LaneLeft(input) ? FocusMove.Left : LaneRight(input) ? FocusMove.Right : FocusMove.None;
    }

    /// <summary>Presses the focused button (or the one play button a screen offers).</summary>
    public static bool Confirm(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Keyboard.WentDown(Key.Enter) || input.Keyboard.WentDown(Key.Space) || input.Gamepad.WentDown(PadButton.A);
    }

    /// <summary>The back or close button of the screen that is open.</summary>
    public static bool Back(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Keyboard.WentDown(Key.Escape) || input.Gamepad.WentDown(PadButton.B) || input.Gamepad.WentDown(PadButton.Back);
    }

    /// <summary>Pauses a run, and resumes it once paused.</summary>
    public static bool PauseToggle(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Gamepad.WentDown(PadButton.Start);
    }

    /// <summary>Any key or button this frame: the focus shows itself again after the mouse hid it.</summary>
    public static bool AnyNavigation(InputState input) =>
        Navigation(input) != FocusMove.None || Confirm(input) || Back(input);
}
