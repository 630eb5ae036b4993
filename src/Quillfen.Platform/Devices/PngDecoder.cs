using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.IO.Hashing;

namespace Quillfen.Platform;

/// <summary>
/// Reads the PNG files the game and the desktop write: 8-bit RGB or RGBA, not interlaced. Every chunk's
/// checksum is checked, so a damaged file is refused with a reason instead of showing garbage, and nothing
/// in a file (a header claiming a huge picture, a truncated stream) makes it throw anything but
/// <see cref="InvalidDataException"/> from <see cref="Decode"/>, or anything at all from <see cref="TryDecode"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>Far above any window; a header claiming more is not a picture of ours.</summary>
    public const int MaxSide = 16384;

    // Deflate packs at most about 1032 bytes into one, so compressed data shorter than this share of the
    // picture cannot hold it: refusing it early keeps a small damaged file from claiming a huge buffer.
    private const int MaxDeflateRatio = 1032;

    /// <summary>Decodes a whole file, or throws <see cref="InvalidDataException"/> saying what is wrong with it.</summary>
    public static PngPicture Decode(ReadOnlySpan<byte> file) =>
        TryDecode(file, out var picture, out var problem) ? picture : throw new InvalidDataException($"The file {problem}.");

    /// <summary>
    /// Decodes a whole file; on failure <paramref name="problem"/> says why, worded to follow the file's
    /// name ("is cut short", "is not a PNG file").
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, [NotNullWhen(true)] out PngPicture? picture, out string problem)
    {
        picture = null;
        // Shorter than the signature and a header chunk, there is no picture to speak of.
        if (file.Length < PngEncoder.Signature.Length + 25 || !file[..PngEncoder.Signature.Length].SequenceEqual(PngEncoder.Signature))
        {
            problem = "is not a PNG file";
            return false;
        }

        int width = 0, height = 0, channels = 0;
        var idat = new List<(int Start, int Length)>();
        long compressedLength = 0;
        var at = PngEncoder.Signature.Length;
        var ended = false;
        while (!ended)
        {
            if (at + 12 > file.Length)
            {
                problem = "is cut short";
                return false;
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || at + 12L + length > file.Length)
            {
                problem = "is cut short";
                return false;
            }

            var type = file.Slice(at + 4, 4);
            var body = file.Slice(at + 8, length);
            if (Crc32.HashToUInt32(file.Slice(at + 4, 4 + length)) != BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + length)..]))
            {
                problem = $"has a damaged {System.Text.Encoding.ASCII.GetString(type)} chunk (its checksum does not match)";
                return false;
            }

            var first = at == PngEncoder.Signature.Length;
            if (first != type.SequenceEqual("IHDR"u8))
            {
                problem = "has no header";
                return false;
            }

            if (first)
            {
                if (!ReadHeader(body, out width, out height, out channels, out problem))
                {
                    return false;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Add((at + 8, length));
                compressedLength += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }

            at += 12 + length;
        }

        var stride = width * channels;
        if (compressedLength * MaxDeflateRatio < (stride + 1L) * height)
        {
            problem = "is cut short";
            return false;
        }

        var compressed = new byte[compressedLength];
        var written = 0;
        foreach (var (start, length) in idat)
        {
            file.Slice(start, length).CopyTo(compressed.AsSpan(written));
            written += length;
        }

        var pixels = new byte[(long)stride * height];
        try
        {
            if (!Inflate(compressed, pixels, stride, channels, out problem))
            {
                return false;
            }
        }
        catch (InvalidDataException e)
        {
            problem = $"holds damaged picture data ({e.Message})";
            return false;
        }

        picture = new PngPicture(width, height, channels == 4, pixels);
        problem = string.Empty;
        return true;
    }

    private static bool ReadHeader(ReadOnlySpan<byte> body, out int width, out int height, out int channels, out string problem)
    {
        width = height = channels = 0;
        if (body.Length != 13)
        {
            problem = "has a damaged header";
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(body);
        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        channels = body[9] switch { 2 => 3, 6 => 4, _ => 0 };
        // Depth 8, deflate, the one filter method, no interlace.
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || body[8] != 8 || channels == 0 || body[10] != 0 || body[11] != 0 || body[12] != 0)
        {
            problem = "is not an 8-bit RGB picture of a usable size";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static bool Inflate(byte[] compressed, byte[] pixels, int stride, int bpp, out string problem)
    {
        using var zlib = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
        var line = new byte[stride + 1];
        var none = new byte[stride];
        var height = pixels.Length / stride;
        for (var y = 0; y < height; y++)
        {
            if (zlib.ReadAtLeast(line, line.Length, throwOnEndOfStream: false) < line.Length)
            {
                problem = "is cut short";
                return false;
            }

            var row = pixels.AsSpan(y * stride, stride);
            var up = y == 0 ? none : pixels.AsSpan((y - 1) * stride, stride);
            if (!Unfilter(line[0], line.AsSpan(1), up, row, bpp))
            {
                problem = "uses an unknown row filter";
                return false;
            }
        }

        problem = string.Empty;
        return true;
    }

    private static bool Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> up, Span<byte> row, int bpp)
    {
        switch (filter)
        {
            case 0:
                line.CopyTo(row);
                return true;
            case 1:
                for (var i = 0; i < line.Length; i++)
                {
                    row[i] = (byte)(line[i] + (i >= bpp ? row[i - bpp] : 0));
                }

                return true;
            case 2:
                for (var i = 0; i < line.Length; i++)
                {
                    row[i] = (byte)(line[i] + up[i]);
                }

                return true;
            case 3:
                for (var i = 0; i < line.Length; i++)
                {
                    row[i] = (byte)(line[i] + (((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1));
                }

                return true;
            case 4:
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int c = i >= bpp ? up[i - bpp] : 0;
                    row[i] = (byte)(line[i] + PngEncoder.Paeth(a, up[i], c));
                }

                return true;
            default:
                return false;
        }
    }
}
