using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The game's entry point for a host: registers the four scenes and names the one that opens first. Every
/// scene carries the persistent services and UI objects, so whichever opens first has both; the first is
/// "Home", as the loading scene needs a target that only a screen can give it.
/// </summary>
public static class GameSetup
{
    public const string FirstScene = ViewManager.HomeSceneName;

    /// <summary>Registers "Home", "Loading", "Ingame" and "Skin"; returns the name of the scene to open first.</summary>
    public static string Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(ViewManager.HomeSceneName, scene => WithUi(scene, HomeScene.Build));
        engine.Scenes.Register(ViewManager.LoadingSceneName, LoadingScene.Build);
        engine.Scenes.Register(ViewManager.IngameSceneName, scene => WithUi(scene, IngameScene.Build(scene)));
        engine.Scenes.Register(ViewManager.SkinSceneName, scene => WithUi(scene, SkinScene.Build));
        return FirstScene;
    }

    // The UI goes in first, like the services registry before its services: a copy that a later scene
    // brings along is gone before anything else of that scene wakes. Its share of the load is small.
    private static IEnumerable<float> WithUi(Scene scene, Action<Scene> content)
    {
        PersistentUi.Add(scene);
        yield return 0.3f;
        content(scene);
    }

    private static IEnumerable<float> WithUi(Scene scene, IEnumerable<float> content)
    {
        PersistentUi.Add(scene);
        yield return 0.1f;
        foreach (var progress in content)
        {
            yield return 0.1f + (0.9f * progress);
        }
    }
}
