/*
 * Checks the sprite side of the renderer: the cover crop, the pixel buffer of a Texture, the
 * region limits of a Sprite and the world bounds of a SpriteRenderer. Pixels are four bytes each,
 * stored row by row. A texture with a repaint function may drop its pixels and paints them again
 * on the next read, while one without keeps them.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class SpriteTests
{
    /// <summary>
    /// The crop is x, y, width and height as shares of the picture. The longer side is cut to the
    /// ratio of the aspects and the rest is split evenly: 0.5625 / 1 gives a width of 0.5625 and x
    /// = (1 - 0.5625) / 2 = 0.21875. These values are exact in binary, so no tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(2f, 1f, 0.25f, 0f, 0.5f, 1f)] // wide picture on a square screen: sides cut
    [InlineData(0.5f, 1f, 0f, 0.25f, 1f, 0.5f)] // tall picture: top and bottom cut
    [InlineData(1f, 0.5625f, 0.21875f, 0f, 0.5625f, 1f)] // square picture on a portrait phone
    public void Cover_crop_keeps_the_aspect_and_centres(float sprite, float screen, float x, float y, float w, float h)
    {
        var crop = SpriteRenderer.CoverCrop(sprite, screen);
        Assert.Equal(new Vector4(x, y, w, h), crop);
    }

    [Fact]
    public void Generated_pixels_read_back_as_written()
    {
        var tex = Texture.Generate("g", 4, 2, (x, y) => new Color(x / 3f, y, 0f, 1f));
        // 4 x 2 pixels of 4 bytes make 32. Pixel (3, 1) starts at byte (1 * 4 + 3) * 4 = 28 with
        // its red value, 3 / 3 = 1, stored as 255.
        Assert.Equal(32, tex.Pixels.Length);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), tex.GetPixel(3, 1));
        Assert.Equal(255, tex.Pixels[((1 * 4) + 3) * 4]);
        var version = tex.Version;
        tex.MarkChanged();
        Assert.NotEqual(version, tex.Version);
    }

    [Fact]
    public void A_picture_that_can_be_painted_again_lets_its_pixels_go_and_gets_the_same_ones_back()
    {
        var painted = 0;
        byte[] Paint()
        {
            painted++;
            return Texture.Generate("p", 3, 2, (x, y) => new Color(x / 2f, y, 0.5f, 1f)).Pixels;
        }

        var picture = new Texture("p", 3, 2, Paint()).WithRepaint(Paint);
        // A copy, so the comparison does not depend on the array that the texture lets go. The
        // counter is at 1 by now, from the constructor argument.
        var original = picture.Pixels.ToArray();

        Assert.True(picture.ReleasePixels());
        Assert.False(picture.HasPixels);
        Assert.Equal(original, picture.Pixels);
        Assert.Equal(2, painted);

        // Painted again once, then kept until let go again.
        _ = picture.GetPixel(2, 1);
        Assert.Equal(2, painted);
    }

    [Fact]
    public void A_picture_that_cannot_be_painted_again_keeps_its_pixels()
    {
        var texture = new Texture("t", 2, 2);
        texture.SetPixel(1, 1, new Color(1f, 0f, 0f, 1f));
        Assert.False(texture.ReleasePixels());
        Assert.True(texture.HasPixels);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(1, 1));
    }

    [Fact]
    public void A_repaint_of_the_wrong_size_is_refused_when_the_pixels_are_asked_for()
    {
        // 2 x 2 pixels need 16 bytes, and 15 is one short. Attaching the function does not run it,
        // so the error appears only when Pixels is read after the release.
        var texture = new Texture("t", 2, 2).WithRepaint(() => new byte[15]);
        texture.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }

    /// <summary>
    /// In turn: wider than the texture, a negative start, an end at 3 + 2 = 5 beyond 4, and a width
    /// of zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 4)]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(3, 3, 2, 2)]
    [InlineData(0, 0, 0, 1)]
    public void A_region_outside_the_texture_is_refused(int x, int y, int w, int h)
    {
        var tex = new Texture("t", 4, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(tex, x, y, w, h));
    }

    [Fact]
    public void Wrong_pixel_buffer_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => new Texture("t", 2, 2, new byte[15]));

    [Fact]
    public void Sprite_bounds_follow_pixels_per_unit_and_pivot()
    {
        using var runner = new HeadlessRunner();
        SpriteRenderer r = null!;
        // With the pivot at (0, 0) the object's position is the lower left corner. 200 x 100
        // pixels cover 2 x 1 units, so the bounds run from (1, 1) to (3, 2).
        var sprite = new Sprite(new Texture("t", 200, 100)) { Pivot = new Vector2(0f, 0f) };
        runner.Register("S", s => r = s.CreateObject("bg").AddComponent(new SpriteRenderer { Sprite = sprite }));
        runner.Load("S");
        r.Transform.Position = new Vector3(1, 1, 0);
        Assert.Equal(new Vector3(1, 1, 0), r.Bounds.Min);
        Assert.Equal(new Vector3(3, 2, 0), r.Bounds.Max);
    }
}
