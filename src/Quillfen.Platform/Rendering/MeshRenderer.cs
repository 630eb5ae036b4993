namespace Quillfen.Platform;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a material. Reading <see cref="Material"/>
/// makes an own copy of the shared material the first time, so a change touches this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;
    private MeshFilter? filter;

    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material instance, made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            ownMaterial ??= new Material(sharedMaterial ?? new Material("Default", Color.White));
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
        }
    }

    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>Draws a soft dark blob on the ground under the object (the character, coins).</summary>
    public bool CastsBlobShadow { get; set; }

    public Mesh? Mesh => Filter?.Mesh;

    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed || filter.SceneObjectOrNull != SceneObjectOrNull)
            {
                filter = SceneObjectOrNull?.GetComponent<MeshFilter>();
            }

            return filter;
        }
    }

    /// <summary>World-space box around the drawn mesh as the object stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh is null
                ? new Bounds(Transform.Position, default)
                : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Copies keep their own material instance apart from the template's.</summary>
    protected override void OnCloned(Component source, CloneMap map)
    {
        filter = null;
        if (source is MeshRenderer { ownMaterial: { } own })
        {
            ownMaterial = new Material(own);
        }
    }
}
