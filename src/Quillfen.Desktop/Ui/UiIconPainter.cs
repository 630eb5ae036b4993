/*
 * Turns an icon element into a handful of filled raylib shapes, so icons need no texture and scale
 * with their rect. Draw stores the square's centre and side, then picks a branch per icon; simple
 * icons are listed there and longer ones have their own method. These compose a few primitives,
 * which convert unit coordinates to pixels through P just before calling raylib. The stored centre
 * and side are only meaningful during a Draw call, so helpers must not be called before it has set
 * them. Later shapes cover earlier ones, which is why accent details follow the body they sit on.
 */
using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop;

/// <summary>
/// Draws the built-in icons with raylib shapes in a square of side <c>s</c> centred in the element's rect.
/// Coordinates below are in that square's units, from −0.5 to 0.5, y down.
/// </summary>
internal sealed class UiIconPainter
{
    private Vector2 center;
    private float s;

    /// <summary>
    /// The scale comes from the shorter side, so in a 60 by 40 rect the icon is 40 pixels wide and
    /// high, with 10 pixels free at left and right.
    /// </summary>
    public void Draw(in UiDrawItem item, IconImage icon)
    {
        var rect = item.Rect;
        s = MathF.Min(rect.Width, rect.Height);
        // Less than a pixel of room, which includes an empty rect, leaves nothing to draw.
        if (s < 1f)
        {
            return;
        }

        center = rect.Center;
        var c = UiColor.ToRaylib(icon.Color, item.Alpha);
        var accent = UiColor.ToRaylib(icon.AccentColor, item.Alpha);
        // Both colours must be invisible to skip the icon: a transparent main colour can still
        // come with a visible accent.
        if (c.A == 0 && accent.A == 0)
        {
            return;
        }

        switch (icon.Icon)
        {
            case Icon.Play:
                RoundTri(new(-0.24f, -0.36f), new(-0.24f, 0.36f), new(0.38f, 0f), 0.05f, c);
                break;
            case Icon.Pause:
                Box(-0.3f, -0.36f, -0.08f, 0.36f, 0.3f, c);
                Box(0.08f, -0.36f, 0.3f, 0.36f, 0.3f, c);
                break;
            case Icon.Plus:
                Box(-0.09f, -0.38f, 0.09f, 0.38f, 0.5f, c);
                Box(-0.38f, -0.09f, 0.38f, 0.09f, 0.5f, c);
                break;
            case Icon.Gear:
                Gear(c);
                break;
            case Icon.Shirt:
                Shirt(c);
                break;
            case Icon.Gift:
                Gift(c, accent);
                break;
            case Icon.SpeakerOn:
                Speaker(c);
                // Both waves are centred on the middle of the cone's wide end at x 0.06, and −50°
                // to 50° opens them to the right.
                Arc(new(0.06f, 0f), 0.16f, 0.05f, -50f, 50f, c);
                Arc(new(0.06f, 0f), 0.32f, 0.05f, -50f, 50f, c);
                break;
            case Icon.SpeakerOff:
                Speaker(c);
                Line(new(0.12f, -0.14f), new(0.4f, 0.14f), 0.08f, c);
                Line(new(0.12f, 0.14f), new(0.4f, -0.14f), 0.08f, c);
                break;
            case Icon.MusicOn:
                Note(c);
                break;
            case Icon.MusicOff:
                Note(c);
                Line(new(-0.38f, -0.38f), new(0.38f, 0.38f), 0.08f, c);
                break;
            case Icon.Share:
                Line(new(0.22f, -0.26f), new(-0.2f, 0f), 0.07f, c);
                Line(new(0.22f, 0.26f), new(-0.2f, 0f), 0.07f, c);
                Dot(new(0.22f, -0.26f), 0.13f, c);
                Dot(new(-0.2f, 0f), 0.13f, c);
                Dot(new(0.22f, 0.26f), 0.13f, c);
                break;
            case Icon.Star:
                Star(new(0f, 0.03f), 0.46f, 0.2f, c);
                break;
            case Icon.Home:
                RoundTri(new(-0.44f, -0.02f), new(0f, -0.42f), new(0.44f, -0.02f), 0.03f, c);
                Box(-0.3f, -0.08f, 0.3f, 0.38f, 0.12f, c);
                // The door comes after the wall, because in the other order the wall would cover
                // it.
                Box(-0.08f, 0.14f, 0.08f, 0.38f, 0.2f, accent);
                break;
            case Icon.Close:
                Line(new(-0.28f, -0.28f), new(0.28f, 0.28f), 0.14f, c);
                Line(new(-0.28f, 0.28f), new(0.28f, -0.28f), 0.14f, c);
                break;
            case Icon.Lock:
                // With angles growing clockwise from the right, 180° to 360° is the upper half of
                // the circle. The two short legs below reach down to −0.02, past the body's top at
                // −0.04, so the shackle and the body join without a gap.
                Arc(new(0f, -0.1f), 0.2f, 0.08f, 180f, 360f, c);
                Box(-0.28f, -0.12f, -0.12f, -0.02f, 0f, c);
                Box(0.12f, -0.12f, 0.28f, -0.02f, 0f, c);
                Box(-0.32f, -0.04f, 0.32f, 0.42f, 0.2f, c);
                Dot(new(0f, 0.14f), 0.07f, accent);
                Box(-0.03f, 0.14f, 0.03f, 0.3f, 0f, accent);
                break;
            case Icon.Coin:
                Dot(Vector2.Zero, 0.46f, c);
                Ring(Vector2.Zero, 0.33f, 0.38f, 0f, 360f, accent);
                Star(new(0f, 0.02f), 0.22f, 0.1f, accent);
                break;
            case Icon.ArrowLeft:
                Chevron(-1f, c);
                break;
            case Icon.ArrowRight:
                Chevron(1f, c);
                break;
            case Icon.Hand:
                Hand(c, accent);
                break;
            case Icon.VideoCamera:
                Box(-0.42f, -0.22f, 0.14f, 0.22f, 0.25f, c);
                RoundTri(new(0.08f, 0f), new(0.42f, -0.22f), new(0.42f, 0.22f), 0.02f, c);
                break;
            case Icon.Check:
                Line(new(-0.32f, 0.02f), new(-0.1f, 0.24f), 0.13f, c);
                Line(new(-0.1f, 0.24f), new(0.34f, -0.24f), 0.13f, c);
                break;
            case Icon.Replay:
                // The sweep covers 280° and leaves the gap between 220° and 300°, around the top.
                // The arrowhead sits over the end at −60° and points right, the way a clockwise
                // turn continues.
                Arc(Vector2.Zero, 0.3f, 0.09f, -60f, 220f, c);
                RoundTri(new(0.08f, -0.46f), new(0.08f, -0.06f), new(0.36f, -0.3f), 0.02f, c);
                break;
        }
    }

