using System.Runtime.InteropServices;

namespace Quillfen.Game;

/// <summary>
/// Scratch memory for synthesising one clip, outside the managed heap: the effects are rendered one after
/// another into the same pooled block, so rendering the sound set leaves no garbage behind but the clips'
/// own samples. The block is kept between clips up to <see cref="KeepFloats"/>; a clip needing more (or a
/// second clip rendered on another thread at the same moment) gets memory of its own, given back when done.
/// </summary>
internal sealed unsafe class SynthScratch : IDisposable
{
    /// <summary>Floats kept between clips: enough for the longest effect and its dry copy.</summary>
    public const int KeepFloats = 1 << 18;

    private static readonly SynthScratch Shared = new(pooled: true);
    private static int sharedBusy;

    private readonly bool pooled;
    private readonly List<nint> overflow = [];
    private float* block;
    private int capacity;
    private int used;
    private int wanted;

    private SynthScratch(bool pooled) => this.pooled = pooled;

    /// <summary>The pooled scratch if it is free, else a scratch of its own; dispose it when the clip is done.</summary>
    public static SynthScratch Rent() =>
        Interlocked.Exchange(ref sharedBusy, 1) == 0 ? Shared : new SynthScratch(pooled: false);

    /// <summary>A zeroed buffer of <paramref name="length"/> floats, valid until the scratch is disposed.</summary>
    public Span<float> Take(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        wanted += length;
        if (used + length <= capacity)
        {
            var span = new Span<float>(block + used, length);
            used += length;
            span.Clear();
            return span;
        }

        // Earlier buffers stay where they are, so what does not fit comes from a block of its own.
        var extra = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
        overflow.Add((nint)extra);
        return new Span<float>(extra, length);
    }

    public void Dispose()
    {
        foreach (var extra in overflow)
        {
            NativeMemory.Free((void*)extra);
        }

        overflow.Clear();
        var next = pooled && wanted <= KeepFloats ? Math.Max(capacity, wanted) : 0;
        if (next != capacity)
        {
            // Grown to what the largest clip so far needed, so the next one fits in one block.
            NativeMemory.Free(block);
            block = next > 0 ? (float*)NativeMemory.Alloc((nuint)next, sizeof(float)) : null;
            capacity = next;
        }

        used = 0;
        wanted = 0;
        if (pooled)
        {
            Volatile.Write(ref sharedBusy, 0);
        }
    }
}
