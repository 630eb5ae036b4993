using System.Collections;

namespace Quillfen.Game;

/// <summary>
/// The body of a timed routine that its component keeps and restarts, so that starting the routine again
/// (once per platform, coin or lane switch) allocates nothing. A subclass writes its steps as a small state
/// machine in <see cref="Step"/>; <see cref="State"/> is 0 at each start.
/// </summary>
internal abstract class ReusableRoutine : IEnumerator
{
    private object? current;

    /// <summary>Started and not yet ended or released.</summary>
    public bool IsInUse { get; private set; }

    public object? Current => current;

    protected int State { get; set; }

    public bool MoveNext()
    {
        if (!IsInUse)
        {
            return false;
        }

        current = null;
        if (Step())
        {
            return true;
        }

        IsInUse = false;
        return false;
    }

    void IEnumerator.Reset() => State = 0;

    /// <summary>Marks the body free again after the engine stopped its routine (its object was switched off).</summary>
    public void Release() => IsInUse = false;

    /// <summary>Runs until the next wait: returns true to wait (for <see cref="Current"/>), false at the end.</summary>
    protected abstract bool Step();

    /// <summary>Makes the body ready for a new run; call from the subclass's start method.</summary>
    protected void Begin()
    {
        IsInUse = true;
        State = 0;
        current = null;
    }

    /// <summary>Waits for what the platform's <c>Wait</c> offers (seconds, physics step…); null waits one frame.</summary>
    protected bool WaitFor(object? wait)
    {
        current = wait;
        return true;
    }
}
