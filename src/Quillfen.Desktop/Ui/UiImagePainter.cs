/*
 * Paints an image element in layers: shadow, then body, then outline, each skipped when it would
 * not show. Shadow and body share one path, which draws the whole shape or sprite, crops it for a
 * linear fill, or hands over to the radial sweep. Some partial fills narrow the clip shared with
 * the layer's draw loop, and must restore it before returning so that the next piece is not
 * cropped. The focus ring is separate: it uses no instance state and also works for elements that
 * are not images.
 */
using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using PImage = Quillfen.Platform.Image;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop;

/// <summary>Draws images: shapes, sprites, fills (linear fills crop, radial fills sweep a sector) and their shadow and outline.</summary>
internal sealed class UiImagePainter(UiClip clip, UiSpriteCache sprites)
{
    public void Draw(in UiDrawItem item, PImage image)
    {
        var rect = item.Rect;
        var color = UiColor.Multiply(image.Color, image.Tint);
        var alpha = item.Alpha;
        // Without a fill method the fill amount is ignored and the image counts as full.
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        // An empty fill draws nothing at all, shadow included.
        if (fill <= 0f)
        {
            return;
        }

        // Lengths without a direction, such as radius and outline width, use the smaller scale so
        // they stay even on both axes. The shadow offset has a direction and is scaled per axis.
        var ppu = MathF.Min(item.PixelsPerUnit.X, item.PixelsPerUnit.Y);
        // The radius is capped at half the shorter side, where the ends become semicircles: 50
        // pixels on a bar 40 high becomes 20.
        var radius = image.Shape switch
        {
            ImageShape.RoundedRectangle => MathF.Min(image.CornerRadius * ppu, MathF.Min(rect.Width, rect.Height) * 0.5f),
            _ => 0f,
        };

        if (image.ShadowOffset != Vector2.Zero && image.ShadowColor.A > 0f)
        {
            // The offset counts y upward while the screen counts it downward, hence the
            // subtraction. An offset of (2, −3) at 2 pixels per unit moves the shadow 4 pixels
            // right and 6 down.
            var shadowRect = rect with
            {
                X = rect.X + (image.ShadowOffset.X * item.PixelsPerUnit.X),
                Y = rect.Y - (image.ShadowOffset.Y * item.PixelsPerUnit.Y),
            };
            // Multiplying by the image's own alpha makes the shadow fade along with it. The shadow
            // follows the image's shape even when the body is a sprite.
            Filled(in item, image, shadowRect, radius, fill, UiColor.ToRaylib(image.ShadowColor, alpha * color.A), sprite: false);
        }

        Filled(in item, image, rect, radius, fill, UiColor.ToRaylib(color, alpha), sprite: image.Sprite is not null);

        // The outline waits for a full fill, since it always traces the whole shape and not the
        // filled part.
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f && fill >= 1f)
        {
            var thick = MathF.Max(1f, image.OutlineWidth * ppu);
            Outline(image.Shape, rect, radius, thick, UiColor.ToRaylib(image.OutlineColor, alpha * color.A));
        }
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's 0 to 1 ratio: 10 pixels on a shorter side of 40
    /// gives 0.5. An empty rect returns 0 to avoid dividing by zero.
    /// </summary>
    private static float Roundness(PixelRect rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : MathF.Min(1f, radius * 2f / shorter);
    }

