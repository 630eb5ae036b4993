using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The part of loading a font that needs no window: the file read, every glyph rasterised and packed into
/// one atlas image, all in native memory. Rasterising two fonts at title size takes a good part of a second
/// on a slow machine (with the atlas's smaller mipmap levels), so it runs on a worker while the window opens; <see cref="Upload"/> then only hands
/// the atlas to the GPU.
/// </summary>
/// <remarks>
/// The atlas raylib packs is grey and alpha, but its grey is white throughout, so only the coverage is kept:
/// one byte a texel, uploaded as a one-channel texture that reads as white with that coverage as its alpha.
/// A 96 px atlas is 2,048 × 1,024 texels, so this halves what the GPU (under software GL, the process) holds
/// for each font, and the texture is made with its whole mipmap chain at once: uploaded level by level
/// through raylib, a software driver also kept the first level's separate copy until the font was first
/// drawn.
/// </remarks>
internal sealed unsafe class RasterizedFont : IDisposable
{
    // The padding raylib itself leaves round each glyph, so sampling at small sizes never bleeds into a neighbour.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private byte* coverage;

    private RasterizedFont(int size, int count, GlyphInfo* glyphs, Rectangle* recs, byte* coverage, int width, int height, int levels)
    {
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.coverage = coverage;
        Width = width;
        Height = height;
        Levels = levels;
    }

    ~RasterizedFont() => Free();

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Size { get; }

    public int Count { get; }

    /// <summary>The atlas's size in texels, and its mipmap levels (the first included).</summary>
    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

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
        if (atlas.Data is null || recs is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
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

        TrimUnusedRows(&atlas, recs, codepoints.Length);

        // The smaller levels are made here too: generating them on the GPU is slow work under software GL,
        // and on the window's thread.
        Raylib.ImageMipmaps(&atlas);
        var coverage = CoverageOf(atlas);
        var font = new RasterizedFont(size, codepoints.Length, glyphs, recs, coverage, atlas.Width, atlas.Height, atlas.Mipmaps);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// Uploads the atlas (on the window's thread) and returns the font, which from then on owns the glyphs:
    /// unloading the font frees them. The atlas's pixels go as soon as they are uploaded. Null when the upload fails.
    /// </summary>
    public Font? Upload()
    {
        ObjectDisposedException.ThrowIf(glyphs is null, this);
        var texture = GlFunctions.CanMakeTextures ? UploadCoverage() : UploadThroughRaylib();
        NativeMemory.Free(coverage);
        coverage = null;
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

    /// <summary>The texels of every level, one after another, as raylib lays out an image's mipmaps.</summary>
    private static long TexelCount(int width, int height, int levels)
    {
        long total = 0;
        for (var level = 0; level < levels; level++)
        {
            total += (long)width * height;
            (width, height) = NextLevel(width, height);
        }

        return total;
    }

    // Each smaller level halves both sides, down to one texel, as raylib makes them.
    private static (int Width, int Height) NextLevel(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));

    /// <summary>
    /// raylib packs the glyphs in rows from the top of a square-ish power-of-two atlas, leaving a third or more
    /// of it empty at the bottom (2,048 × 1,024 texels for 2,048 × 640 used at 96 px). The empty rows go, in
    /// steps of 64 so that the first six smaller levels still halve exactly; the glyphs keep their places.
    /// </summary>
    private static int UsedHeight(Rectangle* recs, int count, int atlasHeight)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        }

        var used = ((int)MathF.Ceiling(bottom) + GlyphPadding + 63) / 64 * 64;
        return Math.Clamp(used, 1, atlasHeight);
    }

    private static void TrimUnusedRows(Raylib_cs.Image* atlas, Rectangle* recs, int count)
    {
        var height = UsedHeight(recs, count, atlas->Height);
        if (height < atlas->Height)
        {
            Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
        }
    }

    /// <summary>Takes the alpha byte of every grey-and-alpha texel of every level.</summary>
    private static byte* CoverageOf(Raylib_cs.Image atlas)
    {
        var count = TexelCount(atlas.Width, atlas.Height, atlas.Mipmaps);
        var target = (byte*)NativeMemory.Alloc((nuint)count);
        var source = (byte*)atlas.Data;
        for (long i = 0; i < count; i++)
        {
            target[i] = source[(2 * i) + 1];
        }

        return target;
    }

    private Texture2D UploadCoverage()
    {
        uint id = 0;
        GlFunctions.GenTextures(1, &id);
        if (id == 0)
        {
            return default;
        }

        const int target = GlFunctions.Texture2D;
        GlFunctions.BindTexture(target, id);

        // Told its levels before the first one arrives, the driver lays out the whole chain once.
        GlFunctions.TexParameter(target, GlFunctions.TextureBaseLevel, 0);
        GlFunctions.TexParameter(target, GlFunctions.TextureMaxLevel, Levels - 1);
        GlFunctions.PixelStore(GlFunctions.UnpackAlignment, 1);
        var (width, height) = (Width, Height);
        var level = coverage;
        for (var i = 0; i < Levels; i++)
        {
            GlFunctions.TexImage2D(target, i, GlFunctions.R8, width, height, 0, GlFunctions.Red, GlFunctions.UnsignedByte, level);
            level += (long)width * height;
            (width, height) = NextLevel(width, height);
        }

        // White, with the coverage as alpha: what raylib's own grey-and-alpha font texture gives its shaders.
        GlFunctions.TexParameter(target, GlFunctions.TextureSwizzleR, GlFunctions.One);
        GlFunctions.TexParameter(target, GlFunctions.TextureSwizzleG, GlFunctions.One);
        GlFunctions.TexParameter(target, GlFunctions.TextureSwizzleB, GlFunctions.One);
        GlFunctions.TexParameter(target, GlFunctions.TextureSwizzleA, GlFunctions.Red);
        GlFunctions.TexParameter(target, GlFunctions.TextureWrapS, GlFunctions.Repeat);
        GlFunctions.TexParameter(target, GlFunctions.TextureWrapT, GlFunctions.Repeat);
        GlFunctions.BindTexture(target, 0);
        return new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayscale };
    }

    // Where the system's OpenGL library lacks the calls above, raylib gets the grey-and-alpha atlas back.
    private Texture2D UploadThroughRaylib()
    {
        var count = TexelCount(Width, Height, Levels);
        var pixels = (byte*)Raylib.MemAlloc((uint)(2 * count));
        for (long i = 0; i < count; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = coverage[i];
        }

        var image = new Raylib_cs.Image { Data = pixels, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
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

        if (coverage is not null)
        {
            NativeMemory.Free(coverage);
            coverage = null;
        }
    }
}
