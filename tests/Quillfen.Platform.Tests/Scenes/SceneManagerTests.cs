/*
 * Tests the scene manager: replacing scenes, loading them in the background under a budget,
 * keeping objects across loads, and finding or creating objects in the right scene. Builders are
 * registered by name and run when their scene is loaded; Load on the runner puts a scene in place
 * at once, while LoadScene and LoadSceneAsync take effect in later Step calls. Probe and Singleton
 * log their callbacks to the calls list, which shows which objects came, went or stayed.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly List<string> calls = [];

    public void Dispose() => runner.Dispose();

    [Fact]
    public void Loading_replaces_the_scene_at_the_start_of_the_next_frame()
    {
        runner.Register("A", s => s.CreateObject("a").AddComponent(new Probe("a", calls)));
        runner.Register("B", s => s.CreateObject("b").AddComponent(new Probe("b", calls)));
        runner.Load("A");
        runner.Step();
        calls.Clear();

        runner.Engine.Scenes.LoadScene("B");
        Assert.Equal("A", runner.Engine.Scenes.ActiveSceneName);
        runner.Step();
        Assert.Equal("B", runner.Engine.Scenes.ActiveSceneName);
        // One frame holds the teardown of A, the creation of B and B's first full round of
        // callbacks. No a.Update appears, since A is gone before updates begin.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate"], calls);
    }

    // A builder of four chunks of the given cost against a budget of 4 ms a frame: the progress seen after
    // each frame until the scene is in place.
    [Theory]
    [InlineData(0, int.MaxValue, new[] { 1f })]
    [InlineData(1, int.MaxValue, new[] { 1f })]
    [InlineData(2, int.MaxValue, new[] { 0.5f, 1f })]
    [InlineData(3, int.MaxValue, new[] { 0.5f, 1f })]
    [InlineData(4, int.MaxValue, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(50, int.MaxValue, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0, 1, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0, 3, new[] { 0.75f, 1f })]
    public void Background_load_runs_chunks_until_the_frame_budget_is_spent_and_reports_real_progress(int chunkMs, int maxChunks, float[] expected)
    {
        // Time on this clock moves only when the builder advances it, so a chunk costs exactly
        // chunkMs whatever the speed of the machine.
        var clock = new ManualWorkClock();
        using var world = new HeadlessRunner(options: new EngineOptions { RethrowExceptions = true, WorkClock = clock });
        var scenes = world.Engine.Scenes;
        // The budget is checked between chunks. At 3 ms each, a second chunk starts because 3 is
        // below 4, and the frame stops at 6 with progress 0.5. At 50 ms a single chunk overruns
        // the budget, but one still runs per frame, so the load keeps advancing.
        scenes.BackgroundLoadBudget = TimeSpan.FromMilliseconds(4);
        // Limits chunks that cost no time and so never spend the budget: with a limit of 3, the
        // first frame reaches 0.75 and the second finishes.
        scenes.MaxBackgroundChunksPerFrame = maxChunks;
        world.Register("Loading", s => s.CreateObject("l").AddComponent(new Probe("l", calls)));
        scenes.Register("Big", Build);
        world.Load("Loading");
        var op = scenes.LoadSceneAsync("Big");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            world.Step();
            seen.Add(op.Progress);
            // The old scene stays in play until the load is done, and the frame that reports
            // completion already has the new one active.
            Assert.Equal(op.IsDone ? "Big" : "Loading", scenes.ActiveSceneName);
            // Ends the loop with a failure if the load never completes; the longest case needs 4
            // frames.
            Assert.True(seen.Count < 20);
        }

        Assert.Equal(expected, seen);
        Assert.Null(scenes.BackgroundLoad);
        // One root per chunk: none was skipped or run twice.
        Assert.Equal(4, scenes.ActiveScene.Roots.Count);
        Assert.Contains("l.OnDestroy", calls);

        IEnumerable<float> Build(Scene s)
        {
            for (var i = 0; i < 4; i++)
            {
                s.CreateObject("chunk" + i);
                clock.Advance(TimeSpan.FromMilliseconds(chunkMs));
                // The last chunk yields nothing. The yields give 0.25, 0.5 and 0.75, and the final
                // 1 is reported by the load itself once the iterator has ended.
                if (i < 3)
                {
                    yield return (i + 1) / 4f;
                }
            }
        }
    }

    [Fact]
    public void Hosts_budget_loads_by_the_machine_clock_and_the_headless_runner_by_one_that_stands_still()
    {
        // A budget read from the wall clock would make a test's frame counts depend on the machine.
        using var hosted = new Engine();
        Assert.IsType<StopwatchWorkClock>(hosted.WorkClock);
        Assert.IsType<ManualWorkClock>(runner.Engine.WorkClock);
        // With no chunks allowed per frame a load could never advance, so the setter rejects 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Engine.Scenes.MaxBackgroundChunksPerFrame = 0);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_a_later_copy_can_remove_itself_unseen()
    {
        runner.Register("A", s => s.CreateObject("services").AddComponent(new Singleton(calls, "first")));
        runner.Register("B", s => s.CreateObject("services").AddComponent(new Singleton(calls, "second")));
        runner.Load("A");
        runner.Step();
        runner.Engine.Scenes.LoadScene("B");
        // The scenes are swapped in the first of these frames; the second gives an unwanted Start
        // of the later copy time to show up in the log.
        runner.Step(2);

        Assert.Equal("first", Singleton.Instance!.Label);
        // The first object has moved to the persistent scene, and the second left nothing there.
        Assert.Single(runner.Engine.Scenes.PersistentScene.Roots);
        Assert.DoesNotContain("second.Start", calls);
        Assert.Contains("second.OnDestroy", calls);
    }

    [Fact]
    public void Unknown_scene_names_fail_with_the_name()
    {
        // The name is checked in the call itself, so the error surfaces at the caller and not in
        // the next frame.
        var ex = Assert.Throws<ArgumentException>(() => runner.Engine.Scenes.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Find_sees_active_objects_of_the_loaded_scenes_only()
    {
        runner.Register("A", s =>
        {
            var hidden = s.CreateObject("hidden");
            hidden.AddComponent(new Probe("h", calls));
            // Switched off during the build, so the Probe belongs to the loaded scene but is not
            // active, and the search must pass over it.
            hidden.SetActive(false);
            s.CreateObject("cam").AddComponent(new Camera());
        });
        runner.Load("A");
        Assert.Null(runner.Engine.FindObjectOfType<Probe>());
        Assert.NotNull(runner.Engine.FindObjectOfType<Camera>());
        Assert.NotNull(runner.Engine.MainCamera);
    }

    [Fact]
    public void Find_all_fills_the_callers_list_in_scene_order_then_the_kept_objects_and_allocates_nothing()
    {
        SceneObject? kept = null;
        runner.Register("A", s =>
        {
            kept = s.CreateObject("kept");
            kept.AddComponent(new Probe("kept", calls));
            var first = s.CreateObject("first");
            first.AddComponent(new Probe("first", calls));
            s.CreateObject("child", first.Transform).AddComponent(new Probe("child", calls));
            var hidden = s.CreateObject("hidden");
            hidden.AddComponent(new Probe("hidden", calls));
            hidden.SetActive(false);
            s.CreateObject("second").AddComponent(new Probe("second", calls));
        });
        runner.Load("A");
        // Moves the object out of scene A. Although it was built first, it therefore comes last in
        // the results.
        runner.Engine.Scenes.KeepAcrossLoads(kept!);
        // The leftover entry proves that the search clears the list; otherwise it would stand
        // ahead of the first result.
        var found = new List<Probe> { new("stale", calls) };

        runner.Engine.FindObjectsOfType(found);
        // The child follows its parent directly, ahead of the next root, so each tree is walked in
        // full before the next one.
        Assert.Equal(["first", "child", "second", "kept"], found.Select(p => p.SceneObject.Name));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first search has already grown the list to four entries, so this one can reuse its
        // storage.
        runner.Engine.FindObjectsOfType(found);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, found.Count);
    }

    [Fact]
    public void Objects_instantiated_while_a_scene_builds_go_into_that_scene()
    {
        runner.Register("A", s =>
        {
            var t = s.CreateTemplate("t");
            // No scene is passed, so the copy has to land in the one being built.
            runner.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        });
        runner.Load("A");
        // The template counts as a root too, so it and its copy make 2.
        Assert.Equal(2, runner.Engine.Scenes.ActiveScene.Roots.Count);
    }

    private sealed class Singleton(List<string> calls, string label) : Behaviour
    {
        public static Singleton? Instance { get; private set; }

        public string Label => label;

        protected override void Awake()
        {
            calls.Add(label + ".Awake");
            // Instance is static and may still point at a destroyed object. The IsAlive test
            // ignores such a holder, so that a new copy can take its place.
            if (Instance is { IsAlive: true } && Instance != this)
            {
                // Destroying the object during Awake removes it before its Start, and returning
                // here leaves Instance with the first holder.
                Engine.Destroy(SceneObject);
                return;
            }

            Instance = this;
            // Without this the next load would destroy the object along with the scene that built
            // it.
            Engine.Scenes.KeepAcrossLoads(SceneObject);
        }

        protected override void Start() => calls.Add(label + ".Start");

        protected override void OnDestroy() => calls.Add(label + ".OnDestroy");
    }
}
