/*
 * Draws surfaces with one of three GPU programs, one for each shading, all fed from the same set
 * of frame values. Begin gathers the camera, light, sky and fog values into one struct, raises the
 * frame number and selects the lit program; SetShading then switches programs between meshes,
 * BindTexture sets the texture, and End turns the shader off. Each program remembers the frame
 * number it last received, so a switch uploads the values only on that program's first use after
 * Begin.
 */
using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;

namespace Quillfen.Desktop;

/// <summary>
/// The shader of every mesh: lit, unlit or textured, with fading into the sky in the distance. Each shading
/// is a program of its own; a frame's settings are given to a program the first time the frame uses it.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    /// <summary>
    /// Indexed by the numeric value of SurfaceShading, both when filled and in SetShading, so the
    /// values in use must lie between 0 and 2.
    /// </summary>
    private readonly Program[] programs = new Program[3];
    private Program current;
    private Settings settings;
    /// <summary>
    /// Raised by each Begin, which makes the values held by all three programs stale at once
    /// without touching them.
    /// </summary>
    private int frame;

    public SurfaceShader()
    {
        for (var i = 0; i < programs.Length; i++)
        {
            programs[i] = new Program(ShaderSources.SurfaceFragment((SurfaceShading)i));
        }

        // One program that failed to load is enough to make the whole shader not ready.
        IsReady = Array.TrueForAll(programs, p => p.IsReady);
        current = programs[0];
    }

    public bool IsReady { get; }

    public void Begin(Matrix4x4 viewProj, Scene scene, Vector3 camera, Color top, Color horizon, Color bottom, Vector2 fog)
    {
        var dir = scene.LightDirection;
        frame++;
        settings = new Settings
        {
            // Our matrices are row-vector; raylib's uniform upload expects its own column-vector layout.
            ViewProjection = Matrix4x4.Transpose(viewProj),
            LightDirection = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY,
            LightColor = Rgb(scene.LightColor),
            AmbientColor = Rgb(scene.AmbientColor),
            Camera = camera,
            SkyTop = Rgb(top),
            SkyHorizon = Rgb(horizon),
            SkyBottom = Rgb(bottom),
            Fog = fog,
        };
        // Must come after the settings are stored, since this call uploads them straight away.
        SetShading(SurfaceShading.Lit);
    }

    public void SetShading(SurfaceShading value)
    {
        current = programs[(int)value];
        // Enabled before the upload because OpenGL writes uniforms to the program in use.
        Rlgl.EnableShader(current.Id);
        // After the first Begin the number is 1 and a new program holds -1, so it uploads;
        // returning to it later in that frame finds 1 and skips the upload.
        if (current.Frame != frame)
        {
            current.Upload(in settings);
            current.Frame = frame;
        }
    }

    public void BindTexture(uint id)
    {
        // Slot 0 is the unit that Upload assigns to the texture0 sampler.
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

    public void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        foreach (var p in programs)
        {
            p.Dispose();
        }
    }

    /// <summary>
    /// Drops the alpha.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private struct Settings
    {
        public Matrix4x4 ViewProjection;
        public Vector3 LightDirection;
        public Vector3 LightColor;
        public Vector3 AmbientColor;
        public Vector3 Camera;
        public Vector3 SkyTop;
        public Vector3 SkyHorizon;
        public Vector3 SkyBottom;
        public Vector2 Fog;
    }

    private sealed class Program : IDisposable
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
        private readonly int texture0;

        public Program(string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, fragment);
            // raylib falls back to its default shader when compiling fails, so that id counts as a
            // failure just as 0 does.
            IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
            // A uniform the linked program doesn't use gets location -1, which OpenGL ignores on
            // upload, so the programs can share one Upload.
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
            texture0 = Raylib.GetShaderLocation(shader, "texture0");
        }

        public uint Id => shader.Id;

        public bool IsReady { get; }

        /// <summary>The frame whose settings this program holds.</summary>
        public int Frame { get; set; } = -1;

        /// <summary>Gives the current program the frame's settings.</summary>
        public void Upload(in Settings s)
        {
            Rlgl.SetUniformMatrix(viewProjection, s.ViewProjection);
            Vec4(uvRect, new Vector4(0f, 0f, 1f, 1f));
            Vec3(lightDirection, s.LightDirection);
            Vec3(lightColor, s.LightColor);
            Vec3(ambientColor, s.AmbientColor);
            Vec3(cameraPosition, s.Camera);
            Vec3(skyTop, s.SkyTop);
            Vec3(skyHorizon, s.SkyHorizon);
            Vec3(skyBottom, s.SkyBottom);
            // Copied to a local because the address of a field behind an in parameter can't be
            // taken without pinning it.
            var fog = s.Fog;
            Rlgl.SetUniform(fogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
            var unit = 0;
            Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        public void Dispose()
        {
            // Keeps a failed program from unloading raylib's shared default shader.
            if (IsReady)
            {
                Raylib.UnloadShader(shader);
            }
        }

        private static void Vec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

        private static void Vec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
    }
}
