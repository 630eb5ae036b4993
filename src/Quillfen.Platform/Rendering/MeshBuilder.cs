using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Builds meshes in code from simple shapes. Shapes are appended with a placement (offset, rotation,
/// scale) and an optional vertex colour, so one mesh can combine several parts and draw in one call.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. indices], [.. colors]);

    /// <summary>An axis-aligned box of the given full size around the centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color? color = null) => Box(center, size, Quaternion.Identity, color);

    public MeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Color? color = null)
    {
        var h = size * 0.5f;
        var c = color ?? Color.White;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, ordered so the triangles wind counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var faceCenter = n * h;
            var uh = u * h;
            var vh = v * h;
            Quad(
                center + Vector3.Transform(faceCenter - uh - vh, rotation),
                center + Vector3.Transform(faceCenter + uh - vh, rotation),
                center + Vector3.Transform(faceCenter + uh + vh, rotation),
                center + Vector3.Transform(faceCenter - uh + vh, rotation),
                Vector3.Transform(n, rotation),
                c);
        }

        return this;
    }

    /// <summary>
    /// A box with bevelled edges: the faces are inset by the bevel and joined by slanted strips and corner
    /// triangles, which catch the light like a rounded edge at a fraction of the triangles.
    /// </summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel, Color? color = null)
    {
        var h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 1e-4f)
        {
            return Box(center, size, color);
        }

        var c = color ?? Color.White;
        var inner = h - new Vector3(bevel);

        // Flat faces.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h.X, inner.Y, inner.Z);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, inner.Z, inner.Y);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h.Y, inner.Z, inner.X);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, inner.X, inner.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, inner.X, inner.Y);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h.Z, inner.Y, inner.X);

        // Edge strips and corners: every edge joins the two faces that meet there.
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                // Edges along z.
                Strip(new Vector3(sx * inner.X, sy * inner.Y, 0), new Vector3(sx, 0, 0), new Vector3(0, sy, 0), Vector3.UnitZ, inner.Z);
            }

            for (var sz = -1; sz <= 1; sz += 2)
            {
                // Edges along y.
                Strip(new Vector3(sx * inner.X, 0, sz * inner.Z), new Vector3(0, 0, sz), new Vector3(sx, 0, 0), Vector3.UnitY, inner.Y);
            }
        }

        for (var sy = -1; sy <= 1; sy += 2)
        {
            for (var sz = -1; sz <= 1; sz += 2)
            {
                // Edges along x.
                Strip(new Vector3(0, sy * inner.Y, sz * inner.Z), new Vector3(0, sy, 0), new Vector3(0, 0, sz), Vector3.UnitX, inner.X);
            }
        }

        for (var i = 0; i < 8; i++)
        {
            var s = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var corner = s * inner;
            var a = center + corner + new Vector3(s.X * bevel, 0, 0);
            var b = center + corner + new Vector3(0, s.Y * bevel, 0);
            var d = center + corner + new Vector3(0, 0, s.Z * bevel);
            Triangle(a, b, d, Vector3.Normalize(s), c);
        }

        return this;

        void Face(Vector3 n, Vector3 u, Vector3 v, float offset, float hu, float hv)
        {
            var fc = center + (n * offset);
            Quad(fc - (u * hu) - (v * hv), fc + (u * hu) - (v * hv), fc + (u * hu) + (v * hv), fc - (u * hu) + (v * hv), n, c);
        }

        void Strip(Vector3 edgeCenter, Vector3 n1, Vector3 n2, Vector3 along, float halfLength)
        {
            var p1 = center + edgeCenter + (n1 * bevel);
            var p2 = center + edgeCenter + (n2 * bevel);
            var l = along * halfLength;
            var n = Vector3.Normalize(n1 + n2);
            Quad(p1 - l, p1 + l, p2 + l, p2 - l, n, c);
        }
    }

    /// <summary>A cylinder standing on the y axis, with caps.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments = 24, Color? color = null) =>
        Frustum(baseCenter, radius, radius, height, segments, color);

    /// <summary>A cone standing on the y axis with its tip up.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int segments = 16, Color? color = null) =>
        Frustum(baseCenter, radius, 0f, height, segments, color);

    /// <summary>A truncated cone on the y axis: bottom and top radius, with caps.</summary>
    public MeshBuilder Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var c = color ?? Color.White;
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-5f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var top = baseCenter + new Vector3(0, height, 0);
            var start = vertices.Count;
            Add(baseCenter + (d0 * bottomRadius), n0, c);
            Add(baseCenter + (d1 * bottomRadius), n1, c);
            Add(top + (d1 * topRadius), n1, c);
            Add(top + (d0 * topRadius), n0, c);
            AddTriangle(start, start + 1, start + 2);
            AddTriangle(start, start + 2, start + 3);
            Triangle(baseCenter, baseCenter + (d1 * bottomRadius), baseCenter + (d0 * bottomRadius), -Vector3.UnitY, c);
            if (topRadius > 0f)
            {
                Triangle(top, top + (d0 * topRadius), top + (d1 * topRadius), Vector3.UnitY, c);
            }
        }

        return this;
    }

    /// <summary>A flat ring in the xz plane facing up (inner and outer radius).</summary>
    public MeshBuilder Ring(Vector3 center, float innerRadius, float outerRadius, int segments = 32, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var c = color ?? Color.White;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            Quad(center + (d0 * innerRadius), center + (d0 * outerRadius), center + (d1 * outerRadius), center + (d1 * innerRadius), Vector3.UnitY, c);
        }

        return this;
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 12, int segments = 18, Color? color = null)
    {
        var c = color ?? Color.White;
        var start = vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                Add(center + (n * radius), n, c);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (r * (segments + 1)) + s;
                var b = a + segments + 1;
                AddTriangle(a, b, a + 1);
                AddTriangle(a + 1, b, b + 1);
            }
        }

        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing up, of the given width (x) and length (z).</summary>
    public MeshBuilder FlatQuad(Vector3 center, float width, float length, Color? color = null)
    {
        var hx = width * 0.5f;
        var hz = length * 0.5f;
        return Quad(
            center + new Vector3(-hx, 0, -hz),
            center + new Vector3(-hx, 0, hz),
            center + new Vector3(hx, 0, hz),
            center + new Vector3(hx, 0, -hz),
            Vector3.UnitY,
            color ?? Color.White);
    }

    /// <summary>A quad of four corners in counter-clockwise order seen from the side the normal points to.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        var start = vertices.Count;
        Add(a, normal, color);
        Add(b, normal, color);
        Add(c, normal, color);
        Add(d, normal, color);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        var start = vertices.Count;
        Add(a, normal, color);
        Add(b, normal, color);
        Add(c, normal, color);
        AddTriangle(start, start + 1, start + 2);
        return this;
    }

    /// <summary>Appends another mesh, placed by a matrix (normals follow its rotation).</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var start = vertices.Count;
        var normalMatrix = Matrix4x4.Invert(placement, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var col = mesh.Colors?[i] ?? Color.White;
            if (tint is { } t)
            {
                col = new Color(col.R * t.R, col.G * t.G, col.B * t.B, col.A * t.A);
            }

            Add(Vector3.Transform(mesh.Vertices[i], placement), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)), col);
        }

        foreach (var index in mesh.Indices)
        {
            indices.Add(start + index);
        }

        return this;
    }

    // Winds every triangle counter-clockwise about its normal (right-handed), whatever order the shape
    // code listed the corners in, so back-face culling can never hide a front face.
    private void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private void Add(Vector3 position, Vector3 normal, Color color)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
    }
}
