using System.Collections;

namespace Quillfen.Platform;

/// <summary>A component that can run timed routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Starts a timed routine. Its first step, up to its first wait, runs at once inside this call. The routine
    /// ends when its body ends, when it is stopped, or when this object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Engine.Routines.Start(this, body);
    }

    /// <summary>
    /// Starts a timed routine like <see cref="StartRoutine"/> but keeps no handle for the caller, so the engine
    /// reuses the routine's bookkeeping once it ends: with a body the caller reuses too, starting allocates
    /// nothing. Such a routine ends only by itself, by <see cref="StopAllRoutines"/> or with its object.
    /// </summary>
    public void RunRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Engine.Routines.StartRecyclable(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines()
    {
        if (SceneObjectOrNull is not null)
        {
            Engine.Routines.StopAll(this);
        }
    }
}
