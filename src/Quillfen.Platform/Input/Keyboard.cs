namespace Quillfen.Platform;

/// <summary>
/// Key state for this frame: went down, held, went up. As with the pointer, every press and release queued
/// reaches exactly one frame: a frame takes a key's press and the release after it, and a key's second
/// press or release waits, with everything queued after it, for the next frame.
/// </summary>
public sealed class Keyboard
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly ButtonLatch keys = new(KeyCount);

    public bool WentDown(Key key) => keys.WentDown((int)key);

    public bool IsHeld(Key key) => keys.IsHeld((int)key);

    public bool WentUp(Key key) => keys.WentUp((int)key);

    public void QueueDown(Key key) => keys.Queue((int)key, true);

    public void QueueUp(Key key) => keys.Queue((int)key, false);

    /// <summary>What the coming latch will read of a key: went down (1), went up (2), held (4).</summary>
    internal byte PendingFlags(int key) => keys.PendingFlags(key);

    /// <summary>Replaces what was queued of a key for the coming latch.</summary>
    internal void SetPending(int key, byte flags) => keys.SetPending(key, flags);

    internal void Latch(bool enabled) => keys.Latch(enabled);
}
