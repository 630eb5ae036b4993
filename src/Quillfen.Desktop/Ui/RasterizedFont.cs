using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The part of loading a font that needs no window: the file read, every glyph rasterised and packed into
/// one atlas image, all in native memory. Rasterising two fonts at title size takes a good part of a second
/// on a slow machine (with the atlas's smaller mipmap levels), so it runs on a worker while the window opens; <see cref="Upload"/> then only hands
/// the atlas to the GPU.
/// </summary>
internal sealed unsafe class RasterizedFont : IDisposable
{
    // The padding raylib itself leaves round each glyph, so sampling at small sizes never bleeds into a neighbour.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Raylib_cs.Image atlas;

    private RasterizedFont(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    ~RasterizedFont() => Free();

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Size { get; }

    public int Count { get; }

    /// <summary>
    /// Reads a font file and rasterises the codepoints at a pixel size; null when there is no file, it cannot
    /// be read or it holds no font. Safe on any thread.
    /// </summary>
    public static RasterizedFont? Rasterize(string? path, int size, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        if (path is null || codepoints.Length == 0)
        {
            return null;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }

        // Each glyph's own picture is only for drawing text into images, which the game never does.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // The smaller levels are made here too: generating them on the GPU is slow work under software GL,
        // and on the window's thread.
        Raylib.ImageMipmaps(&atlas);
        return new RasterizedFont(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Uploads the atlas (on the window's thread) and returns the font, which from then on owns the glyphs:
    /// unloading the font frees them. The atlas image goes as soon as it is uploaded. Null when the upload fails.
    /// </summary>
    public Font? Upload()
    {
        ObjectDisposedException.ThrowIf(glyphs is null, this);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        if (texture.Id == 0)
        {
            Free();
            return null;
        }

        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        GC.SuppressFinalize(this);
        return font;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (glyphs is not null)
        {
            Raylib.UnloadFontData(glyphs, Count);
            glyphs = null;
        }

        if (recs is not null)
        {
            Raylib.MemFree(recs);
            recs = null;
        }

        if (atlas.Data is not null)
        {
            Raylib.UnloadImage(atlas);
            atlas = default;
        }
    }
}
