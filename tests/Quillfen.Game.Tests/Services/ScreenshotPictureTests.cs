/*
 * Checks that a picture survives the trip from PngEncoder to ScreenshotPicture.Decode, and that
 * broken bytes are turned away. One test encodes an image built in memory and compares the decoded
 * pixels with it; the other cuts an encoded file short. Decode answers in two ways at once, so
 * both are checked: a sprite comes with an empty problem, a null sprite with a reason.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class ScreenshotPictureTests
{
    [Fact]
    public void A_picture_written_by_the_game_reads_back_pixel_for_pixel()
    {
        // Noise next to flat runs makes the encoder use every row filter.
        var random = new Random(11);
        var image = new RgbImage(37, 23);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Rows 0, 3, 6 and so on keep red and blue constant; green climbs by 6 a column to
                // 216 at x = 36, still inside a byte.
                var flat = y % 3 == 0;
                image.SetPixel(x, y, flat ? (byte)40 : (byte)random.Next(256), (byte)(x * 6), flat ? (byte)200 : (byte)random.Next(256));
            }
        }

        var sprite = ScreenshotPicture.Decode("test", PngEncoder.Encode(image), out var problem);

        Assert.NotNull(sprite);
        Assert.Equal(string.Empty, problem);
        Assert.Equal((37, 23), (sprite.Width, sprite.Height));
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.GetPixel(x, y);
                // The texture holds four bytes a pixel, row by row, while the source has no alpha,
                // so the decoder has to fill in 255.
                var i = ((y * image.Width) + x) * 4;
                Assert.Equal((r, g, b, (byte)255), (sprite.Texture.Pixels[i], sprite.Texture.Pixels[i + 1], sprite.Texture.Pixels[i + 2], sprite.Texture.Pixels[i + 3]));
            }
        }
    }

    [Theory]
    [InlineData(0, "is not a PNG file")]
    [InlineData(8, "is not a PNG file")]
    [InlineData(60, "is cut short")]
    [InlineData(-1, "is cut short")]
    public void A_truncated_or_foreign_file_is_refused_with_a_reason(int keep, string reason)
    {
        var png = PngEncoder.Encode(new RgbImage(16, 16));
        // Eight bytes are just the PNG signature, and that alone still counts as no PNG; 60 bytes
        // reach past the header, so the reason changes. A negative keep drops the last 20 bytes
        // instead.
        var file = keep < 0 ? png[..^20] : png[..Math.Min(keep, png.Length)];

        var sprite = ScreenshotPicture.Decode("test", file, out var problem);

        Assert.Null(sprite);
        Assert.Equal(reason, problem);
    }
}
