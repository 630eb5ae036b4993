/*
 * Builds icon files in memory from the window icon's pixels and reads them back by walking their
 * bytes. The Mac and Windows containers are parsed by hand at fixed offsets, big-endian for the
 * first and little-endian for the second, and each picture found inside goes through the PNG
 * decoder to compare its real size with the one its container states.
 */
using System.Buffers.Binary;
using System.Text;
using Quillfen.IconExport;

using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>The packages' icon files: each holds the sizes it names, as pictures that decode.</summary>
public sealed class IconFilesTests
{
    [Fact]
    public void A_png_keeps_the_icons_pixels_and_its_clear_corners()
    {
        var png = Decode(IconFiles.Png(WindowIcon.Pixels(48), 48));
        Assert.Equal((48, 48), (png.Width, png.Height));
        var pixels = WindowIcon.Pixels(48);
        // Four bytes a pixel, row by row: pixel (24, 24) of a 48-pixel icon starts at (24 * 48 +
        // 24) * 4 = 4704.
        var centre = ((24 * 48) + 24) * 4;
        Assert.Equal((pixels[centre], pixels[centre + 1], pixels[centre + 2]), png.GetPixel(24, 24));
        Assert.True(png.HasAlpha);
        // Byte 3 is the first pixel's alpha, so this corner must be fully clear.
        Assert.Equal(0, png.Pixels[3]);
        Assert.Equal(pixels[centre + 3], png.Pixels[centre + 3]);
        Assert.Equal(6, IconFiles.Png(WindowIcon.Pixels(16), 16)[25]); // colour type: with alpha
    }

    [Fact]
    public void A_mac_icon_family_holds_every_size_under_its_type()
    {
        var icns = IconFiles.Icns(size => IconFiles.Png(WindowIcon.Pixels(size), size));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        // The first 8 bytes are the family's own type and total length; the entries follow.
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so 9 is the least that holds any
            // data. The check also keeps the slice inside the file and the loop moving forward.
            Assert.InRange(length, 9, icns.Length - at);
            var png = Decode(icns[(at + 8)..(at + length)]);
            Assert.Equal(png.Width, png.Height);
            sizes[type] = png.Width;
            at += length;
        }

        // Several types share a pixel size, such as icp5 and ic11 at 32, so the type is the key
        // and not the size.
        Assert.Equal(
            new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512, ["ic10"] = 1024 },
            sizes);
    }

    [Fact]
    public void A_windows_icon_points_at_each_picture_with_its_size()
    {
        int[] sizes = [16, 32, 256];
        var ico = IconFiles.Ico([.. sizes.Select(s => (s, IconFiles.Png(WindowIcon.Pixels(s), s)))]);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < sizes.Length; i++)
        {
            // Entries of 16 bytes follow a 6-byte header, so the third starts at 6 + 32 = 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The width has one byte, which cannot hold 256; the format writes that size as 0.
            var shown = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var png = Decode(ico[offset..(offset + length)]);
            Assert.Equal((sizes[i], sizes[i], sizes[i]), (shown, png.Width, png.Height));
        }
    }

    private static PngPicture Decode(byte[] png) => PngDecoder.Decode(png);
}
