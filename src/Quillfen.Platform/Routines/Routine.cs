using System.Collections;

namespace Quillfen.Platform;

/// <summary>A timed routine running on a behaviour. See <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; private set; }

    /// <summary>False once the body has ended or the routine was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; private set; }

    /// <summary>Started without a handle (<see cref="Behaviour.RunRoutine"/>): the scheduler may reuse it once it ends.</summary>
    internal bool IsRecyclable { get; private set; }

    internal RoutineWaitKind Kind { get; set; }

    /// <summary>First frame number at which a frame or seconds wait may resume.</summary>
    internal int ResumeFrame { get; set; }

    internal double WakeTime { get; set; }

    /// <summary>Physics step count that must be reached for a physics wait.</summary>
    internal long ResumeStep { get; set; }

    internal Routine? Awaited { get; set; }

    internal static Routine Recyclable(Behaviour owner, IEnumerator body) => new(owner, body) { IsRecyclable = true };

    /// <summary>Makes an ended recyclable routine ready to run another body.</summary>
    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsRunning = true;
        Kind = default;
        ResumeFrame = 0;
        WakeTime = 0;
        ResumeStep = 0;
        Awaited = null;
    }

    public override string ToString() => $"{Owner} routine {Body.GetType().Name}";
}
