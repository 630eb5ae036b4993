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

    public Behaviour Owner { get; }

    /// <summary>False once the body has ended or the routine was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    internal RoutineWaitKind Kind { get; set; }

    /// <summary>First frame number at which a frame or seconds wait may resume.</summary>
    internal int ResumeFrame { get; set; }

    internal double WakeTime { get; set; }

    /// <summary>Physics step count that must be reached for a physics wait.</summary>
    internal long ResumeStep { get; set; }

    internal Routine? Awaited { get; set; }

    public override string ToString() => $"{Owner} routine {Body.GetType().Name}";
}
