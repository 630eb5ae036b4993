using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// View and projection matrices in the row-vector convention of System.Numerics (v * M), laid out so that
/// their memory, read by OpenGL as column-major, is the usual column-vector matrix.
/// <para>
/// The world has x right, y up and z forward. A camera looking along its +z with y up would show +x on the
/// left in a plain right-handed view, so the view flips z instead of turning half round: camera-space +x
/// stays on the right of the screen. The flip mirrors the picture, so triangles wound counter-clockwise
/// about their outward normals appear clockwise on screen, and the renderer culls front faces in GL terms.
/// </para>
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for a camera at a position with a rotation (looking along its +z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * FlipZ;
    }

    /// <summary>OpenGL perspective (depth to [−1, 1]) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        var a = aspect <= 0f ? 1f : aspect;
        return new Matrix4x4(
            f / a, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Clip-space position of a world point.</summary>
    public static Vector4 ToClip(Vector3 world, Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(world, 1f), viewProjection);

    /// <summary>Pixel position (top-left origin) of a world point in front of the camera.</summary>
    public static Vector2 ToScreen(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = ToClip(world, viewProjection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }

    /// <summary>World matrix of a square of edge 1 in the x–y plane facing a camera with this rotation.</summary>
    public static Matrix4x4 Billboard(Vector3 position, Quaternion cameraRotation, float size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(position);
}
