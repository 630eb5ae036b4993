using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z of its rotation), with y up and x to
/// the right on screen. Screen points are pixels from the top-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// The world point at the given depth (distance along the view axis) under a screen point
    /// (x, y in pixels, z the depth).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        var ndcX = (2f * screenPoint.X / screen.Width) - 1f;
        var ndcY = 1f - (2f * screenPoint.Y / screen.Height);
        var halfHeight = screenPoint.Z * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var halfWidth = halfHeight * screen.Aspect;
        var local = new Vector3(ndcX * halfWidth, ndcY * halfHeight, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen point (pixels, z = depth along the view axis) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        if (local.Z <= 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        var halfHeight = local.Z * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var halfWidth = halfHeight * screen.Aspect;
        var ndcX = local.X / halfWidth;
        var ndcY = local.Y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, local.Z);
    }
}
