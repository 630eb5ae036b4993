using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly RigidBody body;

    public RigidBodyTests()
    {
        runner.Register("S", s => s.CreateObject("body").AddComponent<RigidBody>());
        runner.Load("S");
        body = runner.Engine.FindObjectOfType<RigidBody>()!;
    }

    public void Dispose() => runner.Dispose();

    [Fact]
    public void Steps_run_at_fifty_per_second_of_frames_at_sixty()
    {
        runner.Step(60);
        Assert.Equal(50, runner.Engine.Physics.StepCount);
    }

    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it()
    {
        body.Velocity = new Vector3(5f, 0, 0);
        runner.Step(30);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void A_dynamic_body_falls_under_gravity_with_its_impulses_step_by_step()
    {
        body.IsKinematic = false;
        body.AddImpulse(30f * Vector3.Normalize(new Vector3(0, -1, 1)));
        body.AddAngularImpulse(new Vector3(15f, 0, 0));
        runner.Step(60);

        // Semi-implicit Euler over 50 steps of 0.02 s: v grows by g·dt before each move.
        var steps = (int)runner.Engine.Physics.StepCount;
        var v0 = 30f / MathF.Sqrt(2f);
        const float G = -9.81f, Dt = 0.02f;
        var y = (v0 * -1f * Dt * steps) + (G * Dt * Dt * steps * (steps + 1) / 2f);
        var p = body.Transform.Position;
        Assert.Equal(v0 * Dt * steps, p.Z, 3);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(-v0 + (G * Dt * steps), body.Velocity.Y, 3);

        // 15 rad/s about +x for 1 s turns the body 15 rad: forward ends where that angle puts it.
        var forward = Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation);
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f)).Y, forward.Y, 3);
    }

    [Fact]
    public void The_physics_step_wait_resumes_right_after_a_step_before_the_frames_updates()
    {
        var host = runner.Engine.CreateObject("host").AddComponent<Host>();
        var seen = new List<(long Step, bool Kinematic)>();
        host.StartRoutine(Fall());
        runner.Step(4);

        // Frames at 1/60 s: the first step comes in frame 2, and the routine resumes right after it, before
        // that frame's Update (only frame 1's ran before); the body moves from step 2 on.
        Assert.Equal([(1L, true)], seen);
        Assert.False(body.IsKinematic);
        Assert.Equal(1, host.UpdatesBeforeRelease);
        Assert.NotEqual(0f, body.Transform.Position.Y);

        IEnumerator Fall()
        {
            yield return Wait.PhysicsStep;
            seen.Add((runner.Engine.Physics.StepCount, body.IsKinematic));
            host.Released = true;
            body.IsKinematic = false;
        }
    }

    private sealed class Host : Behaviour
    {
        public bool Released { get; set; }

        public int UpdatesBeforeRelease { get; private set; }

        protected override void Update()
        {
            if (!Released)
            {
                UpdatesBeforeRelease++;
            }
        }
    }
}