    private static void Shape(ImageShape shape, PixelRect rect, float radius, RColor color)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        switch (shape)
        {
            // Sides that differ by less than half a pixel count as equal, so layout rounding does
            // not turn a circle into an ellipse, whose centre raylib takes in whole pixels.
            case ImageShape.Circle when MathF.Abs(rect.Width - rect.Height) < 0.5f:
                Raylib.DrawCircleV(rect.Center, rect.Width * 0.5f, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)rect.Center.X, (int)rect.Center.Y, rect.Width * 0.5f, rect.Height * 0.5f, color);
                break;
            case ImageShape.RoundedRectangle when radius >= 0.5f:
                Raylib.DrawRectangleRounded(r, Roundness(rect, radius), 0, color);
                break;
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    /// <summary>
    /// The keyboard's focus: a bright ring a little outside the element, following its shape, with a dark edge
    /// so that it shows on light panels as well as dark ones.
    /// </summary>
    public static void DrawFocus(in UiDrawItem item)
    {
        var ppu = MathF.Min(item.PixelsPerUnit.X, item.PixelsPerUnit.Y);
        var image = item.Visual as PImage;
        var shape = image?.Shape ?? ImageShape.Rectangle;
        // The minimums keep the ring visible in small windows, where the scaled sizes would shrink
        // to almost nothing.
        var gap = MathF.Max(3f, FocusGap * ppu);
        var thick = MathF.Max(2f, FocusWidth * ppu);
        var edge = MathF.Max(1f, thick * 0.4f);
        var r = item.Rect;
        var inner = MathF.Min(r.Width, r.Height) * 0.5f;
        var radius = shape == ImageShape.RoundedRectangle && image is not null ? MathF.Min(image.CornerRadius * ppu, inner) : 0f;
        var ring = new PixelRect(r.X - gap - thick, r.Y - gap - thick, r.Width + (2f * (gap + thick)), r.Height + (2f * (gap + thick)));
        var outer = new PixelRect(ring.X - edge, ring.Y - edge, ring.Width + (2f * edge), ring.Height + (2f * edge));
        var ringShape = shape == ImageShape.Rectangle ? ImageShape.RoundedRectangle : shape;
        // The dark stroke is wider by one edge on each side, and the bright one is drawn over its
        // middle, leaving a dark line inside and outside. At 1 pixel per unit the gap is 6, the
        // bright stroke 8 and the edge 3.2, so the dark stroke is 14.4 wide. Plain rectangles get
        // 8 units of extra radius, which softens the ring's corners.
        Outline(ringShape, outer, radius + gap + thick + edge + (shape == ImageShape.Rectangle ? 8f * ppu : 0f), thick + (2f * edge), FocusEdge);
        Outline(ringShape, new PixelRect(outer.X + edge, outer.Y + edge, outer.Width - (2f * edge), outer.Height - (2f * edge)), radius + gap + thick + (shape == ImageShape.Rectangle ? 8f * ppu : 0f), thick, FocusColor);
    }

    /// <summary>
    /// Gap and width are in canvas units and are scaled to pixels when drawn.
    /// </summary>
    private const float FocusGap = 6f;
    private const float FocusWidth = 8f;
    private static readonly RColor FocusColor = new(255, 214, 64, 255);
    private static readonly RColor FocusEdge = new(40, 28, 0, 200);

