using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Records and plays back what the engine's input held at each logic step, just before the step latches
/// it: the queued pointer, keys and gamepad buttons, the step's length, the surface size and the host's pause requests.
/// Played back, it replaces whatever the host queued, so the same steps under the same random state run
/// the same way in a window and without one. Recording costs an event only when something changed.
/// </summary>
public sealed class InputTape
{
    // Room for several minutes of play, so that a level's frames do not allocate to grow the list.
    private readonly List<InputEvent> recorded = new(4096);
    private readonly byte[] keyFlags = new byte[Keyboard.KeyCount];
    private readonly bool[] keyHeld = new bool[Keyboard.KeyCount];
    private readonly byte[] padFlags = new byte[Gamepad.ButtonCount];
    private readonly bool[] padHeld = new bool[Gamepad.ButtonCount];
    private byte pointerFlags;
    private Vector2 pointerPosition, pointerDownPosition;
    private bool pointerHeld;
    private float stepTime;
    private int width, height;
    private bool pauseAsked;
    private int startFrame;
    private int frame;

    private Replay? playing;
    private int playIndex;

    /// <summary>True from <see cref="StartRecording"/> until <see cref="StopRecording"/>.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>The replay being played back, until its last step has run.</summary>
    public Replay? Playing => playing;

    /// <summary>The current step counted from the recording's or the playback's first step.</summary>
    public int Step => frame - startFrame;

    /// <summary>Input events recorded so far.</summary>
    public IReadOnlyList<InputEvent> Recorded => recorded;

    /// <summary>
    /// Starts a new recording at the step running now: call it from inside a step. What this step's input
    /// held is its first event, so nothing the step has already read is missed.
    /// </summary>
    public void StartRecording()
    {
        recorded.Clear();
        IsRecording = true;
        startFrame = frame;
        recorded.Add(InputEvent.StepTime(0, stepTime));
        recorded.Add(InputEvent.Resize(0, width, height));
        recorded.Add(InputEvent.Pointer(0, pointerFlags, pointerPosition, pointerDownPosition));
        for (var k = 0; k < keyFlags.Length; k++)
        {
            if (keyFlags[k] != 0)
            {
                recorded.Add(InputEvent.Key(0, k, keyFlags[k]));
            }
        }

        for (var b = 0; b < padFlags.Length; b++)
        {
            if (padFlags[b] != 0)
            {
                recorded.Add(InputEvent.PadButton(0, b, padFlags[b]));
            }
        }
    }

    public void StopRecording() => IsRecording = false;

    /// <summary>Plays a replay back from the next step on; recording stops.</summary>
    public void Play(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        IsRecording = false;
        playing = replay;
        playIndex = 0;
        startFrame = frame + 1;
        pointerHeld = false;
        pointerPosition = pointerDownPosition = default;
        Array.Clear(keyHeld);
        Array.Clear(padHeld);
    }

    /// <summary>Stops a playback early; the host's input counts again from the next step.</summary>
    public void StopPlaying() => playing = null;

    /// <summary>The host asked for a pause between steps: recorded against the coming step, ignored in playback.</summary>
    internal bool NotePauseRequest()
    {
        if (playing is not null)
        {
            return false;
        }

        pauseAsked = true;
        return true;
    }

    /// <summary>
    /// The start of a step, before the clock advances: a playback sets the step's length and surface size and
    /// raises the pause requests of this step; a recording notes changes of them.
    /// </summary>
    internal void BeginStep(Engine engine, ref float deltaTime)
    {
        frame = engine.Clock.FrameCount + 1;
        if (playing is { } replay)
        {
            var step = frame - startFrame;
            if (step > replay.EndStep)
            {
                playing = null;
            }
            else
            {
                var events = replay.Events;
                for (var i = playIndex; i < events.Count && events[i].Step == step; i++)
                {
                    var e = events[i];
                    switch (e.Kind)
                    {
                        case InputEventKind.StepTime:
                            stepTime = e.Seconds;
                            break;
                        case InputEventKind.Resize:
                            engine.Screen.Resize(e.Code, e.Code2);
                            break;
                        case InputEventKind.PauseRequest:
                            engine.RaisePauseRequested();
                            break;
                    }
                }

                deltaTime = stepTime;
                pauseAsked = false;
                return;
            }
        }

        var record = IsRecording;
        var relative = frame - startFrame;
        if (pauseAsked && record)
        {
            recorded.Add(InputEvent.PauseRequest(relative));
        }

        pauseAsked = false;
        if (BitConverter.SingleToInt32Bits(deltaTime) != BitConverter.SingleToInt32Bits(stepTime))
        {
            stepTime = deltaTime;
            if (record)
            {
                recorded.Add(InputEvent.StepTime(relative, deltaTime));
            }
        }

        if (engine.Screen.Width != width || engine.Screen.Height != height)
        {
            width = engine.Screen.Width;
            height = engine.Screen.Height;
            if (record)
            {
                recorded.Add(InputEvent.Resize(relative, width, height));
            }
        }
    }

