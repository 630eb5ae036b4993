using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>Where a button stands on a 540×960 screen and the colour it is filled with, to be seen and pressed.</summary>
internal sealed record ButtonSpot(string Name, PixelRect Rect, Color Fill)
{
    public Vector2 Centre => Rect.Center;

    /// <summary>
    /// True when most of the button's inner area shows its fill colour: it is on screen, settled, and not
    /// covered. Labels and icons take the middle, so the band along its upper edge is what is looked at.
    /// </summary>
    public bool IsShownIn(RgbImage picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var r = (byte)(Fill.R * 255f);
        var g = (byte)(Fill.G * 255f);
        var b = (byte)(Fill.B * 255f);
        int seen = 0, near = 0;
        var top = (int)(Rect.Y + (Rect.Height * 0.12f));
        var bottom = (int)(Rect.Y + (Rect.Height * 0.28f));
        for (var y = Math.Max(0, top); y <= Math.Min(picture.Height - 1, bottom); y++)
        {
            for (var x = (int)(Rect.X + (Rect.Width * 0.3f)); x <= (int)(Rect.X + (Rect.Width * 0.7f)); x++)
            {
                if (x < 0 || x >= picture.Width)
                {
                    continue;
                }

                seen++;
                var (pr, pg, pb) = picture.GetPixel(x, y);
                if (Math.Abs(pr - r) < 40 && Math.Abs(pg - g) < 40 && Math.Abs(pb - b) < 40)
                {
                    near++;
                }
            }
        }

        return seen > 0 && near >= seen * 0.5;
    }
}