    private static void Outline(ImageShape shape, PixelRect rect, float radius, float thick, RColor color)
    {
        switch (shape)
        {
            case ImageShape.Circle:
                var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                // A stroke thicker than the radius would make the inner radius negative; clamping
                // it to 0 fills the disc instead.
                Raylib.DrawRing(rect.Center, MathF.Max(0f, outer - thick), outer, 0f, 360f, 0, color);
                break;
            case ImageShape.RoundedRectangle when radius >= 0.5f:
                // raylib draws the line outside the rect; inset it so the outline stays within the element.
                var inset = new PixelRect(rect.X + thick, rect.Y + thick, rect.Width - (2f * thick), rect.Height - (2f * thick));
                var r = new Rectangle(inset.X, inset.Y, MathF.Max(0f, inset.Width), MathF.Max(0f, inset.Height));
                // The inset rect needs a smaller radius for the outer edge to keep the requested
                // one: radius 20 with thickness 4 gives 16 inside, and the line adds the 4 back.
                Raylib.DrawRectangleRoundedLinesEx(r, Roundness(inset, MathF.Max(0f, radius - thick)), 0, thick, color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), thick, color);
                break;
        }
    }

    /// <summary>
    /// Draws the shadow or the body, depending on the rect and colour passed in. The sprite flag
    /// selects the texture over the plain shape; it may only be true when the image has a sprite.
    /// </summary>
    private void Filled(in UiDrawItem item, PImage image, PixelRect rect, float radius, float fill, RColor color, bool sprite)
    {
        if (color.A == 0)
        {
            return;
        }

        var method = image.FillMethod;
        // A full fill takes the direct path for every method, so a complete bar or dial costs no
        // clip change.
        if (method == FillMethod.None || fill >= 1f)
        {
            if (sprite)
            {
                DrawSprite(image, rect, new Rectangle(0f, 0f, 1f, 1f), color);
            }
            else
            {
                Shape(image.Shape, rect, radius, color);
            }

            return;
        }

        var origin = image.EffectiveFillOrigin;
        if (method == FillMethod.Radial360)
        {
            Radial(in item, image, rect, radius, fill, origin, color, sprite);
            return;
        }

        // Linear fills crop the whole shape, so a rounded bar keeps its rounded ends while it grows.
        PixelRect part;
        Rectangle uv;
        if (method == FillMethod.Horizontal)
        {
            var w = rect.Width * fill;
            // Origin 0 grows from the left, any other from the right. A rect 200 wide at 0.25
            // keeps 50 pixels, and the sprite region is cut by the same share, so the picture is
            // cropped and not squeezed.
            part = origin == 0 ? rect with { Width = w } : rect with { X = rect.Right - w, Width = w };
            uv = origin == 0 ? new Rectangle(0f, 0f, fill, 1f) : new Rectangle(1f - fill, 0f, fill, 1f);
        }
        else
        {
            var h = rect.Height * fill;
            // Origin 0 grows from the bottom. With a height of 100 and a fill of 0.3, the part
            // starts 70 pixels down and the sprite region starts at 0.7, because both count from
            // the top.
            part = origin == 0 ? rect with { Y = rect.Bottom - h, Height = h } : rect with { Height = h };
            uv = origin == 0 ? new Rectangle(0f, 1f - fill, 1f, fill) : new Rectangle(0f, 0f, 1f, fill);
        }

        if (sprite)
        {
            DrawSprite(image, part, uv, color);
            return;
        }

        // A cropped rectangle is just a smaller rectangle, so it can be drawn without touching the
        // clip, which would flush the batch.
        if (image.Shape == ImageShape.Rectangle)
        {
            Shape(ImageShape.Rectangle, part, 0f, color);
            return;
        }

        var saved = PushClip(in item, part);
        Shape(image.Shape, rect, radius, color);
        PopClip(saved);
    }

    private void Radial(in UiDrawItem item, PImage image, PixelRect rect, float radius, float fill, int origin, RColor color, bool sprite)
    {
        // Screen angles: 0 points right and angles grow clockwise; the origins are bottom, right, top, left.
        var start = origin switch
        {
            1 => 0f,
            2 => 270f,
            3 => 180f,
            _ => 90f,
        };
        var sweep = 360f * fill;
        // A quarter fill from the top starts at 270°: clockwise it covers 270° to 360°, the upper
        // right, and otherwise 180° to 270°, the upper left. The smaller angle is passed first
        // either way.
        var from = image.FillClockwise ? start : start - sweep;
        var to = image.FillClockwise ? start + sweep : start;
        if (image.Shape == ImageShape.Circle && !sprite && MathF.Abs(rect.Width - rect.Height) < 0.5f)
        {
            Raylib.DrawCircleSector(rect.Center, rect.Width * 0.5f, from, to, 0, color);
            return;
        }

        // Other shapes: a sector larger than the rect, drawn inside the rect's clip.
        var reach = MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height)) * 0.5f;
        var saved = PushClip(in item, rect);
        Raylib.DrawCircleSector(rect.Center, reach, from, to, 0, color);
        PopClip(saved);
    }

    /// <summary>Draws the part <paramref name="uv"/> (0..1 of the sprite's region) of the sprite into the rect.</summary>
    private void DrawSprite(PImage image, PixelRect dest, Rectangle uv, RColor color)
    {
        var sprite = image.Sprite!;
        var texture = sprites.Get(sprite);
        var sw = (float)sprite.Width;
        var sh = (float)sprite.Height;
        var target = dest;
        if (image.PreserveAspect)
        {
            // Fits the visible part inside the rect and centres it: a whole sprite of 100 by 50 in
            // a 200 by 200 rect is scaled by 2 and placed 50 pixels down.
            var scale = MathF.Min(dest.Width / (sw * uv.Width), dest.Height / (sh * uv.Height));
            var w = sw * uv.Width * scale;
            var h = sh * uv.Height * scale;
            target = new PixelRect(dest.X + ((dest.Width - w) * 0.5f), dest.Y + ((dest.Height - h) * 0.5f), w, h);
        }

        // The sprite may be a region of a larger texture, so its own position is added to the
        // cropped offset, all in texture pixels.
        var source = new Rectangle(sprite.X + (uv.X * sw), sprite.Y + (uv.Y * sh), uv.Width * sw, uv.Height * sh);
        Raylib.DrawTexturePro(texture, source, new Rectangle(target.X, target.Y, target.Width, target.Height), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// Narrows the clip to the given part and returns the previous state, which must go to PopClip
    /// once the drawing is done. Intersecting keeps the element within the clip in force, or within
    /// its own clip when none is active.
    /// </summary>
    private (bool WasActive, PixelRect Previous) PushClip(in UiDrawItem item, PixelRect part)
    {
        var saved = (clip.IsActive, clip.Current);
        clip.Set(part.Intersect(saved.IsActive ? saved.Current : item.Clip));
        return saved;
    }

    /// <summary>
    /// Puts back exactly what PushClip found, including no clip at all; otherwise the shadow's clip
    /// would still crop the body drawn after it.
    /// </summary>
    private void PopClip((bool WasActive, PixelRect Previous) saved)
    {
        if (saved.WasActive)
        {
            clip.Set(saved.Previous);
        }
        else
        {
            clip.Clear();
        }
    }
}
