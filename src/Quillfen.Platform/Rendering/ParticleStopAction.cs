namespace Quillfen.Platform;

/// <summary>What a particle system does to its object once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Switches its scene object off, so a pooled effect frees itself.</summary>
    Deactivate,
}
