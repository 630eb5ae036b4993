using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The "Home" scene: the persistent services and UI objects (only the first copies ever built stay), a
/// camera, and the 3D preview of the character wearing the selected skin on a small platform of the
/// current environment under that environment's sky.
/// </summary>
public static class HomeScene
{
    public const string Name = "Home";

    /// <summary>Where the preview's character stands: on the platform's top, which is at y = 0.</summary>
    public static readonly Vector3 CharacterPosition = new(0f, 0.5f, 0f);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AddPersistentObjects(scene);

        var pickUps = BuildPickUpDatas(scene);
        scene.Sky = pickUps[0].SkyboxMaterial;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent(new Camera { FieldOfView = 50f });
        // Far enough back that the block and its platform stand small between the title and the play button,
        // and looking down enough that the face shows above the play button.
        cameraObject.Transform.Position = new Vector3(0f, 3.6f, -11f);
        cameraObject.Transform.EulerAngles = new Vector3(21f, 0f, 0f);

        var preview = scene.CreateObject("Preview");
        var platform = scene.CreateObject("SmallPlatform", preview.Transform);
        var platformFilter = platform.AddComponent<MeshFilter>();
        var platformRenderer = platform.AddComponent<MeshRenderer>();
        var character = scene.CreateObject("Character", preview.Transform);
        character.Transform.LocalPosition = CharacterPosition;

        // Turned to show its face to the camera, a little from the side.
        character.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var characterFilter = character.AddComponent<MeshFilter>();
        var characterRenderer = character.AddComponent<MeshRenderer>();

        var manager = scene.CreateObject("HomeManager").AddComponent<HomeManager>();
        manager.SetUp(characterRenderer, characterFilter, platformRenderer, platformFilter, pickUps);
    }

    /// <summary>
    /// The persistent UI (kept if the scene list already put it in first, as it does for every scene) and the
    /// persistent services object: every scene carries copies, and only the first ones ever built stay.
    /// </summary>
    internal static void AddPersistentObjects(Scene scene)
    {
        PersistentUi.Add(scene);
        PersistentObjects.AddServices(scene);
    }

    /// <summary>One entry per environment: its small platform template and its sky.</summary>
    internal static PlatformTypePickUpData[] BuildPickUpDatas(Scene scene)
    {
        var datas = new PlatformTypePickUpData[Environments.Count];
        for (var i = 0; i < datas.Length; i++)
        {
            var type = Environments.At(i).Type;
            var small = PlatformTemplates.BuildPlatform(scene, type, PlatformSize.SMALL);
            datas[i] = new PlatformTypePickUpData(type, small, PlatformTemplates.BuildSky(type));
        }

        return datas;
    }
}
