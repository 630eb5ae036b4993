using System.Numerics;

namespace Quillfen.Desktop;

/// <summary>
/// Where the sky's panorama lies and what of it a camera sees. The panorama runs once round the sky across
/// (azimuth −π at its left edge, as <c>atan(z, x)</c> gives it) and over a band of elevations up and down,
/// and is painted in vertical strips, so the strips a frame sees can be painted first and the others in the
/// frames after, instead of all of it in one frame.
/// </summary>
internal static class SkyPanorama
{
    /// <summary>Vertical strips the panorama is painted in; a bit each in a strip mask.</summary>
    public const int Strips = 16;

    public const int AllStrips = (1 << Strips) - 1;

    /// <summary>Elevations the panorama holds are widened to whole steps of this (radians), so a camera that
    /// tilts a little does not paint it again.</summary>
    public const float ElevationStep = MathF.PI / 36f;

    /// <summary>The largest panorama, each way: beyond it (a screen over about 1,500 pixels tall) the resolution is
    /// lowered to fit, which keeps the texture's memory within about 16 MB.</summary>
    public const int LargestSide = 4096;

    private const int SamplesPerEdge = 16;

    /// <summary>Angle beyond the edge samples' azimuths that is painted too: what lies between two samples, and
    /// the texel a smooth filter reads beside.</summary>
    private const float AzimuthMargin = MathF.PI / 60f;

    /// <summary>The lowest and highest elevation (radians) any pixel of the view sees, a pole in view included.</summary>
    public static (float Lowest, float Highest) ViewedElevations(Matrix4x4 viewRotation)
    {
        Matrix4x4.Invert(viewRotation, out var inverse);
        var lowest = MathF.PI / 2f;
        var highest = -MathF.PI / 2f;
        for (var i = 0; i <= SamplesPerEdge; i++)
        {
            var t = (i / (float)SamplesPerEdge * 2f) - 1f;
            Widen(Ray(new Vector2(t, -1f), inverse), ref lowest, ref highest);
            Widen(Ray(new Vector2(t, 1f), inverse), ref lowest, ref highest);
            Widen(Ray(new Vector2(-1f, t), inverse), ref lowest, ref highest);
            Widen(Ray(new Vector2(1f, t), inverse), ref lowest, ref highest);
        }

        // With no pole in view the extremes lie on the screen's edges.
        if (InView(Vector3.UnitY, viewRotation))
        {
            highest = MathF.PI / 2f;
        }

        if (InView(-Vector3.UnitY, viewRotation))
        {
            lowest = -MathF.PI / 2f;
        }

        return (lowest, highest);
    }

    /// <summary>
    /// The panorama for a band of elevations seen through a projection on a screen this tall: about a third
    /// of the screen's pixels a radian where the view is densest, at its corners (a pixel there spans less of
    /// the sky than at the centre: a wide landscape screen's sides hold nearly twice the centre's pixels a
    /// radian), and the band widened by a texel and to whole steps.
    /// </summary>
    public static PanoramaLayout Layout(float lowest, float highest, Matrix4x4 projection, int screenHeight)
    {
        // At a point (x, y) of the image plane a unit step across turns the view by √(1 + y²) / (1 + x² + y²),
        // a step up by √(1 + x²) / (1 + x² + y²): least at the corners.
        var centre = screenHeight * MathF.Abs(projection.M22) * 0.5f / SkyShader.Reduction;
        var x2 = 1f / (projection.M11 * projection.M11);
        var y2 = 1f / (projection.M22 * projection.M22);
        var across = Math.Max(1f, centre * (1f + x2 + y2) / MathF.Sqrt(1f + y2));
        var up = Math.Max(1f, centre * (1f + x2 + y2) / MathF.Sqrt(1f + x2));
        lowest = Math.Max(-MathF.PI / 2f, MathF.Floor((lowest - (1.5f / up)) / ElevationStep) * ElevationStep);
        highest = Math.Min(MathF.PI / 2f, MathF.Ceiling((highest + (1.5f / up)) / ElevationStep) * ElevationStep);
        var span = Math.Max(ElevationStep, highest - lowest);
        var width = (int)MathF.Ceiling(2f * MathF.PI * across);
        var height = (int)MathF.Ceiling(span * up);
        if (width > LargestSide || height > LargestSide)
        {
            var fit = LargestSide / (float)Math.Max(width, height);
            width = (int)(width * fit);
            height = (int)(height * fit);
        }

        // At least a texel a strip, so every strip is painted somewhere.
        return new PanoramaLayout(lowest, span, Math.Max(Strips, width), Math.Max(1, height));
    }

