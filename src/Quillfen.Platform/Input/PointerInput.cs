using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The primary pointer (first touch, or the left mouse button) as seen by this frame. Positions are
/// pixels from the top-left corner of the drawing surface.
/// </summary>
public sealed class PointerInput
{
    private bool pendingDown, pendingUp, pendingHeld;
    private Vector2 pendingPosition, pendingDownPosition;

    public bool WentDown { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentUp { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Where the pointer went down last.</summary>
    public Vector2 DownPosition { get; private set; }

    /// <summary>Reports a press to the coming frame (a press and release before it both count).</summary>
    public void QueueDown(Vector2 position)
    {
        pendingDown = true;
        pendingHeld = true;
        pendingPosition = position;
        pendingDownPosition = position;
    }

    public void QueueUp(Vector2 position)
    {
        pendingUp = true;
        pendingHeld = false;
        pendingPosition = position;
    }

    public void QueueMove(Vector2 position) => pendingPosition = position;

    /// <summary>What the coming latch will read: went down (1), went up (2), held (4).</summary>
    internal byte PendingFlags => (byte)((pendingDown ? 1 : 0) | (pendingUp ? 2 : 0) | (pendingHeld ? 4 : 0));

    internal Vector2 PendingPosition => pendingPosition;

    internal Vector2 PendingDownPosition => pendingDownPosition;

    /// <summary>Replaces whatever was queued for the coming latch (a replay plays back what a run queued).</summary>
    internal void SetPending(byte flags, Vector2 position, Vector2 downPosition)
    {
        pendingDown = (flags & 1) != 0;
        pendingUp = (flags & 2) != 0;
        pendingHeld = (flags & 4) != 0;
        pendingPosition = position;
        pendingDownPosition = downPosition;
    }

    /// <summary>Latches what was queued on another pointer, leaving that pointer's queue for its own latch.</summary>
    internal void LatchFrom(PointerInput source, bool enabled)
    {
        pendingDown = source.pendingDown;
        pendingUp = source.pendingUp;
        pendingHeld = source.pendingHeld;
        pendingPosition = source.pendingPosition;
        pendingDownPosition = source.pendingDownPosition;
        Latch(enabled);
    }

    internal void Latch(bool enabled)
    {
        WentDown = enabled && pendingDown;
        WentUp = enabled && pendingUp;
        IsHeld = enabled && pendingHeld;
        Position = pendingPosition;
        if (WentDown)
        {
            // A release in the same frame has moved the position on; the press keeps its own point.
            DownPosition = pendingDownPosition;
        }

        pendingDown = false;
        pendingUp = false;
    }
}
