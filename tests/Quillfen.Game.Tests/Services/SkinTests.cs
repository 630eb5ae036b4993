/*
 * Exercises skins from stored ownership through to what is drawn, inside a ServicesWorld whose
 * callback seeds the store. Most tests take an entry of SkinInforContainers as a template,
 * instantiate a copy and act on that copy, so colour, rotation and routines are read from the
 * copy. Runner.Step then advances frames of one sixtieth of a second, and ReopenStore reads back
 * what was really saved. The last tests leave copies aside and check how SkinContainer reads and
 * writes the selected index.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SkinTests
{
    /// <summary>
    /// Only a stored value of exactly 1 means owned: 2, 0 and -1 all leave the skin locked. Index 0
    /// has nothing stored and is still owned.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(1, null, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, -1, false)]
    public void A_copy_paints_itself_by_ownership_and_a_free_skin_is_owned_once_created(int skinIndex, int? stored, bool owned)
    {
        var name = Skins.Definitions[skinIndex].SkinName;
        using var world = new ServicesWorld(store =>
        {
            if (stored is { } value)
            {
                store.SetInt(name, value);
            }
        });
        var template = world.Services.SkinContainer.SkinInforContainers[skinIndex];
        Assert.False(template.SceneObject.ActiveInHierarchy);

        var copy = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(owned, copy.IsUnlocked);
        Assert.Equal(owned ? Skins.UnlockedColor : Skins.LockedColor, copy.GetMeshRender(0).Material.Color);
        // The copy is tinted but the template stays white, so painting one copy must not write to
        // the template's material.
        Assert.Equal(Color.White, template.Material!.Color);
        if (skinIndex == 0)
        {
            // Nothing was seeded for this skin, and the fallback is 0, so reading 1 proves that
            // creating the copy wrote the ownership key.
            Assert.Equal(1, world.ReopenStore().GetInt(name, 0));
        }
    }

    [Fact]
    public void Unlock_owns_the_skin_on_disk_takes_the_price_plays_the_clip_and_repaints()
    {
        using var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 500));
        world.Runner.Step();
        var template = world.Services.SkinContainer.SkinInforContainers[3];
        var copy = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Skins.LockedColor, copy.GetMeshRender(0).Material.Color);

        copy.Unlock();

        Assert.True(copy.IsUnlocked);
        Assert.Equal(Skins.UnlockedColor, copy.GetMeshRender(0).Material.Color);
        Assert.Equal(500 - template.SkinPrice, world.Coins.TotalCoins);
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, "unlock"));
        // Both the ownership and the reduced total must be in the reopened store, not just in
        // memory, or a restart could lose one half of the purchase.
        var disk = world.ReopenStore();
        Assert.Equal(1, disk.GetInt(template.SkinName, 0));
        Assert.Equal(500 - template.SkinPrice, disk.GetInt(CoinManager.PPK_TOTALCOINS, 0));
    }

    /// <summary>
    /// The time is the start angle divided by the speed: 350 / 180 = 1.944 seconds. Taking the
    /// short way, 10 degrees up through 360, would need only about 0.056.
    /// </summary>
    [Theory]
    [InlineData(90f, 180f, 0.5f)]
    [InlineData(350f, 180f, 1.944f)]
    [InlineData(10f, 50f, 0.2f)]
    [InlineData(0f, 180f, 0f)]
    public void Reset_rotation_turns_back_as_plain_numbers_in_the_vertical_angles_time(float startY, float speed, float seconds)
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var copy = world.Engine.Instantiate(world.Services.SkinContainer.SkinInforContainers[0], Vector3.Zero, Quaternion.Identity);
        copy.Transform.EulerAngles = new Vector3(0f, startY, 0f);
        var start = world.Engine.Clock.TimeAsDouble;

        copy.ResetRotation(speed);
        var angles = new List<float> { copy.Transform.EulerAngles.Y };
        // A start angle of 0 is settled before any frame runs, so the loop is skipped. -1 marks
        // "not settled yet" and falls outside the accepted range if 200 frames, about 3.3 seconds,
        // pass without reaching 0.
        var settledAt = startY == 0f ? 0.0 : -1.0;
        for (var i = 0; i < 200 && settledAt < 0; i++)
        {
            world.Runner.Step();
            angles.Add(copy.Transform.EulerAngles.Y);
            if (copy.Transform.EulerAngles.Y == 0f)
            {
                settledAt = world.Engine.Clock.TimeAsDouble - start;
            }
        }

        // Rotation moves in whole frames, so the end may miss the exact quotient by one frame
        // either way.
        Assert.InRange(settledAt, seconds - (1 / 60.0), seconds + (1 / 60.0));
        Assert.Equal(Vector3.Zero, copy.Transform.EulerAngles);
        for (var i = 1; i < angles.Count; i++)
        {
            // Never forward through 360: the angle only falls.
            Assert.True(angles[i] <= angles[i - 1] + 1e-3f, $"the angle rose at step {i}");
        }
    }

    [Fact]
    public void Reset_rotation_stops_the_spin()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var copy = world.Engine.Instantiate(world.Services.SkinContainer.SkinInforContainers[0], Vector3.Zero, Quaternion.Identity);

        // The ad policy's banner routine runs alongside; only the skin's own routines must end.
        var otherRoutines = world.Engine.RunningRoutineCount;

        // The first step turns at once, with the last frame's time.
        copy.RotateThisSkin(60f);
        world.Runner.Step(30);
        // At 60 degrees a second each frame adds 1 degree: one from the call itself and 30 from
        // the steps make 31.
        Assert.Equal(31f, copy.Transform.EulerAngles.Y, 1);

        copy.ResetRotation(180f);
        // Turning back 31 degrees at 180 a second takes about 11 frames. The rest of the 60 would
        // show a spin that was still running, since the angle would leave 0 again.
        world.Runner.Step(60);

        Assert.Equal(0f, copy.Transform.EulerAngles.Y);
        Assert.Equal(otherRoutines, world.Engine.RunningRoutineCount);
    }

    /// <summary>
    /// The raw index is kept as stored and only the lookup is clamped: 42 stays 42 in
    /// SelectedSkinIndex but wears entry 7, the last one, while -3 wears entry 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 7, 7)]
    [InlineData(8, 8, 7)]
    [InlineData(42, 42, 7)]
    [InlineData(-3, -3, 0)]
    public void The_worn_skin_is_the_stored_index_clamped_into_the_list(int? stored, int rawIndex, int wornIndex)
    {
        using var world = new ServicesWorld(store =>
        {
            if (stored is { } value)
            {
                store.SetInt(SkinContainer.SELECTED_SKIN_PPK, value);
            }
        });
        var skins = world.Services.SkinContainer;

        Assert.Equal(rawIndex, skins.SelectedSkinIndex);
        Assert.Same(skins.SkinInforContainers[wornIndex], skins.SelectedSkin);
    }

    [Fact]
    public void Set_selected_skin_index_reaches_the_disk()
    {
        using var world = new ServicesWorld();

        world.Services.SkinContainer.SetSelectedSkinIndex(3);

        Assert.Equal(3, world.ReopenStore().GetInt(SkinContainer.SELECTED_SKIN_PPK, 0));
    }
}
