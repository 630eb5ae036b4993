/*
 * Paints ads with raylib shapes whose sizes are nearly all fractions of the strip's or card's own
 * rectangle, so the layout scales with the window. Each frame, Draw looks up the engine's display,
 * leaves early when nothing is showing, makes sure the font is ready, then hands each strip and
 * card to its drawing method. Text goes through DrawCentred, which takes its bytes from the text
 * cache. Movement is computed from the ad's elapsed time, so the only state kept here is the font
 * and the cached texts. The font is chosen once, before any text is cached, because that choice
 * also decides how the cache encodes.
 */
using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop;

/// <summary>
/// Draws what the house-ad networks have on screen, over everything else: banner strips, then the full-screen
/// cards bottom to top. All state (which card, its time, where the close button is) comes from the platform's
/// <see cref="HouseAdDisplay"/>; this layer only paints it and never changes it.
/// </summary>
internal sealed unsafe class HouseAdLayer : IFrameLayer
{
    /// <summary>
    /// Glyphs are rasterised once at this size and scaled to whatever size a text needs, which is
    /// why EnsureFont asks for mipmaps.
    /// </summary>
    public const int FontLoadSize = 64;

    private static readonly RColor Backdrop = new(10, 8, 20, 190);
    private static readonly RColor Cream = new(255, 247, 232, 255);
    private static readonly RColor Purple = new(108, 63, 209, 255);
    private static readonly RColor DeepPurple = new(43, 27, 77, 242);
    private static readonly RColor Gold = new(255, 196, 46, 255);
    private static readonly RColor DarkGold = new(214, 146, 20, 255);
    private static readonly RColor Ink = new(46, 36, 66, 255);
    private static readonly RColor Lane = new(233, 222, 250, 255);
    private static readonly RColor BarBack = new(226, 215, 198, 255);
    private static readonly RColor CloseBack = new(28, 26, 40, 225);
    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Faint = new(255, 255, 255, 130);

    /// <summary>
    /// Called at most once, from EnsureFont, so a font is neither rasterised nor taken from the
    /// preload until an ad shows.
    /// </summary>
    private readonly Func<(string? Path, RasterizedFont? Glyphs)> fontSource;
    private readonly HouseAdTextCache texts = new();
    /// <summary>
    /// Holds a usable font only after EnsureFont has run.
    /// </summary>
    private Font font;
    private bool fontLoaded;
    /// <summary>
    /// True only for a font uploaded here; raylib's default font belongs to raylib and must not be
    /// unloaded by this class.
    /// </summary>
    private bool ownsFont;

    /// <param name="fontPath">A TrueType font to draw with; none uses raylib's own font.</param>
    public HouseAdLayer(string? fontPath = null)
        : this(() => (fontPath, RasterizedFont.Rasterize(fontPath, FontLoadSize, Codepoints())))
    {
    }

    /// <param name="fonts">Fonts rasterised ahead, the ads' one taken when the first ad shows (its owner disposes it).</param>
    public HouseAdLayer(UiFontPreload fonts)
        : this(fonts.TakeAds)
    {
    }

    private HouseAdLayer(Func<(string? Path, RasterizedFont? Glyphs)> fontSource) => this.fontSource = fontSource;

    /// <summary>ASCII, the em dash and the multiplication sign are every glyph the ads use.</summary>
    public static int[] Codepoints()
    {
        var codepoints = new int[95 + 2];
        for (var i = 0; i < 95; i++)
        {
            // Codes 32 (space) to 126 (tilde), the 95 printable ASCII characters. Any other
            // character an ad text uses must be added to this array.
            codepoints[i] = 32 + i;
        }

        codepoints[95] = 0x2014;
        codepoints[96] = 0xD7;
        return codepoints;
    }

