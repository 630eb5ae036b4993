/*
 * Covers the short-lived effects: coin bursts, fading landing squares, looping meshes and trails.
 * Bursts and squares come from lists held by the world's effects object, which grow only when no
 * finished entry is free, so those tests watch both the list's length and the state of its
 * entries. Loopers and trail controllers are built by hand on fresh objects. Timing is checked by
 * stepping to just before and just after the expected moment.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class EffectTests
{
    /// <summary>
    /// Hands over a world already stepped once; the calling test owns it and disposes it.
    /// </summary>
    private static IngameWorld World()
    {
        var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(1)), firstPlatformNumber: 0);
        world.Step();
        return world;
    }

    [Fact]
    public void Two_coins_in_one_frame_use_two_bursts_and_a_burst_is_reused_only_after_its_lifetime()
    {
        using var world = World();
        var effects = world.Effects;
        effects.CreateCoinCollectEffect(new Vector3(0f, 1f, 5f));
        // No step runs between the two calls, so the first burst is still playing and cannot serve
        // the second.
        effects.CreateCoinCollectEffect(new Vector3(0f, 1f, 6f));
        Assert.Equal(2, effects.ListCoinCollectParticle.Count);
        Assert.All(effects.ListCoinCollectParticle, p => Assert.True(p.IsPlaying));

        var lifetime = effects.ListCoinCollectParticle[0].StartLifetimeMultiplier;
        // Stops 0.05 seconds short of the lifetime, when neither burst is free, so the next call
        // has to add a third.
        world.StepSeconds(lifetime - 0.05f);
        effects.CreateCoinCollectEffect(Vector3.Zero);
        Assert.Equal(3, effects.ListCoinCollectParticle.Count);
        // The first two are now 0.05 seconds past their lifetime, while the third is only 0.1
        // seconds old.
        world.StepSeconds(0.1f);
        Assert.False(effects.ListCoinCollectParticle[0].SceneObject.ActiveSelf);
        effects.CreateCoinCollectEffect(new Vector3(1f, 2f, 3f));
        Assert.Equal(3, effects.ListCoinCollectParticle.Count);
        // Two entries are free at this point, and the earlier one in the list is taken and moved.
        Assert.Equal(new Vector3(1f, 2f, 3f), effects.ListCoinCollectParticle[0].Transform.Position);
    }

    [Fact]
    public void A_landing_square_spreads_to_4_by_4_and_fades_in_half_a_second_then_returns_as_it_was()
    {
        using var world = World();
        var effects = world.Effects;
        effects.CreateFadingSquare(new Vector3(6f, 0f, 20f));
        var square = Assert.Single(effects.ListFadingSquareControl);
        var renderer = square.MeshRenderer!;
        // The first step of the animation has run inside the call; the square started as its template is.
        var startScale = world.Effects.FadingSquarePrefab!.Transform.LocalScale;
        var startColour = Palette.FadingSquare;
        Assert.Equal(new Vector3(6f, 0f, 20f), square.Transform.Position);

        world.StepSeconds(0.25f);
        // Halfway through, the square must have grown noticeably yet still be short of its final
        // 4.
        Assert.InRange(square.Transform.LocalScale.X, startScale.X + 0.5f, 3.9f);
        Assert.Equal(startScale.Y, square.Transform.LocalScale.Y);
        Assert.InRange(renderer.Material.Color.A, 0.01f, startColour.A - 0.01f);

        // 0.55 seconds in all, just past the half second.
        world.StepSeconds(0.3f);
        Assert.False(square.SceneObject.ActiveSelf);
        Assert.Equal(startScale, square.Transform.LocalScale);
        Assert.Equal(startColour, renderer.Material.Color);

        // The finished square is inactive, so this call takes it again and the list stays at one.
        effects.CreateFadingSquare(Vector3.Zero);
        Assert.Single(effects.ListFadingSquareControl);
    }

    [Fact]
    public void A_square_restarted_while_fading_starts_again_from_where_it_stands()
    {
        using var world = World();
        world.Effects.CreateFadingSquare(Vector3.Zero);
        var square = world.Effects.ListFadingSquareControl[0];
        world.StepSeconds(0.25f);
        var midScale = square.Transform.LocalScale;
        var midAlpha = square.MeshRenderer!.Material.Color.A;

        square.ScaleAndFadeOut();
        // 0.7 seconds after the first start but 0.45 after the restart: still being active shows
        // that the first run no longer ends the square.
        world.StepSeconds(0.45f);
        Assert.True(square.SceneObject.ActiveSelf);
        world.StepSeconds(0.1f);
        Assert.False(square.SceneObject.ActiveSelf);
        // The values put back are those found at the restart, not the template's, so a restart
        // midway leaves the square enlarged and partly faded.
        Assert.Equal(midScale, square.Transform.LocalScale);
        Assert.Equal(midAlpha, square.MeshRenderer.Material.Color.A);
    }

    [Fact]
    public void A_mesh_looper_shows_its_meshes_in_turn_and_an_empty_one_keeps_its_mesh()
    {
        using var world = World();
        var meshes = new[] { CharacterMeshes.Chip, CharacterMeshes.Square, CharacterMeshes.Body };
        var looping = world.Engine.CreateObject("looping");
        // This mesh is not among the three in the loop, so the sequence shows when the looper
        // first takes over.
        var filter = looping.AddComponent(new MeshFilter { Mesh = CharacterMeshes.IceCube });
        var looper = new MeshLooper();
        looper.Configure(filter, meshes, 0.1f);
        looping.AddComponent(looper);

        var seen = new List<Mesh?>();
        // 50 frames are 0.83 seconds, enough for eight changes 0.1 seconds apart; with the
        // starting mesh that makes the nine entries compared below.
        for (var i = 0; i < 50; i++)
        {
            world.Step();
            // Records a mesh only when it differs from the last one, turning frames into a list of
            // changes.
            if (seen.Count == 0 || seen[^1] != filter.Mesh)
            {
                seen.Add(filter.Mesh);
            }
        }

        Assert.Equal([CharacterMeshes.IceCube, meshes[0], meshes[1], meshes[2], meshes[0], meshes[1], meshes[2], meshes[0], meshes[1]], seen.Take(9));

        var still = world.Engine.CreateObject("still");
        var stillFilter = still.AddComponent(new MeshFilter { Mesh = CharacterMeshes.IceCube });
        var empty = new MeshLooper();
        empty.Configure(stillFilter, [], 0.1f);
        still.AddComponent(empty);
        world.StepSeconds(1f);
        Assert.Same(CharacterMeshes.IceCube, stillFilter.Mesh);
    }

    [Fact]
    public void A_trail_switches_its_object_off_once_its_trail_has_faded()
    {
        using var world = World();
        var o = world.Engine.CreateObject("trail");
        var trail = o.AddComponent(new TrailRenderer { Time = 0.5f });
        var controller = new TrailController();
        controller.Configure(trail);
        o.AddComponent(controller);
        controller.OnSetup();
        // The object goes off between 1.45 and 1.55 seconds, a good while after the trail's own
        // Time of 0.5.
        world.StepSeconds(1.45f);
        Assert.True(o.ActiveSelf);
        world.StepSeconds(0.1f);
        Assert.False(o.ActiveSelf);
    }
}
