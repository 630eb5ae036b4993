using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Devices;

/// <summary>
/// What a save of a played-in store (levels, coins, skins, environments, the daily calendar: about 40
/// entries) costs the frame thread: written by the caller (temporary file, flush, rename, folder sync),
/// against handed to the writer thread (the snapshot only). The writer's own work goes on beside.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
public class StoreSaveBenchmarks
{
    private string folder = null!;
    private PreferenceStore onCaller = null!;
    private PreferenceStore handedOver = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("quillfen-bench-store-").FullName;
        var log = new Log(console: TextWriter.Null);
        onCaller = Fill(PreferenceStore.Open(Path.Combine(folder, "caller"), log));
        handedOver = Fill(PreferenceStore.Open(Path.Combine(folder, "writer"), log));
        handedOver.WriteInBackground();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        onCaller.Dispose();
        handedOver.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public bool SaveOnTheFrameThread()
    {
        onCaller.SetInt("TOTALCOINS", ++round);
        return onCaller.Save();
    }

    [Benchmark]
    public bool SaveHandedToTheWriter()
    {
        handedOver.SetInt("TOTALCOINS", ++round);
        return handedOver.Save();
    }

    private static PreferenceStore Fill(PreferenceStore store)
    {
        store.SetInt("QUILLFEN_SAVED_LEVEL", 42);
        store.SetInt("QUILLFEN_CURRENT_SKIN", 3);
        store.SetInt("SOUND_KEY", 1);
        store.SetInt("MUSIC_KEY", 1);
        for (var i = 0; i < 24; i++)
        {
            store.SetInt($"SKIN_{i:00}", i % 3 == 0 ? 1 : 0);
        }

        for (var i = 0; i < 5; i++)
        {
            store.SetInt($"ENVIRONMENT_{i}", 1);
        }

        for (var day = 1; day <= 7; day++)
        {
            store.SetInt($"IS_CLAIMED_{day}", day < 4 ? 1 : 0);
            store.SetString($"TIME_{day}", "12/06/2026 10:00:00");
        }

        store.Save();
        return store;
    }
}
