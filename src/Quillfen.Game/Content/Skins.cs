using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The skins of the game in carousel order: the first is free, the others cost more the further they
/// stand. Their templates are built here for the persistent services object.
/// </summary>
internal static class Skins
{
    /// <summary>Owned skins are drawn as their vertex colours; locked ones as a dark silhouette of them.</summary>
    public static readonly Color LockedColor = new(0.16f, 0.16f, 0.19f);

    public static readonly Color UnlockedColor = Color.White;

    // Lower rear corners of the body, where the two trails leave the block.
    public static readonly Vector3 LeftTrailPosition = new(-0.38f, -0.42f, -0.5f);

    public static readonly Vector3 RightTrailPosition = new(0.38f, -0.42f, -0.5f);

    public static readonly IReadOnlyList<SkinDefinition> Definitions =
    [
        new("SKIN_BLOCKY", 0, SkinMeshes.Blocky),
        new("SKIN_KITTY", 100, SkinMeshes.Kitty),
        new("SKIN_FROGGY", 150, SkinMeshes.Froggy),
        new("SKIN_ROBOT", 250, SkinMeshes.Robot),
        new("SKIN_VIKING", 400, SkinMeshes.Viking),
        new("SKIN_KING", 600, SkinMeshes.King),
        new("SKIN_PENGUIN", 900, SkinMeshes.Penguin),
        new("SKIN_NINJA", 1400, SkinMeshes.Ninja),
    ];

    // Every scene carries a copy of the services object; the meshes are the same each time, so they are
    // built once and shared (meshes are never changed after they are built).
    private static readonly Lazy<Mesh>[] Meshes = CreateMeshCache();

    /// <summary>Builds one template per skin in the scene, in carousel order.</summary>
    public static SkinController[] BuildTemplates(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var skins = new SkinController[Definitions.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = BuildTemplate(scene, Definitions[i], Meshes[i].Value);
        }

        return skins;
    }

    private static SkinController BuildTemplate(Scene scene, SkinDefinition definition, Mesh mesh)
    {
        var root = scene.CreateTemplate(definition.SkinName);
        var body = scene.CreateObject("Body", root.Transform);
        var filter = body.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(definition.SkinName, UnlockedColor);

        var left = scene.CreateObject("LeftTrail", root.Transform);
        left.Transform.LocalPosition = LeftTrailPosition;
        var right = scene.CreateObject("RightTrail", root.Transform);
        right.Transform.LocalPosition = RightTrailPosition;

        var skin = root.AddComponent<SkinController>();
        skin.SetUp(definition.SkinName, definition.Price, LockedColor, UnlockedColor, left.Transform, right.Transform, [filter], [renderer]);
        return skin;
    }

    private static Lazy<Mesh>[] CreateMeshCache()
    {
        var cache = new Lazy<Mesh>[Definitions.Count];
        for (var i = 0; i < cache.Length; i++)
        {
            cache[i] = new Lazy<Mesh>(Definitions[i].BuildMesh);
        }

        return cache;
    }
}
