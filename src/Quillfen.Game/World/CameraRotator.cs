using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Turns its object 10 degrees per second about the vertical axis, the y angle decreasing.</summary>
public sealed class CameraRotator : Behaviour
{
    public const float DegreesPerSecond = -10f;

    protected override void Update() =>
        Transform.EulerAngles += new Vector3(0f, DegreesPerSecond * Engine.Clock.DeltaTime, 0f);
}
