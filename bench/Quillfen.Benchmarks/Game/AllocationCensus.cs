using System.Diagnostics.Tracing;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// Counts the managed bytes a busy level allocates per frame over many frames (the benchmark's memory
/// figure is a single frame's) and sorts the frames: steady frames, once a level has warmed up (its first
/// 300 frames), in which no pool grew and the run went on (no death, no finish); and the others. The
/// runtime samples an allocation about every 100 KB, so over enough frames the sampled types name where
/// the bytes come from.
/// </summary>
internal static class AllocationCensus
{
    private const int WarmUpFrames = 300;

    public static void Run(int frames)
    {
        using var level = new BusyLevel();
        using var sampler = new AllocationSampler();
        var engine = level.Runner.Engine;
        var all = default(Tally);
        var steady = default(Tally);
        var events = default(Tally);
        object? manager = null;
        var sinceStart = 0;
        for (var i = 0; i < frames; i++)
        {
            if (level.HasEnded)
            {
                level.Start();
            }

            if (!ReferenceEquals(IngameManager.Instance, manager))
            {
                manager = IngameManager.Instance;
                sinceStart = 0;
            }

            var copies = engine.InstantiatedCount;
            var state = PlayerController.Instance?.PlayerState;
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Runner.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sinceStart++;
            all.Add(bytes);
            if (engine.InstantiatedCount != copies || PlayerController.Instance?.PlayerState != state)
            {
                events.Add(bytes);
            }
            else if (sinceStart > WarmUpFrames)
            {
                steady.Add(bytes);
            }
        }

        Console.WriteLine($"all frames:                             {all}");
        Console.WriteLine($"steady frames (warm, no copy, run goes on): {steady}");
        Console.WriteLine($"frames that made a copy or ended a run: {events}");
        Console.WriteLine("allocations sampled by the runtime (about one per 100 KB), by type:");
        foreach (var (type, count) in sampler.Samples.OrderByDescending(p => p.Value).Take(15))
        {
            Console.WriteLine($"  {count,5} × {type}");
        }
    }

    private struct Tally
    {
        private long bytes;
        private int frames;
        private int allocating;
        private long largest;

        public void Add(long frameBytes)
        {
            frames++;
            bytes += frameBytes;
            allocating += frameBytes > 0 ? 1 : 0;
            largest = Math.Max(largest, frameBytes);
        }

        public override readonly string ToString() =>
            $"{frames} frames, {bytes} B allocated, {bytes / (double)Math.Max(1, frames):0.00} B a frame on average, {allocating} frames allocated anything, the largest {largest} B";
    }

    private sealed class AllocationSampler : EventListener
    {
        public Dictionary<string, int> Samples { get; } = [];

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The garbage collector's keyword at verbose level carries the allocation samples.
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null)
            {
                return;
            }

            var index = eventData.PayloadNames.IndexOf("TypeName");
            var type = index >= 0 ? eventData.Payload?[index] as string ?? "?" : "?";
            lock (Samples)
            {
                Samples[type] = Samples.GetValueOrDefault(type) + 1;
            }
        }
    }
}
