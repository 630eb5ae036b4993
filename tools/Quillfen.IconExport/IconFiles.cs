using System.Buffers.Binary;
using System.IO.Compression;
using Quillfen.Platform;

namespace Quillfen.IconExport;

/// <summary>The icon files the packages need, written from RGBA pixels (rows from the top).</summary>
public static class IconFiles
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A PNG with an alpha channel (colour type 6, 8 bits a sample).</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, size * size * 4);
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], size);
        header[8] = 8;
        header[9] = 6;
        PngEncoder.WriteChunk(output, "IHDR"u8, header);

        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < size; y++)
            {
                z.WriteByte(0); // no filter: icons are small
                z.Write(rgba, y * size * 4, size * 4);
            }
        }

        PngEncoder.WriteChunk(output, "IDAT"u8, packed.ToArray());
        PngEncoder.WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>
    /// A macOS icon family: each entry a PNG under its type code (the retina "@2x" types carry twice the
    /// pixels of the size they are shown at).
    /// </summary>
    public static byte[] Icns(Func<int, byte[]> pngOfSize)
    {
        (string Type, int Pixels)[] entries =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
        ];
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, pixels) in entries)
        {
            var png = pngOfSize(pixels);
            WriteType(head, type);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }

        using var output = new MemoryStream();
        WriteType(head, "icns");
        BinaryPrimitives.WriteInt32BigEndian(head[4..], (int)body.Length + 8);
        output.Write(head);
        body.WriteTo(output);
        return output.ToArray();
    }

    /// <summary>A Windows icon whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        output.Write(header);
        var offset = 6 + (16 * images.Count);
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in images)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            output.Write(entry);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            output.Write(png);
        }

        return output.ToArray();
    }

    private static void WriteType(Span<byte> head, string type)
    {
        for (var i = 0; i < 4; i++)
        {
            head[i] = (byte)type[i];
        }
    }
}