    /// <summary>
    /// Maps the icon's units to screen pixels: with a side of 40, the unit point (0.5, 0) lands 20
    /// pixels right of the centre.
    /// </summary>
    private Vector2 P(Vector2 unit) => center + (unit * s);

    private Vector2 P(float x, float y) => center + (new Vector2(x, y) * s);

    /// <summary>
    /// Accepts corners in either winding, so the icon tables need not care; mirrored shapes such as
    /// the shirt's two sides rely on this. For (0,0), (1,0), (0,1) the cross product is 1,
    /// clockwise on screen, so the last two corners are swapped. Takes pixels, not icon units.
    /// </summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // raylib fills triangles given counter-clockwise on screen (y down: a negative cross product).
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    /// <summary>
    /// Rounds the corners by stroking the edges with round-capped lines centred on them. The shape
    /// therefore grows by the round value on every side: 0.05 gives strokes 0.1 thick, half of
    /// which lies outside the triangle.
    /// </summary>
    private void RoundTri(Vector2 a, Vector2 b, Vector2 c, float round, RColor color)
    {
        Tri(P(a), P(b), P(c), color);
        if (round > 0f)
        {
            Line(a, b, round * 2f, color);
            Line(b, c, round * 2f, color);
            Line(c, a, round * 2f, color);
        }
    }

