using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;
using Material = Quillfen.Platform.Material;

namespace Quillfen.Desktop;

/// <summary>
/// Paints the sky from the view direction of each pixel. The clouds' noise costs many lookups a pixel, and
/// under software OpenGL painting it for every frame cost as much as the rest of the frame, so the
/// gradient, the clouds and the hazy hills are painted once into a panorama: a texture running once round
/// the sky across and over the elevations the camera sees up and down, at about a third of the screen's
/// resolution, laid over the screen with a smooth filter, which their soft shapes do not show. The sky's
/// turn about the vertical only moves where each pixel reads the panorama, so a turning sky costs one
/// textured rectangle a frame. The stars, which would blur away, are drawn at full resolution as the
/// panorama is laid. The panorama is painted again only when the sky's colours or settings change, when
/// the camera tilts outside the elevations it holds, or when the screen's resolution changes.
/// </summary>
internal sealed unsafe class SkyShader : IDisposable
{
    /// <summary>The screen's resolution over the panorama's, each way.</summary>
    public const int Reduction = 3;

    private readonly Pass clouds;
    private readonly Pass plain;
    private readonly Pass starry;
    private Pass sharp;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private uint framebuffer;
    private Texture2D panorama;
    private SkyLook look;
    private PanoramaLayout layout;
    private int paintedStrips;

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

    /// <summary>How many panoramas were painted (each over one or more frames).</summary>
    public int PaintCount { get; private set; }

    /// <summary>
    /// Readies the full-resolution pass and paints what this frame sees of the panorama if it is not painted
    /// yet, and one strip more while any is left. A new panorama is begun when the sky's colours or settings
    /// change, when the camera sees elevations outside it, or when the resolution wanted changes. Call before
    /// anything is drawn to the screen this frame, so the renderer does not leave the screen's frame buffer in
    /// the middle of it.
    /// </summary>
    public void Paint(Material sky, Color top, Color horizon, Color bottom, Quaternion cameraRotation, Matrix4x4 projection, int screenWidth, int screenHeight)
    {
        var viewRotation = ViewMath.View(Vector3.Zero, cameraRotation) * projection;
        Matrix4x4.Invert(viewRotation, out var inverse);
        var inverseTransposed = Matrix4x4.Transpose(inverse);

        var wantedLook = new SkyLook(
            top,
            horizon,
            bottom,
            sky.GetFloat(SkyProperties.Clouds),
            sky.HasColor(SkyProperties.CloudColor) ? sky.GetColor(SkyProperties.CloudColor) : Color.White,
            sky.GetFloat(SkyProperties.Hills),
            sky.HasColor(SkyProperties.HillColor) ? sky.GetColor(SkyProperties.HillColor) : Color.Lerp(horizon, bottom, 0.5f));
        var (lowest, highest) = SkyPanorama.ViewedElevations(viewRotation);
        var wantedLayout = SkyPanorama.Layout(lowest, highest, projection, screenHeight);
        if (panorama.Id == 0 || wantedLook != look || !layout.Holds(wantedLayout))
        {
            Begin(wantedLook, wantedLayout);
        }

        var rotation = sky.GetFloat(SkyProperties.Rotation);
        if (paintedStrips != SkyPanorama.AllStrips)
        {
            var missing = SkyPanorama.VisibleStrips(viewRotation, rotation) & ~paintedStrips;
            if (missing == 0)
            {
                // One strip ahead of need a frame, so the panorama is whole within a few frames.
                var unpainted = ~paintedStrips & SkyPanorama.AllStrips;
                missing = unpainted & -unpainted;
            }

            PaintStrips(sky, top, horizon, bottom, missing);
            Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        }

        var band = new Vector4(layout.LowestElevation, layout.ElevationSpan, layout.Width, layout.Height);
        sharp = sky.GetFloat(SkyProperties.Stars) > 0f ? starry : plain;
        sharp.Set(sky, top, horizon, bottom, inverseTransposed, band);
    }

    /// <summary>Readies a texture for a new panorama, none of it painted yet.</summary>
    private void Begin(SkyLook wantedLook, PanoramaLayout wantedLayout)
    {
        if (panorama.Id == 0 || panorama.Width != wantedLayout.Width || panorama.Height != wantedLayout.Height)
        {
            ReleasePanorama();
            panorama = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, wantedLayout.Width, wantedLayout.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = wantedLayout.Width,
                Height = wantedLayout.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // No depth buffer: the panorama is painted in one pass that tests nothing.
            framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, panorama.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Raylib.SetTextureFilter(panorama, Raylib_cs.TextureFilter.Bilinear);
            // Across, the panorama runs once round the sky, so its two edges meet; up and down the band is
            // wider than what the screen sees, so repeating it there is never read.
            Raylib.SetTextureWrap(panorama, TextureWrap.Repeat);
        }

        look = wantedLook;
        layout = wantedLayout;
        paintedStrips = 0;
        PaintCount++;
    }

    private void PaintStrips(Material sky, Color top, Color horizon, Color bottom, int strips)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The alpha channel carries how much of the stars shows through, not coverage.
        Rlgl.DisableColorBlend();
        clouds.Set(sky, top, horizon, bottom, Matrix4x4.Identity, new Vector4(layout.LowestElevation, layout.ElevationSpan, layout.Width, layout.Height));
        Rlgl.EnableShader(clouds.Shader.Id);
        Rlgl.EnableVertexArray(vertexArray);
        for (var strip = 0; strip < SkyPanorama.Strips; strip++)
        {
            if ((strips & (1 << strip)) == 0)
            {
                continue;
            }

            // The shader finds each texel's direction from where it lies in the whole texture, so a strip is
            // the whole quad drawn into the strip's columns.
            var (first, end) = SkyPanorama.StripColumns(strip, layout.Width);
            Rlgl.Viewport(first, 0, end - first, layout.Height);
            Rlgl.DrawVertexArray(0, 6);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        paintedStrips |= strips;
    }

    private void ReleasePanorama()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }

        if (panorama.Id != 0)
        {
            Rlgl.UnloadTexture(panorama.Id);
            panorama = default;
        }
    }

    /// <summary>Lays the painted sky over the whole screen with its stars.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        if (panorama.Id == 0)
        {
            return;
        }

        // raylib's batch draws the rectangle; software rasterisers filled a full-screen triangle of our own
        // vertex array at several times the cost. Where each pixel reads the panorama is the shader's.
        Raylib.BeginShaderMode(sharp.Shader);
        Raylib.DrawTexturePro(panorama, new Rectangle(0, 0, panorama.Width, panorama.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        ReleasePanorama();
        clouds.Dispose();
        plain.Dispose();
        starry.Dispose();
    }

    /// <summary>Everything the panorama's picture depends on but where it lies; equal values paint the same.</summary>
    private readonly record struct SkyLook(Color Top, Color Horizon, Color Bottom, float Clouds, Color CloudColor, float Hills, Color HillColor);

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
        private readonly int panorama;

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
            panorama = Raylib.GetShaderLocation(Shader, "panorama");
        }

        public Shader Shader { get; }

        public bool IsReady { get; }

        /// <summary>Makes this pass's shader current and gives it the sky's settings.</summary>
        public void Set(Material sky, Color top, Color horizon, Color bottom, Matrix4x4 inverseTransposed, Vector4 band)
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
            Rlgl.SetUniform(panorama, &band, (int)ShaderUniformDataType.Vec4, 1);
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
