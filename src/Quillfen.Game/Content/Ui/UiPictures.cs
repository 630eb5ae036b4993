using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The few pictures the screens need, drawn in code once and shared: the swipe hint's double chevron and
/// the loading screen's default background (a soft sky gradient with a scatter of light dots).
/// </summary>
public static class UiPictures
{
    private static readonly Lazy<Sprite> SwipeRightSprite = new(() => new Sprite(DrawChevrons("SwipeRight", mirror: false)));
    private static readonly Lazy<Sprite> SwipeLeftSprite = new(() => new Sprite(DrawChevrons("SwipeLeft", mirror: true)));
    private static readonly Lazy<Sprite> LoadingSprite = new(() => new Sprite(DrawLoadingBackground().WithRepaint(() => DrawLoadingBackground().Pixels)));

    public static Sprite SwipeRight => SwipeRightSprite.Value;

    public static Sprite SwipeLeft => SwipeLeftSprite.Value;

    /// <summary>What the loading screen shows until an environment has been chosen.</summary>
    public static Sprite LoadingBackground => LoadingSprite.Value;

    /// <summary>
    /// Paints the pictures every run draws from code, so none is painted on the frame that first shows it:
    /// the loading screen's background alone took 150–200 ms. Meant for a worker; a screen that needs a
    /// picture still being painted waits for that one. The environments' cards are painted ahead by the
    /// home screen, which holds them while it is up.
    /// </summary>
    public static void PaintAhead()
    {
        _ = LoadingSprite.Value;
        _ = SwipeRightSprite.Value;
        _ = SwipeLeftSprite.Value;
    }

    // Two white chevrons with a soft dark rim, pointing right (or left when mirrored), anti-aliased by coverage.
    private static Texture DrawChevrons(string name, bool mirror)
    {
        const int w = 192, h = 96;
        return Texture.Generate(name, w, h, (px, py) =>
        {
            var x = (mirror ? w - 1 - px : px) + 0.5f;
            var y = py + 0.5f;
            var d = MathF.Min(Chevron(x, y, 40f), Chevron(x, y, 104f));
            var core = MathUtil.Clamp01(7f - d);
            var rim = MathUtil.Clamp01(10f - d);
            var alpha = MathF.Max(core, rim * 0.35f);
            var shade = core >= rim * 0.35f ? 1f : 0.15f;
            return new Color(shade, shade, shade, alpha);
        });

        static float Chevron(float x, float y, float left)
        {
            var tip = new Vector2(left + 48f, 48f);
            var top = new Vector2(left, 12f);
            var bottom = new Vector2(left, 84f);
            var p = new Vector2(x, y);
            return MathF.Min(Segment(p, top, tip), Segment(p, bottom, tip));
        }
    }

    private static Texture DrawLoadingBackground()
    {
        const int w = 288, h = 512;
        var top = Color.FromHex(0x7CC8F7);
        var bottom = Color.FromHex(0xFFE2B8);
        var random = new Random(20240307);
        var dots = new Vector3[40];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = new Vector3(random.Next(w), random.Next(h), 3f + (random.NextSingle() * 9f));
        }

        return Texture.Generate("LoadingBackground", w, h, (x, y) =>
        {
            var c = Color.Lerp(top, bottom, y / (float)(h - 1));
            var light = 0f;
            foreach (var dot in dots)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(dot.X, dot.Y));
                light = MathF.Max(light, MathUtil.Clamp01(dot.Z - d) * 0.35f);
            }

            return Color.Lerp(c, Color.White, light);
        });
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + (ab * t));
    }
}
