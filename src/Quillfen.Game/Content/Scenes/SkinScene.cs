using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The "Skin" scene: the persistent services and UI objects, a camera looking across the row of skins
/// (so the row's +z runs to the right of the screen), three platforms under the row, and the carousel.
/// </summary>
public static class SkinScene
{
    public const string Name = "Skin";

    /// <summary>
    /// Height of the platforms' parent: the centre skin, grown to its largest scale, stands on the platform
    /// top; the others, at scale 1, hover a hair above theirs.
    /// </summary>
    public const float PlatformHeight = -0.6f;

    public const float ScrollSpeedFactor = 0.5f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        HomeScene.AddPersistentObjects(scene);

        var pickUps = HomeScene.BuildPickUpDatas(scene);
        scene.Sky = pickUps[0].SkyboxMaterial;

        // Looking along −x, the camera's right is +z: a drag to the right moves the row to the right.
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent(new Camera { FieldOfView = 50f });
        cameraObject.Transform.Position = new Vector3(12f, 3.4f, 0f);
        cameraObject.Transform.EulerAngles = new Vector3(13f, 270f, 0f);

        var platforms = scene.CreateObject("Platforms");
        platforms.Transform.Position = new Vector3(0f, PlatformHeight, 0f);
        var center = Platform(scene, "CenterPlatform", platforms.Transform);
        var forward = Platform(scene, "ForwardPlatform", platforms.Transform);
        var back = Platform(scene, "BackPlatform", platforms.Transform);

        var skins = scene.CreateObject("Skins");
        var manager = scene.CreateObject("SkinManager").AddComponent<SkinManager>();
        manager.SetUp(center, forward, back, pickUps, skins.Transform);

        // The row moves a fortieth of a unit per pixel dragged at the default factor: 600 pixels to the next
        // skin, half a phone's width but more than this window's. Doubled, a swipe across half the window
        // brings the next skin in.
        manager.SetSettings(15f, 1.2f, 0.3f, 50f, 180f, 5f, ScrollSpeedFactor);
    }

    private static SceneObject Platform(Scene scene, string name, Transform parent)
    {
        var platform = scene.CreateObject(name, parent);
        platform.AddComponent<MeshFilter>();
        platform.AddComponent<MeshRenderer>();
        return platform;
    }
}
