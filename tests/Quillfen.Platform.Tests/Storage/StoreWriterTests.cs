namespace Quillfen.Platform.Tests;

/// <summary>
/// Saves handed to the writer thread: each is the content at the moment of asking, each is on the disk
/// before the next one starts, and the engine's exit waits for the last.
/// </summary>
public sealed class StoreWriterTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new(console: TextWriter.Null);

    private string MainPath => folder.File(PreferenceStore.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Saves_are_snapshots_written_in_order_each_on_the_disk_before_the_next_starts()
    {
        using var store = PreferenceStore.Open(folder.Path, log);
        store.WriteInBackground();
        using var firstMayGo = new ManualResetEventSlim();
        using var firstStarted = new ManualResetEventSlim();
        var onDiskAtEachStart = new List<int>();
        var threads = new HashSet<int>();
        store.BeforeWrite = () =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            onDiskAtEachStart.Add(OnDisk());
            if (!firstStarted.IsSet)
            {
                firstStarted.Set();

                // Bounded: were the write on the caller's thread, it would wait here for itself.
                firstMayGo.Wait(TimeSpan.FromSeconds(5));
            }
        };

        store.SetInt("n", 1);
        Assert.True(store.Save());
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(30)));

        // While the first write is held back, the frame thread goes on: two more saves and a change after them.
        store.SetInt("n", 2);
        Assert.True(store.Save());
        store.SetInt("n", 3);
        Assert.True(store.Save());
        store.SetInt("n", 4);
        Assert.Equal(0, OnDisk());
        firstMayGo.Set();

        Assert.True(store.Flush());
        Assert.Equal(3, OnDisk());
        Assert.True(store.IsDirty, "the change made after the last save is not on the disk yet");
        Assert.Equal([0, 1], onDiskAtEachStart);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void A_failed_background_write_leaves_the_store_dirty_so_the_next_save_retries()
    {
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        string data = Path.Combine(blocker, "data");
        using var store = PreferenceStore.Open(data, log);
        store.WriteInBackground();
        store.SetInt("coins", 9);

        Assert.True(store.Save());
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(9, PreferenceStore.Open(data, log).GetInt("coins"));
    }

    [Fact]
    public void The_engine_exit_waits_for_the_last_save()
    {
        var store = PreferenceStore.Open(folder.Path, log);
        store.WriteInBackground();

        // A slow disk: the write goes on long after the frame thread asked for it.
        using var diskMayGo = new ManualResetEventSlim();
        store.BeforeWrite = () => diskMayGo.Wait(TimeSpan.FromSeconds(30));
        var engine = new Engine(new EngineOptions { Log = log, Store = store });
        store.SetInt("level", 12);
        Assert.True(store.Save());

        var exit = new Thread(engine.Shutdown);
        exit.Start();
        Assert.False(exit.Join(TimeSpan.FromMilliseconds(300)), "the exit did not wait for the save on its way");
        diskMayGo.Set();
        Assert.True(exit.Join(TimeSpan.FromSeconds(30)));

        Assert.Equal(12, OnDisk("level"));
        Assert.False(store.IsDirty);
    }

    private int OnDisk(string key = "n")
    {
        if (!File.Exists(MainPath))
        {
            return 0;
        }

        using var quiet = new Log(console: TextWriter.Null);
        var other = new TempFolder();
        try
        {
            File.Copy(MainPath, other.File(PreferenceStore.FileName));
            using var copy = PreferenceStore.Open(other.Path, quiet);
            return copy.GetInt(key);
        }
        finally
        {
            other.Dispose();
        }
    }
}
