using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>raylib's gamepad slots, which it fills and empties as pads are plugged in and out.</summary>
internal sealed class RaylibGamepads : IGamepadDevice
{
    // raylib names the buttons by place: the left face is the D-pad, the right face the four action buttons.
    private static readonly GamepadButton[] Map = BuildMap();

    public int Slots => 4;

    public bool IsAvailable(int slot) => Raylib.IsGamepadAvailable(slot);

    public bool IsDown(int slot, PadButton button) =>
        Map[(int)button] is var b and not GamepadButton.Unknown && Raylib.IsGamepadButtonDown(slot, b);

    public Vector2 LeftStick(int slot) =>
        new(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));

    private static GamepadButton[] BuildMap()
    {
        var map = new GamepadButton[Enum.GetValues<PadButton>().Length];
        map[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.A] = GamepadButton.RightFaceDown;
        map[(int)PadButton.B] = GamepadButton.RightFaceRight;
        map[(int)PadButton.X] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.Y] = GamepadButton.RightFaceUp;
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        return map;
    }
}
