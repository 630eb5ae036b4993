/*
 * Checks two ways memory is given back: a budget that induces a collection at a frame's end once
 * enough has been allocated, and a weak table that releases a texture's copy after the texture is
 * gone. Both tests depend on the real garbage collector, so the helpers that allocate are kept out
 * of line and the counts allow for collections the runtime starts itself.
 */
using System.Runtime.CompilerServices;
using PlatformTexture = Quillfen.Platform.Texture;

namespace Quillfen.Desktop.Tests.Memory;

public sealed class MemoryKeepingTests
{
    /// <summary>
    /// Storing each array here makes it a real allocation; only the latest one stays reachable.
    /// </summary>
    private static object? sink;

    [Fact]
    public void The_newest_garbage_is_collected_once_the_budget_is_spent_and_not_before()
    {
        var budget = new GarbageBudget(budget: 4L << 20);
        Frames(budget, 30);

        // A collection the runtime makes on its own restarts the count; the checks hold only when it made none.
        var count = GC.CollectionCount(0);
        Garbage(1L << 20);
        Frames(budget, 30);
        if (GC.CollectionCount(0) == count)
        {
            Assert.Equal(0, budget.Induced);
        }

        count = GC.CollectionCount(0);
        Garbage(5L << 20);
        // Read before the frames run, since the collection the budget induces raises the same
        // counter.
        var onItsOwn = GC.CollectionCount(0) != count;
        Frames(budget, 30);
        if (!onItsOwn)
        {
            Assert.Equal(1, budget.Induced);
            Assert.Equal(count + 1, GC.CollectionCount(0));
        }
    }

    [Fact]
    public void A_texture_the_game_dropped_loses_its_copy_at_the_next_sweep_and_a_held_one_keeps_it()
    {
        var table = new WeakTextureTable<string>();
        var held = new PlatformTexture("held", 2, 2);
        table.Add(held, "held copy");
        AddDropped(table);
        var released = new List<string>();

        // The second collection picks up what was still waiting for a finalizer during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(1, table.Sweep(released.Add));
        Assert.Equal(["dropped copy"], released);
        Assert.True(table.TryGet(held, out var copy));
        Assert.Equal("held copy", copy);
        Assert.Equal(1, table.Count);

        table.Clear(released.Add);
        // The list carries over from the sweep, so Clear must add only the held copy and not
        // release the dropped one twice.
        Assert.Equal(["dropped copy", "held copy"], released);
        Assert.False(table.TryGet(held, out _));
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Not inlined, so that no local or temporary in the test's own frame keeps the dropped texture
    /// alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddDropped(WeakTextureTable<string> table) => table.Add(new PlatformTexture("dropped", 2, 2), "dropped copy");

    private static void Frames(GarbageBudget budget, int count)
    {
        for (var i = 0; i < count; i++)
        {
            budget.EndFrame();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Garbage(long bytes)
    {
        // A 1000-byte array takes about 1024 bytes with its header on a 64-bit runtime, so 5 MiB
        // is 5120 arrays.
        for (long made = 0; made < bytes; made += 1024)
        {
            sink = new byte[1000];
        }
    }
}
