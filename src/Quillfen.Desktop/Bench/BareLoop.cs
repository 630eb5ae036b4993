using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;
using Material = Raylib_cs.Material;
using Mesh = Quillfen.Platform.Mesh;

namespace Quillfen.Desktop;

/// <summary>
/// The yardstick of the load test: the same meshes at the same places drawn the plain raylib way, one
/// DrawMesh each with a simple lit shader, a gradient for the sky and the same UI panels, with no engine,
/// no batching and no sorting.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), normalize(vec3(-0.45, 1.0, -0.35))), 0.0);
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb * (0.45 + 0.6 * diffuse), fragColor.a * colDiffuse.a);
        }
        """;

    private readonly Dictionary<Mesh, Raylib_cs.Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)> draws = [];
    private readonly Shader shader;
    private Material material;
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Raylib_cs.Color top;
    private Raylib_cs.Color bottom;

    public BareLoop()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public int DrawCount => draws.Count;

    /// <summary>Takes the meshes, places and colours of everything the renderer drew in its last frame.</summary>
    public void Capture(RenderList list, Color skyTop, Color skyBottom)
    {
        draws.Clear();
        view = list.View;
        projection = list.Projection;
        top = SceneRenderer.ToRaylib(skyTop);
        bottom = SceneRenderer.ToRaylib(skyBottom);
        var instances = list.Instances;
        foreach (var batch in list.Batches)
        {
            var mesh = Upload(batch.Mesh);
            for (var i = 0; i < batch.InstanceCount; i++)
            {
                ref readonly var d = ref instances[batch.FirstInstance + i];
                var c = new Color(d.Color.X, d.Color.Y, d.Color.Z, d.Color.W);
                draws.Add((mesh, Matrix4x4.Transpose(d.World), SceneRenderer.ToRaylib(c)));
            }
        }
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(bottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        Rlgl.DrawRenderBatchActive();
        var p = projection;
        var v = view;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&p);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&v);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        foreach (var (mesh, world, color) in draws)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, material, world);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadShader(shader);
    }

    private Raylib_cs.Mesh Upload(Mesh source)
    {
        if (meshes.TryGetValue(source, out var mesh))
        {
            return mesh;
        }

        var n = source.Vertices.Length;
        mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = source.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            var c = source.Colors?[i] ?? Color.White;
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[(i * 3) + 1] = v.Y;
            mesh.Vertices[(i * 3) + 2] = v.Z;
            mesh.Normals[i * 3] = nn.X;
            mesh.Normals[(i * 3) + 1] = nn.Y;
            mesh.Normals[(i * 3) + 2] = nn.Z;
            var rc = SceneRenderer.ToRaylib(c);
            mesh.Colors[i * 4] = rc.R;
            mesh.Colors[(i * 4) + 1] = rc.G;
            mesh.Colors[(i * 4) + 2] = rc.B;
            mesh.Colors[(i * 4) + 3] = rc.A;
        }

        for (var i = 0; i < source.Indices.Length; i++)
        {
            mesh.Indices[i] = (ushort)source.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        meshes[source] = mesh;
        return mesh;
    }
}
