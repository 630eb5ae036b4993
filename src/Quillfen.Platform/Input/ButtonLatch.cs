namespace Quillfen.Platform;

/// <summary>
/// Went down, held and went up of a fixed set of buttons (the keys, a gamepad's buttons), latched once a
/// logic step. Every press and release queued reaches exactly one step: a step takes a button's press and
/// the release after it, and a button's second press or release waits, with everything queued after it,
/// for the next step.
/// </summary>
internal sealed class ButtonLatch
{
    private readonly bool[] pendingDown;
    private readonly bool[] pendingUp;
    private readonly bool[] pendingHeld;
    private readonly bool[] down;
    private readonly bool[] up;
    private readonly bool[] held;
    private readonly Queue<(int Button, bool Down)> later = new(16);

    public ButtonLatch(int count)
    {
        pendingDown = new bool[count];
        pendingUp = new bool[count];
        pendingHeld = new bool[count];
        down = new bool[count];
        up = new bool[count];
        held = new bool[count];
    }

    public int Count => held.Length;

    public bool WentDown(int button) => down[button];

    public bool IsHeld(int button) => held[button];

    public bool WentUp(int button) => up[button];

    public void Queue(int button, bool isDown)
    {
        if (later.Count > 0 || !Fits(button, isDown))
        {
            later.Enqueue((button, isDown));
            return;
        }

        Apply(button, isDown);
    }

    /// <summary>What the coming latch will read of a button: went down (1), went up (2), held (4).</summary>
    public byte PendingFlags(int button) => (byte)((pendingDown[button] ? 1 : 0) | (pendingUp[button] ? 2 : 0) | (pendingHeld[button] ? 4 : 0));

    /// <summary>Replaces what was queued of a button for the coming latch.</summary>
    public void SetPending(int button, byte flags)
    {
        pendingDown[button] = (flags & 1) != 0;
        pendingUp[button] = (flags & 2) != 0;
        pendingHeld[button] = (flags & 4) != 0;
    }

    public void Latch(bool enabled)
    {
        for (var i = 0; i < held.Length; i++)
        {
            down[i] = enabled && pendingDown[i];
            up[i] = enabled && pendingUp[i];
            held[i] = enabled && pendingHeld[i];
            pendingDown[i] = false;
            pendingUp[i] = false;
        }

        while (later.TryPeek(out var next) && Fits(next.Button, next.Down))
        {
            later.Dequeue();
            Apply(next.Button, next.Down);
        }
    }

    private bool Fits(int button, bool isDown) => isDown ? !pendingDown[button] && !pendingUp[button] : !pendingUp[button];

    private void Apply(int button, bool isDown)
    {
        if (isDown)
        {
            pendingDown[button] = true;
        }
        else
        {
            pendingUp[button] = true;
        }

        pendingHeld[button] = isDown;
    }
}
