/*
 * Draws the window icon at three sizes and checks the picture by its pixels, so no stored image is
 * needed. The test first finds the opaque block, then uses the block's own middle lines to decide
 * where eyes and smile must lie. Colours are judged by loose thresholds, and a partly transparent
 * edge pixel counts as neither white nor dark.
 */
namespace Quillfen.Desktop.Tests;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(WindowIcon.Size)]
    [InlineData(128)]
    public void The_icon_is_a_block_with_two_eyes_and_a_smile_on_a_clear_background(int size)
    {
        var pixels = WindowIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);
        // Pixels lie row by row, four bytes each, with alpha last. At size 16, pixel (2, 1) starts
        // at byte (16 + 2) * 4 = 72, so its alpha is byte 75.
        byte Alpha(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        bool White(int x, int y) => Alpha(x, y) == 255 && Enumerable.Range(0, 3).All(c => pixels[(((y * size) + x) * 4) + c] >= 240);
        bool Dark(int x, int y) => Alpha(x, y) == 255 && Enumerable.Range(0, 3).All(c => pixels[(((y * size) + x) * 4) + c] < 70);
        var all = Enumerable.Range(0, size * size).Select(i => (X: i % size, Y: i / size)).ToList();

        // A clear background around one block that fills most of the square, in its middle.
        Assert.All(new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }, c => Assert.Equal(0, Alpha(c.Item1, c.Item2)));
        var block = all.Where(p => Alpha(p.X, p.Y) == 255).ToList();
        var (left, right) = (block.Min(p => p.X), block.Max(p => p.X));
        var (top, bottom) = (block.Min(p => p.Y), block.Max(p => p.Y));
        Assert.InRange(right - left + 1, size * 0.7, size * 0.95);
        Assert.InRange(bottom - top + 1, size * 0.7, size * 0.95);
        // A perfectly centred block has left + right = size - 1. At size 16 that is 15, and 13 to
        // 17 passes, which lets the block sit one pixel off centre.
        Assert.InRange(left + right, size - 3, size + 1);

        // Two white eyes in the upper half, one each side of the middle, each with a dark pupil in it.
        var middle = (left + right) / 2f;
        var upper = (top + bottom) / 2f;
        foreach (var side in new[] { -1, 1 })
        {
            // A pixel exactly on the middle column has sign 0 and belongs to neither eye.
            var eye = all.Where(p => White(p.X, p.Y) && p.Y < upper && Math.Sign(p.X - middle) == side).ToList();
            Assert.True(eye.Count > 0, $"no white eye on side {side}");
            // The pupil must lie inside the bounding box of this eye's white pixels, so a dark
            // pixel elsewhere in the upper half does not pass for one.
            var pupil = all.Where(p => Dark(p.X, p.Y) && p.Y < upper && Math.Sign(p.X - middle) == side
                && p.X >= eye.Min(e => e.X) && p.X <= eye.Max(e => e.X) && p.Y >= eye.Min(e => e.Y) && p.Y <= eye.Max(e => e.Y));
            Assert.True(pupil.Any(), $"the eye on side {side} has no dark pupil");
        }

        // A dark smile below the eyes, across the middle.
        var smile = all.Where(p => Dark(p.X, p.Y) && p.Y > upper).ToList();
        Assert.True(smile.Count > 0, "no smile");
        Assert.True(smile.Min(p => p.X) < middle && smile.Max(p => p.X) > middle, "the smile should cross the middle");
    }
}
