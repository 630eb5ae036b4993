using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;
using Mesh = Quillfen.Platform.Mesh;

namespace Quillfen.Desktop;

/// <summary>
/// Uploads each platform mesh to the GPU once, keyed by the mesh itself, and again only when its version
/// changes. Meshes not drawn for a while (replaced 3D text, say) are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its buffers are released.</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Frames between two looks for meshes to release.</summary>
    public const int EvictEveryFrames = 120;

    private const int MaxVertices = ushort.MaxValue + 1;

    // Sized for every mesh a level draws; released copies are kept for the next mesh seen, so a mesh first
    // drawn in play (a text rebuilt, a picture shown) allocates nothing.
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(256, ReferenceEqualityComparer.Instance);
    private readonly Stack<GpuMesh> released = new(64);
    private readonly List<Mesh> stale = new(64);
    private readonly HashSet<Mesh> refused = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    // Uploads convert colours and indices through these, kept at the largest mesh's size, so a text mesh
    // rebuilt while playing is handed over without allocating.
    private Vector4[] colorScratch = new Vector4[1024];
    private ushort[] indexScratch = new ushort[2048];

    public MeshCache(Log log)
    {
        this.log = log;
        for (var i = 0; i < 32; i++)
        {
            released.Push(new GpuMesh());
        }

        // The first call of a native function binds it, which allocates; releasing nothing (buffer and
        // array 0, which OpenGL ignores) binds the release path now rather than at the first eviction in play.
        Release(new GpuMesh());
    }

    public int Count => meshes.Count;

    public int UploadCount { get; private set; }

    /// <summary>The GPU copy of a mesh (uploading it first if needed), or null for a mesh too big to draw.</summary>
    public GpuMesh? Get(Mesh mesh, int frame, uint instanceBuffer)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version != mesh.Version)
            {
                Release(gpu);
                Upload(mesh, gpu, instanceBuffer);
            }

            gpu.LastUsedFrame = frame;
            return gpu;
        }

        if (mesh.Vertices.Length > MaxVertices)
        {
            if (refused.Add(mesh))
            {
                log.Warning($"mesh '{mesh.Name}' has {mesh.Vertices.Length} vertices, more than {MaxVertices} that one draw can address; it is not drawn");
            }

            return null;
        }

        gpu = released.TryPop(out var kept) ? kept : new GpuMesh();
        gpu.LastUsedFrame = frame;
        Upload(mesh, gpu, instanceBuffer);
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Releases meshes not drawn in the last <see cref="EvictAfterFrames"/> frames; calls back for each.</summary>
    public void Evict(int frame, RenderList list)
    {
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            var gpu = meshes[mesh];
            Release(gpu);
            meshes.Remove(mesh);
            released.Push(gpu);
            list.ForgetMesh(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            Release(gpu);
        }

        meshes.Clear();
    }

    /// <summary>Points a mesh's per-instance attributes at a range of the instance buffer.</summary>
    public static void BindInstances(GpuMesh gpu, uint instanceBuffer, int firstInstance)
    {
        Rlgl.EnableVertexArray(gpu.VertexArray);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        var offset = firstInstance * InstanceData.Stride;
        for (var i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttribute((uint)(ShaderSources.InstanceModelSlot + i), 4, Rlgl.FLOAT, false, InstanceData.Stride, offset + (16 * i));
        }

        Rlgl.SetVertexAttribute(ShaderSources.InstanceColorSlot, 4, Rlgl.FLOAT, false, InstanceData.Stride, offset + 64);
    }

    private static uint Buffer<T>(T[] data, int length, uint slot, int components)
        where T : unmanaged
    {
        uint id;
        fixed (T* p = data)
        {
            id = Rlgl.LoadVertexBuffer(p, length * sizeof(T), false);
        }

        Rlgl.SetVertexAttribute(slot, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return id;
    }

    private void Upload(Mesh mesh, GpuMesh gpu, uint instanceBuffer)
    {
        var n = mesh.Vertices.Length;
        gpu.VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.VertexArray);
        gpu.Positions = Buffer(mesh.Vertices, n, ShaderSources.PositionSlot, 3);
        gpu.Normals = Buffer(mesh.Normals, mesh.Normals.Length, ShaderSources.NormalSlot, 3);

        var colors = Scratch(ref colorScratch, n);
        for (var i = 0; i < n; i++)
        {
            var c = mesh.Colors?[i] ?? Color.White;
            colors[i] = new Vector4(c.R, c.G, c.B, c.A);
        }

        gpu.Colors = Buffer(colors, n, ShaderSources.ColorSlot, 4);
        gpu.TexCoords = mesh.Uvs is { } uvs ? Buffer(uvs, uvs.Length, ShaderSources.TexCoordSlot, 2) : 0;

        var count = mesh.Indices.Length;
        var indices = Scratch(ref indexScratch, count);
        for (var i = 0; i < count; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }

        fixed (ushort* p = indices)
        {
            gpu.Indices = Rlgl.LoadVertexBufferElement(p, count * sizeof(ushort), false);
        }

        gpu.IndexCount = count;

        // The per-instance attributes step once per copy; where they read from is set for each batch.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (var i = 0; i < 5; i++)
        {
            var slot = (uint)(ShaderSources.InstanceModelSlot + i);
            Rlgl.SetVertexAttribute(slot, 4, Rlgl.FLOAT, false, InstanceData.Stride, 16 * i);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        gpu.Version = mesh.Version;
        UploadCount++;
    }

    private static T[] Scratch<T>(ref T[] scratch, int length)
    {
        if (scratch.Length < length)
        {
            scratch = new T[Math.Max(length, scratch.Length * 2)];
        }

        return scratch;
    }

    private static void Release(GpuMesh gpu)
    {
        Rlgl.UnloadVertexBuffer(gpu.Positions);
        Rlgl.UnloadVertexBuffer(gpu.Normals);
        Rlgl.UnloadVertexBuffer(gpu.Colors);
        if (gpu.TexCoords != 0)
        {
            Rlgl.UnloadVertexBuffer(gpu.TexCoords);
        }

        Rlgl.UnloadVertexBuffer(gpu.Indices);
        Rlgl.UnloadVertexArray(gpu.VertexArray);
        gpu.VertexArray = 0;
    }
}
