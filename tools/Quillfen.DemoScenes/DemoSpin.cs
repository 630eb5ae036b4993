/*
 * Turns an object by speed times frame time, so the rate does not depend on the frame rate.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>Turns its object steadily about the vertical axis.</summary>
internal sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 120f;

    /// <summary>
    /// Multiplying from the left turns about the world's Y axis, even for a tilted object.
    /// </summary>
    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Engine.Clock.DeltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
}
