using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Turns its object 100 degrees per second about the vertical axis. It keeps its own angle total, so the
/// turn stays steady however the engine normalises the angles it reports.
/// </summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    private System.Numerics.Vector3 angle;

    public System.Numerics.Vector3 Angle => angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Engine.Clock.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
