namespace Quillfen.Platform;

/// <summary>One draw call: a run of instances of one mesh drawn with one shading and blending.</summary>
public struct DrawBatch
{
    public Mesh Mesh;
    public int FirstInstance;
    public int InstanceCount;
    public SurfaceShading Shading;
    public bool Transparent;

    /// <summary>Both sides shown (flat sprites, text turned to the camera, mirrored scale).</summary>
    public bool DoubleSided;

    public Texture? Texture;
}