    /// <summary>
    /// The strips (a bit each) a view sees with the sky turned by this many degrees about the vertical, as
    /// the sky's shader turns it: every strip when a pole is in view or the view spans the whole round.
    /// </summary>
    public static int VisibleStrips(Matrix4x4 viewRotation, float rotationDegrees)
    {
        if (InView(Vector3.UnitY, viewRotation) || InView(-Vector3.UnitY, viewRotation))
        {
            return AllStrips;
        }

        Matrix4x4.Invert(viewRotation, out var inverse);
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        var centre = Azimuth(Ray(Vector2.Zero, inverse), sin, cos);
        var least = 0f;
        var most = 0f;
        for (var i = 0; i <= SamplesPerEdge; i++)
        {
            var t = (i / (float)SamplesPerEdge * 2f) - 1f;
            Spread(Azimuth(Ray(new Vector2(t, -1f), inverse), sin, cos) - centre, ref least, ref most);
            Spread(Azimuth(Ray(new Vector2(t, 1f), inverse), sin, cos) - centre, ref least, ref most);
            Spread(Azimuth(Ray(new Vector2(-1f, t), inverse), sin, cos) - centre, ref least, ref most);
            Spread(Azimuth(Ray(new Vector2(1f, t), inverse), sin, cos) - centre, ref least, ref most);
        }

        least -= AzimuthMargin;
        most += AzimuthMargin;
        if (most - least >= 2f * MathF.PI * (Strips - 1) / Strips)
        {
            return AllStrips;
        }

        // Strip of an azimuth: where u = azimuth / 2π + ½ falls, wrapped round.
        var first = (int)MathF.Floor(((centre + least) / (2f * MathF.PI) + 0.5f) * Strips);
        var last = (int)MathF.Floor(((centre + most) / (2f * MathF.PI) + 0.5f) * Strips);
        var mask = 0;
        for (var s = first; s <= last; s++)
        {
            mask |= 1 << (((s % Strips) + Strips) % Strips);
        }

        return mask;
    }

    /// <summary>The texel columns of a strip in a panorama this wide.</summary>
    public static (int First, int End) StripColumns(int strip, int width) => (strip * width / Strips, (strip + 1) * width / Strips);

    private static Vector3 Ray(Vector2 ndc, Matrix4x4 inverse)
    {
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        return new Vector3(far.X, far.Y, far.Z) / far.W;
    }

    // The shader's turn: x' = cos·x + sin·z, z' = −sin·x + cos·z.
    private static float Azimuth(Vector3 ray, float sin, float cos) => MathF.Atan2((-sin * ray.X) + (cos * ray.Z), (cos * ray.X) + (sin * ray.Z));

    private static void Spread(float delta, ref float least, ref float most)
    {
        // Taken the short way round from the centre's azimuth.
        delta = MathF.IEEERemainder(delta, 2f * MathF.PI);
        least = Math.Min(least, delta);
        most = Math.Max(most, delta);
    }

    private static void Widen(Vector3 ray, ref float lowest, ref float highest)
    {
        var length = ray.Length();
        if (!(length > 0f))
        {
            return;
        }

        var elevation = MathF.Asin(Math.Clamp(ray.Y / length, -1f, 1f));
        lowest = Math.Min(lowest, elevation);
        highest = Math.Max(highest, elevation);
    }

    private static bool InView(Vector3 direction, Matrix4x4 viewRotation)
    {
        var clip = Vector4.Transform(new Vector4(direction, 0f), viewRotation);
        return clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;
    }
}

/// <summary>A panorama's band of elevations (radians) and its size in texels.</summary>
internal readonly record struct PanoramaLayout(float LowestElevation, float ElevationSpan, int Width, int Height)
{
    public float HighestElevation => LowestElevation + ElevationSpan;

    /// <summary>Whether this panorama holds every elevation of another of the same width.</summary>
    public bool Holds(PanoramaLayout other) =>
        other.Width == Width && other.LowestElevation >= LowestElevation - 1e-4f && other.HighestElevation <= HighestElevation + 1e-4f;
}
