/*
 * Turns the engine's current state into one drawn frame per call of Draw. The render list collects
 * camera, batches, instances, pictures and trails; the caches supply GPU copies of meshes and
 * textures; the batch loop then draws ranges of one shared instance buffer. Meshes go straight to
 * rlgl, while pictures and trails pass through raylib's own batch, so that batch is flushed
 * wherever the two meet. Draw changes depth, culling and matrix state and puts it back for raylib
 * before it finishes. Construction, drawing and disposal need the window's OpenGL context.
 */
using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;

namespace Quillfen.Desktop;

/// <summary>
/// Draws the loaded scenes as the main camera sees them: the sky (or the background colour), pictures that
/// cover the screen, opaque meshes in instanced batches, then see-through meshes, shadows and particles far
/// to near, then trails. Lit by the active scene's directional and ambient light through our own shader,
/// with distance fading into the sky.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's names for these OpenGL values.
    private const int CullFront = 0;
    /// <summary>
    /// The side raylib's own drawing expects to be culled; Draw returns to it after the meshes,
    /// which cull the other side.
    /// </summary>
    private const int CullBack = 1;
    private const int Triangles = 0x0004;

    private readonly Log log;
    private readonly RenderList list = new();
    private readonly MeshCache meshes;
    private readonly TextureCache textures = new();
    private readonly SurfaceShader surface;
    private readonly SkyShader sky;
    private readonly FrameTrace? trace = FrameTrace.FromEnvironment();
    /// <summary>
    /// Shared by the mesh vertex arrays, which remember the buffer they were pointed at. Growing
    /// replaces it, so BindInstances must point a mesh at the current one before it is drawn.
    /// </summary>
    private uint instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes.
    /// </summary>
    private int instanceCapacity;
    /// <summary>
    /// The clock for mesh eviction: MeshCache compares it with the frame a mesh was last drawn in.
    /// </summary>
    private int frame;

    public SceneRenderer(Log log)
    {
        this.log = log;
        meshes = new MeshCache(log);
        surface = new SurfaceShader();
        sky = new SkyShader();
        if (!surface.IsReady || !sky.IsReady)
        {
            log.Error("the renderer's shaders did not compile; the scene is drawn without them");
        }

        EnsureInstanceCapacity(1024);
    }

    /// <summary>Distance at which things begin to fade into the sky, and where they have vanished.</summary>
    public float FogStart { get; set; } = 45f;

    public float FogEnd { get; set; } = 140f;

    public RenderList List => list;

    public int DrawCallCount { get; private set; }

    /// <summary>Off, the sky is left out (the load test uses it to show what the sky costs).</summary>
    public bool DrawsSky { get; set; } = true;

    public int MeshUploadCount => meshes.UploadCount;

    /// <summary>How many frames painted the sky anew rather than copying the last one.</summary>
    public int SkyPaintCount => sky.PaintCount;

    public void Draw(Engine engine, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(engine);
        trace?.Mark(engine);
        frame++;
        list.Collect(engine, height <= 0 ? 1f : width / (float)height);
        var scene = list.LightingScene;
        var background = scene?.BackgroundColor ?? Color.Black;
        SkyColors(scene, background, out var top, out var horizon, out var bottom);
        DrawCallCount = 0;

        // A picture covering the screen hides the sky. The sky is laid first, over the whole screen with no
        // depth test and no blending: software rasterisers fill such a pass at a fraction of the cost of one
        // that tests each pixel's depth, so this is cheaper than filling only what the meshes left uncovered.
        var skyMaterial = list.Camera is not null && surface.IsReady && list.ScreenSprites.Count == 0 && sky.IsReady && DrawsSky ? scene?.Sky : null;
        if (skyMaterial is not null)
        {
            sky.Paint(skyMaterial, top, horizon, bottom, list.CameraRotation, list.Projection, width, height);
        }

        Raylib.ClearBackground(ToRaylib(background));
        DrawScreenSprites(width, height);
        if (list.Camera is null || !surface.IsReady)
        {
            // Without a camera or a working surface shader, the frame is just the background
            // colour and the screen pictures.
            return;
        }

        // Drawn after the clear, which would otherwise wipe it.
        if (skyMaterial is not null)
        {
            Rlgl.DisableDepthTest();
            sky.Draw(width, height);
            DrawCallCount++;
        }

        // Draws what raylib still has queued, before the depth and culling changes below can apply
        // to it.
        Rlgl.DrawRenderBatchActive();
        // Comes before the batch loop because it may replace the buffer, whose id the loop hands
        // to the mesh cache.
        UploadInstances();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        surface.Begin(list.ViewProjection, scene!, list.CameraPosition, top, horizon, bottom, new Vector2(FogStart, FogEnd));

        // These locals mirror the OpenGL state so that a batch changes only what differs. They
        // must start equal to the state set above: depth writes on, culling on. Shading starts at
        // 255, so a first batch with any other value sends its own.
        var depthWrites = true;
        var culling = true;
        var shading = (SurfaceShading)255;
        Platform.Texture? bound = null;
        var batches = list.Batches;
        for (var i = 0; i < batches.Length; i++)
        {
            ref readonly var batch = ref batches[i];
            // Also stamps the mesh with this frame, which keeps it from eviction. A null (too many
            // vertices) is skipped before any state changes, so the mirrors stay true.
            var gpu = meshes.Get(batch.Mesh, frame, instanceBuffer);
            if (gpu is null)
            {
                continue;
            }

            // Equal means wrong, as a see-through batch wants depth writes off. With writes on,
            // the first see-through batch finds true == true and turns them off; the next finds
            // true == false and changes nothing.
            if (batch.Transparent == depthWrites)
            {
                depthWrites = !batch.Transparent;
                if (depthWrites)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }
            }

            if (batch.DoubleSided == culling)
            {
                culling = !batch.DoubleSided;
                if (culling)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }

            if (batch.Shading != shading)
            {
                shading = batch.Shading;
                surface.SetShading(shading);
            }

            if (!ReferenceEquals(batch.Texture, bound))
            {
                bound = batch.Texture;
                surface.BindTexture(bound is null ? 0u : textures.Get(bound).Id);
            }

            // The draw call below takes no first instance, so the attributes are moved to the
            // batch's range instead. This also binds the vertex array, and Get may have left none
            // bound.
            MeshCache.BindInstances(gpu, instanceBuffer, batch.FirstInstance);
            Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, batch.InstanceCount);
            DrawCallCount++;
        }

        surface.BindTexture(0);
        surface.End();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();

        DrawTrails();

        // Depth writes must be back on before the next frame: OpenGL's clear obeys the depth mask,
        // so with it off the old depths would survive ClearBackground.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);

        // Runs after drawing, when this frame's meshes carry a fresh stamp. A mesh last drawn in
        // frame 1000 is kept at frame 1560 (560 frames old) and released at 1680 (680, over the
        // limit of 600).
        if (frame % MeshCache.EvictEveryFrames == 0)
        {
            meshes.Evict(frame, list);
            textures.Sweep();
        }
    }

    public void Dispose()
    {
        trace?.Write();
        meshes.Dispose();
        textures.Dispose();
        surface.Dispose();
        sky.Dispose();
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }
    }

    /// <summary>
    /// Clamps before scaling because colours may exceed 1: 1.2 would give 306, more than a byte
    /// holds.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)MathF.Round(MathUtil.Clamp01(c.R) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.G) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.B) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.A) * 255f));

    /// <summary>
    /// Missing colours fall back in a chain, so the order matters. A sky with only a black base
    /// colour gets a black top, a mid-grey horizon halfway to white, and the same grey at the
    /// bottom. With no sky the three are the background colour.
    /// </summary>
    private static void SkyColors(Scene? scene, Color background, out Color top, out Color horizon, out Color bottom)
    {
        if (scene?.Sky is not { } m)
        {
            top = horizon = bottom = background;
            return;
        }

        top = m.HasColor(SkyProperties.TopColor) ? m.GetColor(SkyProperties.TopColor) : m.Color;
        horizon = m.HasColor(SkyProperties.HorizonColor) ? m.GetColor(SkyProperties.HorizonColor) : Color.Lerp(top, Color.White, 0.5f);
        bottom = m.HasColor(SkyProperties.BottomColor) ? m.GetColor(SkyProperties.BottomColor) : horizon;
    }

    private void EnsureInstanceCapacity(int needed)
    {
        if (needed <= instanceCapacity)
        {
            return;
        }

        // At least doubles, so slow growth does not reallocate each frame: from 1024, a need of
        // 1025 gives 2048 and a need of 5000 gives 5000. Old contents are dropped, so the caller
        // must upload afterwards.
        var capacity = Math.Max(needed, instanceCapacity * 2);
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        }

        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Stride, true);
        Rlgl.DisableVertexBuffer();
        instanceCapacity = capacity;
    }

    private void UploadInstances()
    {
        var data = list.Instances;
        if (data.Length == 0)
        {
            return;
        }

        EnsureInstanceCapacity(data.Length);
        fixed (InstanceData* p = data)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, data.Length * InstanceData.Stride, 0);
        }
    }

    private void DrawScreenSprites(int width, int height)
    {
        var sprites = list.ScreenSprites;
        if (sprites.Count == 0)
        {
            return;
        }

        var screenAspect = height <= 0 ? 1f : width / (float)height;
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            var sprite = r.Sprite!;
            var texture = textures.Get(sprite.Texture);
            var crop = SpriteRenderer.CoverCrop(sprite.Aspect, screenAspect);
            // The crop is in fractions of the sprite, which may itself be part of a larger
            // texture. For a sprite at X 10, 200 wide, a crop X of 0.25 and Z of 0.5 give a source
            // starting at 60, 100 wide.
            var source = new Rectangle(sprite.X + (crop.X * sprite.Width), sprite.Y + (crop.Y * sprite.Height), crop.Z * sprite.Width, crop.W * sprite.Height);
            if (r.FlipX)
            {
                // raylib mirrors a picture whose source size is negative.
                source.Width = -source.Width;
            }

            if (r.FlipY)
            {
                source.Height = -source.Height;
            }

            Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, ToRaylib(r.Color));
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void DrawTrails()
    {
        var trails = list.Trails;
        if (trails.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // Held in locals because a property has no address to pass.
        var projection = list.Projection;
        var view = list.View;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        // The ribbons are flat and may show either face. Depth writes are off so that overlapping
        // pieces do not hide one another, while the depth test stays on and nearer meshes still
        // cover them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        for (var i = 0; i < trails.Count; i++)
        {
            DrawTrail(trails[i]);
        }

        // Must precede the pops: queued vertices are drawn with the projection in force at the
        // flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        DrawCallCount++;
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var points = trail.PointCount;
        var withHead = trail.Emitting;
        // While emitting, the object's present position is added as a last point, so a single
        // stored point already makes a segment.
        var count = points + (withHead ? 1 : 0);
        if (count < 2)
        {
            return;
        }

        var tint = trail.Material?.Color ?? Color.White;
        // Keeps a trail time of zero from dividing by zero in PointAt.
        var life = MathF.Max(trail.Time, 1e-3f);
        var head = trail.Transform.Position;
        // Six vertices a segment, so 11 points ask for 60. Asked before Begin, so that a batch
        // without enough room is flushed between trails, not within one.
        Rlgl.CheckRenderBatchLimit((count - 1) * 6);
        Rlgl.Begin(Triangles);
        var previous = PointAt(0, out var previousShare);
        var previousSide = SideAt(0);
        for (var i = 1; i < count; i++)
        {
            var current = PointAt(i, out var share);
            var side = SideAt(i);
            var c0 = trail.ColorAt(previousShare);
            var c1 = trail.ColorAt(share);
            // Half the width goes to either side of the point: a width of 0.2 puts the edges 0.1
            // away.
            var a0 = previous - (previousSide * (trail.WidthAt(previousShare) * 0.5f));
            var b0 = previous + (previousSide * (trail.WidthAt(previousShare) * 0.5f));
            var a1 = current - (side * (trail.WidthAt(share) * 0.5f));
            var b1 = current + (side * (trail.WidthAt(share) * 0.5f));
            Vertex(a0, c0, tint);
            Vertex(b0, c0, tint);
            Vertex(b1, c1, tint);
            Vertex(a0, c0, tint);
            Vertex(b1, c1, tint);
            Vertex(a1, c1, tint);
            // The end of this segment starts the next, so neighbours share an edge and leave no
            // gap.
            previous = current;
            previousShare = share;
            previousSide = side;
        }

        Rlgl.End();

        Vector3 PointAt(int index, out float share)
        {
            if (index >= points)
            {
                share = 0f;
                return head;
            }

            share = MathUtil.Clamp01(trail.GetAge(index) / life);
            return trail.GetPosition(index);
        }

        // The sideways direction at a point, square to both the trail and the line to the camera,
        // which turns the ribbon to face the viewer. The trail's direction runs between the two
        // neighbours; at the ends the clamped index uses the point itself. Where neighbours
        // coincide or the trail points straight at the camera the cross product vanishes, and the
        // X axis stands in to avoid a division by zero.
        Vector3 SideAt(int index)
        {
            var before = PointAt(Math.Max(0, index - 1), out _);
            var after = PointAt(Math.Min(count - 1, index + 1), out _);
            var along = after - before;
            var here = PointAt(index, out _);
            var side = Vector3.Cross(along, list.CameraPosition - here);
            var length = side.Length();
            return length < 1e-6f ? Vector3.UnitX : side / length;
        }
    }

    private static void Vertex(Vector3 p, Color c, Color tint)
    {
        // The colour comes first because rlgl gives a vertex the colour current when it is added.
        Rlgl.Color4f(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
