using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Keeps a bottom-anchored element clear of a banner ad along the bottom of the window: while such a banner
/// shows, the element stands higher by the banner's height (in its canvas's units) and a small gap, and it
/// goes back down when the banner goes. It moves only the element's anchored height, so the animations of
/// the buttons inside it (or of its scale) are untouched. Put it on the row or button to keep clear.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    private float restingY = float.NaN;
    private HouseAdRuntime? ads;

    /// <summary>Room left between the banner's top and the element's resting bottom, in canvas units.</summary>
    public float Gap { get; set; } = 16f;

    /// <summary>How far the element stands above its resting place now, in canvas units.</summary>
    public float Inset { get; private set; }

    /// <summary>Where the element stands with no banner; taken from its position when first needed unless set.</summary>
    public float RestingY
    {
        get => restingY;
        set => restingY = value;
    }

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

        if (float.IsNaN(restingY))
        {
            restingY = rect.AnchoredPosition.Y;
        }

        if (ads is not { IsAlive: true })
        {
            ads = HouseAdRuntime.Find(Engine);
        }

        var pixels = ads is null ? 0f : BottomBannerPixels(ads, Engine.Screen.Height);
        var scale = canvas.ScaleFactor;
        Inset = pixels > 0f && scale > 0f ? (pixels / scale) + Gap : 0f;
        var position = rect.AnchoredPosition;
        var wanted = restingY + Inset;
        if (position.Y != wanted)
        {
            rect.AnchoredPosition = new Vector2(position.X, wanted);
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
