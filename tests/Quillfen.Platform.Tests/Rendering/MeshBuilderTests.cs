/*
 * Checks the geometry MeshBuilder produces: that triangles face the way their normals point and
 * that a bevelled box keeps its requested bounds. The winding test runs once per name in Shapes,
 * and Build turns the name into a mesh.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["box", "bevel", "cylinder", "cone", "sphere", "ring", "quad"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_toward_its_normal(string shape)
    {
        var mesh = Build(shape);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The cross product's direction depends on the index order: swapping two indices flips
            // it, and the dot product below turns negative.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has a zero cross product, whose dot product could not pass
            // the check for being above 0.
            if (face.LengthSquared() < 1e-10f)
            {
                continue; // degenerate slivers at poles
            }

            // Corner normals differ on rounded shapes, so their sum stands for the triangle's
            // outward side; its length does not matter, since the check reads the sign.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {i / 3} winds away from its normal");
        }
    }

    [Fact]
    public void Box_bounds_match_the_requested_size()
    {
        var mesh = new MeshBuilder().BevelBox(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 8), 0.2f).Build("p");
        // The bevel has to cut into the box, not add to it: 4×1×8 stays the outer size.
        Assert.Equal(new Vector3(4, 1, 8), mesh.Bounds.Size);
        Assert.Equal(new Vector3(0, -0.5f, 0), mesh.Bounds.Center);
    }

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        // The last arm takes every name not listed above it, so a new entry in Shapes needs its
        // own arm or it is tested as a quad.
        _ = shape switch
        {
            "box" => b.Box(Vector3.Zero, new Vector3(2, 1, 3)),
            "bevel" => b.BevelBox(Vector3.Zero, new Vector3(2, 1, 3), 0.2f),
            "cylinder" => b.Cylinder(Vector3.Zero, 1f, 2f),
            "cone" => b.Cone(Vector3.Zero, 1f, 2f),
            "sphere" => b.Sphere(Vector3.Zero, 1f),
            "ring" => b.Ring(Vector3.Zero, 0.5f, 1f),
            _ => b.FlatQuad(Vector3.Zero, 2f, 2f),
        };
        return b.Build(shape);
    }
}
