using System.Numerics;
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// A <see cref="TestWorld"/> for the progression screens: the store in a data folder, a local clock the
/// test sets, and the game's scenes registered as a host registers them.
/// "Panels" holds only the persistent UI and services objects, with the home view switched on (its
/// environment view and daily-reward panel stay off until a test opens them).
/// </summary>
internal sealed class ProgressionWorld : IDisposable
{
    public const string PanelsScene = "Panels";

    private readonly TestWorld world;

    public ProgressionWorld(Action<PreferenceStore>? seedStore = null, DateTime? now = null, string? folder = null, string? load = PanelsScene, HouseAdSettings? ads = null)
    {
        // The shipped ad policy over house networks that fill nothing unless a test asks for quick ads, so no
        // interstitial comes over the screens by chance.
        world = new TestWorld(new TestWorldOptions
        {
            Seed = 7,
            DataFolder = folder,
            TemporaryFolder = true,
            SeedStore = seedStore,
            Now = now ?? new DateTime(2024, 3, 7, 9, 5, 12),
            NetworkA = ads ?? TestWorld.NoFill,
            NetworkB = ads ?? TestWorld.NoFill,
            Scenes = w =>
            {
                GameSetup.Register(w.Engine);
                w.Runner.Register(PanelsScene, BuildPanels);
                return load;
            },
        });
    }

    public TestWorld World => world;

    public HeadlessRunner Runner => world.Runner;

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store => world.Store;

    public Log Log => world.Log;

    public RecordingAudioDevice Audio => world.Recording;

    public string Folder => world.Folder!;

    /// <summary>The device's local date and time as the game reads it.</summary>
    public DateTime Now
    {
        get => world.Now;
        set => world.Now = value;
    }

    public ServicesManager Services => world.Services;

    public CoinManager Coins => Services.CoinManager;

    public ViewManager Views => world.Views;

    public HomeViewController HomeView => Views.HomeViewController;

    public EnvironmentViewController EnvironmentView => HomeView.EnvironmentViewControl!;

    public DailyRewardViewController DailyRewardView => HomeView.DailyRewardViewControl!;

    public SkinViewController SkinView => Views.SkinViewController;

    public string SceneName => Engine.Scenes.ActiveSceneName;

    /// <summary>A second store on the same folder: what a new run of the program would find on disk.</summary>
    public PreferenceStore ReopenStore() => world.ReopenStore();

    public void Step(int frames = 1) => Runner.Step(frames);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>The local clock moves on; the frames do not.</summary>
    public void Wait(TimeSpan span) => world.Wait(span);

    /// <summary>Presses and releases the pointer over the middle of a UI element, as drawn now.</summary>
    public void Tap(Component element)
    {
        var rect = element.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{element} has no rect");
        var r = rect.ScreenRect;
        Runner.Tap(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
    }

    public void Tap(SceneObject element) => Tap(element.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{element} has no rect"));

    public int Sounds(string clip) => Audio.Count(AudioEventKind.PlayOneShot, clip);

    /// <summary>Steps until the named scene is active and its view is up.</summary>
    public void StepUntilScene(string name)
    {
        if (!Runner.StepUntil(() => SceneName == name && ViewOf(name) is { SceneObject.ActiveInHierarchy: true }, 1200))
        {
            throw new InvalidOperationException($"scene {name} never came up (now {SceneName})");
        }
    }

    public Component? ViewOf(string sceneName) => sceneName switch
    {
        ViewManager.HomeSceneName => Views.HomeViewController,
        ViewManager.IngameSceneName => Views.IngameViewController,
        ViewManager.SkinSceneName => Views.SkinViewController,
        ViewManager.LoadingSceneName => Views.LoadingViewController,
        _ => null,
    };

    public void Dispose() => world.Dispose();

    private static void BuildPanels(Scene scene)
    {
        var views = PersistentUi.Add(scene);
        PersistentObjects.AddServices(scene);
        views.HomeViewController.SceneObject.SetActive(true);
    }
}
