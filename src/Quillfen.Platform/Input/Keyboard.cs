namespace Quillfen.Platform;

/// <summary>Key state for this frame: went down, held, went up.</summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];
    private readonly bool[] pendingHeld = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];

    public bool WentDown(Key key) => down[(int)key];

    public bool IsHeld(Key key) => held[(int)key];

    public bool WentUp(Key key) => up[(int)key];

    public void QueueDown(Key key)
    {
        pendingDown[(int)key] = true;
        pendingHeld[(int)key] = true;
    }

    public void QueueUp(Key key)
    {
        pendingUp[(int)key] = true;
        pendingHeld[(int)key] = false;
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
    }
}
