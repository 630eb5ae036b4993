using System.Numerics;

namespace Quillfen.Platform;

/// <summary>The gamepads a window library sees, by slot: whether one is plugged in, its buttons, its left stick.</summary>
public interface IGamepadDevice
{
    /// <summary>How many slots the library has.</summary>
    int Slots { get; }

    bool IsAvailable(int slot);

    bool IsDown(int slot, PadButton button);

    /// <summary>The left stick: x to the right and y downwards, each −1 … 1.</summary>
    Vector2 LeftStick(int slot);
}
