using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests.Rendering;

public sealed class SkyPanoramaTests
{
    // Cameras as the game's screens hold them and beyond: a level's look down, the home and skin screens'
    // shallower one at a landscape size, the sky's seam behind and in front, and both poles in view.
    [Theory]
    [InlineData(35f, 0f, 60f, 540, 960, 0f)]
    [InlineData(35f, 0f, 60f, 540, 960, 183.5f)]
    [InlineData(35f, 0f, 60f, 540, 960, 268f)]
    [InlineData(18f, 0f, 50f, 1280, 720, 90f)]
    [InlineData(10f, 180f, 50f, 720, 1280, 359f)]
    [InlineData(0f, -90f, 60f, 900, 900, 45f)]
    [InlineData(85f, 20f, 60f, 540, 960, 10f)]
    [InlineData(-80f, 0f, 70f, 1280, 720, 270f)]
    public void Every_pixel_reads_a_painted_part_of_the_panorama_at_a_third_of_the_screens_resolution_or_finer(
        float pitch, float yaw, float fov, int width, int height, float turn)
    {
        var projection = ViewMath.Perspective(fov, width / (float)height, 0.3f, 400f);
        var viewRotation = ViewMath.View(Vector3.Zero, Transform.FromEuler(new Vector3(pitch, yaw, 0f))) * projection;
        Matrix4x4.Invert(viewRotation, out var inverse);
        var (lowest, highest) = SkyPanorama.ViewedElevations(viewRotation);
        var layout = SkyPanorama.Layout(lowest, highest, projection, height);
        var visible = SkyPanorama.VisibleStrips(viewRotation, turn);

        for (var py = 0; py < height; py += 7)
        {
            for (var px = 0; px < width; px += 7)
            {
                var (column, row) = Texel(px, py, width, height, inverse, turn, layout);
                // The smooth filter reads the texel pair about the point: both rows within the band, both
                // columns (wrapped round) in strips the frame painted.
                Assert.True(row >= 0.5f && row <= layout.Height - 0.5f, $"pixel ({px}, {py}) reads row {row} of {layout.Height}");
                foreach (var c in new[] { (int)MathF.Floor(column - 0.5f), (int)MathF.Floor(column - 0.5f) + 1 })
                {
                    var wrapped = ((c % layout.Width) + layout.Width) % layout.Width;
                    var strip = Enumerable.Range(0, SkyPanorama.Strips).First(s => SkyPanorama.StripColumns(s, layout.Width).End > wrapped);
                    Assert.True((visible & (1 << strip)) != 0, $"pixel ({px}, {py}) reads column {wrapped}, in strip {strip}, which the frame leaves unpainted");
                }

                // Near the horizon, where the hills' edges are, no texel is larger than three pixels of the
                // screen each way: three pixels span at least a texel.
                if (px + 3 < width && py + 3 < height && MathF.Abs(Elevation(px, py, width, height, inverse)) < 0.2f)
                {
                    var (acrossColumn, acrossRow) = Texel(px + 3, py, width, height, inverse, turn, layout);
                    var (downColumn, downRow) = Texel(px, py + 3, width, height, inverse, turn, layout);
                    var step = MathF.Min(
                        MathF.Sqrt(Squared(Wrap(acrossColumn - column, layout.Width)) + Squared(acrossRow - row)),
                        MathF.Sqrt(Squared(Wrap(downColumn - column, layout.Width)) + Squared(downRow - row)));
                    Assert.True(step >= 0.97f, $"three pixels at ({px}, {py}) span only {step} texels");
                }
            }
        }
    }

    [Fact]
    public void A_camera_that_tilts_a_little_keeps_the_panorama_and_a_new_screen_size_does_not()
    {
        var projection = ViewMath.Perspective(60f, 540f / 960f, 0.3f, 400f);
        PanoramaLayout For(float pitch, Matrix4x4 p, int h)
        {
            var (lowest, highest) = SkyPanorama.ViewedElevations(ViewMath.View(Vector3.Zero, Transform.FromEuler(new Vector3(pitch, 0f, 0f))) * p);
            return SkyPanorama.Layout(lowest, highest, p, h);
        }

        var painted = For(33f, projection, 960);
        Assert.True(painted.Holds(For(33.5f, projection, 960)));
        Assert.False(painted.Holds(For(60f, projection, 960)));
        Assert.False(painted.Holds(For(33f, ViewMath.Perspective(60f, 1080f / 1920f, 0.3f, 400f), 1920)));
    }

    private static float Squared(float v) => v * v;

    private static float Wrap(float columns, int width) => MathF.IEEERemainder(columns, width);

    private static Vector3 Ray(int px, int py, int width, int height, Matrix4x4 inverse)
    {
        var ndc = new Vector2(((px + 0.5f) / width * 2f) - 1f, 1f - ((py + 0.5f) / height * 2f));
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        return Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W);
    }

    private static float Elevation(int px, int py, int width, int height, Matrix4x4 inverse) => MathF.Asin(Ray(px, py, width, height, inverse).Y);

    // Where the sky's shader reads the panorama for a pixel: its ray turned with the sky, then its azimuth
    // across and its elevation up.
    private static (float Column, float Row) Texel(int px, int py, int width, int height, Matrix4x4 inverse, float turn, PanoramaLayout layout)
    {
        var r = Ray(px, py, width, height, inverse);
        var a = turn * MathF.PI / 180f;
        var turned = new Vector3((MathF.Cos(a) * r.X) + (MathF.Sin(a) * r.Z), r.Y, (-MathF.Sin(a) * r.X) + (MathF.Cos(a) * r.Z));
        var u = (MathF.Atan2(turned.Z, turned.X) / (2f * MathF.PI)) + 0.5f;
        var v = (MathF.Asin(Math.Clamp(turned.Y, -1f, 1f)) - layout.LowestElevation) / layout.ElevationSpan;
        return (u * layout.Width, v * layout.Height);
    }
}
