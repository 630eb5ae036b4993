/*
 * Pins down the order and number of callbacks that components receive as scenes load, frames run
 * and objects are switched or destroyed. Probe components append entries such as a.Awake to the
 * shared calls list, and most tests compare that whole list with an expected sequence. Scenes are
 * registered as builders that run at Load, so variables assigned inside them are null until then.
 * Many tests clear the list between stages, so that an assert covers one stage alone. The OnStart
 * and OnUpdate hooks let a test act from inside a callback.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly List<string> calls = [];

    public void Dispose() => runner.Dispose();

    [Fact]
    public void Callbacks_run_in_the_documented_order_across_frames()
    {
        runner.Register("S", s =>
        {
            var a = s.CreateObject("a").AddComponent(new Probe("a", calls));
            s.CreateObject("b").AddComponent(new Probe("b", calls));
            Assert.Empty(calls); // nothing runs while the scene is being built
        });
        runner.Load("S");
        // Creation goes object by object: a gets both of its callbacks before b gets its first.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], calls);

        calls.Clear();
        runner.Step();
        // Within a frame the order is by phase instead: Start for both objects, then Update for
        // both, then LateUpdate.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], calls);

        calls.Clear();
        runner.Step();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], calls);
    }

    [Fact]
    public void Start_runs_after_every_object_of_the_scene_was_created()
    {
        Probe? late = null;
        var sawLateInStart = false;
        runner.Register("S", s =>
        {
            // The lambda captures the variable, not its value, so it can use the object assigned
            // on the next line. If Start ran while the scene was being built, late would still be
            // null here.
            s.CreateObject("first").AddComponent(new Probe("first", calls) { OnStart = p => sawLateInStart = late!.IsAwakeForTest });
            late = s.CreateObject("late").AddComponent(new Probe("late", calls));
        });
        runner.Load("S");
        runner.Step();
        Assert.True(sawLateInStart);
    }

    [Fact]
    public void A_component_activated_later_gets_start_before_its_first_update()
    {
        runner.Register("S", _ => { });
        runner.Load("S");
        var o = runner.Engine.CreateObject("o");
        o.SetActive(false);
        o.AddComponent(new Probe("o", calls));
        runner.Step(3);
        Assert.Empty(calls); // inactive objects are not created yet

        o.SetActive(true);
        // Activation runs both creation callbacks inside SetActive. Start waits for the next
        // frame, where it still precedes Update.
        Assert.Equal(["o.Awake", "o.OnEnable"], calls);
        runner.Step();
        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"], calls);
    }

    [Fact]
    public void Deactivating_and_destroying_raise_disabled_and_destroyed_once()
    {
        runner.Register("S", s =>
        {
            var parent = s.CreateObject("p");
            parent.AddComponent(new Probe("p", calls));
            s.CreateObject("c", parent.Transform).AddComponent(new Probe("c", calls));
        });
        runner.Load("S");
        runner.Step();
        // p is the only root, because c was created as its child.
        var p = runner.Engine.Scenes.ActiveScene.Roots[0];
        calls.Clear();

        p.SetActive(false);
        // Only p was switched, yet c is told as well, after its parent.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], calls);
        Assert.False(p.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        runner.Step();
        // The two entries are the OnDisable pair from above.
        Assert.Equal(2, calls.Count); // no updates while inactive

        calls.Clear();
        p.SetActive(true);
        Assert.Equal(["p.OnEnable", "c.OnEnable"], calls); // created once only

        calls.Clear();
        runner.Engine.Destroy(p);
        // Destruction runs the other way round, child before parent, and each object gets
        // OnDisable ahead of its OnDestroy.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], calls);
        Assert.Empty(runner.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Objects_can_be_switched_and_destroyed_from_inside_callbacks()
    {
        SceneObject? victim = null;
        runner.Register("S", s =>
        {
            // The victim is read when Update runs, by which time the next statement of the builder
            // has assigned it.
            s.CreateObject("killer").AddComponent(new Probe("k", calls) { OnUpdate = _ => runner.Engine.Destroy(victim!) });
            victim = s.CreateObject("victim");
            victim.AddComponent(new Probe("v", calls));
            // The label takes in the frame count, so the object spawned in frame 1 logs as n1.
            s.CreateObject("spawner").AddComponent(new Probe("s", calls)
            {
                OnUpdate = p => p.Engine.CreateObject("spawned").AddComponent(new Probe("n" + p.Engine.Clock.FrameCount, calls)),
            });
        });
        runner.Load("S");
        calls.Clear();
        // The Start calls are all made before k.Update, which is why v still logs a Start although
        // it gets no Update.
        runner.Step();
        // The victim was destroyed before its turn; the spawned object starts next frame, not this one.
        Assert.Equal(["k.Start", "v.Start", "s.Start", "k.Update", "v.OnDisable", "v.OnDestroy", "s.Update", "n1.Awake", "n1.OnEnable", "k.LateUpdate", "s.LateUpdate"], calls);
    }

    [Fact]
    public void Disabled_component_skips_updates_but_keeps_its_object_active()
    {
        Probe? probe = null;
        runner.Register("S", s => probe = s.CreateObject("o").AddComponent(new Probe("o", calls)));
        runner.Load("S");
        runner.Step();
        calls.Clear();
        probe!.Enabled = false;
        runner.Step();
        // OnDisable comes from the assignment to Enabled; the frame after it adds nothing.
        Assert.Equal(["o.OnDisable"], calls);
        probe.Enabled = true;
        runner.Step();
        // Start is missing because it already ran in the first frame; enabling again does not
        // repeat it.
        Assert.Equal(["o.OnDisable", "o.OnEnable", "o.Update", "o.LateUpdate"], calls);
    }

    [Fact]
    public void Callback_exception_names_the_object_and_callback()
    {
        runner.Register("S", s => s.CreateObject("broken").AddComponent(new Probe("b", calls) { OnUpdate = _ => throw new InvalidOperationException("boom") }));
        runner.Load("S");
        // The runner used here passes callback exceptions on to the caller, and the error is
        // logged as well, so the count is 1 even though Step threw.
        var ex = Assert.Throws<EngineCallbackException>(() => runner.Step());
        Assert.Contains("Update of Probe on 'broken'", ex.Message, StringComparison.Ordinal);
        Assert.Equal(1, runner.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Without_rethrow_a_failing_callback_is_logged_and_the_frame_goes_on()
    {
        // Default options leave rethrowing off, unlike the runner in the field, so this test needs
        // a runner of its own.
        using var quiet = new HeadlessRunner(options: new EngineOptions());
        var ran = 0;
        quiet.Register("S", s =>
        {
            s.CreateObject("broken").AddComponent(new Probe("b", calls) { OnUpdate = _ => throw new InvalidOperationException("boom") });
            s.CreateObject("fine").AddComponent(new Probe("f", calls) { OnUpdate = _ => ran++ });
        });
        quiet.Load("S");
        quiet.Step(2);
        Assert.Equal(2, ran);
        // The broken Update throws once in each of the two frames. The object after it in the
        // scene still gets both of its updates.
        Assert.Equal(2, quiet.Engine.Log.ErrorCount);
    }
}
