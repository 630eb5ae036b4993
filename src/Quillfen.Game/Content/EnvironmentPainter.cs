/*
 * Builds one picture by layering shapes onto a float colour canvas, back to front, and then
 * converts the result to bytes. Paint is the way in: sky, stars, clouds, two ridges, then the
 * platform run, with no depth buffer, so a later call simply covers an earlier one. Shapes reach
 * the canvas through Blend, which also does the clipping, while the sky is assigned directly and
 * so must come first. World points of the platforms and the block become canvas points through
 * Project. The canvas belongs to the caller and holds the working state until ToTexture reads it
 * out.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// A small software painter for the environments' card pictures: the sky's bands, stars or clouds, two
/// ridges of hills and a run of the environment's platforms with the player's block, over a square of
/// float colours; shapes get 4× supersampled edges. Every picture is the same each time it is painted.
/// </summary>
internal static class EnvironmentPainter
{
    /// <summary>Paints the environment's picture over <paramref name="pixels"/>, a canvas <paramref name="size"/> pixels square.</summary>
    public static Texture Paint(Vector3[] pixels, EnvironmentDefinition environment, int size)
    {
        // The canvas must hold exactly size × size colours, row by row from the top; its length is
        // not checked here.
        var theme = environment.Theme;
        var horizon = size * 0.46f;
        Sky(pixels, size, size, theme.SkyTop, theme.SkyHorizon, theme.SkyBottom, horizon);
        // The seed depends on the enum's number, so renumbering PlatformType changes the pictures.
        // Stars and clouds draw from this one generator in turn: each star takes three numbers, so
        // changing the star count also moves any clouds painted after them.
        var random = new Random(1000 + (int)environment.Type);
        Stars(pixels, size, size, random, horizon * 0.85f, environment.Picture.Stars);
        Clouds(pixels, size, size, random, horizon * 0.8f, Color.Lerp(theme.SkyHorizon, Color.White, 0.7f), environment.Picture.Clouds);
        // The far ridge is taller and mixed 45% towards the horizon colour to look distant. It has
        // to be painted before the nearer, lower one, which overlaps it.
        Hills(pixels, size, size, horizon, Color.Lerp(theme.Hills, theme.SkyHorizon, 0.45f), 0.07f, 3.1f, 0.4f);
        Hills(pixels, size, size, horizon, theme.Hills, 0.045f, 5.3f, 1.7f);
        PaintRun(pixels, theme, size, horizon);
        return ToTexture(pixels, size, size, $"Environment {environment.Type}");
    }

    // A zigzag of platforms running away from a low camera, one lane change per platform as in a level,
    // and the player's block on the nearest one.
    private static void PaintRun(Vector3[] pixels, EnvironmentTheme theme, int size, float horizon)
    {
        ReadOnlySpan<int> lanes = [0, 1, 0, -1, 0, 1, 0, -1];
        var camera = new Vector3(0f, 5.5f, -4f);
        var focal = size * 0.8f;
        var fog = theme.SkyHorizon;
        const float length = 8f;
        const float gap = 3.5f;
        // Runs from the farthest platform to the nearest, so that nearer ones cover those behind.
        for (var k = lanes.Length - 1; k >= 0; k--)
        {
            var x = lanes[k] * 6f;
            // Platforms start 11.5 units apart: k = 0 spans z 11 to 19, k = 1 spans 22.5 to 30.5,
            // and k = 7 starts at 91.5.
            var z0 = 11f + (k * (length + gap));
            var z1 = z0 + length;
            // Fog grows with distance: none on the nearest platform, about 0.67 on the farthest
            // (80.5 / 90 × 0.75).
            var haze = MathUtil.Clamp01((z0 - 11f) / 90f) * 0.75f;
            var top = Color.Lerp(theme.Top, fog, haze);
            var side = Color.Lerp(theme.Side, fog, haze);
            var front = Color.Lerp(Color.Lerp(theme.Side, Color.Black, 0.15f), fog, haze);
            Vector2 P(float px, float py, float pz) => Project(camera, focal, size * 0.5f, horizon, new Vector3(px, py, pz));

            // The inner side face shows for the outer lanes; draw it first so the front and top cover its edges.
            if (x != 0f)
            {
                // The camera sits at x = 0, so an outer platform shows it just the side nearer the
                // middle: for a centre of 6 that is x = 4, for -6 it is x = -4.
                var inner = x > 0f ? x - 2f : x + 2f;
                Quad(pixels, size, size, P(inner, 0f, z0), P(inner, 0f, z1), P(inner, -1f, z1), P(inner, -1f, z0), side);
            }

            Quad(pixels, size, size, P(x - 2f, 0f, z0), P(x + 2f, 0f, z0), P(x + 2f, -1f, z0), P(x - 2f, -1f, z0), front);
            Quad(pixels, size, size, P(x - 2f, 0f, z0), P(x - 2f, 0f, z1), P(x + 2f, 0f, z1), P(x + 2f, 0f, z0), top);
            // A lighter strip along the front 0.35 units of the top; it shows because it is
            // painted after the top.
            Quad(pixels, size, size, P(x - 2f, 0.001f, z0), P(x + 2f, 0.001f, z0), P(x + 2f, 0.001f, z0 + 0.35f), P(x - 2f, 0.001f, z0 + 0.35f), Color.Lerp(top, Color.White, 0.25f));
        }

        // The block, one unit on a side, standing on the first platform.
        var bz0 = 13.5f;
        // The block measures 1.2 units each way and spans z 13.5 to 14.7, inside the first
        // platform's 11 to 19. It is centred on the camera's x, so its sides are hidden and two
        // faces are enough.
        var bz1 = bz0 + 1.2f;
        Vector2 B(float px, float py, float pz) => Project(camera, focal, size * 0.5f, horizon, new Vector3(px, py, pz));
        var body = Palette.Character;
        Quad(pixels, size, size, B(-0.6f, 1.2f, bz0), B(0.6f, 1.2f, bz0), B(0.6f, 0f, bz0), B(-0.6f, 0f, bz0), Color.Lerp(body, Color.Black, 0.1f));
        Quad(pixels, size, size, B(-0.6f, 1.2f, bz0), B(-0.6f, 1.2f, bz1), B(0.6f, 1.2f, bz1), B(0.6f, 1.2f, bz0), Color.Lerp(body, Color.White, 0.2f));
    }

    /// <summary>
    /// Perspective for a camera looking straight along +z: offsets shrink with depth, and a point
    /// at camera height lands on the horizon. At size 512, the point (2, 0, 11) has depth 15 and
    /// lands near (310.6, 385.7).
    /// </summary>
    private static Vector2 Project(Vector3 camera, float focal, float centreX, float horizon, Vector3 point)
    {
        // The floor keeps a point at or behind the camera from dividing by zero or flipping over.
        var depth = MathF.Max(0.1f, point.Z - camera.Z);
        return new Vector2(centreX + (focal * (point.X - camera.X) / depth), horizon + (focal * (camera.Y - point.Y) / depth));
    }

    private static void Sky(Vector3[] pixels, int width, int height, Color top, Color horizonColor, Color bottom, float horizon)
    {
        for (var y = 0; y < height; y++)
        {
            Color c;
            if (y < horizon)
            {
                var t = y / horizon;
                // Squaring holds the top colour longer: halfway down to the horizon the mix is
                // 0.25. Below it the square root does the reverse, reaching about 0.71 halfway.
                c = Color.Lerp(top, horizonColor, t * t);
            }
            else
            {
                var t = (y - horizon) / (height - horizon);
                c = Color.Lerp(horizonColor, bottom, MathF.Sqrt(t));
            }

            for (var x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = new Vector3(c.R, c.G, c.B);
            }
        }
    }

    private static void Stars(Vector3[] pixels, int width, int height, Random random, float maxY, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = random.Next(width);
            var y = (int)(random.NextDouble() * maxY);
            var bright = 0.5f + ((float)random.NextDouble() * 0.5f);
            Blend(pixels, width, height, x, y, Color.White, bright);
            // Brightness runs from 0.5 to 1, so roughly three stars in ten get a half-strength
            // cross around them. Arms that fall off the canvas are dropped by Blend.
            if (bright > 0.85f)
            {
                Blend(pixels, width, height, x + 1, y, Color.White, bright * 0.5f);
                Blend(pixels, width, height, x - 1, y, Color.White, bright * 0.5f);
                Blend(pixels, width, height, x, y + 1, Color.White, bright * 0.5f);
                Blend(pixels, width, height, x, y - 1, Color.White, bright * 0.5f);
            }
        }
    }

    private static void Clouds(Vector3[] pixels, int width, int height, Random random, float maxY, Color color, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var cx = (float)random.NextDouble() * width;
            var cy = (0.15f + ((float)random.NextDouble() * 0.7f)) * maxY;
            var w = width * (0.12f + ((float)random.NextDouble() * 0.1f));
            for (var puff = 0; puff < 4; puff++)
            {
                // Puff centres lie 0.55w apart with a radius of 0.45w, so neighbours overlap and
                // read as one cloud.
                var px = cx + ((puff - 1.5f) * w * 0.55f);
                var py = cy - (MathF.Sin(puff * 1.3f) * w * 0.12f);
                Ellipse(pixels, width, height, px, py, w * 0.45f, w * 0.28f, color, 0.85f);
            }
        }
    }

    // A soft ridge along the horizon: two sine waves of the given height (share of the picture).
    private static void Hills(Vector3[] pixels, int width, int height, float horizon, Color color, float heightShare, float frequency, float phase)
    {
        var amplitude = height * heightShare;
        for (var x = 0; x < width; x++)
        {
            var u = x / (float)width;
            // The bracket ranges from -0.05 to 1.25, so the ridge can dip slightly below the
            // horizon. The fill goes on 2% of the height past the horizon to cover such dips.
            var ridge = horizon - (amplitude * (0.6f + (0.4f * MathF.Sin((u * frequency * MathF.Tau) + phase)) + (0.25f * MathF.Sin((u * frequency * 2.7f * MathF.Tau) + (phase * 2f)))));
            var start = Math.Max(0, (int)MathF.Floor(ridge));
            for (var y = start; y < height && y < horizon + (height * 0.02f); y++)
            {
                // Softens the ridge's top pixel by coverage: a ridge at 200.3 gives row 200 an
                // alpha of 0.7 and the rows below it 1.
                Blend(pixels, width, height, x, y, color, MathUtil.Clamp01(y + 1 - ridge));
            }
        }
    }

    private static void Ellipse(Vector3[] pixels, int width, int height, float cx, float cy, float rx, float ry, Color color, float alpha)
    {
        var x0 = Math.Max(0, (int)(cx - rx - 1));
        var x1 = Math.Min(width - 1, (int)(cx + rx + 1));
        var y0 = Math.Max(0, (int)(cy - ry - 1));
        var y1 = Math.Min(height - 1, (int)(cy + ry + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - cx) / rx;
                var dy = (y + 0.5f - cy) / ry;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d < 1f)
                {
                    // Opacity is full out to three quarters of the radius and then fades to
                    // nothing at the rim; at d = 0.9 it is 0.4 of alpha.
                    Blend(pixels, width, height, x, y, color, alpha * MathUtil.Clamp01((1f - d) * 4f));
                }
            }
        }
    }

    // A convex quad, corners in either winding.
    private static void Quad(Vector3[] pixels, int width, int height, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // The box is clamped to the canvas; for a quad wholly outside it, min passes max and the
        // loops do not run.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
        // The sign of the area tells the winding, and multiplying by it below makes inside
        // non-negative for both. A zero area must leave here, since each edge test would then read
        // 0 >= 0 and fill the whole box.
        var sign = MathF.Sign(Cross(a, b, c) + Cross(a, c, d));
        if (sign == 0f)
        {
            return;
        }

        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var hits = 0;
                for (var s = 0; s < 4; s++)
                {
                    // The four samples sit at 0.25 and 0.75 of the pixel in x and y; three inside
                    // give an alpha of 0.75.
                    var p = new Vector2(x + 0.25f + (0.5f * (s & 1)), y + 0.25f + (0.5f * (s >> 1)));
                    if (sign * Cross(a, b, p) >= 0f && sign * Cross(b, c, p) >= 0f && sign * Cross(c, d, p) >= 0f && sign * Cross(d, a, p) >= 0f)
                    {
                        hits++;
                    }
                }

                if (hits > 0)
                {
                    Blend(pixels, width, height, x, y, color, hits * 0.25f);
                }
            }
        }
    }

    private static Texture ToTexture(Vector3[] pixels, int width, int height, string name)
    {
        // The texture is given bytes, not the canvas, so the caller may paint over the canvas once
        // this returns.
        var texture = new Texture(name, width, height);
        var bytes = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[(i * 4) + 0] = ToByte(p.X);
            bytes[(i * 4) + 1] = ToByte(p.Y);
            bytes[(i * 4) + 2] = ToByte(p.Z);
            bytes[(i * 4) + 3] = 255;
        }

        return texture;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: its sign tells which side of the line a–b the
    /// point is on, and zero means on the line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    /// <summary>
    /// Clamping comes first so the cast stays within 0 to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    private static void Blend(Vector3[] pixels, int width, int height, int x, int y, Color color, float alpha)
    {
        // As uint a negative coordinate becomes huge, so one comparison rejects both ends. Callers
        // such as Stars rely on this instead of checking bounds.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || alpha <= 0f)
        {
            return;
        }

        ref var p = ref pixels[(y * width) + x];
        p = Vector3.Lerp(p, new Vector3(color.R, color.G, color.B), MathUtil.Clamp01(alpha));
    }
}
