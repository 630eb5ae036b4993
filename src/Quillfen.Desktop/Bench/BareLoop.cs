/*
 * Replays a captured scene through plain raylib instancing, so its cost can be set against the
 * renderer's. Capture copies the camera matrices, sky colours and instances out of a render list,
 * uploading each mesh on first sight and sorting instances into groups by mesh and colour. Draw
 * then issues one instanced call per group and may run many times on one capture. Construction,
 * capture, drawing and disposal all need the window's OpenGL context, so Dispose must come before
 * the window closes.
 */
using System.Numerics;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;
using Material = Raylib_cs.Material;
using Mesh = Quillfen.Platform.Mesh;

namespace Quillfen.Desktop;

/// <summary>
/// The yardstick of the load test: what a careful raylib user would write to draw the same frame. The
/// meshes and places the renderer drew are taken from its last frame; each mesh and colour is one
/// DrawMeshInstanced call through one lit shader, over a gradient sky, with no engine, no UI, no sorting.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// The place of each copy comes from instanceTransform, so mvp carries only the camera's view
    /// and projection.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.45 on faces turned away from the light to 1.05 on faces square to it.
    /// colDiffuse receives the albedo colour that Draw sets for each group.
    /// </summary>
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

    /// <summary>
    /// Keyed by reference, so two mesh objects with equal contents are uploaded separately. Entries
    /// last until Dispose, and later changes to a source mesh's arrays do not reach its uploaded
    /// copy.
    /// </summary>
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> groups = [];
    private readonly Shader shader;
    private Material material;
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Raylib_cs.Color top;
    private Raylib_cs.Color bottom;

    public BareLoop()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // DrawMeshInstanced takes the per-instance matrix attribute from the MatrixModel slot, so
        // the slot holds an attribute location here, not a uniform's.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draw calls a frame makes.</summary>
    public int DrawCount => groups.Count;

    /// <summary>Takes the meshes, places and colours of everything the renderer drew in its last frame.</summary>
    public void Capture(RenderList list, Color skyTop, Color skyBottom)
    {
        // Only the groups start afresh; uploaded meshes stay cached for the next capture.
        groups.Clear();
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
                var color = SceneRenderer.ToRaylib(new Color(d.Color.X, d.Color.Y, d.Color.Z, d.Color.W));
                // System.Numerics keeps translation in the fourth row, raylib's matrix struct in
                // the fourth column, hence the transpose. View and projection need none, because
                // MultMatrixf reads their floats in column order.
                GroupFor(mesh, color).Transforms.Add(Matrix4x4.Transpose(d.World));
            }
        }

        foreach (var g in groups)
        {
            // The arrays are built once here, so Draw need not copy the lists every frame.
            g.Array = [.. g.Transforms];
        }
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(bottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        // The gradient is still waiting in raylib's batch; flushing it now draws it with the 2D
        // matrices and beneath the meshes.
        Rlgl.DrawRenderBatchActive();
        // Locals on the stack can have their address taken directly, whereas fields of this object
        // would have to be pinned.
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
        foreach (var g in groups)
        {
            // Maps is a pointer, so this changes the one shared material; it must be set before
            // each call that reads it.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Color;
            Raylib.DrawMeshInstanced(g.Mesh, material, g.Array, g.Array.Length);
        }

        Rlgl.DrawRenderBatchActive();
        // Culling and depth testing are global state that outlasts this method; a depth test left
        // on would also apply to later 2D drawing.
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

    private Group GroupFor(Raylib_cs.Mesh mesh, Raylib_cs.Color color)
    {
        // Colours are compared after conversion to bytes. Two red copies and one blue copy of a
        // mesh make two groups, hence two draw calls.
        foreach (var g in groups)
        {
            if (g.Mesh.VaoId == mesh.VaoId && g.Color.R == color.R && g.Color.G == color.G && g.Color.B == color.B && g.Color.A == color.A)
            {
                return g;
            }
        }

        var group = new Group { Mesh = mesh, Color = color };
        groups.Add(group);
        return group;
    }

    private Raylib_cs.Mesh Upload(Mesh source)
    {
        if (meshes.TryGetValue(source, out var mesh))
        {
            return mesh;
        }

        var n = source.Vertices.Length;
        mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = source.Indices.Length / 3 };
        // UnloadMesh frees these arrays with raylib's own allocator, so they must come from
        // MemAlloc.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var p = source.Vertices[i];
            var normal = source.Normals[i];
            // A mesh without vertex colours gets white, which leaves the group's colour unchanged
            // when the shader multiplies them.
            var c = SceneRenderer.ToRaylib(source.Colors?[i] ?? Color.White);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[i * 3] = normal.X;
            mesh.Normals[(i * 3) + 1] = normal.Y;
            mesh.Normals[(i * 3) + 2] = normal.Z;
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[(i * 4) + 1] = c.G;
            mesh.Colors[(i * 4) + 2] = c.B;
            mesh.Colors[(i * 4) + 3] = c.A;
        }

        for (var i = 0; i < source.Indices.Length; i++)
        {
            // raylib's indices are 16-bit, so a mesh may have at most 65,536 vertices.
            mesh.Indices[i] = (ushort)source.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        // Stored only after the upload, because the struct is copied and the copy needs the buffer
        // ids UploadMesh wrote into it.
        meshes[source] = mesh;
        return mesh;
    }

    private sealed class Group
    {
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Color Color;
        public List<Matrix4x4> Transforms { get; } = [];
        public Matrix4x4[] Array { get; set; } = [];
    }
}
