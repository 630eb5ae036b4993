using System.Numerics;

namespace Quillfen.Desktop;

/// <summary>The window's icon, painted in code: the game's little block with a face.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, rows from the top, of a square icon of the given size.</summary>
    public static byte[] Pixels(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        var s = size / 64f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) / s;
                var color = Shade(p);
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(color.X * 255f);
                pixels[i + 1] = (byte)(color.Y * 255f);
                pixels[i + 2] = (byte)(color.Z * 255f);
                pixels[i + 3] = (byte)(color.W * 255f);
            }
        }

        return pixels;
    }

    // Colour at a point of the 64-unit icon square.
    private static Vector4 Shade(Vector2 p)
    {
        var body = RoundedBox(p, new Vector2(32f, 33f), new Vector2(27f, 26f), 9f);
        if (body > 0.5f)
        {
            return Vector4.Zero;
        }

        var edge = Math.Clamp(0.5f - body, 0f, 1f);
        var top = new Vector3(0.55f, 0.85f, 0.80f);
        var bottom = new Vector3(0.25f, 0.60f, 0.62f);
        var rgb = Vector3.Lerp(top, bottom, Math.Clamp((p.Y - 8f) / 50f, 0f, 1f));

        // A darker rim where the side of the block turns away.
        if (body > -3f)
        {
            rgb *= 0.8f;
        }

        // Eyes: white with a dark pupil looking slightly up and right.
        foreach (var eyeX in (ReadOnlySpan<float>)[22f, 42f])
        {
            var e = RoundedBox(p, new Vector2(eyeX, 29f), new Vector2(5.5f, 7f), 4f);
            if (e < 0.5f)
            {
                rgb = Vector3.Lerp(rgb, Vector3.One, Math.Clamp(0.5f - e, 0f, 1f));
            }

            var pupil = Vector2.Distance(p, new Vector2(eyeX + 1.2f, 28f)) - 3f;
            if (pupil < 0.5f)
            {
                rgb = Vector3.Lerp(rgb, new Vector3(0.12f, 0.14f, 0.2f), Math.Clamp(0.5f - pupil, 0f, 1f));
            }
        }

        // A small smile: the lower part of a ring.
        var d = Vector2.Distance(p, new Vector2(32f, 38f));
        if (p.Y > 41f && MathF.Abs(d - 7f) < 1.6f)
        {
            rgb = new Vector3(0.12f, 0.14f, 0.2f);
        }

        return new Vector4(rgb, edge);
    }

    // Signed distance to a rounded rectangle (negative inside).
    private static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
