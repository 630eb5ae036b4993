using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;

namespace Quillfen.Desktop;

/// <summary>The shader of every mesh: lit, unlit or textured, with fading into the sky in the distance.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Shader shader;
    private readonly int viewProjection;
    private readonly int uvRect;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int cameraPosition;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int skyBottom;
    private readonly int fogRange;
    private readonly int shading;
    private readonly int texture0;

    public SurfaceShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        uvRect = Raylib.GetShaderLocation(shader, "uvRect");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        skyBottom = Raylib.GetShaderLocation(shader, "skyBottom");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        shading = Raylib.GetShaderLocation(shader, "shading");
        texture0 = Raylib.GetShaderLocation(shader, "texture0");
    }

    public bool IsReady { get; }

    public void Begin(Matrix4x4 viewProj, Scene scene, Vector3 camera, Color top, Color horizon, Color bottom, Vector2 fog)
    {
        Rlgl.EnableShader(shader.Id);

        // Our matrices are row-vector; raylib's uniform upload expects its own column-vector layout.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProj));
        Vec4(uvRect, new Vector4(0f, 0f, 1f, 1f));
        var dir = scene.LightDirection;
        Vec3(lightDirection, dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY);
        Vec3(lightColor, Rgb(scene.LightColor));
        Vec3(ambientColor, Rgb(scene.AmbientColor));
        Vec3(cameraPosition, camera);
        Vec3(skyTop, Rgb(top));
        Vec3(skyHorizon, Rgb(horizon));
        Vec3(skyBottom, Rgb(bottom));
        Rlgl.SetUniform(fogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
        var unit = 0;
        Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1);
        SetShading(SurfaceShading.Lit);
    }

    public void SetShading(SurfaceShading value)
    {
        var v = (int)value;
        Rlgl.SetUniform(shading, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void BindTexture(uint id)
    {
        Rlgl.ActiveTextureSlot(0);
        if (id == 0)
        {
            Rlgl.DisableTexture();
        }
        else
        {
            Rlgl.EnableTexture(id);
        }
    }

    /// <summary>Makes this the current shader again after another one drew; the uniforms are kept.</summary>
    public void Resume() => Rlgl.EnableShader(shader.Id);

    public void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.UnloadShader(shader);
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Vec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void Vec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
}
