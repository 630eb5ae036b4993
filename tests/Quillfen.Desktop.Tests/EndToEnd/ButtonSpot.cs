using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>Where a button stands on a 540×960 screen, the colour it is filled with and whether it is round.</summary>
internal sealed record ButtonSpot(string Name, PixelRect Rect, Color Fill, bool Round = false)
{
    public Vector2 Centre => Rect.Center;

    /// <summary>
    /// True when the button's fill shows all around it: points on a ring inside its edge (an ellipse for a
    /// round button) away from the label and icon in the middle, on at least half of it (an ad banner may
    /// cover its lower part). Something else of the same colour in one part of the area (a character, a
    /// coin) does not make a button.
    /// </summary>
    public bool IsShownIn(RgbImage picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var r = (int)(Fill.R * 255f);
        var g = (int)(Fill.G * 255f);
        var b = (int)(Fill.B * 255f);
        const int Points = 48;
        int seen = 0, near = 0;
        for (var i = 0; i < Points; i++)
        {
            var (x, y) = RingPoint(i / (float)Points);
            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height)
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

        return seen >= Points / 2 && near >= seen * 0.5;
    }

    private (int X, int Y) RingPoint(float turn)
    {
        var c = Rect.Center;
        if (Round)
        {
            var angle = turn * MathF.Tau;
            return ((int)(c.X + (MathF.Cos(angle) * Rect.Width * 0.38f)), (int)(c.Y + (MathF.Sin(angle) * Rect.Height * 0.38f)));
        }

        // Along the rectangle 10 % inside its edge, clear of the rounded corners.
        var left = Rect.X + (Rect.Width * 0.1f);
        var top = Rect.Y + (Rect.Height * 0.14f);
        var w = Rect.Width * 0.8f;
        var h = Rect.Height * 0.72f;
        var along = turn * 2f * (w + h);
        return along < w ? ((int)(left + along), (int)top)
            : along < w + h ? ((int)(left + w), (int)(top + along - w))
            : along < (2f * w) + h ? ((int)(left + w - (along - w - h)), (int)(top + h))
            : ((int)left, (int)(top + h - (along - (2f * w) - h)));
    }
}
