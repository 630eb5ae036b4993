using System.Runtime.CompilerServices;

namespace Quillfen.Game;

/// <summary>
/// A sine lookup with linear interpolation: far cheaper than a library sine per sample, accurate to about
/// one part in a million, and identical on every machine because the table is the only transcendental call.
/// </summary>
internal static class SineTable
{
    private const int Size = 4096;

    private static readonly float[] Table = Build();

    /// <summary>Sine of a phase given in turns; the phase must lie in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Turns(float phase)
    {
        var position = phase * Size;
        var index = (int)position;
        var fraction = position - index;
        var table = Table;
        var a = table[index & (Size - 1)];
        var b = table[index + 1 & (Size - 1)];
        return a + ((b - a) * fraction);
    }

    private static float[] Build()
    {
        var table = new float[Size];
        for (var i = 0; i < Size; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        }

        return table;
    }
}
