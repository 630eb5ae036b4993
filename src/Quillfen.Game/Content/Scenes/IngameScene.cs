using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The "Ingame" scene: the persistent services, the level controller with its pools and level data, the
/// character, the camera behind and above it, and the clean-up volume behind it. Built in chunks so that a
/// background load reports real progress; the data is checked before the scene can go live.
/// </summary>
public static class IngameScene
{
    public const string Name = "Ingame";
    public const string RespawnTag = "Respawn";

    /// <summary>Camera position relative to the character: behind and above, so the next platforms are in view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -14f);

    public const float CameraPitch = 36f;

    /// <summary>
    /// The clean-up volume stands this far behind the character. A platform meets it with its rear edge, so
    /// the distance must exceed the longest platform (HUGE, 16: the first one, with the character at its
    /// centre) plus half the volume's depth, or a platform would leave play while the character still runs on
    /// it. The volume's lag behind a running character only adds to the margin.
    /// </summary>
    public const float CleanUpDistance = 18f;

    public static readonly Vector3 CleanUpSize = new(40f, 30f, 2f);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, scene => Build(scene));
    }

    /// <summary>Builds the scene, yielding progress between chunks; throws naming the object and field if the data is unsound.</summary>
    public static IEnumerable<float> Build(Scene scene) => Build(scene, Levels.Create());

    internal static IEnumerable<float> Build(Scene scene, List<LevelConfig> levels, int firstPlatformNumber = 5)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levels);
        PersistentObjects.AddServices(scene);
        yield return 0.1f;

        var datas = new PlatformData[Environments.Count];
        for (var i = 0; i < datas.Length; i++)
        {
            datas[i] = PlatformTemplates.BuildData(scene, Environments.At(i).Type);
            yield return 0.1f + (0.6f * (i + 1) / datas.Length);
        }

        var traps = TrapTemplates.BuildAll(scene);
        var coin = ItemTemplates.BuildCoin(scene);
        var magnet = ItemTemplates.BuildMagnet(scene);
        var coinBurst = EffectTemplates.BuildCoinCollectEffect(scene);
        var square = EffectTemplates.BuildFadingSquare(scene);
        yield return 0.8f;

        var manager = scene.CreateObject("IngameManager");
        var ingame = manager.AddComponent<IngameManager>();
        ingame.Configure(levels, firstPlatformNumber: firstPlatformNumber);
        var pool = manager.AddComponent<PoolManager>();
        pool.Configure(coin, magnet, traps, datas);
        manager.AddComponent<EffectManager>().Configure(coinBurst, square);
        manager.AddComponent<LevelRecorder>();

        var player = CharacterObject.Build(scene, Vector3.Zero);
        BuildCamera(scene, player.Transform.Position);
        BuildCleanUpVolume(scene, player.Transform.Position);
        yield return 0.95f;

        IngameSceneValidation.Validate(ingame, pool, player);
        yield return 1f;
    }

    private static void BuildCamera(Scene scene, Vector3 playerPosition)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.LocalPosition = playerPosition + CameraOffset;
        o.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        o.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 400f });
        o.AddComponent<CameraController>();
    }

    private static void BuildCleanUpVolume(Scene scene, Vector3 playerPosition)
    {
        var o = scene.CreateObject("CleanUpVolume");
        o.Tag = RespawnTag;
        o.Layer = Layers.CleanUp;
        o.Transform.LocalPosition = playerPosition - new Vector3(0f, 0f, CleanUpDistance);
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = CleanUpSize });
        o.AddComponent<ObjectResetter>();
    }
}
