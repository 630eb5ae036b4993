namespace Quillfen.Game;

/// <summary>
/// A small xorshift generator: white noise and random choices that are the same on every run, so a sound
/// never changes between builds or machines.
/// </summary>
internal struct NoiseGenerator
{
    private uint state;

    public NoiseGenerator(uint seed)
    {
        // Zero is the one state xorshift never leaves; spread nearby seeds apart as well.
        state = (seed * 2654435761u) ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 0x6D2B79F5u;
        }
    }

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => ((NextUInt() >> 8) * (2f / 16777216f)) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * NextUnit());
}