    public void Draw(Engine engine)
    {
        var display = HouseAdRuntime.Find(engine)?.Display;
        if (display is null)
        {
            return;
        }

        var strips = display.Strips;
        var cards = display.Cards;
        // Leaving before EnsureFont keeps the font from being loaded while no ad is up.
        if (strips.Count == 0 && cards.Count == 0)
        {
            return;
        }

        EnsureFont();
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        for (var i = 0; i < strips.Count; i++)
        {
            DrawStrip(strips[i], width, height);
        }

        // List order is paint order: each card lays its own backdrop over the whole screen, so the
        // cards below it are dimmed again.
        for (var i = 0; i < cards.Count; i++)
        {
            DrawCard(cards[i], width, height);
        }
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
            // Clearing the flag makes a second Dispose do nothing.
            ownsFont = false;
        }
    }

    /// <summary>
    /// Ad rectangles are fractions of the screen: X = 0.25 on a 1280-pixel-wide screen becomes 320.
    /// </summary>
    private static Rectangle ToPixels(HouseAdRect r, int width, int height) =>
        new(r.X * width, r.Y * height, r.Width * width, r.Height * height);

    private void EnsureFont()
    {
        if (fontLoaded)
        {
            return;
        }

        // Set before the attempt, so a font that fails to load leads to the fallback once instead
        // of a retry every frame.
        fontLoaded = true;
        var (path, glyphs) = fontSource();
        if (path is not null && glyphs?.Upload() is { } loaded)
        {
            // Trilinear filtering blends between mipmap levels, so they are generated when the
            // upload brought only the base one.
            if (loaded.Texture.Mipmaps <= 1)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
            }

            Raylib.SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Trilinear);
            font = loaded;
            ownsFont = true;
            return;
        }

        glyphs?.Dispose();
        font = Raylib.GetFontDefault();
        // Must be set before the first text is cached: the cache keeps the bytes it made first and
        // would not convert them later.
        texts.AsciiOnly = true;
    }

    private void DrawStrip(HouseAdStrip strip, int width, int height)
    {
        var r = ToPixels(strip.Rect, width, height);
        Raylib.DrawRectangleRounded(r, strip.IsFullWidth ? 0f : 0.3f, 8, DeepPurple);
        // The gold line runs along the edge facing the game: the bottom of a strip anchored at the
        // top, otherwise the top.
        Raylib.DrawRectangleRec(new Rectangle(r.X, strip.Anchor is HouseAdAnchor.Top or HouseAdAnchor.TopLeft or HouseAdAnchor.TopRight ? r.Y + r.Height - 2f : r.Y, r.Width, 2f), Gold);

        // A coin turning about its upright axis.
        var coinRadius = r.Height * 0.3f;
        var coinCentre = new Vector2(r.X + (r.Height * 0.6f), r.Y + (r.Height / 2f));
        // The cosine narrows the coin as it turns, and its absolute value shows both faces alike,
        // so the look repeats about every 0.98 s (pi / 3.2). The floor of 0.12 keeps a sliver
        // visible when the coin is edge-on.
        var turn = MathF.Max(0.12f, MathF.Abs(MathF.Cos(strip.Elapsed * 3.2f)));
        Raylib.DrawEllipse((int)coinCentre.X, (int)coinCentre.Y, coinRadius * turn, coinRadius, DarkGold);
        Raylib.DrawEllipse((int)coinCentre.X, (int)coinCentre.Y, coinRadius * turn * 0.72f, coinRadius * 0.72f, Gold);

        var badgeW = r.Height * 0.62f;
        var badge = new Rectangle(r.X + r.Width - badgeW - (r.Height * 0.2f), r.Y + (r.Height * 0.3f), badgeW, r.Height * 0.4f);
        Raylib.DrawRectangleRounded(badge, 0.4f, 6, Gold);
        DrawCentred(strip.IsTestAd ? "TEST" : "AD", new Vector2(badge.X + (badge.Width / 2f), badge.Y + (badge.Height / 2f)), badge.Height * 0.62f, Ink, badge.Width * 0.9f);

        // The message gets the space between coin and badge. In a strip 600 wide and 60 high it
        // runs from 64.8 to 538.8, so 474 pixels.
        var textLeft = coinCentre.X + (coinRadius * 1.6f);
        var textRight = badge.X - (r.Height * 0.2f);
        DrawCentred(strip.Message, new Vector2((textLeft + textRight) / 2f, r.Y + (r.Height / 2f)), r.Height * 0.3f, White, textRight - textLeft);
    }

    private void DrawCard(HouseAdCard card, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        var c = ToPixels(card.CardRect, width, height);
        Raylib.DrawRectangleRounded(c, 0.08f, 12, Cream);

        var header = new Rectangle(c.X, c.Y, c.Width, c.Height * 0.24f);
        Raylib.DrawRectangleRounded(header, 0.3f, 12, Purple);
        // Squares off the header's lower half, leaving only its top corners rounded.
        Raylib.DrawRectangleRec(new Rectangle(header.X, header.Y + (header.Height * 0.5f), header.Width, header.Height * 0.5f), Purple);
        DrawCentred(HouseAdCard.Title, new Vector2(c.X + (c.Width / 2f), header.Y + (header.Height * 0.52f)), header.Height * 0.4f, White, c.Width * 0.8f);

        var badge = new Rectangle(c.X + (c.Width * 0.04f), c.Y + (c.Width * 0.04f), c.Width * (card.IsTestAd ? 0.2f : 0.1f), c.Width * 0.06f);
        Raylib.DrawRectangleRounded(badge, 0.4f, 6, Gold);
        DrawCentred(card.IsTestAd ? "TEST AD" : "AD", new Vector2(badge.X + (badge.Width / 2f), badge.Y + (badge.Height / 2f)), badge.Height * 0.62f, Ink, badge.Width * 0.9f);

        var scene = new Rectangle(c.X + (c.Width * 0.1f), header.Y + header.Height + (c.Height * 0.05f), c.Width * 0.8f, c.Height * 0.36f);
        DrawRunner(scene, card.Elapsed);

        var messageY = scene.Y + scene.Height + (c.Height * 0.08f);
        DrawCentred(card.Message, new Vector2(c.X + (c.Width / 2f), messageY), c.Width * 0.065f, Ink, c.Width * 0.88f);

        if (card.Kind == HouseAdCardKind.Video)
        {
            var bar = ToPixels(card.ProgressBarRect, width, height);
            Raylib.DrawRectangleRounded(bar, 1f, 8, BarBack);
            if (card.Progress > 0f)
            {
                // Never narrower than it is high, so the rounded ends keep their shape: a 300 by
                // 12 bar at 1% would be 3 wide and is drawn 12 wide.
                Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * card.Progress), bar.Height), 1f, 8, Gold);
            }

            var caption = texts.SecondsLeft(card.IsRewarded, card.SecondsLeft);
            DrawCentred(caption, new Vector2(bar.X + (bar.Width / 2f), bar.Y - (bar.Height * 1.6f)), c.Width * 0.05f, Ink, bar.Width);
        }
        else
        {
            DrawCentred("Swipe, jump, collect!", new Vector2(c.X + (c.Width / 2f), c.Y + (c.Height * 0.88f)), c.Width * 0.05f, Purple, c.Width * 0.8f);
        }

        DrawCloseButton(card, width, height);
    }

    private void DrawRunner(Rectangle area, float time)
    {
        Raylib.DrawRectangleRounded(area, 0.12f, 10, Lane);
        var laneW = area.Width / 3f;
        for (var lane = 0; lane < 3; lane++)
        {
            var pad = laneW * 0.14f;
            var platform = new Rectangle(area.X + (lane * laneW) + pad, area.Y + (area.Height * 0.08f), laneW - (2f * pad), area.Height * 0.84f);
            Raylib.DrawRectangleRounded(platform, 0.2f, 8, new RColor(255, 255, 255, 255));
        }

        // Coins stream down the lanes while the block hops from lane to lane.
        for (var i = 0; i < 6; i++)
        {
            var lane = i % 3;
            // Each coin falls through the lane in about 2.2 s and wraps to the top. Coins i and i
            // + 3 share a lane, half a cycle apart.
            var y = ((time * 0.45f) + (i / 6f)) % 1f;
            var centre = new Vector2(area.X + (laneW * (lane + 0.5f)), area.Y + (area.Height * (0.12f + (0.7f * y))));
            Raylib.DrawCircleV(centre, laneW * 0.09f, Gold);
        }

        var phase = time * 0.9f;
        var from = (int)MathF.Floor(phase) % 3;
        var to = (from + 1) % 3;
        // One hop starts every 1.11 s (1 / 0.9); the factor 2.5 finishes it in the first 40% of
        // that time, and the block rests for the remainder.
        var t = Math.Clamp((phase - MathF.Floor(phase)) * 2.5f, 0f, 1f);
        var eased = t * t * (3f - (2f * t));
        // At time 1.5 the phase is 1.35, so the block goes from lane 1 to lane 2 with t = 0.875,
        // eased to about 0.957. From lane 2 it crosses back over both lanes to lane 0.
        var x = area.X + (laneW * (from + 0.5f + ((to - from) * eased)));
        var hop = MathF.Sin(eased * MathF.PI) * area.Height * 0.12f;
        var size = laneW * 0.34f;
        var block = new Rectangle(x, area.Y + (area.Height * 0.78f) - hop, size, size);
        // With the origin at half its size, the rectangle's x and y are its centre and it spins
        // about that point. One full turn per hop lands it upright.
        Raylib.DrawRectanglePro(block, new Vector2(size / 2f, size / 2f), eased * 360f, Purple);
    }

    private void DrawCloseButton(HouseAdCard card, int width, int height)
    {
        var b = ToPixels(card.CloseButtonRect, width, height);
        var centre = new Vector2(b.X + (b.Width / 2f), b.Y + (b.Height / 2f));
        var radius = b.Width / 2f;
        if (!card.IsCloseButtonVisible)
        {
            // The button's place fills up like a clock until it appears.
            var share = card.CloseButtonDelay > 0f ? Math.Clamp(card.Elapsed / card.CloseButtonDelay, 0f, 1f) : 1f;
            // Starts at twelve o'clock (-90 degrees): with a 4 s delay, after 1 s the ring is a
            // quarter full, ending at 0 degrees.
            Raylib.DrawRing(centre, radius * 0.78f, radius, -90f, -90f + (360f * share), 36, Faint);
            return;
        }

        Raylib.DrawCircleV(centre, radius, CloseBack);
        var arm = radius * 0.42f;
        var thickness = MathF.Max(2f, radius * 0.16f);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thickness, White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thickness, White);
    }

    // raylib's own font is drawn with a tenth of its size between letters; a TrueType font needs hardly any.
    private float Spacing(float size) => texts.AsciiOnly ? size / 10f : size * 0.01f;

    /// <summary>Draws a line of text centred on a point, shrunk to fit the width.</summary>
    private void DrawCentred(string text, Vector2 centre, float size, RColor color, float maxWidth)
    {
        var utf8 = texts.Get(text);
        // raylib reads up to the terminating zero, and the pointer holds only inside this block,
        // so measuring and drawing both happen here.
        fixed (byte* p = utf8)
        {
            var spacing = Spacing(size);
            var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            if (measured.X > maxWidth && measured.X > 0f)
            {
                // Glyph widths and spacing both scale with the size, so one correction is enough:
                // 400 pixels at size 30 with 300 allowed gives size 22.5. Spacing and measurement
                // must then be redone, or the text would sit off centre.
                size *= maxWidth / measured.X;
                spacing = Spacing(size);
                measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            }

            Raylib.DrawTextEx(font, (sbyte*)p, centre - (measured / 2f), size, spacing, color);
        }
    }
}
