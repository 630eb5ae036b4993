using System.Numerics;

namespace Quillfen.Platform;

/// <summary>One live particle, in world space unless its system simulates in local space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Unit axis the particle spins about, and its angle and spin speed in degrees.</summary>
    public Vector3 SpinAxis;
    public float Angle;
    public float AngularSpeed;

    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Elapsed share of its life in [0, 1].</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : MathF.Min(Age / Lifetime, 1f);
}
