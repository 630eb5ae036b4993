namespace Quillfen.Platform;

/// <summary>A volume on a scene object that physics queries and trigger entries see while enabled and active.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Registration order with the physics world; queries and trigger entries follow it.</summary>
    internal long Order { get; set; } = -1;

    /// <summary>World-space axis-aligned box of the collider as its object stands now.</summary>
    public abstract Bounds WorldBounds { get; }

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => Engine.Physics.Unregister(this);

    private protected override void ResetAfterClone() => Order = -1;
}
