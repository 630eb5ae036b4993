using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>
/// Runs the demo's block along its platforms, hopping to the next lane near the end of each one, with the
/// camera following; starts over at the end of the course.
/// </summary>
internal sealed class DemoRunner : Component
{
    private float distance;

    public float Speed { get; set; } = 9f;

    /// <summary>Lane x, start z and end z of each platform in course order.</summary>
    public float[] Lanes { get; set; } = [];

    public float[] Starts { get; set; } = [];

    public float[] Ends { get; set; } = [];

    public Transform? Camera { get; set; }

    public Vector3 CameraOffset { get; set; } = new(0f, 9f, -11f);

    public TrailRenderer? Trail { get; set; }

    /// <summary>Where the block stands after running this far along the course from its start.</summary>
    public Vector3 PositionAt(float z)
    {
        if (Lanes.Length == 0)
        {
            return new Vector3(0f, 0.5f, z);
        }

        var x = Lanes[0];
        var y = 0.5f;
        for (var i = 0; i + 1 < Lanes.Length; i++)
        {
            // The hop leaves a little before the end of platform i and lands a little after the start of the next.
            var leave = Ends[i] - 2.5f;
            var land = MathF.Max(Starts[i + 1] + 1.5f, leave + 2f);
            if (z < leave)
            {
                break;
            }

            if (z >= land)
            {
                x = Lanes[i + 1];
                continue;
            }

            var t = (z - leave) / (land - leave);
            var eased = t * t * (3f - (2f * t));
            x = Lanes[i] + ((Lanes[i + 1] - Lanes[i]) * eased);
            y += MathF.Sin(t * MathF.PI) * 1.6f;
            break;
        }

        return new Vector3(x, y, z);
    }

    protected override void LateUpdate()
    {
        if (Starts.Length == 0)
        {
            return;
        }

        var start = Starts[0] + 2f;
        var end = Ends[^1] - 2f;
        distance += Speed * Engine.Clock.DeltaTime;
        if (start + distance > end)
        {
            distance = 0f;
            Trail?.Clear();
        }

        var position = PositionAt(start + distance);
        Transform.Position = position;
        if (Camera is not null)
        {
            var target = new Vector3(position.X * 0.6f, 0.5f, position.Z) + CameraOffset;
            var current = Camera.Position;
            var follow = MathUtil.Clamp01(4f * Engine.Clock.DeltaTime);
            Camera.Position = distance == 0f ? target : new Vector3(current.X + ((target.X - current.X) * follow), target.Y, target.Z);
        }
    }
}
