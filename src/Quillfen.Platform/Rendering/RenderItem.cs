using System.Numerics;

namespace Quillfen.Platform;

/// <summary>A mesh to draw this frame, before sorting into batches.</summary>
public struct RenderItem
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Vector4 Color;
    public SurfaceShading Shading;
    public bool DoubleSided;
    public Texture? Texture;

    /// <summary>Particle system whose particles this item stands for (instances made when batched).</summary>
    public ParticleSystem? Particles;
}
