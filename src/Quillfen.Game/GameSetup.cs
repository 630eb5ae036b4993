using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The game's entry point for a host: <see cref="Start"/> registers the four scenes, applies the launch
/// options and opens the first scene. Every scene carries the persistent services and UI objects, so
/// whichever opens first has both; the first is "Home", as the loading scene needs a target that only a
/// screen can give it.
/// </summary>
public static class GameSetup
{
    public const string FirstScene = ViewManager.HomeSceneName;

    /// <summary>The names <see cref="LaunchOptions.Open"/> takes.</summary>
    public static IEnumerable<string> OpenNames => ScreenOpener.Names;

    /// <summary>
    /// Registers the game's scenes, sets the game up as the options ask and opens the first scene: the one
    /// asked for, the in-game scene for a replay, else <see cref="FirstScene"/>. Returns the scene opened,
    /// or null (and opens nothing) when the scene asked for is not registered.
    /// </summary>
    /// <exception cref="ArgumentException">The screen to open has no such name (see <see cref="OpenNames"/>).</exception>
    public static string? Start(Engine engine, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Open is { } open && ScreenOpener.Named(open) is null)
        {
            throw new ArgumentException($"there is no screen called '{open}'; the screens are: {string.Join(", ", OpenNames)}", nameof(options));
        }

        var first = Register(engine);
        if (options.Scene is { } requested)
        {
            if (!engine.Scenes.IsRegistered(requested))
            {
                return null;
            }

            first = requested;
        }

        if (options.Replay is { } replay)
        {
            // The level opens straight away, in the replay's environment, with the tape playing from the first step.
            IngameManager.SetPlatformType((PlatformType)replay.Setting(LevelRecorder.EnvironmentSetting, 0));
            engine.Tape.Play(replay);
            first = ViewManager.IngameSceneName;
        }
        else if (options.Autoplay is { } mode)
        {
            AutoPlayer.AttachPersistent(engine, mode, options.Seed ?? 1);
        }

        if (options.Environment is { } environment)
        {
            IngameManager.SetPlatformType(environment);
        }

        if (options.Open is { } name)
        {
            ScreenOpener.Attach(engine, name);
        }

        engine.Scenes.LoadSceneNow(first);
        return first;
    }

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
