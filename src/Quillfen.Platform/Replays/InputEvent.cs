using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// One change in what the engine's input held for a logic step, counted from the recording's first step.
/// A step without an event for the pointer or a key keeps its hold and position and has no press or release.
/// </summary>
public readonly record struct InputEvent(int Step, InputEventKind Kind, byte Flags, int Code, int Code2, Vector2 Position, Vector2 DownPosition, float Seconds)
{
    public static InputEvent Pointer(int step, byte flags, Vector2 position, Vector2 downPosition) => new(step, InputEventKind.Pointer, flags, 0, 0, position, downPosition, 0f);

    public static InputEvent Key(int step, int key, byte flags) => new(step, InputEventKind.Key, flags, key, 0, default, default, 0f);

    public static InputEvent PadButton(int step, int button, byte flags) => new(step, InputEventKind.PadButton, flags, button, 0, default, default, 0f);

    public static InputEvent PauseRequest(int step) => new(step, InputEventKind.PauseRequest, 0, 0, 0, default, default, 0f);

    public static InputEvent Resize(int step, int width, int height) => new(step, InputEventKind.Resize, 0, width, height, default, default, 0f);

    public static InputEvent StepTime(int step, float seconds) => new(step, InputEventKind.StepTime, 0, 0, 0, default, default, seconds);
}
