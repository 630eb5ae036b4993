using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// A headless world for the progression screens: the store in a temporary folder, a recording audio
/// device, a local clock the test sets, and the game's scenes registered as a host registers them.
/// "Panels" holds only the persistent UI and services objects, with the home view switched on (its
/// environment view and daily-reward panel stay off until a test opens them). The statics the game keeps
/// between scenes start fresh.
/// </summary>
internal sealed class ProgressionWorld : IDisposable
{
    public const string PanelsScene = "Panels";

    private readonly string folder;
    private readonly bool ownsFolder;

    public ProgressionWorld(Action<PreferenceStore>? seedStore = null, DateTime? now = null, string? folder = null, string? load = PanelsScene, HouseAdSettings? ads = null)
    {
        ResetStatics();
        ownsFolder = folder is null;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "quillfen-tests", "progression-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.folder);
        Log = new Log(console: TextWriter.Null);
        Store = PreferenceStore.Open(this.folder, Log);
        seedStore?.Invoke(Store);
        Audio = new RecordingAudioDevice();
        Now = now ?? new DateTime(2024, 3, 7, 9, 5, 12);
        Runner = new HeadlessRunner(seed: 7, options: new EngineOptions
        {
            RethrowExceptions = true,
            Store = Store,
            Log = Log,
            Audio = Audio,
            DataFolder = this.folder,
        });
        Engine.Clock.SetLocalTimeSource(() => Now);
        GameSetup.Register(Engine);
        Runner.Register(PanelsScene, BuildPanels);
        if (load is not null)
        {
            Runner.Load(load);
        }

        // The shipped ad policy over house networks that fill nothing unless a test asks for quick ads, so no
        // interstitial comes over the screens by chance.
        HouseAdNetworkA.For(Engine).Configure(ads ?? AdWorld.NoFill);
        HouseAdNetworkB.For(Engine).Configure(ads ?? AdWorld.NoFill);
    }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store { get; }

    public Log Log { get; }

    public RecordingAudioDevice Audio { get; }

    public string Folder => folder;

    /// <summary>The device's local date and time as the game reads it.</summary>
    public DateTime Now { get; set; }

    public ServicesManager Services => ServicesManager.Instance;

    public CoinManager Coins => Services.CoinManager;

    public ViewManager Views => ViewManager.Instance;

    public HomeViewController HomeView => Views.HomeViewController;

    public EnvironmentViewController EnvironmentView => HomeView.EnvironmentViewControl!;

    public DailyRewardViewController DailyRewardView => HomeView.DailyRewardViewControl!;

    public SkinViewController SkinView => Views.SkinViewController;

    public string SceneName => Engine.Scenes.ActiveSceneName;

    /// <summary>A second store on the same folder: what a new run of the program would find on disk.</summary>
    public PreferenceStore ReopenStore() => PreferenceStore.Open(folder, new Log(console: TextWriter.Null));

    public void Step(int frames = 1) => Runner.Step(frames);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>The local clock moves on; the frames do not.</summary>
    public void Wait(TimeSpan span) => Now += span;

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

    public static void ResetStatics()
    {
        GameStatics.ResetForTests();
        SceneLoader.ResetStatics();
    }

    public void Dispose()
    {
        Runner.Dispose();
        Audio.Dispose();
        ResetStatics();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's clean-up of temporary files.
            }
        }
    }

    private static void BuildPanels(Scene scene)
    {
        var views = PersistentUi.Add(scene);
        PersistentObjects.AddServices(scene);
        views.HomeViewController.SceneObject.SetActive(true);
    }
}
