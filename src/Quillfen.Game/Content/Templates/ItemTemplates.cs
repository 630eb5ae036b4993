/*
 * Builds the templates of the collectable items through one shared routine, Build, which adds the
 * mesh, renderer and trigger box and then configures the ItemController it returns. The public
 * methods differ only in name, type and mesh, so a change to Build reaches coins and magnets
 * alike.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The coin and magnet templates: a spinning shape with a trigger volume on the item layer.</summary>
public static class ItemTemplates
{
    public static ItemController BuildCoin(Scene scene) => Build(scene, "Coin", ItemType.COIN, ItemMeshes.Coin, new Vector3(1f, 1f, 0.9f));

    public static ItemController BuildMagnet(Scene scene) => Build(scene, "Magnet", ItemType.MAGNET, ItemMeshes.Magnet, new Vector3(1f, 1f, 0.9f));

    private static ItemController Build(Scene scene, string name, ItemType type, Mesh mesh, Vector3 volume)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate(name);
        root.Layer = Layers.Item;
        root.AddComponent(new MeshFilter { Mesh = mesh });
        var renderer = root.AddComponent(new MeshRenderer { SharedMaterial = new Material(name, Color.White), CastsBlobShadow = true });
        // The box is raised to the height at which the mesh floats, so the root can stay at ground
        // level while the trigger surrounds the visible shape.
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, ItemMeshes.FloatHeight, 0f), Size = volume });
        var item = root.AddComponent<ItemController>();
        item.Configure(type, renderer);
        return item;
    }
}