    /// <summary>Just before the step latches its input: a playback queues what was recorded, a recording notes it.</summary>
    internal void BeforeLatch(InputState input)
    {
        if (playing is { } replay)
        {
            Apply(replay, input);
            return;
        }

        var pointer = input.Pointer;
        var flags = pointer.PendingFlags;
        var held = (flags & 4) != 0;
        var position = pointer.PendingPosition;
        var changed = (flags & 3) != 0 || held != pointerHeld || position != pointerPosition;
        pointerFlags = flags;
        pointerHeld = held;
        pointerPosition = position;
        pointerDownPosition = pointer.PendingDownPosition;
        if (changed && IsRecording)
        {
            recorded.Add(InputEvent.Pointer(frame - startFrame, flags, position, pointerDownPosition));
        }

        var keyboard = input.Keyboard;
        for (var k = 0; k < keyFlags.Length; k++)
        {
            var f = keyboard.PendingFlags(k);
            var h = (f & 4) != 0;
            if (((f & 3) != 0 || h != keyHeld[k]) && IsRecording)
            {
                recorded.Add(InputEvent.Key(frame - startFrame, k, f));
            }

            keyFlags[k] = f;
            keyHeld[k] = h;
        }

        var pad = input.Gamepad;
        for (var b = 0; b < padFlags.Length; b++)
        {
            var f = pad.PendingFlags(b);
            var h = (f & 4) != 0;
            if (((f & 3) != 0 || h != padHeld[b]) && IsRecording)
            {
                recorded.Add(InputEvent.PadButton(frame - startFrame, b, f));
            }

            padFlags[b] = f;
            padHeld[b] = h;
        }
    }

    private void Apply(Replay replay, InputState input)
    {
        var step = frame - startFrame;
        var events = replay.Events;
        var pointerSet = false;
        Span<bool> keySet = stackalloc bool[keyFlags.Length];
        Span<bool> padSet = stackalloc bool[padFlags.Length];
        while (playIndex < events.Count && events[playIndex].Step <= step)
        {
            var e = events[playIndex++];
            if (e.Step < step)
            {
                continue;
            }

            if (e.Kind == InputEventKind.Pointer)
            {
                input.Pointer.SetPending(e.Flags, e.Position, e.DownPosition);
                pointerHeld = (e.Flags & 4) != 0;
                pointerPosition = e.Position;
                pointerDownPosition = e.DownPosition;
                pointerSet = true;
            }
            else if (e.Kind == InputEventKind.Key)
            {
                input.Keyboard.SetPending(e.Code, e.Flags);
                keyHeld[e.Code] = (e.Flags & 4) != 0;
                keySet[e.Code] = true;
            }
            else if (e.Kind == InputEventKind.PadButton)
            {
                input.Gamepad.SetPending(e.Code, e.Flags);
                padHeld[e.Code] = (e.Flags & 4) != 0;
                padSet[e.Code] = true;
            }
        }

        // A step without an event held what the last one left, and nothing the host queued counts.
        if (!pointerSet)
        {
            input.Pointer.SetPending(pointerHeld ? (byte)4 : (byte)0, pointerPosition, pointerDownPosition);
        }

        for (var k = 0; k < keyFlags.Length; k++)
        {
            if (!keySet[k])
            {
                input.Keyboard.SetPending(k, keyHeld[k] ? (byte)4 : (byte)0);
            }
        }

        for (var b = 0; b < padFlags.Length; b++)
        {
            if (!padSet[b])
            {
                input.Gamepad.SetPending(b, padHeld[b] ? (byte)4 : (byte)0);
            }
        }
    }
}
