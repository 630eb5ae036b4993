namespace Quillfen.Platform;

/// <summary>
/// A collider shaped by a mesh. It is tested as the box fitted to the mesh's bounds, which for the small,
/// compact meshes the game gives it (thorns) is what a player perceives as touching them.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    private int assignments;

    /// <summary>The mesh whose bounds give the box; without one the collider is an empty box that meets nothing.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            assignments++;
        }
    }

    public override bool HasShape => sharedMesh is not null;

    private protected override int ShapeVersion => (assignments * 397) ^ (sharedMesh?.Version ?? 0);

    private protected override Bounds ComputeWorldBounds() =>
        sharedMesh is null
            ? new Bounds(Transform.Position, default)
            : sharedMesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
