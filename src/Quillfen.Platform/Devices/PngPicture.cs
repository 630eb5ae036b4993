namespace Quillfen.Platform;

/// <summary>
/// A decoded PNG: 8-bit samples, rows from the top, three bytes a pixel (red, green, blue) or four when the
/// file carries alpha.
/// </summary>
public sealed class PngPicture
{
    public PngPicture(int width, int height, bool hasAlpha, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != (long)width * height * (hasAlpha ? 4 : 3))
        {
            throw new ArgumentException($"A {width} x {height} picture has {(long)width * height * (hasAlpha ? 4 : 3)} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        HasAlpha = hasAlpha;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public bool HasAlpha { get; }

    public int Channels => HasAlpha ? 4 : 3;

    public byte[] Pixels { get; }

    /// <summary>The red, green and blue samples of one pixel.</summary>
    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>The picture without its alpha (the same pixels when it has none).</summary>
    public RgbImage ToRgbImage()
    {
        if (!HasAlpha)
        {
            return new RgbImage(Width, Height, Pixels);
        }

        var rgb = new byte[Width * Height * 3];
        for (int i = 0, o = 0; o < rgb.Length; i += 4, o += 3)
        {
            rgb[o] = Pixels[i];
            rgb[o + 1] = Pixels[i + 1];
            rgb[o + 2] = Pixels[i + 2];
        }

        return new RgbImage(Width, Height, rgb);
    }

    /// <summary>Four bytes a pixel, opaque where the file carries no alpha.</summary>
    public byte[] ToRgba()
    {
        if (HasAlpha)
        {
            return (byte[])Pixels.Clone();
        }

        var rgba = new byte[Width * Height * 4];
        for (int i = 0, o = 0; i < Pixels.Length; i += 3, o += 4)
        {
            rgba[o] = Pixels[i];
            rgba[o + 1] = Pixels[i + 1];
            rgba[o + 2] = Pixels[i + 2];
            rgba[o + 3] = 255;
        }

        return rgba;
    }
}
