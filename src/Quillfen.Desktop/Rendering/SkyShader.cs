using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;
using Material = Quillfen.Platform.Material;

namespace Quillfen.Desktop;

/// <summary>
/// Paints the sky from the view direction of each pixel. The clouds' noise costs many lookups a pixel, and
/// under software OpenGL painting it at the screen's resolution cost as much as the rest of the frame, so
/// the gradient, the clouds and the hazy hills are painted into a texture at a third of the resolution each
/// way (a ninth of the pixels) and laid over the screen with a smooth filter, which their soft shapes do not
/// show. The stars, which would blur away, are drawn at full resolution as the texture is laid. The painted
/// texture only changes when the sky's settings, the camera's turn, the projection or the screen's size do
/// (in a level, when the sky turns by its next whole degree, every third frame or so), so it is painted
/// again only then.
/// </summary>
internal sealed unsafe class SkyShader : IDisposable
{
    /// <summary>The screen's size over the cloud texture's, each way.</summary>
    public const int Reduction = 3;

    // OpenGL's blend factors and equation for a plain copy: the alpha the clouds write is data, not coverage.
    private readonly Pass clouds;
    private readonly Pass plain;
    private readonly Pass starry;
    private Pass sharp;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private RenderTexture2D target;
    private Painted painted;

    public SkyShader()
    {
        clouds = new Pass(ShaderSources.SkyPaintVertex, ShaderSources.SkyFragment);
        plain = new Pass(ShaderSources.SkyVertex, ShaderSources.SkyPlainFragment);
        starry = new Pass(ShaderSources.SkyVertex, ShaderSources.SkyStarsFragment);
        IsReady = clouds.IsReady && plain.IsReady && starry.IsReady;
        sharp = plain;

        var corners = stackalloc Vector3[6] { new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f) };
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(corners, 6 * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(ShaderSources.PositionSlot, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.PositionSlot);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public bool IsReady { get; }

    /// <summary>How many frames painted the texture anew; the others laid the last one again.</summary>
    public int PaintCount { get; private set; }

    /// <summary>
    /// Readies the full-resolution pass and paints the gradient, clouds and hills into the texture if
    /// anything they depend on changed since they were last painted. Call before anything is drawn to the
    /// screen this frame, so the renderer does not leave the screen's frame buffer in the middle of it.
    /// </summary>
    public void Paint(Material sky, Color top, Color horizon, Color bottom, Quaternion cameraRotation, Matrix4x4 projection, int screenWidth, int screenHeight)
    {
        var viewRotation = ViewMath.View(Vector3.Zero, cameraRotation) * projection;
        Matrix4x4.Invert(viewRotation, out var inverse);
        var inverseTransposed = Matrix4x4.Transpose(inverse);
        sharp = sky.GetFloat(SkyProperties.Stars) > 0f ? starry : plain;
        sharp.Set(sky, top, horizon, bottom, inverseTransposed);

        var wanted = new Painted(
            top,
            horizon,
            bottom,
            sky.GetFloat(SkyProperties.Rotation),
            sky.GetFloat(SkyProperties.Clouds),
            sky.HasColor(SkyProperties.CloudColor) ? sky.GetColor(SkyProperties.CloudColor) : Color.White,
            sky.GetFloat(SkyProperties.Hills),
            sky.HasColor(SkyProperties.HillColor) ? sky.GetColor(SkyProperties.HillColor) : Color.Lerp(horizon, bottom, 0.5f),
            inverseTransposed,
            screenWidth,
            screenHeight);
        if (target.Id != 0 && wanted == painted)
        {
            return;
        }

        var width = Math.Max(1, (screenWidth + Reduction - 1) / Reduction);
        var height = Math.Max(1, (screenHeight + Reduction - 1) / Reduction);
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The alpha channel carries how much of the stars shows through, not coverage.
        Rlgl.DisableColorBlend();
        clouds.Set(sky, top, horizon, bottom, inverseTransposed);
        Rlgl.EnableShader(clouds.Shader.Id);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        painted = wanted;
        PaintCount++;
    }

    /// <summary>Lays the painted sky over the whole screen with its stars.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        if (target.Id == 0)
        {
            return;
        }

        // raylib's batch draws the rectangle; software rasterisers filled a full-screen triangle of our own
        // vertex array at several times the cost.
        Raylib.BeginShaderMode(sharp.Shader);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        clouds.Dispose();
        plain.Dispose();
        starry.Dispose();
    }

    /// <summary>Everything the painted texture depends on; equal values paint the same picture.</summary>
    private readonly record struct Painted(
        Color Top,
        Color Horizon,
        Color Bottom,
        float Rotation,
        float Clouds,
        Color CloudColor,
        float Hills,
        Color HillColor,
        Matrix4x4 InverseViewProjection,
        int Width,
        int Height);

    /// <summary>One of the sky's two shaders and the locations of the sky's settings in it.</summary>
    private sealed class Pass : IDisposable
    {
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

        public Pass(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            IsReady = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            inverseViewProjection = Raylib.GetShaderLocation(Shader, "inverseViewProjection");
            topColor = Raylib.GetShaderLocation(Shader, "topColor");
            horizonColor = Raylib.GetShaderLocation(Shader, "horizonColor");
            bottomColor = Raylib.GetShaderLocation(Shader, "bottomColor");
            rotation = Raylib.GetShaderLocation(Shader, "rotation");
            stars = Raylib.GetShaderLocation(Shader, "stars");
            clouds = Raylib.GetShaderLocation(Shader, "clouds");
            cloudColor = Raylib.GetShaderLocation(Shader, "cloudColor");
            hills = Raylib.GetShaderLocation(Shader, "hills");
            hillColor = Raylib.GetShaderLocation(Shader, "hillColor");
        }

        public Shader Shader { get; }

        public bool IsReady { get; }

        /// <summary>Makes this pass's shader current and gives it the sky's settings.</summary>
        public void Set(Material sky, Color top, Color horizon, Color bottom, Matrix4x4 inverseTransposed)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniformMatrix(inverseViewProjection, inverseTransposed);
            Vec3(topColor, top);
            Vec3(horizonColor, horizon);
            Vec3(bottomColor, bottom);
            Float(rotation, sky.GetFloat(SkyProperties.Rotation));
            Float(stars, sky.GetFloat(SkyProperties.Stars));
            Float(clouds, sky.GetFloat(SkyProperties.Clouds));
            Vec3(cloudColor, sky.HasColor(SkyProperties.CloudColor) ? sky.GetColor(SkyProperties.CloudColor) : Color.White);
            Float(hills, sky.GetFloat(SkyProperties.Hills));
            Vec3(hillColor, sky.HasColor(SkyProperties.HillColor) ? sky.GetColor(SkyProperties.HillColor) : Color.Lerp(horizon, bottom, 0.5f));
            Rlgl.DisableShader();
        }

        public void Dispose()
        {
            if (IsReady)
            {
                Raylib.UnloadShader(Shader);
            }
        }

        private static void Vec3(int location, Color c)
        {
            var v = new Vector3(c.R, c.G, c.B);
            Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
        }

        private static void Float(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }
}
