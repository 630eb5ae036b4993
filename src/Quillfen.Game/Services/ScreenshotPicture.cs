using System.Buffers.Binary;
using System.IO.Compression;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Reads a screenshot file back into a picture the share panel can show: the 8-bit, non-interlaced RGB
/// or RGBA PNG files the game writes. Anything else is refused with a reason, never an exception.
/// </summary>
public static class ScreenshotPicture
{
    // Far above any window; a header claiming more is not one of our screenshots.
    private const int MaxSide = 16384;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Sprite? Load(string path, out string problem)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }

        try
        {
            return Decode(Path.GetFileName(path), file, out problem);
        }
        catch (InvalidDataException e)
        {
            problem = $"holds damaged picture data ({e.Message})";
            return null;
        }
    }

    public static Sprite? Decode(string name, ReadOnlySpan<byte> file, out string problem)
    {
        if (file.Length < Signature.Length + 25 || !file[..Signature.Length].SequenceEqual(Signature))
        {
            problem = "is not a PNG file";
            return null;
        }

        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        var at = Signature.Length;
        var sawHeader = false;
        while (at + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || at + 12 + (long)length > file.Length)
            {
                problem = "is cut short";
                return null;
            }

            var type = file.Slice(at + 4, 4);
            var body = file.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    problem = "has a damaged header";
                    return null;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                channels = body[9] switch { 2 => 3, 6 => 4, _ => 0 };
                if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || body[8] != 8 || channels == 0 || body[12] != 0)
                {
                    problem = "is not an 8-bit RGB picture of a usable size";
                    return null;
                }

                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                data.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }

        if (!sawHeader)
        {
            problem = "has no header";
            return null;
        }

        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        data.Position = 0;
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
        {
            if (zlib.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length)
            {
                problem = "is cut short";
                return null;
            }
        }

        var rgba = new byte[width * height * 4];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1), stride + 1);
            if (!Unfilter(line[0], line[1..], previous, row, channels))
            {
                problem = "uses an unknown row filter";
                return null;
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                var i = x * channels;
                rgba[o] = row[i];
                rgba[o + 1] = row[i + 1];
                rgba[o + 2] = row[i + 2];
                rgba[o + 3] = channels == 4 ? row[i + 3] : (byte)255;
            }

            (previous, row) = (row, previous);
        }

        problem = string.Empty;
        return new Sprite(new Texture(name, width, height, rgba));
    }

    private static bool Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> up, Span<byte> output, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? output[i - bpp] : 0;
            int b = up[i];
            int c = i >= bpp ? up[i - bpp] : 0;
            int predicted;
            switch (filter)
            {
                case 0: predicted = 0; break;
                case 1: predicted = a; break;
                case 2: predicted = b; break;
                case 3: predicted = (a + b) >> 1; break;
                case 4: predicted = Paeth(a, b, c); break;
                default: return false;
            }

            output[i] = (byte)(line[i] + predicted);
        }

        return true;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
