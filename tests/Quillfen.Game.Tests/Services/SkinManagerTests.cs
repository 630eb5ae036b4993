/*
 * Tests the skin carousel: a row of copies 15 units apart along z, with the current skin at z = 0,
 * enlarged and spinning. The tests open the skin scene through OpenSkinScene, find the SkinManager
 * with Carousel, and move the row either with the pointer or with MoveRow. A release starts a
 * glide that brings the nearest copy to the centre, and IsSnaping stays true until it is over.
 * Because MoveRow involves no pointer, a Tap has to follow it to supply the release.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SkinManagerTests
{
    private static readonly int SkinCount = Skins.Definitions.Count;

    /// <summary>
    /// A centre of −1 stands for the last skin, as attribute arguments must be constants. The
    /// stored 12 clamps to that only while the list has at most 13 skins.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(12, -1)]
    [InlineData(-4, 0)]
    public void The_row_opens_with_the_stored_skin_at_the_centre_clamped_into_the_list(int stored, int centre)
    {
        centre = centre < 0 ? SkinCount - 1 : centre;
        using var world = OpenSkinScene(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, stored));
        var carousel = Carousel(world);

        Assert.Equal(centre, carousel.CurrentSkinIndex);
        Assert.Same(carousel.ListSkinControl[centre], carousel.CurrentSkinControl);
        for (var i = 0; i < SkinCount; i++)
        {
            var copy = carousel.ListSkinControl[i];
            Assert.Equal(i, copy.SequenceNumber);
            // With skin 3 at the centre, copy 0 stands at −45 and copy 4 at 15.
            Assert.Equal(new Vector3(0f, 0f, 15f * (i - centre)), copy.Transform.Position);
            Assert.Equal(i == centre ? new Vector3(1.2f) : Vector3.One, copy.Transform.LocalScale);
        }

        // Clamping affects only what is shown; the stored number is left as it was, even when it
        // is out of range.
        Assert.Equal(stored, world.Store.GetInt(SkinContainer.SELECTED_SKIN_PPK));
        Assert.Equal(new Vector3(0f, 0f, -15f), carousel.BackPlatform!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, 15f), carousel.ForwardPlatform!.Transform.LocalPosition);
        Assert.True(world.Engine.Scenes.ActiveScene.Roots.Count > 0);
        world.Step(30);
        Assert.NotEqual(0f, carousel.CurrentSkinControl!.Transform.EulerAngles.Y);
        // The neighbour stands still while the centre copy turns. The remainder wraps to copy 0
        // when the last skin is at the centre.
        Assert.Equal(0f, carousel.ListSkinControl[(centre + 1) % SkinCount].Transform.EulerAngles.Y);
    }

    /// <summary>
    /// The scale falls in a straight line from 1.2 at the centre to 1 at half the spacing, 7.5, and
    /// stays at 1 beyond. At 3 it is 1.2 − 0.2 × 3 / 7.5 = 1.12, and the sign of z does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(3f, 1.12f)]
    [InlineData(-3f, 1.12f)]
    [InlineData(7.4f, 1.002667f)]
    [InlineData(7.5f, 1f)]
    [InlineData(40f, 1f)]
    public void A_copy_grows_towards_the_centre(float z, float scale) =>
        Assert.Equal(scale, SkinManager.ScaleAtDistance(z, 15f, 1.2f), 5);

    [Fact]
    public void A_drag_of_five_pixels_moves_nothing_six_move_the_row_the_way_the_pointer_went()
    {
        using var world = OpenSkinScene();
        var carousel = Carousel(world);
        var before = carousel.ListSkinControl[0].Transform.Position.Z;

        world.Runner.PointerDown(new Vector2(200f, 500f));
        world.Step();
        // Exactly five pixels from the press is still no drag: the distance has to be greater than
        // the threshold, so the row must not have moved at all.
        world.Runner.PointerMove(new Vector2(205f, 500f));
        world.Step(3);
        Assert.Equal(before, carousel.ListSkinControl[0].Transform.Position.Z);

        world.Runner.PointerMove(new Vector2(206f, 500f));
        world.Step();
        var after = carousel.ListSkinControl[0].Transform.Position.Z;
        Assert.True(after > before, $"a drag to the right moves the row along +z ({before} -> {after})");

        // On screen the row follows the pointer: to the right.
        var camera = world.Engine.MainCamera!;
        var copy = carousel.ListSkinControl[1];
        var x0 = camera.WorldToScreenPoint(copy.Transform.Position).X;
        world.Runner.PointerMove(new Vector2(300f, 500f));
        world.Step();
        Assert.True(camera.WorldToScreenPoint(copy.Transform.Position).X > x0);
    }

    /// <summary>
    /// One pixel a frame never passes the threshold in a single frame. The distance is measured
    /// from the press, so the sixth pixel starts the movement.
    /// </summary>
    [Fact]
    public void Slow_movement_accumulates_until_it_passes_the_threshold()
    {
        using var world = OpenSkinScene();
        var carousel = Carousel(world);
        var before = carousel.ListSkinControl[0].Transform.Position.Z;

        world.Runner.PointerDown(new Vector2(200f, 500f));
        world.Step();
        for (var x = 201; x <= 205; x++)
        {
            world.Runner.PointerMove(new Vector2(x, 500f));
            world.Step();
            Assert.Equal(before, carousel.ListSkinControl[0].Transform.Position.Z);
        }

        world.Runner.PointerMove(new Vector2(206f, 500f));
        world.Step();

        // Six pixels over six frames: the speed is measured from the press, a tenth of a second back.
        var expected = (6f / (6f / 60f) / 10f) * carousel.ScrollSpeedFactor * (1f / 60f);
        // That is 60 pixels a second, divided by 10 and spread over one frame of 1/60 second: the
        // row moves by 0.1 × ScrollSpeedFactor.
        Assert.Equal(before + expected, carousel.ListSkinControl[0].Transform.Position.Z, 4);
    }

    [Fact]
    public void On_a_tie_the_copy_behind_wins_becomes_current_and_the_row_glides_exactly_into_place_in_the_snap_time()
    {
        using var world = OpenSkinScene(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, 1));
        var carousel = Carousel(world);
        var first = carousel.ListSkinControl[0];
        var second = carousel.ListSkinControl[1];
        world.Step(20);
        // Skin 1 was at the centre and skin 0 at −15; moving both by 7.5 leaves them equally far
        // from it, on opposite sides.
        MoveRow(carousel, 7.5f);
        Assert.Equal(-7.5f, first.Transform.Position.Z);
        Assert.Equal(7.5f, second.Transform.Position.Z);

        Tap(world);
        // Counting starts at one for the frame in which the tap's release began the glide. The
        // limit of 100 stops the loop if the glide never ends.
        var frames = 1;
        while (carousel.IsSnaping && frames < 100)
        {
            world.Step();
            frames++;
        }

        Assert.Same(first, carousel.CurrentSkinControl);
        // The view is told of the new skin because the current one changed; a release that keeps
        // the same skin leaves this null.
        Assert.Same(first, world.SkinView.CurrentSkinInfor);
        Assert.Equal(0f, first.Transform.Position.Z);
        Assert.Equal(15f, second.Transform.Position.Z);
        Assert.Equal(new Vector3(1.2f), first.Transform.LocalScale);
        Assert.InRange(frames, 18, 20);
        Assert.Equal(1, world.Sounds("tick"));
        // The former skin had been spinning for the first 20 frames, so it needs time to turn back
        // to 0 while the new one starts to turn.
        world.Step(90);
        Assert.Equal(0f, second.Transform.EulerAngles.Y);
        Assert.NotEqual(0f, first.Transform.EulerAngles.Y);
    }

    [Fact]
    public void Releasing_on_the_current_skin_ticks_and_glides_back_without_changing_it()
    {
        using var world = OpenSkinScene(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, 2));
        var carousel = Carousel(world);
        var current = carousel.CurrentSkinControl!;
        world.Step(10);
        var angle = current.Transform.EulerAngles.Y;
        // Skin 2 is now 4 from the centre and skin 1 is 11 away on the other side, so the current
        // skin stays the nearest.
        MoveRow(carousel, 4f);

        Tap(world);
        world.StepSeconds(0.5f);

        Assert.Same(current, carousel.CurrentSkinControl);
        Assert.Null(world.SkinView.CurrentSkinInfor);
        Assert.Equal(0f, current.Transform.Position.Z);
        Assert.True(current.Transform.EulerAngles.Y > angle, "the current skin keeps spinning");
        Assert.Equal(1, world.Sounds("tick"));
    }

    [Fact]
    public void While_the_row_glides_presses_drags_and_releases_are_ignored()
    {
        using var world = OpenSkinScene();
        var carousel = Carousel(world);
        MoveRow(carousel, -6f);
        Tap(world);
        Assert.True(carousel.IsSnaping);

        // This drag of 300 pixels fits its press and release into the glide, whose length is about
        // 18 frames. Had it counted, the row would have moved or a second snap would have ticked.
        world.Runner.Drag(new Vector2(100f, 500f), new Vector2(400f, 500f), frames: 4);
        world.StepSeconds(0.5f);

        Assert.False(carousel.IsSnaping);
        Assert.Equal(0f, carousel.ListSkinControl[0].Transform.Position.Z);
        Assert.Equal(1, world.Sounds("tick"));
    }

    /// <summary>
    /// The caller owns the world and must dispose it. The store is seeded before the scene loads,
    /// because the carousel reads the selected skin as it opens.
    /// </summary>
    internal static ProgressionWorld OpenSkinScene(Action<PreferenceStore>? seedStore = null)
    {
        var world = new ProgressionWorld(seedStore, load: SkinScene.Name);
        world.Step();

        // The bars slide in over half a second.
        world.StepSeconds(0.6f);
        return world;
    }

    internal static SkinManager Carousel(ProgressionWorld world) =>
        world.Engine.FindObjectOfType<SkinManager>() ?? throw new InvalidOperationException("no carousel");

    /// <summary>Moves every copy by dz without the pointer, as a drag that ended there would have.</summary>
    internal static void MoveRow(SkinManager carousel, float dz)
    {
        foreach (var copy in carousel.ListSkinControl)
        {
            copy.MoveByVector(new Vector3(0f, 0f, dz));
        }
    }

    /// <summary>
    /// Press and release at the same point stay below the drag threshold, so the tap moves nothing
    /// itself and only triggers the snap.
    /// </summary>
    private static void Tap(ProgressionWorld world) => world.Runner.Tap(new Vector2(270f, 500f));
}
