using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The "Loading" scene: the persistent objects, a camera, the full-screen background picture and the
/// loader, which announces the scene and loads the target in the background.
/// </summary>
public static class LoadingScene
{
    public const string Name = ViewManager.LoadingSceneName;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PersistentObjects.AddServices(scene);
        PersistentUi.Add(scene);
        scene.BackgroundColor = Color.FromHex(0x7CC8F7);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera());

        var background = scene.CreateObject("Background").AddComponent<SpriteRenderer>();
        background.FillScreen = true;
        background.Sprite = UiPictures.LoadingBackground;

        scene.CreateObject("SceneLoader").AddComponent<SceneLoader>().Configure(background);
    }
}
