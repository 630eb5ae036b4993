using System.Runtime.InteropServices;

namespace Quillfen.Game;

/// <summary>
/// A zeroed float buffer outside the managed heap, for the scratch of rendering a loop. Arrays of that size
/// would stay resident as garbage until a full collection, which a steady game that hardly allocates seldom
/// makes; this memory goes back the moment the loop is done.
/// </summary>
internal sealed unsafe class NativeScratch : IDisposable
{
    private float* data;

    public NativeScratch(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    ~NativeScratch() => Free();

    public int Length { get; }

    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(data is null, this);
            return new Span<float>(data, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (data is not null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }
}