    /// <summary>
    /// Corners are in icon units, top left first, but roundness is raylib's ratio from 0 to 1 of
    /// the shorter side: 1 gives fully round ends, and 0.5 on a box 0.2 high gives a radius of
    /// 0.05. The segment count of 0 leaves the smoothness to raylib.
    /// </summary>
    private void Box(float x0, float y0, float x1, float y1, float roundness, RColor color)
    {
        var rect = new Rectangle(P(x0, y0), (x1 - x0) * s, (y1 - y0) * s);
        if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 0, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    /// <summary>
    /// The round caps extend the line by half its thickness beyond both end points, so leave that
    /// much room near the square's edge. They also close the joint where two lines share an end, as
    /// in the check mark and the chevrons.
    /// </summary>
    private void Line(Vector2 a, Vector2 b, float thickness, RColor color)
    {
        var pa = P(a);
        var pb = P(b);
        var t = thickness * s;
        Raylib.DrawLineEx(pa, pb, t, color);
        Raylib.DrawCircleV(pa, t * 0.5f, color);
        Raylib.DrawCircleV(pb, t * 0.5f, color);
    }

    private void Dot(Vector2 at, float radius, RColor color) => Raylib.DrawCircleV(P(at), radius * s, color);

    private void Ring(Vector2 at, float inner, float outer, float from, float to, RColor color) =>
        Raylib.DrawRing(P(at), inner * s, outer * s, from, to, 0, color);

    /// <summary>A thick arc with round ends; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    private void Arc(Vector2 at, float radius, float thickness, float from, float to, RColor color)
    {
        // The radius runs along the middle of the stroke: radius 0.16 with thickness 0.05 gives a
        // ring from 0.135 to 0.185. The cap circles are centred on that same middle line.
        Ring(at, radius - (thickness / 2f), radius + (thickness / 2f), from, to, color);
        var r = radius * s;
        var c = P(at);
        Raylib.DrawCircleV(c + (Dir(from) * r), thickness * s / 2f, color);
        Raylib.DrawCircleV(c + (Dir(to) * r), thickness * s / 2f, color);
    }

    /// <summary>
    /// Since y grows downward, increasing angles turn clockwise: 0° is (1, 0), and 90° is (0, 1),
    /// which is straight down.
    /// </summary>
    private static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad));

    private void Gear(RColor color)
    {
        var c = P(0f, 0f);
        // Eight teeth standing on the rim; the rotation origin sits at the gear's centre, below each tooth.
        for (var i = 0; i < 8; i++)
        {
            // Each tooth spans 0.26 to 0.46 from the centre, while the ring ends at 0.33, so the
            // overlap of 0.07 keeps the teeth attached. The hole is what the ring leaves open
            // inside 0.13.
            var tooth = new Rectangle(c.X, c.Y, 0.18f * s, 0.2f * s);
            Raylib.DrawRectanglePro(tooth, new Vector2(0.09f * s, 0.46f * s), i * 45f, color);
        }

        Ring(Vector2.Zero, 0.13f, 0.33f, 0f, 360f, color);
    }

    private void Shirt(RColor color)
    {
        // Body, shoulders and sleeves as convex pieces; the collar is a notch left open.
        Box(-0.24f, -0.22f, 0.24f, 0.4f, 0.12f, color);
        Tri(P(-0.24f, -0.36f), P(-0.08f, -0.36f), P(-0.24f, -0.1f), color);
        Tri(P(0.24f, -0.36f), P(0.08f, -0.36f), P(0.24f, -0.1f), color);
        Tri(P(-0.08f, -0.36f), P(-0.24f, -0.1f), P(-0.06f, -0.24f), color);
        Tri(P(0.08f, -0.36f), P(0.24f, -0.1f), P(0.06f, -0.24f), color);
        Tri(P(-0.06f, -0.24f), P(0.06f, -0.24f), P(0f, -0.18f), color);
        // Sleeve corners are listed in order around the outline, as Quad requires; the right
        // sleeve repeats the left one with x negated.
        Quad(P(-0.24f, -0.36f), P(-0.46f, -0.16f), P(-0.34f, -0.02f), P(-0.2f, -0.14f), color);
        Quad(P(0.24f, -0.36f), P(0.46f, -0.16f), P(0.34f, -0.02f), P(0.2f, -0.14f), color);
    }

    private void Gift(RColor color, RColor accent)
    {
        Box(-0.34f, -0.06f, 0.34f, 0.42f, 0.1f, color);
        Box(-0.4f, -0.2f, 0.4f, -0.04f, 0.2f, color);
        // The ribbon runs over both the box and the lid, so it has to be drawn after them.
        Box(-0.06f, -0.2f, 0.06f, 0.42f, 0f, accent);
        Ring(new(-0.12f, -0.28f), 0.04f, 0.1f, 0f, 360f, color);
        Ring(new(0.12f, -0.28f), 0.04f, 0.1f, 0f, 360f, color);
    }

    private void Speaker(RColor color)
    {
        Box(-0.4f, -0.13f, -0.18f, 0.13f, 0.2f, color);
        // The cone begins at −0.2, slightly inside the box that ends at −0.18, so no seam shows
        // between them.
        Quad(P(-0.2f, -0.13f), P(0.06f, -0.36f), P(0.06f, 0.36f), P(-0.2f, 0.13f), color);
    }

    private void Note(RColor color)
    {
        // raylib takes whole-pixel centres for ellipses, so the note heads snap to the pixel grid
        // while the stems and the beam do not.
        Raylib.DrawEllipse((int)P(-0.16f, 0.26f).X, (int)P(-0.16f, 0.26f).Y, 0.15f * s, 0.12f * s, color);
        Raylib.DrawEllipse((int)P(0.22f, 0.16f).X, (int)P(0.22f, 0.16f).Y, 0.15f * s, 0.12f * s, color);
        Box(-0.05f, -0.34f, 0.02f, 0.26f, 0f, color);
        Box(0.33f, -0.44f, 0.4f, 0.16f, 0f, color);
        Quad(P(-0.05f, -0.34f), P(0.4f, -0.44f), P(0.4f, -0.3f), P(-0.05f, -0.2f), color);
    }

    /// <summary>
    /// Each pass draws one point and the wedge joining it to the centre. The first tip is at −90°,
    /// straight up, and the others follow every 72°. Inner corners lie 36° to either side, so
    /// neighbours share them: the tips at −90° and −18° both use the one at −54°.
    /// </summary>
    private void Star(Vector2 at, float outer, float inner, RColor color)
    {
        var c = P(at);
        for (var i = 0; i < 5; i++)
        {
            var a0 = -90f + (i * 72f);
            var tip = c + (Dir(a0) * outer * s);
            var left = c + (Dir(a0 - 36f) * inner * s);
            var right = c + (Dir(a0 + 36f) * inner * s);
            Tri(tip, left, right, color);
            Tri(c, left, right, color);
        }
    }

    /// <summary>
    /// Direction is 1 for right and −1 for left; it only mirrors x, so both arrows keep the same
    /// size and weight.
    /// </summary>
    private void Chevron(float direction, RColor color)
    {
        Line(new(-0.12f * direction, -0.3f), new(0.16f * direction, 0f), 0.14f, color);
        Line(new(0.16f * direction, 0f), new(-0.12f * direction, 0.3f), 0.14f, color);
    }

    private void Hand(RColor color, RColor accent)
    {
        // A pointing hand seen from the back: the index finger up, the other fingers folded, the thumb aside.
        Box(-0.13f, -0.46f, 0.04f, 0.06f, 1f, color);
        Box(-0.2f, -0.08f, 0.3f, 0.36f, 0.5f, color);
        Box(0.04f, -0.17f, 0.17f, 0.06f, 1f, color);
        Box(0.17f, -0.11f, 0.3f, 0.08f, 1f, color);
        Line(new(-0.14f, 0.14f), new(-0.34f, -0.06f), 0.14f, color);
        // The cuff overlaps the bottom of the palm and is drawn last so that its accent colour
        // stays visible.
        Box(-0.16f, 0.34f, 0.26f, 0.46f, 0.4f, accent);
    }

    /// <summary>
    /// Splits the shape along the diagonal from a to c, so the corners must follow the outline in
    /// order and that diagonal must lie inside. Winding does not matter, because Tri corrects it
    /// for each half.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }
}
