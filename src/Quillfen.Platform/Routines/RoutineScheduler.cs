using System.Collections;

namespace Quillfen.Platform;

/// <summary>
/// Runs the timed routines of one engine. Routines resume in the order they were started; a routine
/// started while others resume runs its first step at once and waits like any other afterwards.
/// </summary>
internal sealed class RoutineScheduler(Engine engine)
{
    // Leaves room for float rounding when a wait of 0.3 s is measured in steps of 1/60 s.
    private const double WakeTolerance = 1e-5;

    // Sized, like the stack below, beyond a busy level's peak (under 40 routines at once), so that play
    // does not allocate when more routines than ever before happen to run at once.
    private const int WarmRoutines = 64;

    private readonly List<Routine> routines = new(WarmRoutines * 2);

    // Ended routines that nobody holds a handle to, ready for the next handle-less start.
    private readonly Stack<Routine> recycled = Warm();
    private bool endOfFramePhase;
    private int finishedSinceCompaction;

    public int RunningCount { get; private set; }

    public Routine Start(Behaviour owner, IEnumerator body) => Start(owner, body, recyclable: false);

    /// <summary>A start whose handle the caller never sees, so the routine's bookkeeping is reused once it ends.</summary>
    public void StartRecyclable(Behaviour owner, IEnumerator body) => Start(owner, body, recyclable: true);

    private Routine Start(Behaviour owner, IEnumerator body, bool recyclable)
    {
        if (owner.IsDestroyed || !owner.IsAwake || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine {body.GetType().Name} not started: '{owner.SceneObject.Name}' is inactive.");
            return new Routine(owner, body) { IsRunning = false };
        }

        Routine routine;
        if (recyclable && recycled.TryPop(out var reused))
        {
            reused.Reuse(owner, body);
            routine = reused;
        }
        else
        {
            routine = recyclable ? Routine.Recyclable(owner, body) : new Routine(owner, body);
        }

        routines.Add(routine);
        owner.RunningRoutines++;
        RunningCount++;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Owner.RunningRoutines--;
        RunningCount--;
        finishedSinceCompaction++;
    }

    public void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                Stop(routines[i]);
            }
        }
    }

    /// <summary>Frame phase: routines waiting for the next frame, for seconds or for another routine.</summary>
    public void ResumeFrameWaits()
    {
        var frame = engine.Clock.FrameCount;
        var now = engine.Clock.TimeAsDouble;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || frame < r.ResumeFrame)
            {
                continue;
            }

            var due = r.Kind switch
            {
                RoutineWaitKind.NextFrame => true,
                RoutineWaitKind.Seconds => now + WakeTolerance >= r.WakeTime,
                RoutineWaitKind.Routine => r.Awaited is null || !r.Awaited.IsRunning,
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>Phase after drawing: routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        endOfFramePhase = true;
        var frame = engine.Clock.FrameCount;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Kind == RoutineWaitKind.EndOfFrame && frame >= r.ResumeFrame)
            {
                Advance(r);
            }
        }

        endOfFramePhase = false;
        Compact();
    }

    /// <summary>Right after a fixed physics step: routines waiting for that step.</summary>
    public void ResumePhysicsWaits(long stepCount)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Kind == RoutineWaitKind.PhysicsStep && stepCount >= r.ResumeStep)
            {
                Advance(r);
            }
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Stop(r);
            engine.ReportException(ex, $"routine {r.Body.GetType().Name} on '{r.Owner.SceneObjectOrNull?.Name}' ({r.Owner.GetType().Name})");
            return;
        }

        if (!r.IsRunning)
        {
            // Stopped from inside its own step (its object was switched off, say).
            return;
        }

        if (!more)
        {
            Stop(r);
            return;
        }

        var frame = engine.Clock.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = RoutineWaitKind.NextFrame;
                r.ResumeFrame = frame + 1;
                break;
            case Wait.SecondsWait seconds:
                r.Kind = RoutineWaitKind.Seconds;
                r.ResumeFrame = frame + 1;
                r.WakeTime = engine.Clock.TimeAsDouble + seconds.Value;
                break;
            case Routine awaited:
                r.Kind = RoutineWaitKind.Routine;
                r.Awaited = awaited;
                r.ResumeFrame = frame + 1;
                break;
            case var marker when ReferenceEquals(marker, Wait.EndOfFrame):
                r.Kind = RoutineWaitKind.EndOfFrame;
                r.ResumeFrame = endOfFramePhase ? frame + 1 : frame;
                break;
            case var marker when ReferenceEquals(marker, Wait.PhysicsStep):
                r.Kind = RoutineWaitKind.PhysicsStep;
                r.ResumeStep = engine.Physics.StepCount + 1;
                break;
            default:
                // Anything else yielded counts as a frame wait, so a stray value cannot hang a routine.
                r.Kind = RoutineWaitKind.NextFrame;
                r.ResumeFrame = frame + 1;
                break;
        }
    }

    private static Stack<Routine> Warm()
    {
        var stack = new Stack<Routine>(WarmRoutines * 2);
        for (var i = 0; i < WarmRoutines; i++)
        {
            // Blank until reused: Reuse gives it an owner and a body.
            stack.Push(Routine.Recyclable(null!, null!));
        }

        return stack;
    }

    private void Compact()
    {
        if (finishedSinceCompaction > 32 || (finishedSinceCompaction > 0 && finishedSinceCompaction * 4 > routines.Count))
        {
            var kept = 0;
            for (var i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.IsRunning)
                {
                    routines[kept++] = r;
                }
                else if (r.IsRecyclable)
                {
                    recycled.Push(r);
                }
            }

            routines.RemoveRange(kept, routines.Count - kept);
            finishedSinceCompaction = 0;
        }
    }
}
