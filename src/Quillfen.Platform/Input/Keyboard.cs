namespace Quillfen.Platform;

/// <summary>
/// Key state for this frame: went down, held, went up. As with the pointer, every press and release queued
/// reaches exactly one frame: a frame takes a key's press and the release after it, and a key's second
/// press or release waits, with everything queued after it, for the next frame.
/// </summary>
public sealed class Keyboard
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];
    private readonly bool[] pendingHeld = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly Queue<(Key Key, bool Down)> later = new(16);

    public bool WentDown(Key key) => down[(int)key];

    public bool IsHeld(Key key) => held[(int)key];

    public bool WentUp(Key key) => up[(int)key];

    public void QueueDown(Key key) => Queue(key, true);

    public void QueueUp(Key key) => Queue(key, false);

    /// <summary>What the coming latch will read of a key: went down (1), went up (2), held (4).</summary>
    internal byte PendingFlags(int key) => (byte)((pendingDown[key] ? 1 : 0) | (pendingUp[key] ? 2 : 0) | (pendingHeld[key] ? 4 : 0));

    /// <summary>Replaces what was queued of a key for the coming latch.</summary>
    internal void SetPending(int key, byte flags)
    {
        pendingDown[key] = (flags & 1) != 0;
        pendingUp[key] = (flags & 2) != 0;
        pendingHeld[key] = (flags & 4) != 0;
    }

    internal void Latch(bool enabled)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            down[i] = enabled && pendingDown[i];
            up[i] = enabled && pendingUp[i];
            held[i] = enabled && pendingHeld[i];
            pendingDown[i] = false;
            pendingUp[i] = false;
        }

        while (later.TryPeek(out var next) && Fits(next.Key, next.Down))
        {
            later.Dequeue();
            Apply(next.Key, next.Down);
        }
    }

    private void Queue(Key key, bool isDown)
    {
        if (later.Count > 0 || !Fits(key, isDown))
        {
            later.Enqueue((key, isDown));
            return;
        }

        Apply(key, isDown);
    }

    private bool Fits(Key key, bool isDown) => isDown ? !pendingDown[(int)key] && !pendingUp[(int)key] : !pendingUp[(int)key];

    private void Apply(Key key, bool isDown)
    {
        if (isDown)
        {
            pendingDown[(int)key] = true;
        }
        else
        {
            pendingUp[(int)key] = true;
        }

        pendingHeld[(int)key] = isDown;
    }
}
