using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// Looped clips played straight from their own samples: the mixer asks a stream's callback for as many
/// frames as it wants, and the callback copies them out of the clip, wrapping from its end to its start
/// without a gap. A loop thus needs no second copy of its samples in native memory, and no buffer size has
/// to be known. raylib's callback carries no context, so each stream takes one of a few slots, each with a
/// callback of its own. The mixer calls back on its own thread while it holds the audio lock; a slot is
/// filled before its stream is handed the callback and emptied only once the stream is unloaded, so the
/// two threads never touch a slot at the same time.
/// </summary>
internal static unsafe class LoopStreams
{
    public const int SlotCount = 8;

    private static readonly Slot[] Slots = CreateSlots();

    /// <summary>Takes a free slot for a loop over <paramref name="samples"/>; -1 when all are in use.</summary>
    public static int Acquire(short[] samples, int channels)
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];

            // Devices are made on the main thread, but tests make several at once.
            if (Interlocked.CompareExchange(ref slot.Samples, samples, null) is null)
            {
                slot.Channels = channels;

                // Whole frames only, so a stray sample at the end cannot swap the channels on the next turn.
                slot.Length = samples.Length - (samples.Length % channels);
                slot.Position = 0;
                return i;
            }
        }

        return -1;
    }

    /// <summary>Frees the slot; call only once its stream has been unloaded.</summary>
    public static void Release(int slot)
    {
        Volatile.Write(ref Slots[slot].Samples, null);
    }

    public static delegate* unmanaged[Cdecl]<void*, uint, void> CallbackOf(int slot) => slot switch
    {
        0 => &Fill0,
        1 => &Fill1,
        2 => &Fill2,
        3 => &Fill3,
        4 => &Fill4,
        5 => &Fill5,
        6 => &Fill6,
        _ => &Fill7,
    };

    /// <summary>Copies the next <paramref name="frames"/> of the loop into <paramref name="target"/>, wrapping round.</summary>
    internal static void Fill(int slot, Span<short> target, uint frames)
    {
        var state = Slots[slot];
        var samples = state.Samples;
        var wanted = (int)Math.Min(frames * (ulong)Math.Max(1, state.Channels), (ulong)target.Length);
        var output = target[..wanted];
        if (samples is null || state.Length == 0)
        {
            output.Clear();
            return;
        }

        var position = state.Position;
        var written = 0;
        while (written < output.Length)
        {
            var count = Math.Min(output.Length - written, state.Length - position);
            samples.AsSpan(position, count).CopyTo(output[written..]);
            written += count;
            position += count;
            if (position >= state.Length)
            {
                position = 0;
            }
        }

        state.Position = position;
    }

    private static Slot[] CreateSlots()
    {
        var slots = new Slot[SlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new Slot();
        }

        return slots;
    }

    private static void FillFromMixer(int slot, void* buffer, uint frames)
    {
        var channels = Slots[slot].Channels;
        if (buffer is null || frames == 0 || channels <= 0)
        {
            return;
        }

        Fill(slot, new Span<short>(buffer, (int)(frames * (uint)channels)), frames);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill0(void* buffer, uint frames) => FillFromMixer(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill1(void* buffer, uint frames) => FillFromMixer(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill2(void* buffer, uint frames) => FillFromMixer(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill3(void* buffer, uint frames) => FillFromMixer(3, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill4(void* buffer, uint frames) => FillFromMixer(4, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill5(void* buffer, uint frames) => FillFromMixer(5, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill6(void* buffer, uint frames) => FillFromMixer(6, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill7(void* buffer, uint frames) => FillFromMixer(7, buffer, frames);

    private sealed class Slot
    {
        public short[]? Samples;
        public int Channels;
        public int Length;
        public int Position;
    }
}
