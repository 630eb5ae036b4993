/*
 * Checks what pausing the engine stops and what it lets through. Each test registers a scene on a
 * HeadlessRunner, loads it and steps frames by hand, while components append to a shared list
 * whose exact order is compared. RunWorld plays one small world with or without a pause and
 * returns its log, so any leak of paused time or input into the game shows up as a difference.
 * Lists are cleared just before the steps under test, to drop the start-up calls.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Hosting;

public sealed class PauseTests
{
    private static readonly Vector2 TapPoint = new(100f, 100f);

    [Fact]
    public void A_run_paused_and_resumed_sees_exactly_the_frames_of_an_unpaused_run()
    {
        // -1 matches no frame number, so this run never pauses.
        var plain = RunWorld(pauseAtGameFrame: -1);
        var paused = RunWorld(pauseAtGameFrame: 40);
        Assert.NotEmpty(plain);
        Assert.Equal(plain, paused);
    }

    [Fact]
    public void A_paused_frame_counts_but_runs_only_what_runs_while_paused()
    {
        using var runner = new HeadlessRunner(seed: 3);
        var calls = new List<string>();
        runner.Register("S", s =>
        {
            s.CreateObject("game").AddComponent(new Probe("game", calls));
            s.CreateObject("menu").AddComponent(new Probe("menu", calls) { RunsWhilePaused = true });
        });
        runner.Register("Other", s => s.CreateObject("other").AddComponent(new Probe("other", calls)));
        runner.Load("S");
        runner.Step();
        var time = runner.Engine.Clock.TimeAsDouble;
        var frame = runner.Frame;
        var game = runner.Engine.FindObjectOfType<Probe>()!;
        var routineSteps = 0;
        var endOfFrames = 0;
        // StartRoutine runs the body up to its first yield at once, so Count has already made its
        // one step before the pause. CountEndOfFrames increments after its yield, so it still
        // stands at 0.
        game.StartRoutine(Count());
        game.StartRoutine(CountEndOfFrames());

        runner.Engine.Paused = true;
        // A scene load asked for during a pause waits: "S" stays active through the paused frames,
        // and "Other" takes over in the first frame after them.
        runner.Engine.Scenes.LoadScene("Other");
        calls.Clear();
        runner.Step(3);

        Assert.Equal(["menu.Update", "menu.LateUpdate", "menu.Update", "menu.LateUpdate", "menu.Update", "menu.LateUpdate"], calls);
        Assert.Equal(time, runner.Engine.Clock.TimeAsDouble);
        Assert.Equal(frame + 3, runner.Frame);
        Assert.True(runner.Engine.Clock.IsPaused);
        // The frame delta keeps its normal length although game time stands still, so components
        // that run while paused can still move by it.
        Assert.Equal(1f / 60f, runner.Engine.Clock.DeltaTime, 5);
        Assert.Equal(1, routineSteps);
        Assert.Equal(0, endOfFrames);
        Assert.Equal("S", runner.Engine.Scenes.ActiveSceneName);

        runner.Engine.Paused = false;
        runner.Step();
        Assert.Equal("Other", runner.Engine.Scenes.ActiveSceneName);
        Assert.False(runner.Engine.Clock.IsPaused);
        // Exactly one frame is added to the time noted before the pause; the three paused frames
        // add nothing.
        Assert.Equal(time + (1.0 / 60.0), runner.Engine.Clock.TimeAsDouble, 6);

        IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }

        IEnumerator CountEndOfFrames()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                endOfFrames++;
            }
        }
    }

    [Fact]
    public void Components_switched_on_while_paused_start_when_their_kind_may_run()
    {
        using var runner = new HeadlessRunner(seed: 3);
        var calls = new List<string>();
        SceneObject game = null!, menu = null!;
        runner.Register("S", s =>
        {
            game = s.CreateObject("game");
            game.AddComponent(new Probe("game", calls));
            // Switched off while the scene is being built, before Awake has run, so Awake is still
            // due at the later activation.
            game.SetActive(false);
            menu = s.CreateObject("menu");
            menu.AddComponent(new Probe("menu", calls) { RunsWhilePaused = true });
            menu.SetActive(false);
        });
        runner.Load("S");
        runner.Step();
        runner.Engine.Paused = true;
        runner.Step();
        calls.Clear();
        game.SetActive(true);
        menu.SetActive(true);
        runner.Step();
        // Awake and OnEnable follow activation for both objects, paused or not. Start and the
        // update calls come only for the component that runs while paused.
        Assert.Equal(["game.Awake", "game.OnEnable", "menu.Awake", "menu.OnEnable", "menu.Start", "menu.Update", "menu.LateUpdate"], calls);

        calls.Clear();
        runner.Engine.Paused = false;
        runner.Step();
        // The delayed Start comes in the first unpaused frame, ahead of the component's first
        // Update. The menu component does not start a second time.
        Assert.Equal(["game.Start", "game.Update", "menu.Update", "game.LateUpdate", "menu.LateUpdate"], calls);
    }

    [Fact]
    public void Pausing_inside_a_frame_takes_effect_from_the_next_one()
    {
        using var runner = new HeadlessRunner(seed: 3);
        var calls = new List<string>();
        runner.Register("S", s =>
        {
            // The pause is set in the middle of the update pass, before "later" has had its turn;
            // that frame must still finish, LateUpdate included.
            s.CreateObject("pauser").AddComponent(new Probe("pauser", calls) { OnUpdate = p => p.Engine.Paused = true });
            s.CreateObject("later").AddComponent(new Probe("later", calls));
        });
        runner.Load("S");
        runner.Step();
        Assert.Contains("later.Update", calls);
        Assert.Contains("later.LateUpdate", calls);
        calls.Clear();
        runner.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_pause_request_only_raises_the_event()
    {
        using var runner = new HeadlessRunner(seed: 3);
        var requests = 0;
        // The request leaves the decision to the subscriber. This one only counts, so the engine
        // stays unpaused.
        runner.Engine.PauseRequested += () => requests++;
        runner.Engine.RequestPause();
        Assert.Equal(1, requests);
        Assert.False(runner.Engine.Paused);
    }

    // A small world that moves by frame time, counts frames, waits seconds, falls under physics and reads
    // the pointer; its log holds everything a game would compute, stamped with game time.
    private static List<string> RunWorld(int pauseAtGameFrame)
    {
        using var runner = new HeadlessRunner(seed: 11);
        var log = new List<string>();
        runner.Register("S", s =>
        {
            var mover = s.CreateObject("mover");
            mover.AddComponent(new Mover(log));
            var body = s.CreateObject("body");
            body.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
            body.AddComponent(new BoxCollider { Size = Vector3.One });
            body.AddComponent(new RigidBody { IsKinematic = false });
            var floor = s.CreateObject("floor");
            floor.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f), IsTrigger = true });
            floor.AddComponent(new Probe("floor", log));
        });
        runner.Load("S");
        for (var gameFrame = 0; gameFrame < 150; gameFrame++)
        {
            // The extra 45 frames run without advancing gameFrame, so both runs get 150 unpaused
            // frames with their taps at the same places. Frame 40 is about 0.67 s in, during one
            // of Beat's 0.3 s waits, so a wait that ran on through the pause would end early and
            // change the log.
            if (gameFrame == pauseAtGameFrame)
            {
                runner.Engine.Paused = true;
                for (var p = 0; p < 45; p++)
                {
                    // Presses fall at p = 0, 10, 20, 30 and 40 and each release one frame later,
                    // the last at 41, so nothing is held when the pause ends. Mover would log any
                    // of these presses that reached the game.
                    if (p % 10 == 0)
                    {
                        runner.PointerDown(TapPoint);
                        runner.KeyDown(Key.Space);
                    }
                    else if (p % 10 == 1)
                    {
                        runner.PointerUp(TapPoint);
                        runner.KeyUp(Key.Space);
                    }

                    runner.Step();
                }

                runner.Engine.Paused = false;
            }

            // One tap before the pause and one after it, made in both runs, show that game input
            // works on either side.
            if (gameFrame is 10 or 90)
            {
                runner.PointerDown(TapPoint);
            }
            else if (gameFrame is 11 or 91)
            {
                runner.PointerUp(TapPoint);
            }

            runner.Step();
        }

        // Index 1 is the body, the second object created; reordering the scene set-up would pick
        // another one.
        var bodyObject = runner.Engine.Scenes.ActiveScene.Roots[1];
        // The "R" format writes a value that reads back exactly, so even a tiny drift makes the
        // logs differ.
        log.Add($"body at {bodyObject.Transform.Position.Y:R}");
        log.Add($"physics steps {runner.Engine.Physics.StepCount}");
        log.Add($"time {runner.Engine.Clock.TimeAsDouble:R}");
        return log;
    }

    private sealed class Mover(List<string> log) : Behaviour
    {
        private int updates;
        private float x;

        protected override void Start() => StartRoutine(Beat());

        protected override void Update()
        {
            updates++;
            x += 2f * Engine.Clock.DeltaTime;
            var input = Engine.Input;
            if (input.Pointer.WentDown || input.Keyboard.WentDown(Key.Space))
            {
                log.Add($"press after {updates} updates at x {x:R}, t {Engine.Clock.TimeAsDouble:R}");
            }
        }

        private IEnumerator Beat()
        {
            for (var i = 0; i < 8; i++)
            {
                yield return Wait.Seconds(0.3f);
                // The update count beside the time shows when the wait ended in frames as well as
                // in seconds.
                log.Add($"beat {i} after {updates} updates, t {Engine.Clock.TimeAsDouble:R}");
                yield return Wait.PhysicsStep;
                log.Add($"physics step after beat {i}, t {Engine.Clock.TimeAsDouble:R}");
            }
        }
    }
}
