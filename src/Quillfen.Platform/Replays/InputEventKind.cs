namespace Quillfen.Platform;

/// <summary>What one recorded input event sets for its step.</summary>
public enum InputEventKind : byte
{
    /// <summary>The pointer's queued press, release, hold and position (<see cref="InputEvent.Flags"/> 1, 2, 4).</summary>
    Pointer = 1,

    /// <summary>One key's queued press, release and hold.</summary>
    Key = 2,

    /// <summary>The host asked the game to pause (the window lost the focus) before this step.</summary>
    PauseRequest = 3,

    /// <summary>The drawing surface had this size from this step on.</summary>
    Resize = 4,

    /// <summary>The step lasted this long, and so did the following ones until the next such event.</summary>
    StepTime = 5,

    /// <summary>One gamepad button's queued press, release and hold (the stick's directions among them).</summary>
    PadButton = 6,
}
