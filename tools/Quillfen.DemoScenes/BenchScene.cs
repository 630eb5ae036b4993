/*
 * Gives the renderer a fixed, repeatable load. Register stores a builder under Name; when that
 * builder runs, Build lays out the course, block, bursts and camera, then UiDemo.BuildHome adds
 * its canvas to the same scene and its returned handles are dropped. Build can also be called
 * alone for the course without the UI. Nothing here moves the block or the camera: the coins turn
 * through DemoSpin and the bursts loop.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>
/// The renderer's load test: 40 platforms in three lanes, 100 coins, 10 thorn traps, two particle bursts,
/// the block and a sky, as a level in full play would show them.
/// </summary>
internal static class BenchScene
{
    public const string Name = "Bench";

    public const int Platforms = 40;
    public const int Coins = 100;
    public const int Traps = 10;

    /// <summary>The load-test scene with the UI toolkit's home screen over it, as the load test draws it.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(Name, scene =>
    {
        Build(scene);
        UiDemo.BuildHome(scene);
    });

    public static void Build(Scene scene)
    {
        DemoContent.Light(scene);
        scene.Sky = DemoContent.Sky();
        var platformMaterial = new Material("Platform", Color.White);
        var coinMaterial = new Material("Coin", Color.White);
        var thornMaterial = new Material("Thorns", Color.White);
        var coinMesh = DemoContent.Coin();
        var thornMesh = DemoContent.Thorns();
        // Four meshes are built once and shared by all platforms; i % 4 picks lengths 8, 10, 12
        // and 14 in turn.
        Mesh[] platformMeshes = [DemoContent.Platform(8f), DemoContent.Platform(10f), DemoContent.Platform(12f), DemoContent.Platform(14f)];

        var z = -4f;
        var lane = 0;
        var coins = 0;
        for (var i = 0; i < Platforms; i++)
        {
            var mesh = platformMeshes[i % platformMeshes.Length];
            var length = mesh.Bounds.Size.Z;
            var platform = scene.CreateObject($"Platform {i}");
            platform.Transform.Position = new Vector3(lane * 6f, 0f, z + (length * 0.5f));
            platform.AddComponent(new MeshFilter { Mesh = mesh });
            platform.AddComponent(new MeshRenderer { SharedMaterial = platformMaterial });

            // Three coins each until the total is spent: platforms 0 to 32 take 99, platform 33
            // takes one, later ones none. The last platform takes any remainder, so the total
            // holds with fewer platforms too: with 20, nineteen take 57 and the last 43.
            var here = i == Platforms - 1 ? Coins - coins : Math.Min(3, Coins - coins);
            for (var c = 0; c < here; c++)
            {
                var coin = scene.CreateObject("Coin", platform.Transform);
                coin.Transform.LocalPosition = new Vector3(0f, 1f, (c - 1) * 2f);
                coin.AddComponent(new MeshFilter { Mesh = coinMesh });
                coin.AddComponent(new MeshRenderer { SharedMaterial = coinMaterial, CastsBlobShadow = true });
                coin.AddComponent(new DemoSpin());
            }

            coins += here;
            // One platform in four, so 40 platforms give 10 traps.
            if (i % 4 == 3)
            {
                var thorns = scene.CreateObject("Thorns", platform.Transform);
                thorns.Transform.LocalPosition = new Vector3(0f, 0f, (length * 0.5f) - 1f);
                thorns.AddComponent(new MeshFilter { Mesh = thornMesh });
                thorns.AddComponent(new MeshRenderer { SharedMaterial = thornMaterial });
            }

            // The next platform starts 1.5 before this one ends: -4 to 4, then 2.5 to 12.5.
            z += length - 1.5f;
            // Still uses the index of the platform just laid, which gives lanes 0, 1, 0, -1 and
            // repeats.
            lane = lane == 0 ? (i % 4 < 2 ? 1 : -1) : 0;
        }

        var block = scene.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, 0.5f, 2f);
        block.AddComponent(new MeshFilter { Mesh = DemoContent.Block() });
        block.AddComponent(new MeshRenderer { SharedMaterial = new Material("Block", Color.White), CastsBlobShadow = true });

        for (var b = 0; b < 2; b++)
        {
            var burst = scene.CreateObject($"Burst {b}");
            burst.Transform.Position = new Vector3(b == 0 ? 0f : 6f, 1f, 6f + (b * 12f));
            DemoContent.Burst(burst, DemoContent.CoinGold, loop: true);
        }

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // The last platform ends at z 377.5, about 387 ahead of the camera, so a shorter clip
        // distance could cut the course.
        camera.AddComponent(new Camera { FarClip = 400f });
        camera.Transform.Position = new Vector3(0f, 9.5f, -9f);
        camera.Transform.Rotation = Transform.FromEuler(new Vector3(27f, 0f, 0f));
    }
}
