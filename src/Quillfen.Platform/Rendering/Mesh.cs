/*
 * Holds a mesh's geometry as arrays checked once, in the constructor, along with a local box
 * computed from the vertices. The arrays are kept by reference, so code holding them can edit them
 * in place. Such an edit shows in the box and the version only after MarkChanged, and MeshCollider
 * relies on both for its world box.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Triangle mesh data kept on the platform side (built in code); the host uploads it once and caches it.
/// Change <see cref="Version"/> (through <see cref="MarkChanged"/>) after editing arrays in place.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.", nameof(indices));
        }

        foreach (var index in indices)
        {
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {index} is outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        }

        if (uvs is not null && uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    /// <summary>Per-vertex colours multiplied with the material colour; none means white.</summary>
    public Color[]? Colors { get; }

    public Vector2[]? Uvs { get; }

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Starts at 0; MeshCollider mixes it into its shape version, so a new value makes its cached
    /// world box stale.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Index range is not checked again here, so in-place edits must keep every index below the
    /// vertex count.
    /// </summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        // With no vertices there is no first one to start from, so the box becomes zero-sized at
        // the origin.
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        // Starting from a vertex instead of zero keeps the origin out of the box: x values 2 and 5
        // give centre 3.5, size 3.
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }
}
