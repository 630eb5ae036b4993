namespace Quillfen.Platform;

/// <summary>Where new particles start and which way they fly, around the emitter's position and axes.</summary>
public enum ParticleShape
{
    /// <summary>From a random point inside a ball, flying outward in every direction.</summary>
    Sphere,

    /// <summary>Like <see cref="Sphere"/> but only upward (the emitter's +y half).</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius, flying within the cone angle about the emitter's +y axis.</summary>
    Cone,

    /// <summary>From a random point inside a box, flying along the emitter's +y axis.</summary>
    Box,
}
