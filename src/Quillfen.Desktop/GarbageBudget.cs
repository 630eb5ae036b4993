using System.Runtime;

namespace Quillfen.Desktop;

/// <summary>
/// Collects new garbage once a few megabytes of it have been made, the way the collector would with a small
/// first budget. The collector sizes that budget by the processor's cache (tens of megabytes on a large
/// machine), and a game that makes little garbage (a level built, a screenshot taken) then takes many
/// minutes to fill it, its resident memory climbing all the while. Collecting the newest objects only,
/// with nearly all of them dead, takes well under a millisecond.
/// </summary>
internal sealed class GarbageBudget
{
    public const long DefaultBytes = 8L << 20;

    // Reading the allocation counter is cheap, but there is no need to on every frame.
    private const int CheckEveryFrames = 30;

    // About a minute at 60 frames a second.
    private const int TrimEveryFrames = 3600;

    private static readonly SettleWork Settler = new();

    private readonly Trimmer trim = new();
    private readonly long budget;
    private long mark;
    private int collections = -1;
    private int frames;

    public GarbageBudget(long budget = DefaultBytes) => this.budget = budget;

    /// <summary>
    /// Compacts the whole managed heap and gives what it no longer needs back to the system, with the native
    /// heap's free memory. The start-up builds the world, paints pictures and compiles code on several
    /// threads at once, and the heap came out of it holding nearly twice what is live (23.7 MB committed for
    /// 14 MB), which it kept for the whole run; a scene left behind (the home screen's pictures, a level)
    /// sits in the oldest generation, which the budget's collections never reach. It pauses every thread
    /// for a few milliseconds (3.4 ms measured after the start-up), inside a frame's time at 60 frames a
    /// second, so it is asked for only where nothing moves much: after the start-up and on a loading screen.
    /// </summary>
    public static void Settle()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Has a worker <see cref="Settle"/> the heap, so the frame thread only pauses for the collection itself.</summary>
    public static void SettleSoon() => ThreadPool.UnsafeQueueUserWorkItem(Settler, preferLocal: false);

    /// <summary>Collections this budget asked for.</summary>
    public int Induced { get; private set; }

    /// <summary>
    /// Call once a frame; collects the newest objects when the budget is spent, and now and then has a worker
    /// give the native heap's free memory back (levels built and dropped, pictures read back, sound streams
    /// opened and closed leave it in holes the C library keeps).
    /// </summary>
    public void EndFrame()
    {
        if (++frames % TrimEveryFrames == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(trim, preferLocal: false);
        }

        if (frames % CheckEveryFrames != 0)
        {
            return;
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: false);
        var count = GC.CollectionCount(0);
        if (count != collections)
        {
            // The collector ran on its own: count from there.
            collections = count;
            mark = allocated;
            return;
        }

        if (allocated - mark < budget)
        {
            return;
        }

        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        Induced++;
        collections = GC.CollectionCount(0);
        mark = GC.GetTotalAllocatedBytes(precise: false);
    }

    private sealed class SettleWork : IThreadPoolWorkItem
    {
        public void Execute() => Settle();
    }

    /// <summary>One work item, queued again and again, so asking for a trim allocates nothing.</summary>
    private sealed class Trimmer : IThreadPoolWorkItem
    {
        public void Execute() => NativeHeap.Trim();
    }
}
