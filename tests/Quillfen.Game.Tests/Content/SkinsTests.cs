/*
 * Checks the skins in the services' SkinContainer, which a fresh ServicesWorld supplies to each
 * test. One test compares the skins with each other by price, name, mesh and colour; the other
 * holds each skin alone to the common block size and trail positions. A new skin has to pass both.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SkinsTests
{
    /// <summary>
    /// Keys that a skin's name must not equal. The spread adds one per environment, so a new
    /// environment is covered without an edit here.
    /// </summary>
    private static readonly string[] OtherKeys =
    [
        "QUILLFEN_SAVED_LEVEL", CoinManager.PPK_TOTALCOINS, SoundManager.Sound_PPK, SoundManager.Music_PPK,
        SkinContainer.SELECTED_SKIN_PPK, "Tutorial", RewardCoinManager.PendingTotalCoins_PPK,
        .. Enumerable.Range(0, Environments.Count).Select(i => Environments.At(i).Key),
    ];

    [Fact]
    public void The_skin_list_has_eight_or_more_distinct_characters_the_first_free_the_prices_rising()
    {
        using var world = new ServicesWorld();
        var skins = world.Services.SkinContainer.SkinInforContainers;

        Assert.True(skins.Length >= 8);
        Assert.Equal(0, skins[0].SkinPrice);
        // Strictly rising, so no two skins share a price and only the first is free.
        for (var i = 1; i < skins.Length; i++)
        {
            Assert.True(skins[i].SkinPrice > skins[i - 1].SkinPrice, $"skin {i} is not dearer than skin {i - 1}");
        }

        var names = skins.Select(s => s.SkinName).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.StartsWith("SKIN_", n, StringComparison.Ordinal));
        Assert.Empty(names.Intersect(OtherKeys, StringComparer.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith("CLAIMED_", StringComparison.Ordinal) || n.StartsWith("TIME_", StringComparison.Ordinal));

        var meshes = skins.Select(s => s.GetMeshFilter(0).SharedMesh!).ToList();
        // Shapes are told apart by vertex count alone, so a new skin whose count equals another's
        // fails even if it looks different.
        Assert.Equal(meshes.Count, meshes.Select(m => m.Vertices.Length).Distinct().Count());
        Assert.All(meshes, m => Assert.NotNull(m.Colors));
        Assert.All(meshes, m => Assert.True(m.Colors!.Distinct().Count() >= 3, $"{m.Name} has no face or feature in its own colours"));
        // The first vertex stands for the main colour, so a mesh must begin with its body and not
        // with a face or feature.
        var mainColours = meshes.Select(m => m.Colors![0]).ToList();
        Assert.Equal(mainColours.Count, mainColours.Distinct().Count());
    }

    [Fact]
    public void Every_skin_is_a_unit_block_with_trail_markers_at_its_lower_rear_corners()
    {
        using var world = new ServicesWorld();

        foreach (var skin in world.Services.SkinContainer.SkinInforContainers)
        {
            var bounds = skin.GetMeshFilter(0).SharedMesh!.Bounds;
            // A unit block centred on the origin has its bottom at -0.5. The range lets a feature
            // hang 0.1 below that and leaves a thousandth for rounding.
            Assert.InRange(bounds.Min.Y, -0.6f, -0.499f);
            Assert.InRange(bounds.Size.X, 1f, 1.5f);
            Assert.InRange(bounds.Size.Y, 1f, 1.5f);
            Assert.Equal(Color.White, skin.Material!.Color);
            Assert.Equal(Skins.LockedColor, skin.LockedColor);
            // Tested besides the constant, so that changing the constant to a bright colour fails
            // too.
            Assert.True(skin.LockedColor.R < 0.3f && skin.LockedColor.G < 0.3f && skin.LockedColor.B < 0.3f);

            var left = skin.LeftTrailPos;
            var right = skin.RightTrailPos;
            Assert.True(left.X < 0f && right.X > 0f, skin.SkinName);
            Assert.True(left.Y < -0.3f && right.Y < -0.3f, skin.SkinName);
            // The rear is towards negative Z; -0.45 is just inside the rear face of a unit block
            // at -0.5.
            Assert.True(left.Z <= -0.45f && right.Z <= -0.45f, skin.SkinName);
        }
    }
}
