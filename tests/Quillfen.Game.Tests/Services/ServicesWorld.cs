using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// A headless world whose scenes "A" and "B" each carry the persistent services object, with the store
/// in a temporary folder, a recording audio device and a browser that records what it was asked to open.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    private readonly string folder;

    public ServicesWorld(Action<PreferenceStore>? seedStore = null, Action<Scene>? extraSceneContent = null, string? folder = null)
    {
        this.folder = folder ?? NewFolder();
        Directory.CreateDirectory(this.folder);
        Log = new Log(console: TextWriter.Null);
        Store = PreferenceStore.Open(this.folder, Log);
        seedStore?.Invoke(Store);
        Audio = new RecordingAudioDevice();
        Launcher = new RecordingLauncher();
        Runner = new HeadlessRunner(seed: 7, options: new EngineOptions
        {
            RethrowExceptions = true,
            Store = Store,
            Log = Log,
            Audio = Audio,
            ProcessLauncher = Launcher,
            DataFolder = this.folder,
        });
        foreach (var name in (ReadOnlySpan<string>)["A", "B"])
        {
            Runner.Register(name, scene =>
            {
                PersistentObjects.AddServices(scene);
                extraSceneContent?.Invoke(scene);
            });
        }

        Runner.Load("A");
    }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store { get; }

    public Log Log { get; }

    public RecordingAudioDevice Audio { get; }

    public RecordingLauncher Launcher { get; }

    public string Folder => folder;

    public ServicesManager Services => ServicesManager.Instance;

    public CoinManager Coins => Services.CoinManager;

    public SoundManager Sound => Services.SoundManager;

    /// <summary>A second store on the same folder: what a new run of the program would find on disk.</summary>
    public PreferenceStore ReopenStore() => PreferenceStore.Open(folder, new Log(console: TextWriter.Null));

    /// <summary>
    /// A copy of the data folder as it is on disk now, in a new folder: what a program killed at this moment
    /// would find at its next start.
    /// </summary>
    public string SnapshotDisk()
    {
        var copy = NewFolder();
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }

    public void Dispose()
    {
        Runner.Dispose();
        Audio.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's clean-up of temporary files.
        }
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "quillfen-tests", "services-" + Guid.NewGuid().ToString("N"));

    internal sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessLaunch> Launches { get; } = [];

        public void Start(ProcessLaunch launch) => Launches.Add(launch);
    }
}
