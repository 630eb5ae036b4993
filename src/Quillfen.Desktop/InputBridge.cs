using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>Feeds the window's mouse, first touch and keys into the engine's input for the coming frame.</summary>
internal sealed class InputBridge
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.RightControl),
    ];

    private bool pointerHeld;
    private bool hasPosition;
    private Vector2 lastPosition;

    /// <summary>Reads what raylib polled at the end of the last frame.</summary>
    public void Poll(InputState input)
    {
        // The engine works in drawing-surface pixels; window coordinates differ on high-DPI screens.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);

        // raylib reports a held mouse button as a touch too; one pointer follows whichever is down.
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var touching = !mouseDown && Raylib.GetTouchPointCount() > 0;
        var position = (touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) * scale;
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var held = mouseDown || touching;

        if (pressed || (held && !pointerHeld))
        {
            input.Pointer.QueueDown(position);
        }

        if (released || (!held && pointerHeld))
        {
            input.Pointer.QueueUp(position);
        }
        else if (!hasPosition || position != lastPosition)
        {
            // Only a real move is reported, so that a press or release queued by a player inside the
            // game (the auto-player) keeps its own point while the mouse stands still.
            input.Pointer.QueueMove(position);
        }

        lastPosition = position;
        hasPosition = true;

        pointerHeld = held;

        foreach (var (raylibKey, key) in Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                input.Keyboard.QueueDown(key);
            }

            if (Raylib.IsKeyReleased(raylibKey))
            {
                input.Keyboard.QueueUp(key);
            }
        }
    }
}
