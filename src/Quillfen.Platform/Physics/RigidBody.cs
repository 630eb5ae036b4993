using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A body moved by the fixed physics step while not kinematic: gravity, linear and angular velocity.
/// Kinematic bodies are moved by code only.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; } = true;

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds an impulse (mass × velocity change) at the centre.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / MathF.Max(Mass, 1e-4f);

    /// <summary>Adds an angular impulse about a world axis (unit inertia scaled by mass).</summary>
    public void AddAngularImpulse(Vector3 impulse) => AngularVelocity += impulse / MathF.Max(Mass, 1e-4f);

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => Engine.Physics.Unregister(this);

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            return;
        }

        if (UseGravity)
        {
            Velocity += gravity * dt;
        }

        var t = Transform;
        t.Position += Velocity * dt;
        var spin = AngularVelocity * dt;
        var angle = spin.Length();
        if (angle > 1e-7f)
        {
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spin / angle, angle) * t.Rotation);
        }
    }
}
