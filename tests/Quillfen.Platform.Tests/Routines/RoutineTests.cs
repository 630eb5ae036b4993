/*
 * Exercises routines, iterators that a component starts and the engine resumes frame by frame, by
 * comparing a log of strings with the exact order expected. The constructor loads a scene holding
 * one object and keeps its Host, the component on which the tests start their routines. Test
 * bodies then call Step, while the iterators append to the log or to a local, often with the frame
 * number. On an active object the code up to the first yield runs inside StartRoutine, so entries
 * exist before any frame has run.
 */
using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly List<string> log = [];
    private readonly Host host;

    public RoutineTests()
    {
        runner.Register("S", s => s.CreateObject("host").AddComponent(new Host()));
        runner.Load("S");
        // Load has already built the scene by this point, which is what makes the non-null
        // assertion hold.
        host = runner.Engine.FindObjectOfType<Host>()!;
    }

    public void Dispose() => runner.Dispose();

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        host.StartRoutine(Steps());
        Assert.Equal(["step0"], log);
        runner.Step();
        Assert.Equal(["step0", "step1@1"], log);
        runner.Step();
        Assert.Equal(["step0", "step1@1", "end@2"], log);

        IEnumerator Steps()
        {
            log.Add("step0");
            yield return Wait.NextFrame;
            log.Add("step1@" + runner.Frame);
            // A null yield waits one frame just as Wait.NextFrame does, so the two resume in
            // frames 1 and 2.
            yield return null;
            log.Add("end@" + runner.Frame);
        }
    }

    [Fact]
    public void A_routine_started_while_routines_resume_does_not_run_twice_in_that_frame()
    {
        host.StartRoutine(Outer());
        runner.Step();
        // Inner yields during frame 1 and needs this second frame to go on. If frame 1 also
        // resumed the routine just added, the last entry would read inner1@1.
        runner.Step();
        Assert.Equal(["outer@1", "inner0@1", "inner1@2"], log);

        IEnumerator Outer()
        {
            yield return null;
            log.Add("outer@" + runner.Frame);
            host.StartRoutine(Inner());
        }

        IEnumerator Inner()
        {
            log.Add("inner0@" + runner.Frame);
            yield return null;
            log.Add("inner1@" + runner.Frame);
        }
    }

    [Theory]
    [InlineData(0.3f, 18)] // 0.3 s at 60 fps: frame 18 is the first whose time reaches it
    [InlineData(0f, 1)] // a zero wait still waits for the next frame
    [InlineData(1f, 60)]
    public void Seconds_wait_resumes_at_the_first_frame_whose_time_reaches_it(float seconds, int expectedFrame)
    {
        // Stays at -1 if the routine is never resumed, a value that no case expects.
        var resumedAt = -1;
        host.StartRoutine(WaitThenMark());
        // 100 frames reach past the longest case, 60, and the iterator marks only once, so the
        // surplus frames cannot alter the result.
        runner.Step(100);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator WaitThenMark()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = runner.Frame;
        }
    }

    [Fact]
    public void Repeated_waits_of_a_third_of_a_second_keep_their_pace()
    {
        var frames = new List<int>();
        host.StartRoutine(Every());
        runner.Step(100);
        // 0.3 s is 18 frames at 60 fps. A single wait that resumed one frame late would shift all
        // later entries, for example to 0, 18, 37, 55, 73.
        Assert.Equal([0, 18, 36, 54, 72], frames);

        IEnumerator Every()
        {
            for (var i = 0; i < 5; i++)
            {
                frames.Add(runner.Frame);
                yield return Wait.Seconds(0.3f);
            }
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_and_physics_waits_after_a_step()
    {
        // Drawing logs into the same list as the routines, so their order within a frame can be
        // asserted.
        runner.Draw = _ => log.Add("draw@" + runner.Frame);
        host.StartRoutine(EndOfFrame());
        host.StartRoutine(Physics());
        runner.Step(3);
        Assert.Equal(["draw@1", "eof@1", "draw@2", "physics@3", "draw@3"], log);

        IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            log.Add("eof@" + runner.Frame);
        }

        IEnumerator Physics()
        {
            // 50 Hz steps at 60 fps: frame 1 runs no step (16.7 ms < 20 ms), frame 2 runs the first.
            yield return Wait.PhysicsStep;
            // After frame 3 the time is 50 ms, enough for the steps at 20 and 40 ms, so this
            // second wait ends in frame 3, ahead of its draw.
            yield return Wait.PhysicsStep;
            log.Add("physics@" + runner.Frame);
        }
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_ends_its_routines()
    {
        var a = host.StartRoutine(Forever("a"));
        host.SceneObject.SetActive(false);
        // Read before any Step: the routine has to end within SetActive itself, not in the next
        // frame.
        Assert.False(a.IsRunning);
        runner.Step(2);
        host.SceneObject.SetActive(true);
        runner.Step(2);
        Assert.Equal(["a"], log); // it does not come back on reactivation

        var b = host.StartRoutine(Forever("b"));
        runner.Engine.Destroy(host.SceneObject);
        Assert.False(b.IsRunning);
        runner.Step(2);
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        host.StartRoutine(Forever("x"));
        host.Enabled = false;
        runner.Step(2);
        // One entry comes from the start call and one from each of the two frames.
        Assert.Equal(["x", "x", "x"], log);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var a = host.StartRoutine(Forever("a"));
        host.StartRoutine(Forever("b"));
        // Only the routine behind this handle stops: a keeps its entry from the start call, while
        // b adds a second one in the next frame.
        host.StopRoutine(a);
        runner.Step();
        Assert.Equal(["a", "b", "b"], log);
        host.StopAllRoutines();
        runner.Step();
        Assert.Equal(["a", "b", "b"], log);
        Assert.Equal(0, runner.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_wait_for_another()
    {
        // Ticks in frames 1, 2 and 3. After the third tick the loop is over, so the iterator also
        // ends in frame 3.
        var inner = host.StartRoutine(Count(3));
        host.StartRoutine(AfterInner());
        runner.Step(6);
        Assert.Equal(["tick", "tick", "tick", "after@3"], log); // resumes in the frame the other ends

        IEnumerator Count(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
                log.Add("tick");
            }
        }

        IEnumerator AfterInner()
        {
            yield return inner;
            log.Add("after@" + runner.Frame);
            // Stopping from inside does not cut the iterator short: it runs on to its next yield
            // and is then not resumed, so the last entry is not logged.
            host.StopAllRoutines();
            yield return null;
            log.Add("never");
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_and_says_so()
    {
        host.SceneObject.SetActive(false);
        // A handle comes back even here, but the iterator is not advanced once; its first step
        // would have logged z.
        var r = host.StartRoutine(Forever("z"));
        Assert.False(r.IsRunning);
        Assert.Empty(log);
        Assert.Equal(1, runner.Engine.Log.WarningCount);
    }

    /// <summary>
    /// Logs once per resume and does not end by itself, so the entries count the start call plus
    /// the frames it lived through.
    /// </summary>
    private IEnumerator Forever(string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    private sealed class Host : Behaviour
    {
    }
}
