using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The character's scene parts that the builder hands to <see cref="PlayerController"/>.</summary>
internal sealed record PlayerParts(
    MeshFilter MeshFilter,
    MeshRenderer MeshRenderer,
    RigidBody Rigid,
    SceneObject Magnet,
    SceneObject IceCube,
    ParticleSystem IceDust,
    ParticleSystem SmokeParticle,
    ParticleSystem CubeExplode)
{
    public Color BurnedColor { get; init; } = new(0.5f, 0.5f, 0.5f, 1f);
}
