/*
 * Tests PngDecoder from two sides: pictures written by PngEncoder must read back exactly, and
 * damaged files must be refused with a stated reason. Png, Header and Deflate assemble small files
 * by hand, and PngEncoder.WriteChunk gives their chunks valid checksums, so the decoder gets as
 * far as the fault under test. Each name in DamagedFiles is also a case label in Damaged, so a new
 * kind of damage needs an entry in both.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Devices;

public sealed class PngDecoderTests
{
    // The encoder's row filters by number: none, sub, up, average, Paeth, and the adaptive search.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void What_the_encoder_writes_reads_back_pixel_for_pixel_whatever_the_row_filter(int filter)
    {
        var image = Bands();

        var picture = PngDecoder.Decode(PngEncoder.Encode(image, (PngRowFilter)filter));

        Assert.Equal((37, 23, false), (picture.Width, picture.Height, picture.HasAlpha));
        Assert.Equal(image.Pixels, picture.Pixels);
    }

    [Fact]
    public void A_picture_with_alpha_keeps_it_and_one_without_reads_as_opaque()
    {
        // Two pixels, the second filtered by Sub against the first, so the predictor steps four bytes.
        byte[] rgba = [10, 20, 30, 40, 15, 25, 35, 45];
        // The leading 1 selects Sub. The first pixel has no left neighbour and is stored as it is;
        // the second adds 5 to each byte four places back, giving 15, 25, 35, 45.
        var file = Png(2, 1, colourType: 6, [1, 10, 20, 30, 40, 5, 5, 5, 5]);

        var picture = PngDecoder.Decode(file);

        Assert.True(picture.HasAlpha);
        Assert.Equal(rgba, picture.ToRgba());
        // Dropping alpha must not blend: the first pixel stays 10, 20, 30 although its alpha is
        // 40.
        Assert.Equal(new byte[] { 10, 20, 30, 15, 25, 35 }, picture.ToRgbImage().Pixels);
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, PngDecoder.Decode(Png(1, 1, colourType: 2, [0, 1, 2, 3])).ToRgba());
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "is not a PNG file" },
        { "foreign", "is not a PNG file" },
        { "signature only", "is not a PNG file" },
        { "cut after the header", "is cut short" },
        { "cut in the data", "is cut short" },
        { "no end chunk", "is cut short" },
        { "a flipped bit in the data", "has a damaged IDAT chunk (its checksum does not match)" },
        { "a flipped bit in the header", "has a damaged IHDR chunk (its checksum does not match)" },
        { "data before the header", "has no header" },
        { "a palette picture", "is not an 8-bit RGB picture of a usable size" },
        { "interlaced", "is not an 8-bit RGB picture of a usable size" },
        { "huge header over little data", "is cut short" },
        { "rows missing", "is cut short" },
        { "an unknown row filter", "uses an unknown row filter" },
        { "not deflate", "holds damaged picture data" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_a_reason_and_never_an_unexpected_exception(string damage, string reason)
    {
        var file = Damaged(damage);

        // The count covers this thread alone, so tests running in parallel do not disturb it, and
        // the file is built beforehand to keep its own cost out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(PngDecoder.TryDecode(file, out var picture, out var problem));
        // A header may claim a gigabyte of picture; refusing the file must not first set that aside.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "refusing the file took more than a megabyte");
        Assert.Null(picture);
        Assert.StartsWith(reason, problem, StringComparison.Ordinal);
        // Decode must refuse the file for the same reason, but by throwing; its message may have
        // other text before the reason.
        var thrown = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(file));
        Assert.Contains(reason, thrown.Message, StringComparison.Ordinal);
    }

    private static byte[] Damaged(string damage)
    {
        var good = PngEncoder.Encode(Bands());
        // The header chunk takes 25 bytes: length 4, type 4, data 13, checksum 4. The compressed
        // data therefore starts at byte 41.
        const int IdatData = 8 + 25 + 8; // signature, header chunk, the data chunk's length and type
        switch (damage)
        {
            case "empty": return [];
            case "foreign": return "GIF89a and more bytes after it"u8.ToArray();
            case "signature only": return good[..8];
            // Signature and header chunk fill 33 bytes, so the cut falls 7 bytes into the next
            // chunk, before its type is complete.
            case "cut after the header": return good[..40];
            // The end chunk accounts for 12 of the 30 bytes and the data checksum for 4, so 14
            // bytes of data are lost as well.
            case "cut in the data": return good[..^30];
            // An end chunk has no data, so length, type and checksum make up its 12 bytes.
            case "no end chunk": return good[..^12];
            case "a flipped bit in the data":
                good[IdatData + 5] ^= 0x10;
                return good;
            case "a flipped bit in the header":
                // Byte 19 is the lowest byte of the width, which turns from 37 to 36. That is
                // still a usable size, so only the checksum can reveal the change.
                good[8 + 8 + 3] ^= 0x01;
                return good;
            case "data before the header":
                using (var s = new MemoryStream())
                {
                    s.Write(PngEncoder.Signature);
                    PngEncoder.WriteChunk(s, "IDAT"u8, Deflate([0, 0, 0, 0]));
                    // Skipping 8 bytes leaves out the signature, which has already been written.
                    s.Write(good.AsSpan(8));
                    return s.ToArray();
                }

            case "a palette picture": return Png(1, 1, colourType: 3, [0, 0]);
            case "interlaced": return Png(1, 1, colourType: 2, [0, 0, 0, 0], interlace: 1);
            // The sides are the largest allowed, so the size check passes and the file fails for
            // lack of data. This is the case that puts the allocation limit to the test.
            case "huge header over little data": return Png(PngDecoder.MaxSide, PngDecoder.MaxSide, colourType: 6, [0, 0, 0, 0, 0]);
            // A row of two RGB pixels takes 1 + 6 = 7 bytes, so three rows need 21 and only the
            // first is there.
            case "rows missing": return Png(2, 3, colourType: 2, [0, 1, 2, 3, 4, 5, 6]);
            // PNG defines row filters 0 to 4, so 7 is out of range.
            case "an unknown row filter": return Png(1, 1, colourType: 2, [7, 1, 2, 3]);
            case "not deflate":
                using (var s = new MemoryStream())
                {
                    s.Write(PngEncoder.Signature);
                    PngEncoder.WriteChunk(s, "IHDR"u8, Header(1, 1, 2, 0));
                    // The first two bytes are a valid zlib header; the 0xFF after them asks for a
                    // reserved block type, so decompression itself fails.
                    PngEncoder.WriteChunk(s, "IDAT"u8, [0x78, 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
                    PngEncoder.WriteChunk(s, "IEND"u8, []);
                    return s.ToArray();
                }

            default: throw new ArgumentOutOfRangeException(nameof(damage), damage);
        }
    }

    // Bands of flat colour, gradients and noise, so that every filter wins some row of the adaptive search.
    private static RgbImage Bands()
    {
        // A fixed seed keeps the noise the same from run to run, so a failure can be repeated.
        var random = new Random(7);
        var image = new RgbImage(37, 23);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // The 23 rows give bands 0 to 4, the last only three rows high. The gradients stay
                // below 256: x * 7 reaches 252 at x = 36.
                var band = y / 5;
                image.SetPixel(x, y,
                    band == 0 ? (byte)200 : band == 1 ? (byte)(x * 7) : (byte)random.Next(256),
                    band == 2 ? (byte)(y * 11) : (byte)random.Next(256),
                    (byte)((x + y) * 3));
            }
        }

        return image;
    }

    // A whole file around filtered rows given as they are stored (each row's filter byte first).
    private static byte[] Png(int width, int height, byte colourType, byte[] rows, byte interlace = 0)
    {
        using var s = new MemoryStream();
        s.Write(PngEncoder.Signature);
        PngEncoder.WriteChunk(s, "IHDR"u8, Header(width, height, colourType, interlace));
        PngEncoder.WriteChunk(s, "IDAT"u8, Deflate(rows));
        PngEncoder.WriteChunk(s, "IEND"u8, []);
        return s.ToArray();
    }

    private static byte[] Header(int width, int height, byte colourType, byte interlace)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel. Bytes 10 and 11, the compression and filter methods, stay 0, the
        // only value PNG defines for them.
        header[8] = 8;
        header[9] = colourType;
        header[12] = interlace;
        return header;
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var s = new MemoryStream();
        // The compressor writes its last block and checksum when disposed, so it must close before
        // ToArray; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(s, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        return s.ToArray();
    }
}
