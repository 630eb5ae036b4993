using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// A <see cref="TestWorld"/> whose scenes "A" and "B" each carry the persistent services object, with the
/// store in a data folder (a temporary one unless the test gives one).
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    private readonly TestWorld world;

    public ServicesWorld(Action<PreferenceStore>? seedStore = null, Action<Scene>? extraSceneContent = null, string? folder = null)
    {
        world = new TestWorld(new TestWorldOptions
        {
            Seed = 7,
            DataFolder = folder,
            TemporaryFolder = true,
            SeedStore = seedStore,
            Scenes = w =>
            {
                foreach (var name in (ReadOnlySpan<string>)["A", "B"])
                {
                    w.Runner.Register(name, scene =>
                    {
                        PersistentObjects.AddServices(scene);
                        extraSceneContent?.Invoke(scene);
                    });
                }

                return "A";
            },
        });
    }

    public TestWorld World => world;

    public HeadlessRunner Runner => world.Runner;

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store => world.Store;

    public Log Log => world.Log;

    public RecordingAudioDevice Audio => world.Recording;

    public RecordingLauncher Launcher => world.Launcher;

    public string Folder => world.Folder!;

    public ServicesManager Services => world.Services;

    public CoinManager Coins => Services.CoinManager;

    public SoundManager Sound => Services.SoundManager;

    /// <summary>A second store on the same folder: what a new run of the program would find on disk.</summary>
    public PreferenceStore ReopenStore() => world.ReopenStore();

    /// <summary>
    /// A copy of the data folder as it is on disk now, in a new folder: what a program killed at this moment
    /// would find at its next start.
    /// </summary>
    public string SnapshotDisk()
    {
        var copy = NewFolder();
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(Folder))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }

    public void Dispose()
    {
        world.Dispose();

        // A folder handed in (a snapshot the test reopens) goes with the world too.
        if (world.Options.DataFolder is { } given)
        {
            try
            {
                Directory.Delete(given, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's clean-up of temporary files.
            }
        }
    }

    private static string NewFolder() => TestWorld.NewFolder();
}
