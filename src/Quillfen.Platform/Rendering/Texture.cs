namespace Quillfen.Platform;

/// <summary>
/// A picture as RGBA bytes (8 bits a channel, rows from the top), made in code on the platform side; the host
/// uploads it once and again only after <see cref="MarkChanged"/>. A picture painted in code can be given the
/// way to paint it again (<see cref="CanRepaint"/>): the host then lets its pixels go once the GPU has them,
/// and they are painted again only if they are asked for once more (another window, a check that reads them).
/// </summary>
public sealed class Texture
{
    private readonly object gate = new();
    private byte[]? pixels;
    private Func<byte[]>? repaint;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1×1, not {width}×{height}.");
        }

        var size = checked(width * height * 4);
        if (pixels is not null && pixels.Length != size)
        {
            throw new ArgumentException($"Texture '{name}': {pixels.Length} bytes for {width}×{height} RGBA pixels ({size}).", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[size];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, RGBA, row by row from the top; painted again if they were let go.</summary>
    public byte[] Pixels
    {
        get
        {
            var ready = Volatile.Read(ref pixels);
            if (ready is not null)
            {
                return ready;
            }

            lock (gate)
            {
                if (pixels is null)
                {
                    var painted = repaint!();
                    if (painted.Length != Width * Height * 4)
                    {
                        throw new InvalidOperationException($"Texture '{Name}' was painted again with {painted.Length} bytes, not {Width * Height * 4}.");
                    }

                    Volatile.Write(ref pixels, painted);
                }

                return pixels;
            }
        }
    }

    /// <summary>Whether the pixels are in memory now (false once let go, until they are asked for again).</summary>
    public bool HasPixels => Volatile.Read(ref pixels) is not null;

    /// <summary>Whether the picture can be painted again, so its pixels may be let go once uploaded.</summary>
    public bool CanRepaint => repaint is not null;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public int Version { get; private set; }

    /// <summary>Makes a texture by asking for the colour of every pixel (x from the left, y from the top).</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, pixel(x, y));
            }
        }

        return texture;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="MarkChanged"/> when done editing a texture already shown.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Gives the way to paint the same pixels again (deterministically, the same every time), so the host
    /// may let them go once uploaded. A picture changed after it is shown must not have one.
    /// </summary>
    public Texture WithRepaint(Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        repaint = paint;
        return this;
    }

    /// <summary>Lets the pixels go if the texture can paint them again; returns whether they went.</summary>
    public bool ReleasePixels()
    {
        if (repaint is null)
        {
            return false;
        }

        lock (gate)
        {
            pixels = null;
        }

        return true;
    }

    public override string ToString() => $"{Name} {Width}×{Height}";

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}×{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
