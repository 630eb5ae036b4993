/*
 * Collect runs once per frame and rebuilds what the properties expose. It resets the counters,
 * reads the camera, then Walk and Visit hand components to the Add methods, which fill an opaque
 * list, a see-through list and side lists for trails, screen pictures and shadow casters.
 * AddShadows then reads the finished opaque list and adds discs to the see-through one, and the
 * two Build methods turn both lists into batches. A batch holds no instances itself: it names a
 * range of the shared instance buffer, so the instances of one batch must be written back to back.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Gathers what one frame draws from the loaded scenes and turns it into draw calls: opaque meshes grouped
/// by mesh and shading into instanced batches, then everything see-through sorted from far to near. Pure
/// data work with no graphics calls, so it is tested and measured without a window. After warm-up it
/// allocates nothing: every buffer is kept and only grows.
/// </summary>
public sealed class RenderList
{
    /// <summary>Blob shadows sit this far above the surface under them so they never flicker into it.</summary>
    public const float ShadowLift = 0.02f;

    private static readonly Vector4 WhiteColor = Vector4.One;
    private static readonly Material FallbackMaterial = new("Default", Color.White);

    // Sized for every mesh a level draws, so a mesh first seen in play does not grow the tables.
    private readonly Dictionary<Mesh, int> meshIds = new(256, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Numbers given back by ForgetMesh, handed out again before highestMeshId rises.
    /// </summary>
    private readonly Stack<int> freeMeshIds = new(64);
    private int highestMeshId;
    private readonly List<TrailRenderer> trails = [];
    private readonly List<SpriteRenderer> screenSprites = [];
    /// <summary>
    /// Filled by AddRenderer and read by AddShadows once the opaque list is complete.
    /// </summary>
    private readonly List<MeshRenderer> shadowCasters = [];

    /// <summary>
    /// The three arrays opaque, opaqueKeys and opaqueOrder are filled at the same index. Sorting
    /// moves keys and order together while the items stay put, so after the sort an item is reached
    /// through opaqueOrder.
    /// </summary>
    private RenderItem[] opaque = new RenderItem[256];
    private long[] opaqueKeys = new long[256];
    private int[] opaqueOrder = new int[256];
    /// <summary>
    /// World boxes by the same index as opaque, filled by AddShadows in frames that have a caster.
    /// </summary>
    private Bounds[] opaqueBounds = new Bounds[256];
    private int opaqueCount;

    /// <summary>
    /// Same scheme as the opaque arrays: the items stay where they were added and transparentOrder
    /// carries the sorted sequence.
    /// </summary>
    private RenderItem[] transparent = new RenderItem[64];
    private float[] transparentKeys = new float[64];
    private int[] transparentOrder = new int[64];
    private int transparentCount;

    /// <summary>
    /// Shared by opaque and see-through batches; entries from instanceCount on are left over from
    /// earlier frames.
    /// </summary>
    private InstanceData[] instances = new InstanceData[512];
    private int instanceCount;
    private DrawBatch[] batches = new DrawBatch[128];
    private int batchCount;

    public RenderList()
    {
        // These four meshes are built once and shared, because batches compare meshes by
        // reference: a new quad per sprite or disc per shadow would take a new number each time
        // and never merge.
        UnitCube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("Particle cube");
        BillboardQuad = BuildQuad("Particle quad");
        SpriteQuad = BuildQuad("Sprite quad");
        ShadowDisc = BuildShadowDisc(24);
    }

    /// <summary>Default shape of mesh particles: a cube of edge 1.</summary>
    public Mesh UnitCube { get; }

    /// <summary>A unit square in the x–y plane facing −z, with texture coordinates (v down).</summary>
    public Mesh BillboardQuad { get; }

    public Mesh SpriteQuad { get; }

    /// <summary>A disc of radius 0.5 facing up, opaque at the centre and clear at the rim.</summary>
    public Mesh ShadowDisc { get; }

    public Camera? Camera { get; private set; }

    /// <summary>The scene whose light, ambient colour, sky and background the frame uses.</summary>
    public Scene? LightingScene { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Quaternion CameraRotation { get; private set; } = Quaternion.Identity;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>
    /// A view of the live buffer, good until the next Collect, which overwrites it and may swap in
    /// a larger array.
    /// </summary>
    public ReadOnlySpan<InstanceData> Instances => instances.AsSpan(0, instanceCount);

    public ReadOnlySpan<DrawBatch> Batches => batches.AsSpan(0, batchCount);

    /// <summary>Batches before this index are opaque; the rest are see-through, far to near.</summary>
    public int OpaqueBatchCount { get; private set; }

    public IReadOnlyList<TrailRenderer> Trails => trails;

    /// <summary>Pictures that cover the screen behind the 3D scene, lowest sorting order first.</summary>
    public IReadOnlyList<SpriteRenderer> ScreenSprites => screenSprites;

    /// <summary>
    /// The number under which the opaque batches group a mesh's copies: one per mesh while it is known, never
    /// one that another known mesh holds, since copies of two meshes under one number would all be drawn as
    /// whichever came first. A forgotten mesh's number is given out again.
    /// </summary>
    public int MeshIdOf(Mesh mesh)
    {
        if (!meshIds.TryGetValue(mesh, out var id))
        {
            // Counting starts at 1. With numbers 1 to 3 in use, forgetting mesh 2 makes the next
            // new mesh take 2, and the one after that 4.
            id = freeMeshIds.Count > 0 ? freeMeshIds.Pop() : ++highestMeshId;
            meshIds[mesh] = id;
        }

        return id;
    }

    /// <summary>Forgets meshes that are no longer drawn (the id table would otherwise only grow).</summary>
    public void ForgetMesh(Mesh mesh)
    {
        // An unknown mesh changes nothing, so forgetting one twice cannot put its number on the
        // stack twice and hand it to two meshes.
        if (meshIds.Remove(mesh, out var id))
        {
            freeMeshIds.Push(id);
        }
    }

    /// <summary>Collects the frame from the active and the persistent scene as the main camera sees it.</summary>
    public void Collect(Engine engine, float aspect)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Resetting the counts empties the buffers without clearing them, so nothing may read past
        // a count.
        opaqueCount = 0;
        transparentCount = 0;
        instanceCount = 0;
        batchCount = 0;
        OpaqueBatchCount = 0;
        trails.Clear();
        screenSprites.Clear();
        shadowCasters.Clear();

        LightingScene = engine.Scenes.ActiveScene;
        Camera = engine.MainCamera;
        // Without a camera the frame has no batches, trails or pictures. The matrices and camera
        // pose keep their earlier values, so Camera being null is what tells a reader not to use
        // them.
        if (Camera is null)
        {
            return;
        }

        // The pose must be set before the scenes are walked: AddText turns billboards by
        // CameraRotation and AddTransparent measures distance from CameraPosition.
        CameraPosition = Camera.Transform.Position;
        CameraRotation = Camera.Transform.Rotation;
        View = ViewMath.View(CameraPosition, CameraRotation);
        Projection = ViewMath.Perspective(Camera.FieldOfView, aspect, Camera.NearClip, Camera.FarClip);
        // System.Numerics multiplies row vectors, so the matrix applied first stands on the left:
        // world to view, then view to clip space.
        ViewProjection = View * Projection;

        Walk(engine.Scenes.ActiveScene);
        // When the persistent scene is also the active one, a second walk would draw everything in
        // it twice.
        if (!ReferenceEquals(engine.Scenes.PersistentScene, engine.Scenes.ActiveScene))
        {
            Walk(engine.Scenes.PersistentScene);
        }

        // Shadows need every opaque item as possible ground and add see-through items themselves,
        // so they come after both walks and before the see-through sort.
        AddShadows();
        BuildOpaqueBatches();
        // Must be set before the see-through batches are built, which use it as the limit below
        // which they may not merge.
        OpaqueBatchCount = batchCount;
        BuildTransparentBatches();
        SortScreenSprites();
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector4 Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// No material counts as unlit here. AddRenderer puts in its fallback first and AddText picks
    /// lit itself, so the null case serves particles.
    /// </summary>
    private static SurfaceShading ShadingOf(Material? m) => m is null || m.Kind == MaterialKind.Unlit ? SurfaceShading.Unlit : SurfaceShading.Lit;

    /// <summary>
    /// The corners run from bottom left round to top left, and the index order makes each
    /// triangle's right-handed normal agree with the stored −z normals.
    /// </summary>
    private static Mesh BuildQuad(string name) =>
        new(
            name,
            [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [0, 2, 1, 0, 3, 2],
            [Color.White, Color.White, Color.White, Color.White],
            [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)]);

    // A dark core that thins out over a wide soft edge: reads as a contact shadow without a hard rim.
    private static Mesh BuildShadowDisc(int segments)
    {
        // One centre vertex, then an inner and an outer ring: 24 segments give 49 vertices. The
        // centre stays at index 0 with the array's zero position.
        var vertices = new Vector3[(segments * 2) + 1];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        // Three triangles per segment, one from the centre to the inner ring and two filling the
        // band between the rings, make nine indices.
        var indices = new int[segments * 9];
        colors[0] = Color.White;
        normals[0] = Vector3.UnitY;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var (sin, cos) = MathF.SinCos(a);
            vertices[i + 1] = new Vector3(sin * 0.22f, 0f, cos * 0.22f);
            vertices[segments + i + 1] = new Vector3(sin * 0.5f, 0f, cos * 0.5f);
            normals[i + 1] = normals[segments + i + 1] = Vector3.UnitY;
            colors[i + 1] = Color.White.WithAlpha(0.85f);
            colors[segments + i + 1] = Color.White.WithAlpha(0f);
            var inner = i + 1;
            // The modulo closes the ring: with 24 segments the last one, i = 23, has inner 24 and
            // innerNext 1, not 25, which is the first outer vertex.
            var innerNext = ((i + 1) % segments) + 1;
            var outer = segments + inner;
            var outerNext = segments + innerNext;
            var k = i * 9;
            indices[k] = 0;
            indices[k + 1] = inner;
            indices[k + 2] = innerNext;
            indices[k + 3] = inner;
            indices[k + 4] = outer;
            indices[k + 5] = outerNext;
            indices[k + 6] = inner;
            indices[k + 7] = outerNext;
            indices[k + 8] = innerNext;
        }

        return new Mesh("Blob shadow", vertices, normals, indices, colors);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            // Doubling keeps copies rare, and the larger of the two covers a jump: 256 grows to
            // 512 when 257 are needed, but straight to 1000 when 1000 are. The array is replaced,
            // so a reference taken before the call points into the old one.
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(SceneObject o)
    {
        // Returning here skips the children as well, while a disabled component further down is
        // passed over alone and the children are still visited.
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            // The guards drop components with nothing to show, and AddSprite relies on its guard
            // for a sprite that is not null. Other component types fall through and draw nothing.
            switch (c)
            {
                case MeshRenderer r:
                    AddRenderer(r);
                    break;
                case ParticleSystem p when p.ParticleCount > 0:
                    AddParticles(p);
                    break;
                case TrailRenderer t when t.PointCount > 0:
                    trails.Add(t);
                    break;
                case TextMesh t when t.Text.Length > 0:
                    AddText(t);
                    break;
                case SpriteRenderer s when s.Sprite is not null:
                    AddSprite(s);
                    break;
            }
        }

        var t2 = o.Transform;
        for (var i = 0; i < t2.ChildCount; i++)
        {
            Visit(t2.GetChild(i).SceneObject);
        }
    }

    private void AddRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        // A renderer without triangles leaves before the shadow step too, so each entry in
        // shadowCasters has a mesh.
        if (mesh is null || mesh.Indices.Length == 0)
        {
            return;
        }

        var material = r.SharedMaterial ?? FallbackMaterial;
        // Sky meshes join neither list and cast no blob shadow.
        if (material.Kind == MaterialKind.Sky)
        {
            return;
        }

        var world = r.Transform.LocalToWorldMatrix;
        // A negative determinant means the object is mirrored, for example by scale (−1, 1, 1),
        // which reverses the winding of its triangles. Drawing both sides keeps its outer faces
        // visible, and the flag puts mirrored copies in a batch of their own.
        var item = new RenderItem
        {
            Mesh = mesh,
            World = world,
            Color = ToVector(material.Color),
            Shading = ShadingOf(material),
            DoubleSided = world.GetDeterminant() < 0f,
        };
        // The see-through sort uses the object's origin, not the middle of its mesh.
        if (material.IsTransparent)
        {
            AddTransparent(item, world.Translation);
        }
        else
        {
            AddOpaque(item);
        }

        if (r.CastsBlobShadow)
        {
            shadowCasters.Add(r);
        }
    }

    private void AddParticles(ParticleSystem p)
    {
        var material = p.Material;
        var mesh = p.Mesh ?? (p.RenderMode == ParticleRenderMode.Billboard ? BillboardQuad : UnitCube);
        // Without an end colour the particles keep the start colour, so its alpha is tested for
        // both ends.
        var end = p.EndColor ?? p.StartColor;
        // One particle that could turn see-through sends the whole system to the sorted list. The
        // 0.999 leaves room for rounding: alpha 0.9995 counts as solid, 0.99 does not.
        var solid = !p.FadeOut && p.StartColor.A >= 0.999f && end.A >= 0.999f && (material is null || !material.IsTransparent);
        // Particles simulated in world space already have world positions, so the item's matrix is
        // the identity; otherwise the emitter's matrix carries them along.
        var item = new RenderItem
        {
            Mesh = mesh,
            World = p.SimulateInWorldSpace ? Matrix4x4.Identity : p.Transform.LocalToWorldMatrix,
            Color = material is null ? WhiteColor : ToVector(material.Color),
            Shading = ShadingOf(material),
            DoubleSided = p.RenderMode == ParticleRenderMode.Billboard,
            Particles = p,
        };
        if (solid)
        {
            AddOpaque(item);
        }
        else
        {
            // The system takes one place in the depth order, at the emitter's position; its
            // particles are not sorted among themselves.
            AddTransparent(item, p.Transform.Position);
        }
    }

    private void AddText(TextMesh t)
    {
        // Reading Mesh builds the letters if the text or layout has changed since the last read.
        var mesh = t.Mesh;
        if (mesh.Indices.Length == 0)
        {
            return;
        }

        Matrix4x4 world;
        if (t.Billboard)
        {
            var tr = t.Transform;
            // The camera's rotation takes the place of the object's own, while its scale and
            // position are kept.
            world = Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(CameraRotation) * Matrix4x4.CreateTranslation(tr.Position);
        }
        else
        {
            world = t.Transform.LocalToWorldMatrix;
        }

        // Text without a material is drawn lit in its own colour; with one, the colours multiply
        // and the material decides the shading.
        var color = t.Material is null ? ToVector(t.Color) : Multiply(t.Color, t.Material.Color);
        var item = new RenderItem
        {
            Mesh = mesh,
            World = world,
            Color = color,
            Shading = t.Material is null ? SurfaceShading.Lit : ShadingOf(t.Material),
            DoubleSided = world.GetDeterminant() < 0f,
        };
        // The test uses the combined alpha, so solid text on a material of alpha 0.5 is sorted as
        // see-through even if the material is not marked so.
        if (color.W < 0.999f || t.Material is { IsTransparent: true })
        {
            AddTransparent(item, world.Translation);
        }
        else
        {
            AddOpaque(item);
        }
    }

    private void AddSprite(SpriteRenderer s)
    {
        // Screen pictures bypass the batches and are ordered by SortingOrder in SortScreenSprites.
        if (s.FillScreen)
        {
            screenSprites.Add(s);
            return;
        }

        var sprite = s.Sprite!;
        var size = sprite.WorldSize;
        var sx = s.FlipX ? -size.X : size.X;
        var sy = s.FlipY ? -size.Y : size.Y;
        // Moves the centred quad so the pivot lands on the object's origin: a 2 by 1 sprite with
        // pivot (0, 0) shifts by (1, 0.5), which puts its lower left corner there.
        var offset = new Vector3((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0f);
        // The flip is applied before the offset, and the offset uses the unflipped size, so a
        // flipped picture mirrors about its own middle and covers the same rectangle.
        var world = Matrix4x4.CreateScale(sx, sy, 1f) * Matrix4x4.CreateTranslation(offset) * s.Transform.LocalToWorldMatrix;
        // World sprites go to the see-through list even at full alpha, sorted by the middle of the
        // quad.
        AddTransparent(
            new RenderItem
            {
                Mesh = SpriteQuad,
                World = world,
                Color = ToVector(s.Color),
                Shading = SurfaceShading.Textured,
                DoubleSided = true,
                Texture = sprite.Texture,
            },
            world.Translation);
    }

    private void AddOpaque(in RenderItem item)
    {
        Grow(ref opaque, opaqueCount + 1);
        Grow(ref opaqueKeys, opaqueCount + 1);
        Grow(ref opaqueOrder, opaqueCount + 1);
        var unique = item.Particles is not null || item.Texture is not null;
        // From the top the key holds shading from bit 58, double-sided at 57, unique at 56, the
        // mesh number from bit 24 and a 24-bit index. Items with equal keys share a batch, so
        // whatever a batch has in common must be in the key. Two plain lit copies of mesh 3 both
        // get 3 << 24 and merge.
        var key = ((long)item.Shading << 58) | ((item.DoubleSided ? 1L : 0L) << 57) | ((unique ? 1L : 0L) << 56) | ((long)MeshIdOf(item.Mesh) << 24);
        if (unique)
        {
            // The item's index keeps its key apart from others of the same mesh, since one batch
            // cannot stand for two particle systems or two textures.
            key |= (long)(uint)(opaqueCount & 0xFFFFFF);
        }

        opaque[opaqueCount] = item;
        opaqueKeys[opaqueCount] = key;
        opaqueOrder[opaqueCount] = opaqueCount;
        opaqueCount++;
    }

    private void AddTransparent(in RenderItem item, Vector3 position)
    {
        Grow(ref transparent, transparentCount + 1);
        Grow(ref transparentKeys, transparentCount + 1);
        Grow(ref transparentOrder, transparentCount + 1);
        // Called to register the mesh; the number itself is not needed, as this list sorts by
        // distance.
        MeshIdOf(item.Mesh);
        transparent[transparentCount] = item;

        // Farthest first: sort ascending on the negated distance.
        transparentKeys[transparentCount] = -Vector3.DistanceSquared(position, CameraPosition);
        transparentOrder[transparentCount] = transparentCount;
        transparentCount++;
    }

    // A soft dark disc on the highest opaque surface under each caster, fading as the caster rises.
    private void AddShadows()
    {
        if (shadowCasters.Count == 0)
        {
            return;
        }

        // The boxes are worked out once per frame, since the search below goes through all of them
        // for each caster.
        Grow(ref opaqueBounds, opaqueCount);
        for (var i = 0; i < opaqueCount; i++)
        {
            // Particle items get an empty box in place of a measured one, which keeps both arrays
            // in step.
            opaqueBounds[i] = opaque[i].Particles is null ? opaque[i].Mesh.Bounds.Transformed(opaque[i].World) : default;
        }

        foreach (var caster in shadowCasters)
        {
            var mesh = caster.Mesh!;
            var box = mesh.Bounds.Transformed(caster.Transform.LocalToWorldMatrix);
            var center = box.Center;
            var bottom = box.Min.Y;
            var ground = float.NegativeInfinity;
            for (var i = 0; i < opaqueCount; i++)
            {
                ref readonly var b = ref opaqueBounds[i];
                var top = b.Max.Y;
                // Keeps the highest box top under the caster's middle. The 0.05 allowance still
                // finds the floor for a caster sunk slightly into it, and a caster taller than
                // that cannot pick its own top. Box tops stand in for the real surface, so a slope
                // counts at its highest point.
                if (top > ground && top <= bottom + 0.05f && center.X >= b.Min.X && center.X <= b.Max.X && center.Z >= b.Min.Z && center.Z <= b.Max.Z)
                {
                    ground = top;
                }
            }

            // Nothing lies below the caster's middle, so it gets no shadow.
            if (float.IsNegativeInfinity(ground))
            {
                continue;
            }

            var height = bottom - ground;
            // Full strength on the ground, gone 4 units up: at height 1 it is 0.75, for an alpha
            // of 0.42 × 0.75 = 0.315. A sunken caster has a negative height, which the clamp holds
            // at 1.
            var strength = MathUtil.Clamp01(1f - (height / 4f));
            if (strength <= 0.01f)
            {
                continue;
            }

            // The disc widens as the caster rises. Its mesh is 1 across, so the scale is the
            // diameter: a box 2 wide at height 1 gets 2 × 1.57 = 3.14.
            var spread = 1.45f + (height * 0.12f);
            var world = Matrix4x4.CreateScale(box.Size.X * spread, 1f, box.Size.Z * spread) * Matrix4x4.CreateTranslation(center.X, ground + ShadowLift, center.Z);
            AddTransparent(
                new RenderItem
                {
                    Mesh = ShadowDisc,
                    World = world,
                    Color = new Vector4(0.04f, 0.05f, 0.12f, 0.42f * strength),
                    Shading = SurfaceShading.Unlit,
                },
                new Vector3(center.X, ground, center.Z));
        }
    }

    private void BuildOpaqueBatches()
    {
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaqueCount);
        for (var i = 0; i < opaqueCount;)
        {
            // The reference stays valid through the loop because AddInstance can replace the
            // instance array but not this one.
            ref readonly var first = ref opaque[opaqueOrder[i]];
            // A system makes its own run of instances, one per visible particle, so it skips the
            // grouping below.
            if (first.Particles is not null)
            {
                AddParticleBatch(first, transparentBatch: false);
                i++;
                continue;
            }

            var key = opaqueKeys[i];
            var start = instanceCount;
            var j = i;
            // The sort put equal keys side by side, so one pass finds the groups: keys A, A, B in
            // an empty buffer give a batch at 0 with two instances and one at 2 with one.
            while (j < opaqueCount && opaqueKeys[j] == key)
            {
                ref readonly var item = ref opaque[opaqueOrder[j]];
                AddInstance(item.World, item.Color);
                j++;
            }

            // The first item can speak for the group because mesh, shading and sidedness are part
            // of the key; matrix and colour may differ and are stored per instance.
            AddBatch(first, start, instanceCount - start, transparentBatch: false);
            i = j;
        }
    }

    private void BuildTransparentBatches()
    {
        Array.Sort(transparentKeys, transparentOrder, 0, transparentCount);
        for (var i = 0; i < transparentCount; i++)
        {
            ref readonly var item = ref transparent[transparentOrder[i]];
            if (item.Particles is not null)
            {
                AddParticleBatch(item, transparentBatch: true);
                continue;
            }

            var start = instanceCount;
            // Written before deciding on a batch: either the last batch grows by one to take it
            // in, or a new batch starts at it.
            AddInstance(item.World, item.Color);

            // Neighbours in depth order that draw alike share one call without breaking the order.
            if (batchCount > OpaqueBatchCount)
            {
                // The check above ensures this is a see-through batch, so nothing merges into the
                // opaque ones.
                ref var last = ref batches[batchCount - 1];
                // Just the last batch is tried, since joining an earlier one would draw the item
                // ahead of things farther away. Three shadows in a row make one call, but a window
                // between the second and third makes three. Textured items stay separate.
                if (ReferenceEquals(last.Mesh, item.Mesh) && last.Shading == item.Shading && last.DoubleSided == item.DoubleSided
                    && ReferenceEquals(last.Texture, item.Texture) && last.FirstInstance + last.InstanceCount == start && item.Texture is null)
                {
                    last.InstanceCount++;
                    continue;
                }
            }

            AddBatch(item, start, 1, transparentBatch: true);
        }
    }

    private void AddParticleBatch(in RenderItem item, bool transparentBatch)
    {
        var system = item.Particles!;
        var particles = system.Particles;
        var start = instanceCount;
        var billboard = system.RenderMode == ParticleRenderMode.Billboard;
        var billboardRotation = Matrix4x4.CreateFromQuaternion(CameraRotation);
        for (var k = 0; k < particles.Length; k++)
        {
            ref readonly var p = ref particles[k];
            var size = system.SizeOf(p);
            // Particles of no size are left out, so a batch may hold fewer instances than the
            // system has particles.
            if (size <= 0f)
            {
                continue;
            }

            var rotation = billboard ? billboardRotation : Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle * MathUtil.Deg2Rad);
            // Applied from left to right: size, turn, the particle's own position, then the
            // emitter's matrix or the identity.
            var world = Matrix4x4.CreateScale(size) * rotation * Matrix4x4.CreateTranslation(p.Position) * item.World;
            var c = system.ColorOf(p);
            AddInstance(world, new Vector4(c.R * item.Color.X, c.G * item.Color.Y, c.B * item.Color.Z, c.A * item.Color.W));
        }

        // If all particles were skipped there is no batch, which avoids a draw call with zero
        // instances.
        if (instanceCount > start)
        {
            AddBatch(item, start, instanceCount - start, transparentBatch);
        }
    }

    private void AddInstance(in Matrix4x4 world, Vector4 color)
    {
        Grow(ref instances, instanceCount + 1);
        // The slot is taken after Grow, because a reference from before it could point into the
        // replaced array.
        ref var slot = ref instances[instanceCount++];
        slot.World = world;
        slot.Color = color;
    }

    private void AddBatch(in RenderItem item, int first, int count, bool transparentBatch)
    {
        Grow(ref batches, batchCount + 1);
        batches[batchCount++] = new DrawBatch
        {
            Mesh = item.Mesh,
            FirstInstance = first,
            InstanceCount = count,
            Shading = item.Shading,
            Transparent = transparentBatch,
            DoubleSided = item.DoubleSided,
            Texture = item.Texture,
        };
    }

    private void SortScreenSprites()
    {
        // Insertion sort: a handful of pictures, and List.Sort would allocate its comparison delegate.
        for (var i = 1; i < screenSprites.Count; i++)
        {
            var s = screenSprites[i];
            var j = i - 1;
            // The strict comparison leaves pictures of equal order as they were gathered. Orders
            // 2, 0, 1 become 0, 2, 1 in the first pass and 0, 1, 2 in the second.
            while (j >= 0 && screenSprites[j].SortingOrder > s.SortingOrder)
            {
                screenSprites[j + 1] = screenSprites[j];
                j--;
            }

            screenSprites[j + 1] = s;
        }
    }
}
