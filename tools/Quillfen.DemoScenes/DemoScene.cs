/*
 * Builds a course that plays by itself. Build lays the platforms in one pass and records each
 * one's lane, start and end, then adds the finish, block, effects and camera. Those three arrays
 * are handed to a DemoRunner on the block, which moves block and camera along them, while DemoSpin
 * turns the coins and DemoSkyTurn the sky. The runner comes last because it needs the finished
 * arrays, the camera's transform and the block's trail.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>
/// A small course that shows what the renderer draws: bevelled platforms in three lanes, coins, thorns, the
/// block with its shadow and trail, particles, a see-through landing square, a level number and a turning
/// sky. It stands in for the game's scenes until they are registered, and serves the window tests.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Its length sets the number of platforms. Neighbouring entries differ by one, so each hop
    /// crosses a single lane, 6 units wide.
    /// </summary>
    private static readonly int[] LaneOrder = [0, 1, 0, -1, 0, 1, 0, -1, 0, 1];

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        DemoContent.Light(scene);
        scene.Sky = DemoContent.Sky();

        var platformMaterial = new Material("Platform", Color.White);
        var coinMaterial = new Material("Coin", Color.White);
        var thornMaterial = new Material("Thorns", Color.White);
        var coinMesh = DemoContent.Coin();
        var thornMesh = DemoContent.Thorns();

        var lanes = new float[LaneOrder.Length];
        var starts = new float[LaneOrder.Length];
        var ends = new float[LaneOrder.Length];
        var z = -4f;
        for (var i = 0; i < LaneOrder.Length; i++)
        {
            // The first platform is 16 long to give a run-up; the others cycle through 12, 14 and
            // 10.
            var length = i == 0 ? 16f : 10f + (i % 3 * 2f);
            var lane = Math.Clamp(LaneOrder[i], -1, 1) * 6f;
            var platform = scene.CreateObject($"Platform {i}");
            platform.Transform.Position = new Vector3(lane, 0f, z + (length * 0.5f));
            platform.AddComponent(new MeshFilter { Mesh = DemoContent.Platform(length) });
            platform.AddComponent(new MeshRenderer { SharedMaterial = platformMaterial });
            // World positions, stored in course order. DemoRunner.PositionAt reads the three
            // arrays by the same index, so they must stay equal in length.
            lanes[i] = lane;
            starts[i] = z;
            ends[i] = z + length;

            // The first platform, where the block starts, stays free of coins.
            if (i > 0)
            {
                for (var c = -1; c <= 1; c++)
                {
                    var coin = scene.CreateObject("Coin", platform.Transform);
                    coin.Transform.LocalPosition = new Vector3(0f, 1f, c * 2.2f);
                    // Each platform's coins start 0.7 radians (about 40 degrees) further round
                    // than the last one's. DemoSpin turns them all at one rate, so the difference
                    // stays.
                    coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
                    coin.AddComponent(new MeshFilter { Mesh = coinMesh });
                    coin.AddComponent(new MeshRenderer { SharedMaterial = coinMaterial, CastsBlobShadow = true });
                    coin.AddComponent(new DemoSpin());
                }
            }

            // Platforms 2, 5 and 8, all 14 long. The thorns stand 1 before the end and the runner
            // takes off 2.5 before it, so the block passes over them in the air.
            if (i % 3 == 2)
            {
                var thorns = scene.CreateObject("Thorns", platform.Transform);
                thorns.Transform.LocalPosition = new Vector3(0f, 0f, (length * 0.5f) - 1f);
                thorns.AddComponent(new MeshFilter { Mesh = thornMesh });
                thorns.AddComponent(new MeshRenderer { SharedMaterial = thornMaterial });
            }

            // The overlap of 1.5 matches the landing point in DemoRunner: platform 0 ends at 12
            // and platform 1 starts at 10.5, so the hop runs from 9.5 to 12.
            z += length - 1.5f;
        }

        var finishLength = 14f;
        var finish = scene.CreateObject("Finish");
        // Adding 1.5 back undoes the last overlap, so the finish starts where the last platform
        // ends, at 106.5. It is not in the arrays, so the runner starts over before reaching it.
        finish.Transform.Position = new Vector3(0f, 0f, z + 1.5f + (finishLength * 0.5f));
        finish.AddComponent(new MeshFilter { Mesh = DemoContent.Platform(finishLength) });
        finish.AddComponent(new MeshRenderer { SharedMaterial = new Material("Finish", Color.FromHex(0xFFE3A3)) });
        var number = scene.CreateObject("Next level", finish.Transform);
        number.Transform.LocalPosition = new Vector3(0f, 1.6f, 2f);
        number.AddComponent(new TextMesh { Text = "8", CharacterSize = 2.4f, Color = Color.FromHex(0xFFFFFF), Depth = 0.2f });
        var sparkle = scene.CreateObject("Sparkle", finish.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.3f, 2f);
        DemoContent.Burst(sparkle, DemoContent.CoinGold, loop: true);

        var block = scene.CreateObject("Block");
        block.AddComponent(new MeshFilter { Mesh = DemoContent.Block() });
        block.AddComponent(new MeshRenderer { SharedMaterial = new Material("Block", Color.White), CastsBlobShadow = true });
        // Kept for the runner, which clears it on each restart; otherwise the trail would stretch
        // from the end of the course back to its start.
        var trail = block.AddComponent(new TrailRenderer
        {
            Time = 0.35f,
            StartWidth = 0.55f,
            EndWidth = 0f,
            StartColor = Color.FromHex(0xFFFFFF, 0.7f),
            EndColor = Color.FromHex(0xFFB7C5, 0f),
        });

        var landing = scene.CreateObject("Landing square");
        // Raised to 0.03 because the platform's top slab reaches 0.01; at equal height the two
        // surfaces would flicker.
        landing.Transform.Position = new Vector3(0f, 0.03f, 4f);
        landing.AddComponent(new MeshFilter { Mesh = DemoContent.LandingSquare() });
        landing.AddComponent(new MeshRenderer { SharedMaterial = new Material("Landing", Color.White.WithAlpha(0.45f), MaterialKind.Transparent) });

        var burst = scene.CreateObject("Coin burst");
        burst.Transform.Position = new Vector3(6f, 1f, 22f);
        DemoContent.Burst(burst, DemoContent.CoinGold, loop: true);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 400f });
        camera.Transform.Rotation = Transform.FromEuler(new Vector3(27f, 0f, 0f));
        camera.AddComponent(new DemoSkyTurn());

        var runner = block.AddComponent(new DemoRunner
        {
            Lanes = lanes,
            Starts = starts,
            Ends = ends,
            Camera = camera.Transform,
            Trail = trail,
        });
        // The same start z that LateUpdate uses, so the first frame does not jump: the block
        // stands at (0, 0.5, -2) and the camera at (0, 9.5, -13).
        block.Transform.Position = runner.PositionAt(starts[0] + 2f);
        camera.Transform.Position = block.Transform.Position + runner.CameraOffset;
    }
}
