/*
 * Draw turns one text item into glyph calls on the UI's fonts. It scales the text's sizes to
 * pixels, has Layout fill the shared line table, lays out again at a smaller size if the text must
 * shrink, and then paints shadow, outline and fill from that one table. The table holds only
 * ranges and widths, so Height and DrawLines must follow a Layout of the same characters and size.
 * Layout, Measure and DrawLines all step through Codepoint and add the same advance plus letter
 * spacing, which keeps measured and drawn widths in agreement.
 */
using System.Numerics;
using Quillfen.Platform;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop;

/// <summary>
/// Lays out and draws texts glyph by glyph from the text's own character buffer: no strings, no UTF-8
/// marshalling, nothing allocated once the line table has grown to the longest text.
/// </summary>
internal sealed class UiTextPainter(UiFont bold, UiFont regular)
{
    /// <summary>
    /// Reused between draws; entries from lineCount on are leftovers of longer texts and must not
    /// be read.
    /// </summary>
    private Line[] lines = new Line[8];
    private int lineCount;

    public void Draw(in UiDrawItem item, Text text)
    {
        var chars = text.Chars;
        if (chars.IsEmpty || text.FontSize <= 0f)
        {
            return;
        }

        var font = text.Bold ? bold : regular;
        var rect = item.Rect;
        var ppu = item.PixelsPerUnit.Y;
        var size = text.FontSize * ppu;
        var letter = text.LetterSpacing * ppu;
        if (size < 1f)
        {
            return;
        }

        // Only Wrap gets a width limit; with an infinite one, lines end at line breaks alone.
        Layout(chars, font, size, letter, text.Overflow == TextOverflow.Wrap ? rect.Width : float.PositiveInfinity);
        if (text.Overflow == TextOverflow.Shrink)
        {
            var widest = 0f;
            for (var i = 0; i < lineCount; i++)
            {
                widest = MathF.Max(widest, lines[i].Width);
            }

            var height = Height(size, text.LineSpacing);
            // The tighter axis decides: a widest line of 300 in a rect 200 wide gives 0.67, and a
            // height that fits leaves 1, so the size drops to two thirds.
            var fit = MathF.Min(widest > rect.Width ? rect.Width / widest : 1f, height > rect.Height ? rect.Height / height : 1f);
            if (fit < 1f)
            {
                // The minimum size wins over the fit, so a long text can still overflow its rect.
                var shrunk = MathF.Max(size * fit, text.MinFontSize * ppu);
                // Needs the old size, so it comes before the assignment below.
                letter *= shrunk / size;
                size = shrunk;
                Layout(chars, font, size, letter, float.PositiveInfinity);
            }
        }

        var lineHeight = size * text.LineSpacing;
        var total = Height(size, text.LineSpacing);
        // A factor of 0 puts the block at the top of the rect, 0.5 centres it and 1 puts it at the
        // bottom.
        var top = rect.Top + ((rect.Height - total) * text.Alignment.Vertical());
        var alignX = text.Alignment.Horizontal();

        if (text.ShadowOffset != Vector2.Zero)
        {
            // Y is negated because screen rows grow downwards here: a positive offset lifts the
            // shadow.
            var shadow = new Vector2(text.ShadowOffset.X * item.PixelsPerUnit.X, -text.ShadowOffset.Y * ppu);
            DrawLines(chars, font, size, letter, rect, top, lineHeight, alignX, shadow, UiColor.ToRaylib(text.ShadowColor, item.Alpha * text.Color.A));
        }

        if (text.OutlineWidth > 0f)
        {
            var w = MathF.Max(1f, text.OutlineWidth * ppu);
            var outline = UiColor.ToRaylib(text.OutlineColor, item.Alpha * text.Color.A);
            // Eight copies, 45 degrees apart on a circle of radius w, form the outline; the fill
            // is drawn last to cover their middle.
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                DrawLines(chars, font, size, letter, rect, top, lineHeight, alignX, new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w), outline);
            }
        }

        DrawLines(chars, font, size, letter, rect, top, lineHeight, alignX, Vector2.Zero, UiColor.ToRaylib(text.Color, item.Alpha));
    }

    /// <summary>
    /// The last line adds only its glyph size, not its spacing: three lines at size 20 and spacing
    /// 1.5 take 20 * 1.5 * 2 + 20 = 80.
    /// </summary>
    private float Height(float size, float spacing) => lineCount == 0 ? 0f : (size * spacing * (lineCount - 1)) + size;

    private void DrawLines(ReadOnlySpan<char> chars, UiFont font, float size, float letter, PixelRect rect, float top, float lineHeight, float alignX, Vector2 offset, RColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        for (var l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            // Whole pixels keep the mipmapped glyphs sharp.
            var x = MathF.Round(rect.Left + ((rect.Width - line.Width) * alignX) + offset.X);
            var y = MathF.Round(top + (l * lineHeight) + offset.Y);
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end; i++)
            {
                var cp = Codepoint(chars, ref i);
                font.DrawGlyph(cp, new Vector2(x, y), size, color);
                x += font.Advance(cp, size) + letter;
            }
        }
    }

    /// <summary>Splits at line breaks and, within a width limit, between words (a word wider than the limit stands alone).</summary>
    private void Layout(ReadOnlySpan<char> chars, UiFont font, float size, float letter, float maxWidth)
    {
        lineCount = 0;
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                AddLine(start, i - start, width);
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }

            var at = i;
            var cp = Codepoint(chars, ref i);
            var advance = font.Advance(cp, size) + letter;
            if (c == ' ')
            {
                lastBreak = at;
                widthAtBreak = width;
            }

            // With advances of 10 and a limit of 45, "ab cde" overflows at d: "ab" is stored with
            // width 20, the space is dropped, and "cd" is measured again as 20. A space at the
            // very start of a line is no break, as it would leave an empty line.
            if (width + advance > maxWidth && lastBreak > start)
            {
                AddLine(start, lastBreak - start, widthAtBreak);
                start = lastBreak + 1;
                width = Measure(chars, start, i + 1, font, size, letter);
                lastBreak = -1;
                continue;
            }

            width += advance;
        }

        // Runs even when nothing follows the last line break, so a trailing break yields an empty
        // line that counts towards the height.
        AddLine(start, chars.Length - start, width);
    }

    private static float Measure(ReadOnlySpan<char> chars, int from, int to, UiFont font, float size, float letter)
    {
        var w = 0f;
        for (var i = from; i < to; i++)
        {
            w += font.Advance(Codepoint(chars, ref i), size) + letter;
        }

        return w;
    }

    /// <summary>
    /// Leaves i on the last char it used, so the caller's own i++ moves to the next character; an
    /// unpaired surrogate is returned as it is.
    /// </summary>
    private static int Codepoint(ReadOnlySpan<char> chars, ref int i)
    {
        var c = chars[i];
        if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, chars[i]);
        }

        return c;
    }

    private void AddLine(int start, int length, float width)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        lines[lineCount++] = new Line(start, length, width);
    }

    private readonly record struct Line(int Start, int Length, float Width);
}
