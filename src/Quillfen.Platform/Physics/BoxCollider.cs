using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A box in the object's local space. A rotated object is tested by the axis-aligned box around its turned
/// box. A size given negative is taken as its magnitude (a box drawn "backwards" is the same box).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private int shapeVersion;

    public Vector3 Center
    {
        get => center;
        set
        {
            ThrowIfNotFinite(value, nameof(Center));
            center = value;
            shapeVersion++;
        }
    }

    /// <summary>Full size along each local axis; negative sizes are taken as their magnitude.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            ThrowIfNotFinite(value, nameof(Size));
            size = Vector3.Abs(value);
            shapeVersion++;
        }
    }

    private protected override int ShapeVersion => shapeVersion;

    /// <summary>Fits the box to a mesh's local bounds.</summary>
    public void FitTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Center = mesh.Bounds.Center;
        Size = mesh.Bounds.Size;
    }

    private protected override Bounds ComputeWorldBounds() => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);

    internal static void ThrowIfNotFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(what, value, $"A collider's {what} must be finite, not {value}.");
        }
    }
}
