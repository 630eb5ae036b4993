/*
 * Checks the life of particle systems: bursts, steady emission, stopping, caps, motion, shapes and
 * randomness. A template with a burst of 12 and a lifetime factor of 0.5 is built once per test;
 * Spawn copies it, applies the test's settings and hands back the copy's system. Most tests then
 * call Play and step the runner, since particles appear during a frame and not in the call itself.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    /// <summary>
    /// Filled in by the scene callback, which runs during Load in the constructor, so it is set
    /// before any test body starts.
    /// </summary>
    private SceneObject template = null!;

    public ParticleSystemTests()
    {
        runner.Register("S", s =>
        {
            template = s.CreateTemplate("Burst");
            // With PlayOnAwake off, a copy stays idle after instantiation, which leaves Spawn's
            // setup time to change settings before the burst.
            template.AddComponent(new ParticleSystem { BurstCount = 12, StartLifetimeMultiplier = 0.5f, PlayOnAwake = false });
        });
        runner.Load("S");
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// The setup runs after the copy has been instantiated, so a setting that matters at activation
    /// takes effect when the object is next switched on.
    /// </summary>
    private ParticleSystem Spawn(Vector3 at = default, Action<ParticleSystem>? setup = null)
    {
        var copy = runner.Engine.Instantiate(template, at, Quaternion.Identity);
        var ps = copy.GetComponent<ParticleSystem>()!;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void A_burst_lives_for_the_start_lifetime_and_then_the_system_stops()
    {
        var ps = Spawn();
        ps.Play();
        Assert.True(ps.IsPlaying);
        runner.Step();
        Assert.Equal(12, ps.ParticleCount);

        // One frame plus 0.45 s makes about 0.467 s, short of the 0.5 s lifetime; the 0.1 s that
        // follows brings it to 0.567 s, past the end.
        runner.StepSeconds(0.45f);
        Assert.Equal(12, ps.ParticleCount);
        runner.StepSeconds(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // The default stop action leaves the object active; the next test covers the one that
        // switches it off.
        Assert.True(ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Deactivate_stop_action_switches_the_object_off_after_the_last_particle()
    {
        var ps = Spawn(setup: p => p.StopAction = ParticleStopAction.Deactivate);
        ps.Play();
        runner.StepSeconds(0.4f);
        Assert.True(ps.SceneObject.ActiveSelf);
        runner.StepSeconds(0.2f);
        Assert.False(ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_looping_system_emits_at_its_rate_and_bursts_every_cycle()
    {
        var ps = Spawn(setup: p =>
        {
            p.BurstCount = 5;
            p.EmissionRate = 30f;
            p.Loop = true;
            p.Duration = 1f;
            // The long lifetime keeps particles from dying during the test, and the cap of 500 is
            // out of reach, so the count equals what was emitted.
            p.StartLifetimeMultiplier = 10f;
            p.MaxParticles = 500;
        });
        ps.Play();
        runner.Step(60);
        // After 60 frames, one second, there is a burst of 5 plus 30 emitted at the rate; one
        // either way allows for rounding at the frame borders.
        Assert.InRange(ps.ParticleCount, 5 + 29, 5 + 31);
        runner.Step(3);
        // Three more frames pass the 1 s cycle: a second burst makes 10, and 1.05 s at 30 per
        // second adds about 31.
        Assert.InRange(ps.ParticleCount, 10 + 30, 10 + 33);

        ps.Stop();
        var before = ps.ParticleCount;
        // Half a second of further emission would add about 15 particles, so an unchanged count
        // shows that Stop ends emission and leaves living particles alone.
        runner.Step(30);
        Assert.Equal(before, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void The_buffer_caps_the_particle_count()
    {
        // The template's burst of 12 asks for more than the 4 places available.
        var ps = Spawn(setup: p => p.MaxParticles = 4);
        ps.Play();
        runner.Step();
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_its_modifier()
    {
        var ps = Spawn(new Vector3(0, 10, 0), p =>
        {
            // Without start speed or radius the particle begins at rest exactly at the spawn
            // point, so gravity alone moves it.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 2f;
            p.BurstCount = 1;
            p.StartLifetimeMultiplier = 5f;
        });
        ps.Play();
        runner.Step();
        runner.Step(60);
        var y = ps.Particles[0].Position.Y;
        // One second at twice gravity is a fall of 9.81, from 10 to 0.19. The window reaches
        // further down than up because stepwise integration that updates speed before position
        // falls about 0.16 more over 60 frames.
        var expected = 10f - (0.5f * 9.81f * 2f * 1f);
        Assert.InRange(y, expected - 0.4f, expected + 0.05f);
    }

    [Fact]
    public void Particles_burst_where_the_effect_was_moved_before_its_first_frame()
    {
        var ps = Spawn(setup: p =>
        {
            p.PlayOnAwake = true;
            p.StartSpeed = 1f;
        });
        // Switching off and on applies the PlayOnAwake set just above, so the system starts while
        // still at the origin and is moved afterwards. The burst must wait for the first frame to
        // use the new place.
        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        ps.Transform.Position = new Vector3(6, 0, 40);
        runner.Step();
        Assert.Equal(12, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, new Vector3(6, 0, 40)) < 1f, $"particle at {p.Position}");
        }
    }

    [Fact]
    public void Switching_the_object_off_clears_its_particles()
    {
        var ps = Spawn();
        ps.Play();
        runner.Step();
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Copies_keep_their_own_particles_and_randomness()
    {
        var a = Spawn();
        var b = Spawn();
        a.Play();
        b.Play();
        runner.Step();
        Assert.Equal(12, a.ParticleCount);
        Assert.Equal(12, b.ParticleCount);
        // Clearing one copy must leave the other's count alone, which would fail if the copies
        // shared a particle buffer.
        a.Clear();
        Assert.Equal(12, b.ParticleCount);

        var c = Spawn();
        c.Play();
        runner.Step();
        Assert.NotEqual(b.Particles[0].Velocity, c.Particles[0].Velocity);
    }

    [Fact]
    public void A_fixed_seed_repeats_the_same_particles()
    {
        // The seed is set before Play, so both systems draw the same sequence from their first
        // particle on; both also spawn at the origin, which makes positions comparable.
        var a = Spawn(setup: p => p.RandomSeed = 7);
        var b = Spawn(setup: p => p.RandomSeed = 7);
        a.Play();
        b.Play();
        runner.Step(5);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void Every_shape_emits_within_its_extent_and_direction(ParticleShape shape)
    {
        var ps = Spawn(setup: p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 0.5f;
            p.BoxSize = Vector3.One;
            p.ConeAngle = 30f;
            p.BurstCount = 60;
            p.StartSpeed = 1f;
            p.StartLifetimeMultiplier = 5f;
        });
        ps.Play();
        runner.Step();
        foreach (var p in ps.Particles)
        {
            // The widest start is a corner of the unit box, √3 / 2 ≈ 0.866 from its centre,
            // rounded up to 0.9; one frame at speed 1 adds up to 1/60.
            Assert.True(p.Position.Length() <= 0.9f + (1f / 60f), $"{shape} started at {p.Position}");
            // A full sphere also emits downward, so it is left out of this check.
            if (shape != ParticleShape.Sphere)
            {
                Assert.True(p.Velocity.Y >= 0f, $"{shape} flew down {p.Velocity}");
            }

            if (shape == ParticleShape.Cone)
            {
                // The cone opens along +y, so the angle from its axis is the arccosine of the
                // velocity's y share; the extra 0.01 degree absorbs rounding.
                var angle = MathF.Acos(p.Velocity.Y / p.Velocity.Length()) / MathUtil.Deg2Rad;
                Assert.True(angle <= 30.01f, $"cone spread {angle}");
            }
        }
    }

    [Fact]
    public void Colour_and_size_follow_the_age_of_a_particle()
    {
        var ps = Spawn(setup: p =>
        {
            p.StartColor = new Color(1, 0, 0);
            p.EndColor = new Color(0, 0, 1);
            p.EndSizeMultiplier = 0f;
            p.StartSize = 2f;
        });
        // A hand-made particle at half its life avoids stepping: size goes from 2 to 0 and reads
        // 1, while red falls and blue rises to 0.5.
        var half = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 2f, StartColor = new Color(1, 0, 0) };
        Assert.Equal(1f, ps.SizeOf(half), 4);
        var c = ps.ColorOf(half);
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.B, 4);
        Assert.Equal(0.5f, c.A, 4);
    }
}
