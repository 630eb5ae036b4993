namespace Quillfen.Platform;

public enum ParticleRenderMode
{
    /// <summary>Each particle is a copy of the system's mesh (a unit cube when it has none), spinning.</summary>
    Mesh,

    /// <summary>Each particle is a square facing the camera.</summary>
    Billboard,
}
