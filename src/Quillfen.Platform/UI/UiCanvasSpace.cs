/*
 * Captures a canvas's scale, screen size and root layouts up front, so that code walking its
 * elements can turn each layout into screen pixels without asking the canvas again.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>One canvas's conversion from canvas units to pixels, taken once per walk.</summary>
internal readonly struct UiCanvasSpace
{
    public readonly float PixelsPerUnit;
    public readonly float ScreenHeight;
    public readonly UiLayout Safe;
    public readonly UiLayout Full;
    public readonly PixelRect SafePixels;
    public readonly PixelRect ScreenPixels;

    public UiCanvasSpace(Canvas canvas)
    {
        PixelsPerUnit = canvas.ScaleFactor;
        var screen = canvas.Engine.Screen;
        ScreenHeight = screen.Height;
        Safe = canvas.RootLayout(fullBleed: false);
        Full = canvas.RootLayout(fullBleed: true);
        ScreenPixels = new PixelRect(0f, 0f, screen.Width, screen.Height);
        // Must come last: ToPixels reads PixelsPerUnit and ScreenHeight, which would still be zero
        // earlier.
        SafePixels = ToPixels(Safe);
    }

    public PixelRect ToPixels(in UiLayout layout)
    {
        // Canvas y runs up and pixel y runs down, so y is flipped: at 2 pixels per unit on a
        // 1000-pixel-high screen, canvas y 100 becomes pixel 800.
        var a = layout.ToCanvas(layout.Min) * PixelsPerUnit;
        var b = layout.ToCanvas(layout.Max) * PixelsPerUnit;
        return PixelRect.FromMinMax(a.X, ScreenHeight - a.Y, b.X, ScreenHeight - b.Y);
    }

    public Vector2 PixelsPerLocalUnit(in UiLayout layout) =>
        new(MathF.Abs(layout.Scale.X) * PixelsPerUnit, MathF.Abs(layout.Scale.Y) * PixelsPerUnit);
}
