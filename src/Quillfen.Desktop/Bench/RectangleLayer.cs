/*
 * Paints a fixed set of translucent rectangles, laid out afresh from the engine's screen size on
 * each call, and holds no state or resources between frames.
 */
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>A screenful of flat panels and bars, standing in for the UI in the renderer's load test.</summary>
internal sealed class RectangleLayer : IFrameLayer
{
    public const int Rectangles = 40;

    public void Draw(Engine engine)
    {
        var w = engine.Screen.Width;
        var h = engine.Screen.Height;
        Raylib.DrawRectangle(0, 0, w, h / 12, new Raylib_cs.Color(31, 42, 68, 140));
        // The top and bottom bars count towards the total, leaving 38 panels in rows of four: the
        // last, i = 37, falls in row 9, column 1.
        for (var i = 0; i < Rectangles - 2; i++)
        {
            var row = i / 4;
            var col = i % 4;
            var x = 12 + (col * (w - 24) / 4);
            var y = (h / 10) + (row * h / 12);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, ((w - 24) / 4) - 10, (h / 12) - 12), 0.3f, 6, new Raylib_cs.Color(255, 255, 255, 60));
        }

        Raylib.DrawRectangle(20, h - 60, w - 40, 24, new Raylib_cs.Color(46, 204, 113, 200));
    }

    public void Dispose()
    {
    }
}
