/*
 * Tests RunRoutine with a hand-written iterator that can be used again, checking that it steps
 * like a started routine, ends with its object and allocates nothing on the current thread.
 * CountingBody holds its own countdown, so each run begins with Restart, and the tests step far
 * enough for one run to finish before the same body is restarted.
 */
using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Routines;

public sealed class RunRoutineTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly Host host;

    public RunRoutineTests()
    {
        runner.Register("S", s => s.CreateObject("host").AddComponent(new Host()));
        runner.Load("S");
        host = runner.Engine.FindObjectOfType<Host>()!;
    }

    public void Dispose() => runner.Dispose();

    [Fact]
    public void Runs_like_a_started_routine_and_ends_with_its_object()
    {
        var body = new CountingBody();
        host.RunRoutine(body.Restart(steps: 100));
        // RunRoutine makes the first MoveNext call itself; the three frames below add one each,
        // which gives 4.
        Assert.Equal(1, body.Steps);
        runner.Step(3);
        Assert.Equal(4, body.Steps);

        host.SceneObject.SetActive(false);
        runner.Step(3);
        Assert.Equal(4, body.Steps);
        Assert.Equal(0, runner.Engine.RunningRoutineCount);
    }

    [Fact]
    public void Restarting_a_reused_body_allocates_nothing_once_warm()
    {
        var body = new CountingBody();
        // These unmeasured rounds let buffers grow and first-call costs pass before the bytes are
        // counted.
        for (var i = 0; i < 200; i++)
        {
            // With two steps, MoveNext returns true in the start call and in the first frame, then
            // false in the second, so Step(2) finishes the run before the body is reused.
            host.RunRoutine(body.Restart(steps: 2));
            runner.Step(2);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            host.RunRoutine(body.Restart(steps: 2));
            runner.Step(2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Forty_routines_at_once_allocate_nothing_even_the_first_time()
    {
        // A busy level's peak of routines running together, reached for the first time in play.
        var bodies = new CountingBody[40];
        // The bodies are created ahead of the measurement because they allocate themselves.
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i] = new CountingBody();
        }

        // Only empty frames run before counting begins. The first RunRoutine call falls inside the
        // measured span, so any growth to hold forty routines would show up as bytes.
        runner.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var body in bodies)
        {
            host.RunRoutine(body.Restart(steps: 3));
        }

        runner.Step(4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, runner.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_recycled_routine_never_disturbs_a_handle_held_elsewhere()
    {
        // Stays running through a hundred short runs. If the engine reused this handle's routine
        // for one of them, the checks at the end would see or stop the wrong run.
        var held = host.StartRoutine(Forever());
        var body = new CountingBody();
        for (var i = 0; i < 100; i++)
        {
            host.RunRoutine(body.Restart(steps: 1));
            runner.Step(2);
        }

        Assert.True(held.IsRunning);
        host.StopRoutine(held);
        Assert.False(held.IsRunning);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Restart hands back the same object, whereas calling an iterator method would create a new
    /// one and spoil the allocation counts.
    /// </summary>
    private sealed class CountingBody : IEnumerator
    {
        private int left;

        public int Steps { get; private set; }

        public object? Current => null;

        public CountingBody Restart(int steps)
        {
            left = steps;
            return this;
        }

        public bool MoveNext()
        {
            // The final call returns false without counting, so a finished run adds exactly the
            // requested steps. Restart leaves Steps alone, which makes it a total over all runs.
            if (left <= 0)
            {
                return false;
            }

            left--;
            Steps++;
            return true;
        }

        public void Reset()
        {
        }
    }
}
