using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The trap kinds, one row each, and the builders of their templates. Every place that treats trap kinds one
/// by one (the templates, the pool's draw, the death) reads its row here. Colliders that kill sit on the trap
/// layer; the clean-up volume switches off whatever collider it meets, so every trap's root carries a trigger
/// that meets it first.
/// </summary>
public static class TrapTemplates
{
    // The moving thorns' root volume reaches this far further back than their thorns, so at the clean-up
    // volume's approach (at most about 0.9 units per physics step) the root leaves play before the thorns'
    // own collider, on a child, could meet the volume and be switched off alone.
    public const float MovingThornBodyReach = 1.5f;

    // In the order of the pool's draw. Landing on moving thorns shows nothing: their thorns are what the
    // character met, not a block to shatter on.
    private static readonly TrapDefinition[] Rows =
    [
        new(ObstacleType.MOVING_THORN_TRAP, BuildMovingThorns, static s => s.PlayerExploded, TrapDeath.Shatter, DeathAtLanding: TrapDeath.None),
        new(ObstacleType.STATIC_THORN_TRAP, BuildStaticThorns, static s => s.PlayerExploded, TrapDeath.Shatter, DeathAtLanding: TrapDeath.Shatter),
        new(ObstacleType.FIRE_TRAP, BuildFire, static s => s.PlayerBurned, TrapDeath.Burn, DeathAtLanding: TrapDeath.Burn),
        new(ObstacleType.ICE_TRAP, BuildIce, static s => s.PlayerFreezed, TrapDeath.Freeze, DeathAtLanding: TrapDeath.Freeze),
    ];

    public static int Count => Rows.Length;

    /// <summary>The rows in the order of the pool's draw.</summary>
    internal static ReadOnlySpan<TrapDefinition> All => Rows;

    internal static TrapDefinition At(int index) => Rows[index];

    /// <summary>The trap kind's row, or none for a value that has no row.</summary>
    internal static TrapDefinition? Find(ObstacleType type)
    {
        foreach (var row in Rows)
        {
            if (row.Type == type)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>One template of each kind, in row order.</summary>
    public static ObstacleController[] BuildAll(Scene scene)
    {
        var templates = new ObstacleController[Rows.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = Rows[i].Build(scene);
        }

        return templates;
    }

    public static ObstacleController BuildMovingThorns(Scene scene)
    {
        var reach = MovingThornBodyReach;
        var trap = CreateTrap(
            scene,
            ObstacleType.MOVING_THORN_TRAP,
            "Moving thorn trap",
            Layers.TrapBody,
            TrapMeshes.ThornBase,
            new Material("Thorn base", Color.White),
            (new Vector3(0f, 0.4f, -reach * 0.5f), new Vector3(TrapMeshes.Width, 0.8f, TrapMeshes.Length + reach)));
        var root = trap.SceneObject;

        // The thorns hide inside the platform until they move out to y = 0.
        var thorns = scene.CreateObject("Thorns", root.Transform);
        thorns.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        thorns.AddComponent(new MeshFilter { Mesh = TrapMeshes.MovingThorns });
        thorns.AddComponent(new MeshRenderer { SharedMaterial = new Material("Thorns", Color.White) });

        // The thorns' collider stands where they come out, and the mover switches it with their cycle; on a
        // child of its own so that it does not move with them while they hide.
        var zone = scene.CreateObject("ThornColliders", root.Transform);
        zone.Layer = Layers.Trap;
        var collider = zone.AddComponent(new MeshCollider { IsTrigger = true, SharedMesh = TrapMeshes.MovingThorns });
        collider.Enabled = false;

        root.AddComponent<ThornMover>().Configure(thorns.Transform, [collider]);
        return trap;
    }

    public static ObstacleController BuildStaticThorns(Scene scene) => CreateTrap(
        scene,
        ObstacleType.STATIC_THORN_TRAP,
        "Static thorn trap",
        Layers.Trap,
        TrapMeshes.StaticThorns,
        new Material("Static thorns", Color.White),
        (new Vector3(0f, (TrapMeshes.BaseHeight + TrapMeshes.ThornHeight) * 0.5f, 0f),
            new Vector3(TrapMeshes.Width - 0.2f, TrapMeshes.BaseHeight + TrapMeshes.ThornHeight, TrapMeshes.Length - 0.1f)));

    public static ObstacleController BuildFire(Scene scene)
    {
        var trap = CreateTrap(
            scene,
            ObstacleType.FIRE_TRAP,
            "Fire trap",
            Layers.Trap,
            TrapMeshes.FireGrate,
            new Material("Fire grate", Color.White),
            (new Vector3(0f, TrapMeshes.FireHeight * 0.5f, 0f), new Vector3(TrapMeshes.Width - 0.2f, TrapMeshes.FireHeight, TrapMeshes.Length - 0.1f)));

        var flames = scene.CreateObject("Flames", trap.Transform);
        var flameMeshes = TrapMeshes.Flame;
        var filter = flames.AddComponent(new MeshFilter { Mesh = flameMeshes[0] });
        flames.AddComponent(new MeshRenderer { SharedMaterial = new Material("Flames", Color.White, MaterialKind.Unlit) });
        flames.AddComponent<MeshLooper>().Configure(filter, flameMeshes, 0.12f);
        return trap;
    }

    public static ObstacleController BuildIce(Scene scene) =>
        CreateTrap(scene, ObstacleType.ICE_TRAP, "Ice trap", Layers.Trap, TrapMeshes.IceBlock, new Material("Ice", Color.White, MaterialKind.Transparent));

    /// <summary>
    /// A trap's root on <paramref name="layer"/>: its visible mesh, a trigger volume (the one given, or one that
    /// fits the mesh), and its controller, which the character asks for the trap's kind.
    /// </summary>
    private static ObstacleController CreateTrap(Scene scene, ObstacleType type, string name, int layer, Mesh mesh, Material material, (Vector3 Centre, Vector3 Size)? volume = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate(name);
        root.Layer = layer;
        root.AddComponent(new MeshFilter { Mesh = mesh });
        var renderer = root.AddComponent(new MeshRenderer { SharedMaterial = material });
        var box = root.AddComponent(new BoxCollider { IsTrigger = true });
        if (volume is { } given)
        {
            box.Center = given.Centre;
            box.Size = given.Size;
        }
        else
        {
            box.FitTo(mesh);
        }

        var trap = root.AddComponent<ObstacleController>();
        trap.Configure(type, renderer);
        return trap;
    }
}
