using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Keeps a bottom-anchored element clear of a banner ad along the bottom of the window: the element's anchors
/// stand higher by the banner's height (in its canvas's units) and a small gap. The strip is kept from the
/// first frame on when the ad policy plans a bottom banner, before one has loaded: a banner arriving seconds
/// after start would otherwise lift the buttons from under a pointer about to press them. Only the anchors
/// move, never the anchored position or the scale, so a bar that slides or grows in by its own animations can
/// carry this too.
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

    /// <summary>The height kept free along the bottom edge, in pixels: the banner's strip if one shows or is planned.</summary>
    public static float ReservedPixels(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ReservedPixels(engine, HouseAdRuntime.Find(engine));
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

        var pixels = ReservedPixels(Engine, ads);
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

    private static float ReservedPixels(Engine engine, HouseAdRuntime? runtime)
    {
        var shown = runtime is null ? 0f : BottomBannerPixels(runtime, engine.Screen.Height);
        var planned = LiveServices.Manager?.AdManager is { PlansBottomBanner: true }
            ? HouseAdStrip.HeightFor(engine.Screen.Width, engine.Screen.Height)
            : 0f;
        return MathF.Max(shown, planned);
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
