/*
 * Checks which colliders a box query reports, in what order, and how collider bounds follow their
 * objects. The tests place boxes through a shared PhysicsFixture and query the physics world
 * directly, without stepping a frame first, so changes to transforms, sizes and meshes must show
 * up in the very next query. Hits go into a caller-supplied array or list, and the returned count
 * tells how much of the array is valid.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Physics;

public sealed class OverlapBoxTests : IDisposable
{
    private readonly PhysicsFixture world = new();
    /// <summary>
    /// Holds more than any test using it can hit, so the cap on a full buffer does not disturb
    /// those counts.
    /// </summary>
    private readonly Collider[] buffer = new Collider[8];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Overlap is strict on each axis. The unit box spans -0.5 to 0.5: a query at x 0.9 spans 0.4
    /// to 1.4 and shares 0.1 with it, while one at x 1 starts at 0.5 and shares a plane without
    /// volume.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        // A unit box stands at the origin; the query box by centre and half extents.
        { new Vector3(0.9f, 0, 0), new Vector3(0.5f), true },
        { new Vector3(1f, 0, 0), new Vector3(0.5f), false }, // faces touch
        { new Vector3(0, 1f, 0), new Vector3(0.5f), false },
        { new Vector3(0, 0, -1f), new Vector3(0.5f), false },
        { new Vector3(0, 0, 0), new Vector3(0.01f), true }, // inside
        { new Vector3(0, 0, 0), new Vector3(10f), true }, // around
        { new Vector3(0, 0, 0), new Vector3(0f, 1f, 1f), false }, // zero extent
        { new Vector3(0, 0, 0), new Vector3(1f, -1f, 1f), false }, // negative extent
        { new Vector3(0, 0, 0), new Vector3(float.NaN), false },
        { new Vector3(float.NaN, 0, 0), new Vector3(1f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_counts_when_it_shares_volume_with_the_query(Vector3 center, Vector3 halfExtents, bool found)
    {
        world.Box("unit", Vector3.Zero, Vector3.One);

        Assert.Equal(found ? 1 : 0, world.Physics.OverlapBox(center, halfExtents, LayerMask.Everything, buffer));
    }

    [Fact]
    public void Results_follow_registration_order_and_the_mask_triggers_included()
    {
        // Registered first but centred farther from the query than the box named near, so a result
        // sorted by distance would fail the order check.
        var far = world.Box("far", new Vector3(0, 0, 0.4f), Vector3.One, trigger: true, layer: 8);
        world.Box("other layer", Vector3.Zero, Vector3.One, layer: 9);
        var near = world.Box("near", Vector3.Zero, Vector3.One, layer: 8);
        world.Box("off", Vector3.Zero, Vector3.One, layer: 8).Enabled = false;
        world.Box("inactive", Vector3.Zero, Vector3.One, layer: 8).SceneObject.SetActive(false);

        var count = world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), LayerMask.Of(8), buffer);

        // The slice drops the unused tail of the buffer, which is not part of the result.
        Assert.Equal([far, near], buffer[..count]);
        // Layer 9 adds the one box on it to the two found before; the disabled and the inactive
        // box stay out although their layer matches.
        Assert.Equal(3, world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), LayerMask.Of(8, 9), buffer));
        Assert.Equal(0, world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), LayerMask.Nothing, buffer));
    }

    [Fact]
    public void A_full_buffer_keeps_the_first_hits_and_the_list_overload_takes_them_all()
    {
        for (var i = 0; i < 5; i++)
        {
            world.Box("b" + i, Vector3.Zero, Vector3.One);
        }

        var small = new Collider[3];
        Assert.Equal(3, world.Physics.OverlapBox(Vector3.Zero, Vector3.One, LayerMask.Everything, small));
        Assert.Equal(["b0", "b1", "b2"], small.Select(c => c.SceneObject.Name));

        // The list starts with one stale entry and still ends with five, so the overload replaces
        // the content; appending would leave six.
        var list = new List<Collider> { small[0] };
        Assert.Equal(5, world.Physics.OverlapBox(Vector3.Zero, Vector3.One, LayerMask.Everything, list));
        Assert.Equal(5, list.Count);
    }

    [Fact]
    public void A_box_follows_its_object_its_parent_rotation_and_scale()
    {
        var root = world.Runner.Engine.CreateObject("root");
        var box = world.Box("child", Vector3.Zero, new Vector3(4f, 1f, 1f));
        box.Center = new Vector3(0, 0, 2f);
        box.Transform.SetParent(root.Transform);
        var half = new Vector3(0.1f);
        // The box spans x -2 to 2 and z 1.5 to 2.5, so this probe at x -2 to -1.8 sits just inside
        // its left end.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(-1.9f, 0, 2f), half, LayerMask.Everything, buffer));

        // Turning the parent a quarter about +y swings the long box from x onto z, and the centre from +z to +x.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(-1.9f, 0, 2f), half, LayerMask.Everything, buffer));
        // After the turn the box spans x 1.5 to 2.5 and z -2 to 2, and the probe at z 1.8 to 2 is
        // just inside its far end.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(2f, 0, 1.9f), half, LayerMask.Everything, buffer));

        root.Transform.Position = new Vector3(0, 10f, 0);
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(2f, 10f, 1.9f), half, LayerMask.Everything, buffer));

        // The scale acts on the box's local z, which the parent's turn has laid along world x.
        // Local (4, 1, 0.1) therefore reads as (0.1, 1, 4) in the world, within the rounding of
        // the rotation.
        box.Transform.LocalScale = new Vector3(1f, 1f, 0.1f);
        Assert.Equal(new Vector3(0.1f, 1f, 4f), box.WorldBounds.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_negative_size_is_taken_as_its_magnitude_and_a_non_finite_one_is_refused()
    {
        var box = world.Box("box", Vector3.Zero, new Vector3(-2f, 1f, -3f));
        Assert.Equal(new Vector3(2f, 1f, 3f), box.Size);
        // The box reaches x 1 and z 1.5, and the probe starts at x 0.7 and z 1.2, so it overlaps a
        // corner that a size clamped to zero would not have.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(0.9f, 0, 1.4f), new Vector3(0.2f), LayerMask.Everything, buffer));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(float.NaN, 1f, 1f));
        Assert.Contains("must be finite", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mesh_collider_is_the_box_of_its_mesh_and_follows_a_mesh_change()
    {
        var o = world.Runner.Engine.CreateObject("thorn");
        o.Transform.Position = new Vector3(0, 0, 5f);
        var collider = o.AddComponent<MeshCollider>();
        // Without a mesh the collider has no volume to hit, even for a query that surrounds its
        // object.
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(0, 0, 5f), new Vector3(10f), LayerMask.Everything, buffer));

        collider.SharedMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1f, 2f, 1f)).Build("thorn");
        Assert.Equal(new Bounds(new Vector3(0, 0, 5f), new Vector3(1f, 2f, 1f)), collider.WorldBounds);
        // The probe sits at y 0.85 to 0.95, under the mesh's top at 1 and above the 0.5 where a
        // unit box would end.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(0, 0.9f, 5f), new Vector3(0.05f), LayerMask.Everything, buffer));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
