/*
 * Assembles the playable character as one object tree in a scene and returns its controller. Build
 * places the root, then hangs the body, magnet indicator, ice cube and three particle effects
 * under it, so they follow wherever the root moves. The controller comes last, because Configure
 * takes the finished parts together with the collision masks.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The character: a root that runs and senses, standing with its feet at its position; the body that rolls
/// on a child, one unit high; the magnet indicator, ice block and death effects, all switched off until needed.
/// </summary>
public static class CharacterObject
{
    public const string Name = "Player";

    public static PlayerController Build(Scene scene, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(Name);
        root.Layer = Layers.Character;
        root.Transform.LocalPosition = position;
        var rigid = root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = true });

        var body = scene.CreateObject("Body", root.Transform);
        body.Layer = Layers.Character;
        // The lift is half the body's one-unit height, which keeps the root's origin at the feet:
        // with the root at y = 2, the body's own origin sits at 2.5.
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var filter = body.AddComponent(new MeshFilter { Mesh = CharacterMeshes.Body });
        var renderer = body.AddComponent(new MeshRenderer { SharedMaterial = new Material("Character", Color.White), CastsBlobShadow = true });

        var magnet = scene.CreateObject("MagnetIndicator", root.Transform);
        magnet.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        magnet.AddComponent(new MeshFilter { Mesh = ItemMeshes.MagnetIndicator });
        magnet.AddComponent(new MeshRenderer { SharedMaterial = new Material("Magnet indicator", Color.White) });
        magnet.AddComponent<Rotate>();

        var iceCube = scene.CreateObject("IceCube", root.Transform);
        iceCube.AddComponent(new MeshFilter { Mesh = CharacterMeshes.IceCube });
        iceCube.AddComponent(new MeshRenderer { SharedMaterial = new Material("Ice cube", Color.White, MaterialKind.Transparent) });

        var iceDust = EffectTemplates.AddBurst(scene, root.Transform, "IceDust", Palette.IceDust, Palette.Ice, 30, 0.3f);
        var smoke = EffectTemplates.AddSmoke(scene, root.Transform);
        var explode = EffectTemplates.AddBurst(scene, root.Transform, "CubeExplode", Palette.Character, Palette.ThornMetal, 36, 1f);

        var player = root.AddComponent<PlayerController>();
        // Parts go in by position and several share a type: magnet and iceCube are both scene
        // objects, while iceDust, smoke and explode are all particle systems. A swapped pair would
        // still compile and show the wrong thing.
        player.Configure(
            new PlayerParts(filter, renderer, rigid, magnet, iceCube, iceDust, smoke, explode),
            new PlayerLayers(Layers.TrapMask, Layers.PlatformMask, Layers.ItemMask, Layers.FinishMask));
        return player;
    }
}
