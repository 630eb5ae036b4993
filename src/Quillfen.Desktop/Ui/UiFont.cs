using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop;

/// <summary>
/// One loaded font with a codepoint-to-glyph table, so measuring and drawing text needs no native search
/// and no string marshalling. Loaded at the largest size the screens draw, with mipmaps and trilinear
/// filtering, so it stays crisp at every smaller size.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int MinLoadSize = 64;
    public const int MaxLoadSize = 256;

    private const int TableSize = 0x2800;
    private readonly int[] glyphIndex = new int[TableSize];
    private readonly float[] advance = new float[TableSize];
    private Font font;
    private readonly bool owned;

    private UiFont(Font font, bool owned, string source, int loadSize)
    {
        this.font = font;
        LoadSize = loadSize;
        this.owned = owned;
        Source = source;
        Array.Fill(glyphIndex, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize)
            {
                glyphIndex[cp] = i;
                advance[cp] = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            }
        }

        var fallback = Lookup('?');
        for (var cp = 0; cp < TableSize; cp++)
        {
            if (glyphIndex[cp] < 0)
            {
                glyphIndex[cp] = fallback;
                advance[cp] = fallback >= 0 ? advance['?'] : 0f;
            }
        }
    }

    /// <summary>Where the font came from: a file path, or "raylib default".</summary>
    public string Source { get; }

    public Font Font => font;

    /// <summary>Pixel size the glyphs were rasterised at.</summary>
    public int LoadSize { get; }

    public float BaseSize => font.BaseSize;

    public static UiFont Load(string? path, int size, Action<string>? log = null) =>
        FromRasterized(RasterizedFont.Rasterize(path, Math.Clamp(size, MinLoadSize, MaxLoadSize), Codepoints()), path, log);

    /// <summary>
    /// Makes the font from glyphs rasterised earlier (on any thread): only the upload of the atlas is left,
    /// which needs the window. Takes ownership of <paramref name="glyphs"/>; null (a file that could not be
    /// read) gives raylib's built-in font, as does a missing <paramref name="path"/>.
    /// </summary>
    public static UiFont FromRasterized(RasterizedFont? glyphs, string? path, Action<string>? log = null)
    {
        if (path is not null)
        {
            if (glyphs?.Upload() is { } loaded)
            {
                if (loaded.Texture.Mipmaps <= 1)
                {
                    Raylib.GenTextureMipmaps(ref loaded.Texture);
                }

                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                return new UiFont(loaded, owned: true, path, loaded.BaseSize);
            }

            log?.Invoke($"UI font '{path}' could not be loaded; using raylib's built-in font.");
        }
        else
        {
            glyphs?.Dispose();
            log?.Invoke("No TrueType font found on this system; using raylib's built-in font.");
        }

        var fallback = Raylib.GetFontDefault();
        return new UiFont(fallback, owned: false, "raylib default", fallback.BaseSize);
    }

    /// <summary>Horizontal advance of a codepoint at a pixel size.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        var scale = pixelSize / font.BaseSize;
        if ((uint)codepoint < TableSize)
        {
            return advance[codepoint] * scale;
        }

        var index = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[index];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width) * scale;
    }

    public void DrawGlyph(int codepoint, Vector2 position, float pixelSize, RColor color)
    {
        if (codepoint is ' ' or '\t' or '\n' or '\r')
        {
            return;
        }

        Raylib.DrawTextCodepoint(font, codepoint, position, pixelSize, color);
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0)
        {
            Raylib.UnloadFont(font);
        }

        font = default;
    }

    private int Lookup(int cp)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == cp)
            {
                return i;
            }
        }

        return font.GlyphCount > 0 ? 0 : -1;
    }

    // Latin-1 plus the few symbols the screens use (bullet, ellipsis, euro sign, check and cross marks).
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2713, 0x2717, 0x2190, 0x2192, 0x2605]);
        return [.. list];
    }
}
