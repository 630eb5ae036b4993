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
