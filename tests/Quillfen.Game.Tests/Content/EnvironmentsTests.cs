/*
 * Checks that each environment's picture shows that environment's theme colours and that pictures
 * are cached and distinct. The colour test paints a small picture directly and counts matching
 * pixels with Share; the other one goes through Environments.Picture, which must return the same
 * sprite on each call.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class EnvironmentsTests
{
    // The card picture is painted from the environment's own colours: its platforms' top and side and
    // the top of its sky each cover a good share of it, so every card looks like its world.
    public static TheoryData<PlatformType> Types => [.. Enum.GetValues<PlatformType>()];

    [Theory]
    [MemberData(nameof(Types))]
    public void The_picture_is_painted_in_the_environments_colours(PlatformType type)
    {
        var theme = Palette.Theme(type);
        var picture = Environments.PaintPicture(type, 128);

        // At 128 × 128 there are 16384 pixels, so the three thresholds ask for more than about
        // 164, 82 and 33 matching ones.
        Assert.True(Share(picture, theme.Top) > 0.01, "platform tops");
        // Fronts are looked for 15% darker than the theme's side colour, the shade they have in
        // the picture.
        Assert.True(Share(picture, Color.Lerp(theme.Side, Color.Black, 0.15f)) > 0.005, "platform fronts");
        Assert.True(Share(picture, theme.SkyTop) > 0.002, "sky");
    }

    [Fact]
    public void Every_environment_has_its_own_picture_shared_by_its_card_and_the_loading_screen()
    {
        var seen = new HashSet<Sprite>();
        foreach (var type in Enum.GetValues<PlatformType>())
        {
            var picture = Environments.Picture(type);
            Assert.Same(picture, Environments.Picture(type));
            // Add returns false for a sprite already in the set, so two environments sharing one
            // would fail.
            Assert.True(seen.Add(picture));
            Assert.Equal(Environments.PictureSize, picture.Width);
            Assert.Equal(Environments.PictureSize, picture.Height);
        }
    }

    private static double Share(Texture texture, Color color)
    {
        var hits = 0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var p = texture.GetPixel(x, y);
                // A tolerance of 0.02 per channel is about 5 steps of 255; alpha is not compared.
                if (MathF.Abs(p.R - color.R) < 0.02f && MathF.Abs(p.G - color.G) < 0.02f && MathF.Abs(p.B - color.B) < 0.02f)
                {
                    hits++;
                }
            }
        }

        return hits / (double)(texture.Width * texture.Height);
    }
}
