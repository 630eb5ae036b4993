namespace Quillfen.Platform;

/// <summary>
/// A volume on a scene object that physics queries and trigger entries see while the collider is enabled and
/// its object active. Every collider is tested as an axis-aligned box in world space.
/// </summary>
public abstract class Collider : Component
{
    private Bounds worldBounds;
    private int boundsTransformVersion;
    private int boundsShapeVersion;
    private bool boundsValid;

    public bool IsTrigger { get; set; }

    /// <summary>World-space axis-aligned box of the collider as its object stands now.</summary>
    /// <remarks>Kept until the transform (or a parent) or the shape changes, so queries cost a comparison.</remarks>
    public Bounds WorldBounds
    {
        get
        {
            var version = Transform.Version;
            var shape = ShapeVersion;
            if (!boundsValid || version != boundsTransformVersion || shape != boundsShapeVersion)
            {
                worldBounds = ComputeWorldBounds();
                boundsTransformVersion = version;
                boundsShapeVersion = shape;
                boundsValid = true;
            }

            return worldBounds;
        }
    }

    /// <summary>False for a collider without a shape (a mesh collider without a mesh): it meets nothing.</summary>
    public virtual bool HasShape => true;

    /// <summary>Registration order with the physics world; queries and trigger entries follow it.</summary>
    internal long Order { get; set; } = -1;

    /// <summary>Changes whenever the local shape changes, so the cached world box is computed again.</summary>
    private protected abstract int ShapeVersion { get; }

    private protected abstract Bounds ComputeWorldBounds();

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => Engine.Physics.Unregister(this);

    private protected override void ResetAfterClone()
    {
        Order = -1;
        boundsValid = false;
    }
}
