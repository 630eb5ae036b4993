using System.Numerics;
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// The whole game in a <see cref="TestWorld"/>, registered as a host registers it, with house-ad networks
/// that fill nothing unless the test asks. Clicks go through the event system like a mouse's.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly TestWorld world;

    public GameWorld(string? firstScene = null, int seed = 4321, Action<PreferenceStore>? seedStore = null, int width = 720, int height = 1280, IngameStage? stage = null, HouseAdSettings? ads = null, bool dataFolder = false)
    {
        // The shipped ad policy over house networks that fill nothing unless a test asks for quick videos,
        // so no interstitial or revive offer comes by chance.
        world = new TestWorld(new TestWorldOptions
        {
            Seed = seed,
            SeedStore = seedStore,
            TemporaryFolder = dataFolder,
            ScreenWidth = width,
            ScreenHeight = height,
            NetworkA = ads ?? TestWorld.NoFill,
            NetworkB = ads ?? TestWorld.NoFill,
            Scenes = w =>
            {
                var first = GameSetup.Register(w.Engine);
                if (stage is not null)
                {
                    w.Engine.Scenes.Register(ViewManager.IngameSceneName, stage.Build);
                }

                return firstScene ?? first;
            },
        });
        FirstScene = GameSetup.FirstScene;
    }

    public TestWorld World => world;

    public HeadlessRunner Runner => world.Runner;

    public Engine Engine => Runner.Engine;

    public string FirstScene { get; }

    public PreferenceStore Store => world.Store;

    public Log Log => world.Log;

    public RecordingAudioDevice Audio => world.Recording;

    public RecordingLauncher Launcher => world.Launcher;

    public ViewManager Views => world.Views;

    public ServicesManager Services => world.Services;

    public HomeViewController Home => Views.HomeViewController;

    public IngameViewController Ingame => Views.IngameViewController;

    public PlayingViewController Playing => Ingame.PlayingViewControl!;

    public ReviveViewController Revive => Ingame.ReviveViewControl!;

    public EndGameViewController EndGame => Ingame.EndGameViewControl!;

    public IngameManager Manager => world.Manager;

    public string SceneName => Engine.Scenes.ActiveSceneName;

    public int ClickSounds => Audio.Count(AudioEventKind.PlayOneShot, Services.SoundManager.Button.AudioClip!.Name);

    /// <summary>Steps until the run has started playing (the first platforms stand).</summary>
    public void StepUntilPlaying()
    {
        if (!StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, 1200))
        {
            throw new InvalidOperationException("the run never started playing");
        }
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 3000) => Runner.StepUntil(condition, maxFrames);

    /// <summary>Steps until the named scene is active and has announced itself (its view is up).</summary>
    public void StepUntilScene(string name)
    {
        if (!StepUntil(() => SceneName == name && IsActive(ViewOf(name)), 1200))
        {
            throw new InvalidOperationException($"scene {name} never came up (now {SceneName})");
        }
    }

    public static bool IsActive(Component? view) => view is not null && view.SceneObject.ActiveInHierarchy;

    public Component? ViewOf(string sceneName) => sceneName switch
    {
        ViewManager.HomeSceneName => Views.HomeViewController,
        ViewManager.IngameSceneName => Views.IngameViewController,
        ViewManager.SkinSceneName => Views.SkinViewController,
        ViewManager.LoadingSceneName => Views.LoadingViewController,
        _ => null,
    };

    /// <summary>Presses and releases the pointer on the centre of a rect, one frame each.</summary>
    public void Click(Component target)
    {
        var rect = target as UiRect ?? target.GetComponent<UiRect>() ?? throw new ArgumentException($"{target} has no rect");
        var r = rect.ScreenRect;
        Runner.Tap(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
    }

    public void Click(SceneObject target) => Click(target.GetComponent<UiRect>()!);

    /// <summary>The button object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button FindButton(Component root, string name) =>
        Find(root.SceneObject, name)?.GetComponent<Button>() ?? throw new ArgumentException($"no button {name} under {root.SceneObject.Name}");

    public static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name)
        {
            return o;
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = Find(o.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void Dispose() => world.Dispose();
}
