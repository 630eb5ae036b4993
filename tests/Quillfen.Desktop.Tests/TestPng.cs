/*
 * Decodes a PNG into plain RGB bytes so that single pixels can be checked. Load walks the chunks,
 * takes the size and colour type from IHDR, joins the IDAT data and inflates it; Unfilter then
 * undoes the row filters and drops any alpha. Interlaced pictures, other bit depths and other
 * colour types fail an assertion or throw.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Desktop.Tests;

/// <summary>Reads 8-bit RGB or RGBA PNGs (what screenshots are written as) into RGB rows.</summary>
internal sealed class TestPng
{
    private TestPng(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    /// <summary>
    /// x has to stay below Width: the rows lie end to end, and only the end of the array is
    /// checked.
    /// </summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
    }

    public static TestPng Load(string path)
    {
        var png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which is not
        // verified. IHDR at 8 holds 13 bytes, so the next chunk starts at 8 + 12 + 13 = 33.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {data[9]}"),
                };
                // Byte 12 is the interlace method; Unfilter needs the rows whole and in order.
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                idat.Write(data);
            }

            at += 12 + length;
        }

        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return new TestPng(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels.
        Assert.Equal(height * (stride + 1), raw.Length);
        var px = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above left, 0 outside the picture. They come
                // from px, already restored, so rows and bytes must be handled in order.
                int a = i >= channels ? px[(y * stride) + i - channels] : 0;
                int b = y > 0 ? px[((y - 1) * stride) + i] : 0;
                int c = i >= channels && y > 0 ? px[((y - 1) * stride) + i - channels] : 0;
                // The Paeth distances. With a 10, b 20 and c 15, p is 15 and the distances are 5,
                // 5 and 0, so c is taken; ties go to a, then b.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                px[(y * stride) + i] = (byte)(raw[(y * (stride + 1)) + 1 + i] + predicted);
            }
        }

        if (channels == 3)
        {
            return px;
        }

        var rgb = new byte[width * height * 3];
        for (int i = 0, o = 0; i < px.Length; i += 4, o += 3)
        {
            rgb[o] = px[i];
            rgb[o + 1] = px[i + 1];
            rgb[o + 2] = px[i + 2];
        }

        return rgb;
    }
}
