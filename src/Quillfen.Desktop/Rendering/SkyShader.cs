using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;
using Material = Quillfen.Platform.Material;

namespace Quillfen.Desktop;

/// <summary>Paints the sky over the whole screen from the view direction of each pixel.</summary>
internal sealed unsafe class SkyShader : IDisposable
{
    private readonly Shader shader;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly int inverseViewProjection;
    private readonly int topColor;
    private readonly int horizonColor;
    private readonly int bottomColor;
    private readonly int rotation;
    private readonly int stars;
    private readonly int clouds;
    private readonly int cloudColor;
    private readonly int hills;
    private readonly int hillColor;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        inverseViewProjection = Raylib.GetShaderLocation(shader, "inverseViewProjection");
        topColor = Raylib.GetShaderLocation(shader, "topColor");
        horizonColor = Raylib.GetShaderLocation(shader, "horizonColor");
        bottomColor = Raylib.GetShaderLocation(shader, "bottomColor");
        rotation = Raylib.GetShaderLocation(shader, "rotation");
        stars = Raylib.GetShaderLocation(shader, "stars");
        clouds = Raylib.GetShaderLocation(shader, "clouds");
        cloudColor = Raylib.GetShaderLocation(shader, "cloudColor");
        hills = Raylib.GetShaderLocation(shader, "hills");
        hillColor = Raylib.GetShaderLocation(shader, "hillColor");

        // One triangle that covers the whole screen.
        var corners = stackalloc Vector3[3] { new(-1f, -1f, 0f), new(3f, -1f, 0f), new(-1f, 3f, 0f) };
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(corners, 3 * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(ShaderSources.PositionSlot, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.PositionSlot);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public bool IsReady { get; }

    public void Draw(Material sky, Color top, Color horizon, Color bottom, Quaternion cameraRotation, Matrix4x4 projection)
    {
        var viewRotation = ViewMath.View(Vector3.Zero, cameraRotation) * projection;
        Matrix4x4.Invert(viewRotation, out var inverse);
        // Depth testing stays as the caller set it: drawn after the opaque meshes, the sky at the far plane
        // only fills what they left uncovered.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(inverseViewProjection, Matrix4x4.Transpose(inverse));
        Vec3(topColor, top);
        Vec3(horizonColor, horizon);
        Vec3(bottomColor, bottom);
        Float(rotation, sky.GetFloat(SkyProperties.Rotation));
        Float(stars, sky.GetFloat(SkyProperties.Stars));
        Float(clouds, sky.GetFloat(SkyProperties.Clouds));
        Vec3(cloudColor, sky.HasColor(SkyProperties.CloudColor) ? sky.GetColor(SkyProperties.CloudColor) : Color.White);
        Float(hills, sky.GetFloat(SkyProperties.Hills));
        Vec3(hillColor, sky.HasColor(SkyProperties.HillColor) ? sky.GetColor(SkyProperties.HillColor) : Color.Lerp(horizon, bottom, 0.5f));
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        if (IsReady)
        {
            Raylib.UnloadShader(shader);
        }
    }

    private static void Vec3(int location, Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Float(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
}
