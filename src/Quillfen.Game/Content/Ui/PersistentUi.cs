using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The persistent UI object that every scene carries: the view manager with the four views on one canvas,
/// and the pause menu on its own canvas above it, each view registered with the view manager. Only the first copy ever created stays; later copies
/// remove themselves when their scene is activated, before any of their views wakes.
/// </summary>
public static class PersistentUi
{
    public const string UiObjectName = "UI";

    /// <summary>Adds the object to the scene being built; a scene that already has one keeps it, as does a run that has one.</summary>
    public static ViewManager Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<ViewManager>() is { } existing)
            {
                return existing;
            }
        }

        // The UI of a run is kept across scene loads; a copy built for a later scene would only remove itself,
        // and building it was most of the frame that opens the loading screen.
        if (ViewManager.Instance is { } kept)
        {
            return kept;
        }

        var root = scene.CreateObject(UiObjectName);

        // The view manager comes first: a later copy must be gone before anything below it wakes.
        var views = root.AddComponent<ViewManager>();
        root.AddComponent<KeyboardShortcuts>();
        root.AddComponent<FocusNavigator>();
        var canvasObject = scene.CreateObject("Canvas", root.Transform);
        canvasObject.AddComponent<Canvas>();

        var home = HomeViewBuilder.Build(scene, canvasObject.Transform);
        var loading = LoadingViewBuilder.Build(scene, canvasObject.Transform);
        var ingame = IngameViewBuilder.Build(scene, canvasObject.Transform);

        var skin = SkinViewBuilder.Build(canvasObject.Transform);
        var pause = PauseViewBuilder.Build(scene, root.Transform);

        // Every view starts hidden; the first scene's announcement shows its own.
        home.SceneObject.SetActive(false);
        loading.SceneObject.SetActive(false);
        ingame.SceneObject.SetActive(false);
        skin.SceneObject.SetActive(false);
        home.Register(views);
        loading.Register(views);
        pause.Register(views, ingame.Register(views));
        skin.Register(views);
        return views;
    }
}
