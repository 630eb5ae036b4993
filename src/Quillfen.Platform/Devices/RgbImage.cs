namespace Quillfen.Platform;

/// <summary>An image of 8-bit red, green and blue samples, rows from the top, three bytes per pixel.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height)
        : this(width, height, new byte[checked(Math.Max(0, width) * Math.Max(0, height) * 3)])
    {
    }

    private Action<byte[]>? release;

    /// <param name="release">
    /// Given the pixels back once the image has been written (see <see cref="Release"/>), so a reader can
    /// reuse one buffer for every screenshot instead of allocating one each.
    /// </param>
    public RgbImage(int width, int height, byte[] pixels, Action<byte[]>? release = null)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width} x {height}.");
        }

        if (pixels.Length != checked(width * height * 3))
        {
            throw new ArgumentException($"A {width} x {height} RGB image has {width * height * 3} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        this.release = release;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Hands the pixels back to whoever lent them; the image must not be used afterwards. Only the first call counts.</summary>
    public void Release() => Interlocked.Exchange(ref release, null)?.Invoke(Pixels);

    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b)
    {
        var i = ((y * Width) + x) * 3;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
    }
}
