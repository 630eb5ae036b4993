/*
 * Builds particle effects and a fading square from fixed settings, in two forms. The Build methods
 * make free-standing templates through CreateTemplate, while the Add methods create a child under
 * a given parent and return its particle system for the owner to play. CharacterObject uses the
 * bursts and the smoke, PlatformTemplates the confetti. Each particle system has PlayOnAwake off,
 * so an effect has to be started by whoever holds it.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Particle effects and the landing square.</summary>
public static class EffectTemplates
{
    /// <summary>The burst of a collected coin: a template that the effect pool copies.</summary>
    public static SceneObject BuildCoinCollectEffect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate("Coin burst");
        // The cap of 16 holds the whole burst of 12, so a larger BurstCount needs MaxParticles
        // raised with it.
        root.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            BurstCount = 12,
            StartLifetime = 1f,
            StartLifetimeMultiplier = 0.6f,
            StartSpeed = new ParticleRange(3f, 6f),
            StartSize = new ParticleRange(0.1f, 0.2f),
            StartColor = Palette.Coin,
            StartColorMax = Palette.CoinRim,
            GravityModifier = 0.6f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.2f,
            Mesh = CharacterMeshes.Chip,
            MaxParticles = 16,
        });
        return root;
    }

    /// <summary>The square that spreads and fades where the character lands.</summary>
    public static SceneObject BuildFadingSquare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate("Fading square");
        // Only x and z are enlarged; y stays at 1 because the square lies flat on the ground.
        root.Transform.LocalScale = new Vector3(1.2f, 1f, 1.2f);
        root.AddComponent(new MeshFilter { Mesh = CharacterMeshes.Square });
        // The material is of the transparent kind so that the fade can let the ground show
        // through. Configure then hands this renderer to the controller that drives the square.
        var renderer = root.AddComponent(new MeshRenderer
        {
            SharedMaterial = new Material("Fading square", Palette.FadingSquare, MaterialKind.Transparent),
        });
        root.AddComponent<FadingSquareController>().Configure(renderer);
        return root;
    }

    /// <summary>A burst of confetti for the finish platform, played when the level is completed.</summary>
    public static ParticleSystem AddConfetti(Scene scene, Transform parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject("Confetti", parent);
        o.Transform.LocalPosition = localPosition;
        return o.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            BurstCount = 45,
            StartLifetime = new ParticleRange(1.2f, 2f),
            StartSpeed = new ParticleRange(7f, 11f),
            StartSize = new ParticleRange(0.12f, 0.22f),
            StartColor = Color.FromHex(0xFF4F6D),
            StartColorMax = Color.FromHex(0x4FD1FF),
            GravityModifier = 0.7f,
            Drag = 0.8f,
            Shape = ParticleShape.Cone,
            ConeAngle = 30f,
            Mesh = CharacterMeshes.Chip,
            MaxParticles = 50,
        });
    }

    /// <summary>A one-shot effect on the character (ice dust, cube burst); its object stays off until played.</summary>
    public static ParticleSystem AddBurst(Scene scene, Transform parent, string name, Color from, Color to, int count, float gravity)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject(name, parent);
        // Half a unit up is where CharacterObject puts the body, so the pieces fly out from its
        // middle and not from the feet.
        o.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The cap follows the count with eight to spare, so the burst fits whatever the caller
        // asks for: 30 pieces of ice dust give 38, and 36 of the cube burst give 44.
        return o.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            BurstCount = count,
            StartLifetime = new ParticleRange(0.8f, 1.4f),
            StartSpeed = new ParticleRange(3f, 7f),
            StartSize = new ParticleRange(0.12f, 0.3f),
            StartColor = from,
            StartColorMax = to,
            GravityModifier = gravity,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.4f,
            Mesh = CharacterMeshes.Chip,
            MaxParticles = count + 8,
        });
    }

    /// <summary>Smoke rising from the burned character for a while.</summary>
    public static ParticleSystem AddSmoke(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject("Smoke", parent);
        o.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // Slightly negative gravity keeps the smoke climbing. No puff lives longer than 1.8
        // seconds, so at 14 a second about 25 emitted ones are alive at once; with the opening 6
        // that is 31, well under the cap of 60.
        return o.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            BurstCount = 6,
            EmissionRate = 14f,
            Duration = 2.5f,
            StartLifetime = new ParticleRange(1f, 1.8f),
            StartSpeed = new ParticleRange(0.8f, 1.6f),
            StartSize = new ParticleRange(0.35f, 0.6f),
            EndSizeMultiplier = 2.2f,
            StartColor = Palette.Smoke,
            GravityModifier = -0.05f,
            Shape = ParticleShape.Cone,
            ConeAngle = 15f,
            RenderMode = ParticleRenderMode.Billboard,
            MaxParticles = 60,
        });
    }
}
