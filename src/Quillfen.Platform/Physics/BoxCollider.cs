using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A box in the object's local space. Rotated objects are tested by the axis-aligned box around the turned
/// box. Mesh-shaped volumes (thorns) use a box fitted to their mesh's bounds.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>Full size along each local axis; negative sizes are taken as their magnitude.</summary>
    public Vector3 Size
    {
        get => size;
        set => size = Vector3.Abs(value);
    }

    public override Bounds WorldBounds => new Bounds(Center, size).Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Fits the box to a mesh's local bounds.</summary>
    public void FitTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Center = mesh.Bounds.Center;
        Size = mesh.Bounds.Size;
    }
}
