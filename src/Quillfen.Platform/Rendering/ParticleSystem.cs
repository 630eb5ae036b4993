using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Emits and moves small particles: a burst at the start of each cycle, a steady rate during it, each
/// particle with its own lifetime, size, speed and colour, pulled by gravity and fading out. The buffer is
/// allocated once for <see cref="MaxParticles"/>; simulating allocates nothing. Emission happens in the
/// system's own frame update, so an effect that is switched on, moved and played in one go bursts where it
/// was moved to.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private bool burstPending;
    private bool finishPending;
    private float cycleTime;
    private float rateAccumulator;
    private uint rngState;
    private uint cloneCounter;
    private int randomSeed;

    /// <summary>Seconds a particle lives, scaled by <see cref="StartLifetimeMultiplier"/>.</summary>
    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>
    /// Scales every start lifetime. Effects keep <see cref="StartLifetime"/> at 1 and put the seconds here,
    /// because pooled bursts wait this many seconds before they are reused.
    /// </summary>
    public float StartLifetimeMultiplier { get; set; } = 1f;

    /// <summary>Edge length (mesh particles) or width (billboards) in world units at birth.</summary>
    public ParticleRange StartSize { get; set; } = 0.2f;

    /// <summary>Speed along the shape's direction at birth, in units per second.</summary>
    public ParticleRange StartSpeed { get; set; } = 3f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Colour reached at the end of a life; none keeps the start colour.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Alpha falls to zero over each life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size at the end of a life relative to the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Share of the world's gravity that pulls the particles (0 floats, 1 falls like a body).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Spin in degrees per second, drawn per particle.</summary>
    public ParticleRange AngularSpeed { get; set; } = new(-180f, 180f);

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles emitted per second while a cycle runs.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle, with its burst, when one ends; otherwise emission stops.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays each time the object is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ParticleStopAction StopAction { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Radius of the sphere, hemisphere or cone base where particles start.</summary>
    public float ShapeRadius { get; set; } = 0.25f;

    /// <summary>Half-angle in degrees of the cone shape's spread about +y.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Full size of the box shape.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Positions are kept in world space (they stay behind when the emitter moves); otherwise relative to it.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    public int MaxParticles { get; set; } = 100;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Mesh;

    /// <summary>Shape drawn for each particle; none draws a unit cube (or a square for billboards).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Surface of the particles, tinted by each particle's colour; none draws them unlit.</summary>
    public Material? Material { get; set; }

    /// <summary>Fixed seed of the particle randomness (setting it restarts the sequence); 0 derives one from the object's name.</summary>
    public int RandomSeed
    {
        get => randomSeed;
        set
        {
            randomSeed = value;
            rngState = 0;
        }
    }

    /// <summary>A cycle is running and emitting.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting, about to burst, or with particles still in flight.</summary>
    public bool IsPlaying => emitting || burstPending || count > 0;

    public bool IsStopped => !IsPlaying;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle with its burst (at the next frame update). Does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting)
        {
            return;
        }

        emitting = true;
        burstPending = true;
        finishPending = true;
        cycleTime = 0f;
        rateAccumulator = 0f;
    }

    /// <summary>Stops emitting; particles in flight live out their lives.</summary>
    public void Stop()
    {
        emitting = false;
        burstPending = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, at the emitter's current place.</summary>
    public void Emit(int number)
    {
        EnsureBuffer();
        var origin = SimulateInWorldSpace ? Transform.Position : Vector3.Zero;
        var rotation = SimulateInWorldSpace ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < number && count < particles.Length; i++)
        {
            particles[count++] = NewParticle(origin, rotation);
        }

        if (number > 0)
        {
            finishPending = true;
        }
    }

    /// <summary>Size of a particle at its current age.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + ((EndSizeMultiplier - 1f) * p.NormalizedAge));

    /// <summary>Colour of a particle at its current age.</summary>
    public Color ColorOf(in Particle p)
    {
        var t = p.NormalizedAge;
        var c = EndColor is { } end ? Color.Lerp(p.StartColor, end, t) : p.StartColor;
        return FadeOut ? c with { A = c.A * (1f - t) } : c;
    }

    /// <summary>Advances emission and every particle by a time step.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f)
        {
            dt = 0f;
        }

        var gravity = Engine.Physics.Gravity * GravityModifier;
        var damping = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.AngularSpeed * dt;
            i++;
        }

        if (emitting)
        {
            if (burstPending)
            {
                burstPending = false;
                Emit(BurstCount);
            }
            else
            {
                cycleTime += dt;
            }

            if (EmissionRate > 0f)
            {
                rateAccumulator += EmissionRate * dt;
                var whole = (int)rateAccumulator;
                rateAccumulator -= whole;
                Emit(whole);
            }
            else if (!Loop)
            {
                // A single burst has nothing left to emit once it is out.
                emitting = false;
            }

            if (emitting && cycleTime >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    cycleTime -= Duration;
                    Emit(BurstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }

        if (finishPending && !IsPlaying)
        {
            finishPending = false;
            if (StopAction == ParticleStopAction.Deactivate)
            {
                SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(Engine.Clock.DeltaTime);

    // A pooled effect that comes back must not show the particles it had when it was switched off.
    protected override void OnDisable()
    {
        Stop();
        Clear();
        finishPending = false;
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        var from = (ParticleSystem)source;

        // A copy is made when a pool grows; its buffer is made with it, so that its first burst, frames
        // later, allocates nothing.
        particles = new Particle[Math.Max(1, MaxParticles)];
        count = 0;
        from.cloneCounter++;
        rngState = Mix(from.Seed() ^ (from.cloneCounter * 0x9E3779B9u));
        cloneCounter = 0;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x == 0 ? 0x6D2B79F5u : x;
    }

    private uint Seed()
    {
        if (rngState == 0)
        {
            if (RandomSeed != 0)
            {
                rngState = Mix((uint)RandomSeed);
            }
            else
            {
                // FNV-1a: stable across runs, unlike string.GetHashCode.
                var h = 2166136261u;
                foreach (var ch in SceneObject.Name)
                {
                    h = (h ^ ch) * 16777619u;
                }

                rngState = Mix(h);
            }
        }

        return rngState;
    }

    private float NextFloat()
    {
        var x = Seed();
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rngState = x;
        return (x >> 8) / 16777215f;
    }

    private float Draw(ParticleRange range) => range.IsConstant ? range.Min : range.Lerp(NextFloat());

    private Vector3 RandomUnitVector()
    {
        var z = (NextFloat() * 2f) - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Hemisphere:
                direction = RandomUnitVector();
                direction.Y = MathF.Abs(direction.Y);
                offset = direction * (ShapeRadius * NextFloat());
                break;
            case ParticleShape.Cone:
                {
                    var angle = NextFloat() * MathF.Tau;
                    var radial = MathF.Sqrt(NextFloat());
                    var around = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    offset = around * (ShapeRadius * radial);
                    var tilt = ConeAngle * MathUtil.Deg2Rad * radial;
                    direction = (Vector3.UnitY * MathF.Cos(tilt)) + (around * MathF.Sin(tilt));
                    break;
                }

            case ParticleShape.Box:
                offset = new Vector3(NextFloat() - 0.5f, NextFloat() - 0.5f, NextFloat() - 0.5f) * BoxSize;
                direction = Vector3.UnitY;
                break;
            default:
                direction = RandomUnitVector();
                offset = direction * (ShapeRadius * NextFloat());
                break;
        }

        var color = StartColorMax is { } other ? Color.Lerp(StartColor, other, NextFloat()) : StartColor;
        return new Particle
        {
            Position = origin + Vector3.Transform(offset, rotation),
            Velocity = Vector3.Transform(direction, rotation) * Draw(StartSpeed),
            SpinAxis = RandomUnitVector(),
            Angle = NextFloat() * 360f,
            AngularSpeed = Draw(AngularSpeed),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Draw(StartLifetime) * StartLifetimeMultiplier),
            StartSize = Draw(StartSize),
            StartColor = color,
        };
    }

    private void EnsureBuffer()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            count = Math.Min(count, capacity);
            particles.AsSpan(0, count).CopyTo(resized);
            particles = resized;
        }
    }
}
