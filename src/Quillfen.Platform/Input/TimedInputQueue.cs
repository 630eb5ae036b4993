using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Input as a host reads it from the window, each event stamped with the moment it was read, handed to the
/// engine's input a logic step at a time. A drawn frame that runs several steps gives each the events of
/// its own share of the frame's time, so that a drag moves across the steps as it moved across the time
/// rather than all in the first step and not at all in the rest; events of a frame that runs no step wait
/// for the next one.
/// </summary>
public sealed class TimedInputQueue
{
    private Event[] events = new Event[64];
    private int head;
    private int count;

    private enum Kind : byte
    {
        PointerDown,
        PointerUp,
        PointerMove,
        KeyDown,
        KeyUp,
        PadDown,
        PadUp,
        PadStick,
    }

    /// <summary>Events read but not yet handed to a step.</summary>
    public int Count => count;

    public void PointerDown(double time, Vector2 position) => Add(new Event(time, Kind.PointerDown, position, 0));

    public void PointerUp(double time, Vector2 position) => Add(new Event(time, Kind.PointerUp, position, 0));

    public void PointerMove(double time, Vector2 position) => Add(new Event(time, Kind.PointerMove, position, 0));

    public void KeyDown(double time, Key key) => Add(new Event(time, Kind.KeyDown, default, (int)key));

    public void KeyUp(double time, Key key) => Add(new Event(time, Kind.KeyUp, default, (int)key));

    public void PadDown(double time, PadButton button) => Add(new Event(time, Kind.PadDown, default, (int)button));

    public void PadUp(double time, PadButton button) => Add(new Event(time, Kind.PadUp, default, (int)button));

    /// <summary>Where the left stick stood at that time (see <see cref="Gamepad.QueueStick"/>).</summary>
    public void PadStick(double time, Vector2 position) => Add(new Event(time, Kind.PadStick, position, 0));

    /// <summary>Queues on the engine's input, in order, every event read at or before the time given.</summary>
    public void DeliverUpTo(double time, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        while (count > 0 && events[head].Time <= time)
        {
            var e = events[head];
            head = (head + 1) % events.Length;
            count--;
            switch (e.Kind)
            {
                case Kind.PointerDown:
                    input.Pointer.QueueDown(e.Position);
                    break;
                case Kind.PointerUp:
                    input.Pointer.QueueUp(e.Position);
                    break;
                case Kind.PointerMove:
                    input.Pointer.QueueMove(e.Position);
                    break;
                case Kind.KeyDown:
                    input.Keyboard.QueueDown((Key)e.Code);
                    break;
                case Kind.KeyUp:
                    input.Keyboard.QueueUp((Key)e.Code);
                    break;
                case Kind.PadDown:
                    input.Gamepad.QueueDown((PadButton)e.Code);
                    break;
                case Kind.PadUp:
                    input.Gamepad.QueueUp((PadButton)e.Code);
                    break;
                case Kind.PadStick:
                    input.Gamepad.QueueStick(e.Position);
                    break;
            }
        }
    }

    private void Add(Event e)
    {
        if (count == events.Length)
        {
            // Grows only when a stall leaves more events waiting than ever before.
            var larger = new Event[events.Length * 2];
            for (var i = 0; i < count; i++)
            {
                larger[i] = events[(head + i) % events.Length];
            }

            events = larger;
            head = 0;
        }

        events[(head + count) % events.Length] = e;
        count++;
    }

    private readonly record struct Event(double Time, Kind Kind, Vector2 Position, int Code);
}
