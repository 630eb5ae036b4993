using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// Reads the window's mouse, first touch, keys and gamepads into a queue of timed input for the engine. The host
/// calls <see cref="Poll"/> after every poll of the window's events, several times a frame while it waits
/// for the next one, and each press and release found is queued once: the engine hands every edge to
/// exactly one logic step, whether a drawn frame runs none, one or several.
/// <para>
/// Keys come from raylib's queue of pressed keys, so a tap shorter than a poll still counts once, in
/// order. A mouse press and release inside one poll leave no trace in raylib's button state; where the
/// display tells us of every button edge (<see cref="X11ButtonWatch"/>), such a click is queued at the
/// pointer's last known position.
/// </para>
/// <para>
/// Gamepads come from raylib's slots, read at every poll (<see cref="GamepadReader"/>): the first pad that
/// presses a button plays, and pads plugged in or out while the game runs count at once.
/// </para>
/// </summary>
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

    private const int UnmatchedPolls = 3;

    // The display's own connection can hear of a click a poll before the window's state shows it; a pair
    // is taken as a click inside one poll only once the state has had this many polls to show it.
    private const int SettlePolls = 2;

    private readonly bool[] keyHeld = new bool[Keys.Length];

    // A key that toggled full screen is the host's alone: neither its press nor its release reaches the game.
    private readonly bool[] keySwallowed = new bool[Keys.Length];
    private readonly X11ButtonWatch? buttons;
    private readonly GamepadReader gamepads = new(new RaylibGamepads());
    private bool pointerHeld;
    private int unmatchedPresses, unmatchedReleases, unmatchedAge;
    private bool hasPosition;
    private Vector2 lastPosition, unmatchedAt;

    public InputBridge(X11ButtonWatch? buttons = null) => this.buttons = buttons;

    /// <summary>Full-screen toggles asked for (F11, Alt+Enter) since the host last took them.</summary>
    public int FullscreenRequests { get; private set; }

    /// <summary>Pointer presses handed to the game so far.</summary>
    public int PointerPresses { get; private set; }

    /// <summary>Key presses handed to the game so far (the full-screen keys are the host's and not counted).</summary>
    public int KeyPresses { get; private set; }

    /// <summary>Gamepad button presses handed to the game so far.</summary>
    public int PadPresses => gamepads.Presses;

    /// <summary>Clicks whose press and release fell inside one poll, recovered from the display's own events.</summary>
    public int ClicksWithinOnePoll { get; private set; }

    public int TakeFullscreenRequests()
    {
        var n = FullscreenRequests;
        FullscreenRequests = 0;
        return n;
    }

    /// <summary>Reads what raylib's last poll of the window's events left, stamped with the time of the poll.</summary>
    public void Poll(TimedInputQueue input, double time)
    {
        ArgumentNullException.ThrowIfNull(input);
        PollPointer(input, time);
        PollKeys(input, time);
        gamepads.Poll(input, time);
    }

    private void PollPointer(TimedInputQueue pointer, double time)
    {
        // The engine works in drawing-surface pixels; window coordinates differ on high-DPI screens.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);

        // raylib reports a held mouse button as a touch too; one pointer follows whichever is down.
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var touching = !mouseDown && Raylib.GetTouchPointCount() > 0;
        var position = (touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) * scale;
        var held = mouseDown || touching;

        if (!hasPosition || position != lastPosition)
        {
            // Only a real move is reported, so that a press or release queued by a player inside the
            // game (the auto-player) keeps its own point while the mouse stands still.
            pointer.PointerMove(time, position);
        }

        lastPosition = position;
        hasPosition = true;

        // The display counts every button edge; raylib's state shows at most one a poll. Edges the state
        // did not show are clicks pressed and released inside one poll. The two are read a moment apart, so
        // an edge the display told of first is matched by the state's next polls, and only a pair the state
        // has not shown by then is taken as such a click; one left unmatched for a few polls was not the
        // window's.
        var (presses, releases) = buttons?.Take(screenWidth, screenHeight) ?? (0, 0);
        unmatchedPresses += presses;
        unmatchedReleases += releases;
        unmatchedAge = presses + releases > 0 ? 0 : unmatchedAge + 1;
        if (presses > 0)
        {
            // Where the click was made: by the time it is taken, the pointer may be on its way elsewhere.
            unmatchedAt = position;
        }

        var seenPress = held && !pointerHeld;
        var seenRelease = !held && pointerHeld;
        if (seenRelease)
        {
            pointer.PointerUp(time, position);
            unmatchedReleases = Math.Max(0, unmatchedReleases - 1);
        }

        if (seenPress)
        {
            unmatchedPresses = Math.Max(0, unmatchedPresses - 1);
        }

        while (unmatchedAge >= SettlePolls && unmatchedPresses > 0 && unmatchedReleases > 0)
        {
            unmatchedPresses--;
            unmatchedReleases--;
            pointer.PointerDown(time, unmatchedAt);
            pointer.PointerUp(time, unmatchedAt);
            PointerPresses++;
            ClicksWithinOnePoll++;
        }

        if (unmatchedAge > UnmatchedPolls)
        {
            unmatchedPresses = 0;
            unmatchedReleases = 0;
        }

        if (seenPress)
        {
            pointer.PointerDown(time, position);
            PointerPresses++;
        }

        pointerHeld = held;
    }

    private void PollKeys(TimedInputQueue keyboard, double time)
    {
        // Every press since the last poll, in order, even one already released again.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var i = IndexOf((KeyboardKey)code);
            if (i < 0)
            {
                continue;
            }

            var key = Keys[i].Game;
            if (keyHeld[i] && !keySwallowed[i])
            {
                // Pressed again before a poll saw it go up.
                keyboard.KeyUp(time, key);
            }

            keyHeld[i] = true;
            keySwallowed[i] = IsFullscreenKey(key);
            if (keySwallowed[i])
            {
                FullscreenRequests++;
                continue;
            }

            keyboard.KeyDown(time, key);
            KeyPresses++;
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            if (keyHeld[i] && !Raylib.IsKeyDown(Keys[i].Raylib))
            {
                keyHeld[i] = false;
                if (!keySwallowed[i])
                {
                    keyboard.KeyUp(time, Keys[i].Game);
                }

                keySwallowed[i] = false;
            }
        }
    }

    private bool IsFullscreenKey(Key key) =>
        key == Key.F11 || (key == Key.Enter && (IsHeld(KeyboardKey.LeftAlt) || IsHeld(KeyboardKey.RightAlt)));

    private bool IsHeld(KeyboardKey key)
    {
        var i = IndexOf(key);
        return (i >= 0 && keyHeld[i]) || Raylib.IsKeyDown(key);
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Raylib == key)
            {
                return i;
            }
        }

        return -1;
    }
}
