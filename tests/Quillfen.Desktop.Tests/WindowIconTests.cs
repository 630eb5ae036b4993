namespace Quillfen.Desktop.Tests;

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_block_with_a_face_on_a_clear_background()
    {
        var size = WindowIcon.Size;
        var pixels = WindowIcon.Pixels();
        Assert.Equal(size * size * 4, pixels.Length);
        byte Alpha(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        (int, int, int) Rgb(int x, int y)
        {
            var i = ((y * size) + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));

        // Eye whites on the left and right, a dark pupil in each.
        Assert.Equal((255, 255, 255), Rgb(19, 32));
        Assert.True(Rgb(23, 28).Item1 < 60, "the left eye's pupil should be dark");
        Assert.NotEqual(Rgb(32, 20), Rgb(32, 55));
    }
}
