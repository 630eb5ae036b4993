/*
 * Checks how a RenderList turns a loaded scene into batches, each a mesh with a range of the
 * shared Instances list. The constructor loads a scene that holds only a tagged camera, tests fill
 * it with objects, and Collect gathers the draw list that the assertions read. A batch reaches its
 * instances through FirstInstance and InstanceCount, and opaque batches come before see-through
 * ones. Collect has to run again after a change to the scene, because the list shows what the last
 * call gathered.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly RenderList list = new();
    private readonly Mesh cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("cube");
    private readonly Mesh slab = new MeshBuilder().Box(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 10f)).Build("slab");
    /// <summary>
    /// Assigned by the scene callback while Load runs in the constructor, so it is filled before a
    /// test body starts.
    /// </summary>
    private Scene scene = null!;

    public RenderListTests()
    {
        runner.Register("S", s =>
        {
            scene = s;
            var cam = s.CreateObject("cam");
            // The tag makes this the engine's MainCamera, which Collect needs: with no active main
            // camera the list comes out empty.
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent(new Camera());
            cam.Transform.Position = new Vector3(0f, 5f, -10f);
        });
        runner.Load("S");
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Builds one drawable object, with the mesh on a MeshFilter and the material on a
    /// MeshRenderer. The renderer is returned so that a test can disable it, deactivate its object
    /// or move it afterwards.
    /// </summary>
    private MeshRenderer Add(Mesh mesh, Vector3 at, Material material, Transform? parent = null)
    {
        var o = scene.CreateObject(mesh.Name, parent);
        o.Transform.Position = at;
        o.AddComponent(new MeshFilter { Mesh = mesh });
        return o.AddComponent(new MeshRenderer { SharedMaterial = material });
    }

    /// <summary>
    /// Uses the aspect of a portrait screen, 540 / 960 = 0.5625.
    /// </summary>
    private void Collect() => list.Collect(runner.Engine, 540f / 960f);

    [Fact]
    public void Copies_of_one_mesh_draw_in_one_batch_whatever_their_colour()
    {
        var gold = new Material("gold", new Color(1f, 0.8f, 0.2f));
        var red = new Material("red", new Color(1f, 0f, 0f));
        // Even i gives gold and odd i gives red, so there are 50 of each. The object for i = 1
        // stands at (1 % 3, 1, 1) = (1, 1, 1), the position looked for at the end.
        for (var i = 0; i < 100; i++)
        {
            Add(cube, new Vector3(i % 3, 1f, i), i % 2 == 0 ? gold : red);
        }

        Add(slab, Vector3.Zero, gold);
        Collect();

        Assert.Equal(2, list.OpaqueBatchCount);
        // Single fails on a second cube batch too, so this also proves that the two materials did
        // not split the mesh.
        var cubes = Assert.Single(list.Batches.ToArray(), b => b.Mesh == cube);
        Assert.Equal(100, cubes.InstanceCount);
        var instances = list.Instances.Slice(cubes.FirstInstance, cubes.InstanceCount).ToArray();
        // Colour travels with the instance rather than the batch, which is what lets differently
        // coloured copies share a draw.
        Assert.Equal(50, instances.Count(d => d.Color == new Vector4(1f, 0f, 0f, 1f)));
        Assert.Contains(instances, d => d.World.Translation == new Vector3(1f, 1f, 1f));
    }

    /// <summary>
    /// Mesh and colour are equal here, so the material kind alone must keep the two surfaces in
    /// separate batches.
    /// </summary>
    [Fact]
    public void Lit_and_unlit_surfaces_of_one_mesh_draw_apart()
    {
        Add(cube, Vector3.Zero, new Material("lit", Color.White));
        Add(cube, Vector3.One, new Material("glow", Color.White, MaterialKind.Unlit));
        Collect();
        var batches = list.Batches.ToArray();
        Assert.Equal(2, batches.Length);
        Assert.Contains(batches, b => b.Shading == SurfaceShading.Unlit);
        Assert.Contains(batches, b => b.Shading == SurfaceShading.Lit);
    }

    [Fact]
    public void Only_active_enabled_renderers_with_a_mesh_are_drawn()
    {
        var m = new Material("m", Color.White);
        // Six objects follow that must be left out: inactive, disabled, under an inactive parent,
        // sky material, inside a template, and without a mesh. The seventh, at z = 3, is the only
        // one drawn, so its position shows which one survived.
        Add(cube, Vector3.Zero, m).SceneObject.SetActive(false);
        Add(cube, Vector3.Zero, m).Enabled = false;
        var parent = scene.CreateObject("off parent");
        Add(cube, Vector3.Zero, m, parent.Transform);
        parent.SetActive(false);
        Add(cube, Vector3.Zero, new Material("sky", Color.White, MaterialKind.Sky));
        var template = scene.CreateTemplate("template");
        Add(cube, Vector3.Zero, m, template.Transform);
        scene.CreateObject("no mesh").AddComponent(new MeshRenderer { SharedMaterial = m });
        var visible = Add(cube, new Vector3(0f, 0f, 3f), m);
        Collect();
        Assert.Equal(1, list.Instances.Length);
        Assert.Equal(visible.Transform.Position, list.Instances[0].World.Translation);
    }

    [Fact]
    public void See_through_surfaces_follow_the_opaque_ones_from_far_to_near()
    {
        // Glass has the default material kind and is see-through only by its alpha of 0.5, while
        // fade is see-through by its kind. Both must end up in the sorted part.
        var glass = new Material("glass", Color.White.WithAlpha(0.5f));
        var fade = new Material("fade", Color.White, MaterialKind.Transparent);
        // Added out of depth order (5, 40, 20, 30) so that the expected order cannot come from
        // insertion.
        Add(cube, new Vector3(0f, 0f, 5f), glass);
        Add(slab, new Vector3(0f, 0f, 40f), fade);
        Add(cube, new Vector3(0f, 0f, 20f), glass);
        Add(cube, new Vector3(0f, 0f, 30f), glass);
        Add(cube, Vector3.Zero, new Material("solid", Color.White));
        Collect();

        var batches = list.Batches.ToArray();
        Assert.Equal(1, list.OpaqueBatchCount);
        // Batch 0 is the single opaque one, so the slice from 1 on holds the see-through batches.
        Assert.All(batches[1..], b => Assert.True(b.Transparent));
        // Walks batches in draw order and instances in order within each, which gives the real
        // drawing sequence across batch borders: the slab at 40, then the cubes at 30, 20 and 5.
        var depths = new List<float>();
        foreach (var b in batches[1..])
        {
            for (var i = 0; i < b.InstanceCount; i++)
            {
                depths.Add(list.Instances[b.FirstInstance + i].World.Translation.Z);
            }
        }

        Assert.Equal([40f, 30f, 20f, 5f], depths);

        // The three glass cubes are neighbours in depth order, so they share one call.
        Assert.Equal(2, batches.Length - 1);
    }

    [Fact]
    public void Objects_kept_across_loads_are_drawn_with_the_active_scene()
    {
        var kept = Add(cube, new Vector3(0f, 0f, 8f), new Material("kept", Color.White));
        // Without this call the cube would go away with scene S when T is loaded.
        runner.Engine.Scenes.KeepAcrossLoads(kept.SceneObject);
        runner.Register("T", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent(new Camera());
        });
        runner.Load("T");
        Collect();
        // The kept cube is still drawn, while the lighting comes from the newly loaded scene and
        // not from the one the cube was created in.
        Assert.Equal(1, list.Instances.Length);
        Assert.Equal("T", list.LightingScene!.Name);
    }

    [Fact]
    public void A_mesh_first_drawn_after_another_was_forgotten_is_drawn_as_itself()
    {
        var m = new Material("m", Color.White);
        var gone = Add(cube, Vector3.Zero, m);
        Add(slab, new Vector3(0f, 0f, 20f), m);
        // The first Collect makes the list set up groups for cube and slab, so that ForgetMesh has
        // something to remove.
        Collect();

        // The cube goes out of use and the renderer lets go of it; a mesh seen afterwards needs a group of its own.
        runner.Engine.Destroy(gone.SceneObject);
        list.ForgetMesh(cube);
        var wedge = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 0.2f, 2f)).Build("wedge");
        Add(wedge, new Vector3(0f, 0f, 40f), m);
        Collect();

        // The z positions tell the groups apart: 20 belongs to the slab and 40 to the wedge. If
        // the wedge were given the slab's group, one of the two lookups by mesh would fail or find
        // the wrong position.
        var batches = list.Batches.ToArray();
        Assert.Equal(2, batches.Length);
        Assert.Equal(new Vector3(0f, 0f, 20f), list.Instances[Assert.Single(batches, b => b.Mesh == slab).FirstInstance].World.Translation);
        Assert.Equal(new Vector3(0f, 0f, 40f), list.Instances[Assert.Single(batches, b => b.Mesh == wedge).FirstInstance].World.Translation);
    }

    [Fact]
    public void Without_a_camera_nothing_is_collected()
    {
        Add(cube, Vector3.Zero, new Material("m", Color.White));
        // Deactivating the camera's object is enough to leave the engine without a main camera;
        // the cube itself stays drawable.
        runner.Engine.MainCamera!.SceneObject.SetActive(false);
        Collect();
        Assert.Null(list.Camera);
        Assert.Equal(0, list.Batches.Length);
    }

    [Fact]
    public void Each_live_particle_is_one_instance_and_fading_ones_are_see_through()
    {
        var o = scene.CreateObject("burst");
        o.Transform.Position = new Vector3(0f, 1f, 5f);
        // PlayOnAwake is off so that each burst starts with the explicit Play below, and the
        // following Step brings its particles to life before Collect counts them.
        var fading = o.AddComponent(new ParticleSystem { BurstCount = 7, PlayOnAwake = false });
        var solid = scene.CreateObject("cubes").AddComponent(new ParticleSystem { BurstCount = 3, PlayOnAwake = false, FadeOut = false });
        fading.Play();
        solid.Play();
        runner.Step();
        Collect();

        var batches = list.Batches.ToArray();
        Assert.Equal(2, batches.Length);
        // The solid burst of 3 comes first as opaque, although it was created second. The fading
        // burst of 7 follows as see-through, and its particles are drawn with the list's own
        // UnitCube.
        Assert.Equal(3, batches[0].InstanceCount);
        Assert.False(batches[0].Transparent);
        Assert.Equal(7, batches[1].InstanceCount);
        Assert.True(batches[1].Transparent);
        Assert.Same(list.UnitCube, batches[1].Mesh);
    }

    [Fact]
    public void A_blob_shadow_lies_on_the_surface_under_its_caster()
    {
        var m = new Material("m", Color.White);
        // The slab mesh has its top at local y = 0 and spans x from -2 to 2 and z from -5 to 5.
        // The first slab lies under the caster, the second hangs above it at y = 6, and the third
        // covers x from 4 to 8 and so misses it. Only the first may receive the shadow.
        Add(slab, new Vector3(0f, 0f, 0f), m);
        Add(slab, new Vector3(0f, 6f, 0f), m);
        Add(slab, new Vector3(6f, 0.5f, 0f), m);
        var caster = Add(cube, new Vector3(0f, 1.5f, 0f), m);
        caster.CastsBlobShadow = true;
        Collect();

        var shadow = Assert.Single(list.Batches.ToArray(), b => b.Mesh == list.ShadowDisc);
        var world = list.Instances[shadow.FirstInstance].World;
        // Surface height 0 plus ShadowLift. A shadow on the third slab would lie half a unit
        // higher, and one on the second about six units higher.
        Assert.Equal(RenderList.ShadowLift, world.Translation.Y, 4);
        Assert.Equal(0f, world.Translation.X, 4);
        Assert.True(list.Instances[shadow.FirstInstance].Color.W > 0.1f);

        // At z = 40 the caster is far past the slabs' edge at z = 5, so there is no surface below
        // it and no disc is drawn.
        caster.Transform.Position = new Vector3(0f, 1.5f, 40f);
        Collect();
        Assert.DoesNotContain(list.Batches.ToArray(), b => b.Mesh == list.ShadowDisc);
    }
}
