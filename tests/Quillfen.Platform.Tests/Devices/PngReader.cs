/*
 * Reads a PNG from memory and asserts its structure on the way, so a malformed file fails the
 * calling test. Decode walks the chunks to the end of the array, collects the IDAT data, inflates
 * it and passes the rows to Unfilter, which rebuilds the pixels directly in the image's buffer.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Devices;

/// <summary>A strict reader of the PNGs the game writes: RGB, 8 bits, every chunk's CRC checked.</summary>
internal static class PngReader
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static RgbImage Decode(byte[] png)
    {
        Assert.Equal(Signature, png[..8]);
        var at = 8;
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length, so the sum of the type
            // is carried on into the data.
            Assert.Equal(Crc32.Append(Crc32.Compute(type), data), crc);
            var name = System.Text.Encoding.ASCII.GetString(type);
            types.Add(name);
            if (name == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // These are bit depth 8, colour type 2 for RGB, then compression, filter method
                // and interlace, each 0.
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..13].ToArray());
            }
            else if (name == "IDAT")
            {
                idat.Write(data);
            }

            // Length, type and checksum add 4 bytes each to the data.
            at += 12 + length;
        }

        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        // Several IDAT chunks form one zlib stream, so inflating starts only after the last one,
        // from the beginning.
        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return Unfilter(raw.ToArray(), width, height);
    }

    private static RgbImage Unfilter(byte[] raw, int width, int height)
    {
        var stride = width * 3;
        // Each row has one filter byte in front: 37 by 23 pixels need 23 * 112 = 2576 bytes.
        Assert.Equal(height * (stride + 1), raw.Length);
        var image = new RgbImage(width, height);
        var px = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left come from pixels already
                // rebuilt, so rows must run top down and bytes left to right. Outside the picture
                // they count as 0.
                int a = i >= 3 ? px[(y * stride) + i - 3] : 0;
                int b = y > 0 ? px[((y - 1) * stride) + i] : 0;
                int c = i >= 3 && y > 0 ? px[((y - 1) * stride) + i - 3] : 0;
                // Paeth picks the neighbour nearest to a + b - c. With a = 10, b = 20, c = 12 the
                // estimate is 18, the distances are 8, 2 and 6, and b is chosen.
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
                // The sum wraps at 256 as PNG requires: 250 + 10 gives 4.
                px[(y * stride) + i] = (byte)(raw[(y * (stride + 1)) + 1 + i] + predicted);
            }
        }

        return image;
    }
}
