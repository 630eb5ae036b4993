using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The primary pointer (first touch, or the left mouse button) as seen by this frame. Positions are
/// pixels from the top-left corner of the drawing surface.
/// <para>
/// Every press and release queued reaches exactly one frame. A frame takes a press and the release after
/// it (a click quicker than a frame), but a second press, a second release or a press after a release
/// waits for the next frame, so several quick clicks queued before one frame are all seen, in order, one
/// frame each. A move after a release waits too: the frame reads the release where it happened, so a
/// click is not taken for a release over whatever the pointer went on to (on a slow frame the pointer can
/// be on the next button by the time the frame runs).
/// </para>
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerEvent> later = new(16);
    private bool pendingDown, pendingUp, pendingHeld;
    private Vector2 pendingPosition, pendingDownPosition;

    private enum EventKind : byte
    {
        Down,
        Up,
        Move,
    }

    public bool WentDown { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentUp { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Where the pointer went down last.</summary>
    public Vector2 DownPosition { get; private set; }

    /// <summary>Reports a press to the coming frame (a press and release before it both count).</summary>
    public void QueueDown(Vector2 position) => Queue(EventKind.Down, position);

    public void QueueUp(Vector2 position) => Queue(EventKind.Up, position);

    public void QueueMove(Vector2 position) => Queue(EventKind.Move, position);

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

        // What waited for this frame to pass now fills the next one, as far as one frame can take it.
        while (later.TryPeek(out var next) && Fits(next.Kind))
        {
            later.Dequeue();
            Apply(next.Kind, next.Position);
        }
    }

    private void Queue(EventKind kind, Vector2 position)
    {
        // Once anything waits, everything after it waits too, so the order is kept.
        if (later.Count > 0 || !Fits(kind))
        {
            later.Enqueue(new PointerEvent(kind, position));
            return;
        }

        Apply(kind, position);
    }

    private bool Fits(EventKind kind) => kind switch
    {
        EventKind.Down => !pendingDown && !pendingUp,
        EventKind.Up => !pendingUp,
        _ => !pendingUp,
    };

    private void Apply(EventKind kind, Vector2 position)
    {
        pendingPosition = position;
        switch (kind)
        {
            case EventKind.Down:
                pendingDown = true;
                pendingHeld = true;
                pendingDownPosition = position;
                break;
            case EventKind.Up:
                pendingUp = true;
                pendingHeld = false;
                break;
        }
    }

    private readonly record struct PointerEvent(EventKind Kind, Vector2 Position);
}
