using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Keeps a bottom-anchored element clear of a banner ad along the bottom of the window: while such a banner
/// shows, the element's anchors stand higher by the banner's height (in its canvas's units) and a small gap,
/// and they go back down when the banner goes. Only the anchors move, never the anchored position or the
/// scale, so a bar that slides or grows in by its own animations can carry this too.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    private float restingMinY;
    private float restingMaxY;
    private bool captured;
    private HouseAdRuntime? ads;

    /// <summary>Room left between the banner's top and the element's resting bottom, in canvas units.</summary>
    public float Gap { get; set; } = 16f;

    /// <summary>How far the element stands above its resting place now, in canvas units.</summary>
    public float Inset { get; private set; }

    /// <summary>The height of the banners along the bottom edge of the window now, in pixels.</summary>
    public static float BottomBannerPixels(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var runtime = HouseAdRuntime.Find(engine);
        return runtime is null ? 0f : BottomBannerPixels(runtime, engine.Screen.Height);
    }

    protected override void LateUpdate()
    {
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null)
        {
            return;
        }

        if (!captured)
        {
            restingMinY = rect.AnchorMin.Y;
            restingMaxY = rect.AnchorMax.Y;
            captured = true;
        }

        if (ads is not { IsAlive: true })
        {
            ads = HouseAdRuntime.Find(Engine);
        }

        var pixels = ads is null ? 0f : BottomBannerPixels(ads, Engine.Screen.Height);
        var scale = canvas.ScaleFactor;
        Inset = pixels > 0f && scale > 0f ? (pixels / scale) + Gap : 0f;
        var parentHeight = rect.ParentRect?.RectSize.Y ?? (rect.FullBleed ? canvas.Size.Y : canvas.SafeSize.Y);
        var lift = parentHeight > 0f ? Inset / parentHeight : 0f;
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        if (min.Y != restingMinY + lift || max.Y != restingMaxY + lift)
        {
            rect.AnchorMin = new Vector2(min.X, restingMinY + lift);
            rect.AnchorMax = new Vector2(max.X, restingMaxY + lift);
        }
    }

    private static float BottomBannerPixels(HouseAdRuntime runtime, int screenHeight)
    {
        var strips = runtime.Display.Strips;
        var tallest = 0f;
        for (var i = 0; i < strips.Count; i++)
        {
            var r = strips[i].Rect;
            if (r.Bottom >= 0.999f && r.Height < 0.5f)
            {
                tallest = MathF.Max(tallest, r.Height * screenHeight);
            }
        }

        return tallest;
    }
}
