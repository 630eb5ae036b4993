using System.Runtime.CompilerServices;

namespace Quillfen.Game;

/// <summary>
/// A small room: parallel damped feedback combs smeared by two all-pass stages. <see cref="Size"/> is the
/// combs' feedback (the length of the tail); <see cref="Brightness"/> (0 to 1) is how much of the highs each
/// pass through a comb keeps. The right side uses slightly longer delays than the left so the space sounds
/// wide rather than centred.
/// </summary>
internal sealed record Reverb(float Size, float Brightness, float Mix)
{
    private static readonly int[] CombFrames = [1051, 1171, 1289, 1399];
    private static readonly int[] AllPassFrames = [331, 113];
    private const int StereoSpread = 29;
    private const float InputGain = 0.25f;
    private const float AllPassFeedback = 0.5f;

    // An inaudible constant in the input keeps decaying tails out of the denormal range, which processors
    // handle many times slower than ordinary floats. The all-pass stages pass no constant through.
    private const float DenormalGuard = 1e-15f;

    /// <summary>Adds the reverb of the mono <paramref name="input"/> into <paramref name="output"/>; see <see cref="Echo.Process"/> for layout and wrapping.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output, int channels, bool wrap)
    {
        var frames = input.Length;
        var warmUp = wrap ? Math.Min(frames, WarmUpFrames()) : 0;
        for (var channel = 0; channel < channels; channel++)
        {
            Room(input, output, warmUp, channels, channel);
        }
    }

    /// <summary>Frames until the longest comb has died away by 80 dB.</summary>
    private int WarmUpFrames()
    {
        var longest = CombFrames[^1] + StereoSpread;
        var passes = Math.Log(1e-4) / Math.Log(Math.Clamp(Size, 0.01, 0.999));
        return (int)(passes * longest) + AllPassFrames[0] + AllPassFrames[1] + (2 * StereoSpread);
    }

    /// <summary>
    /// One side of the room, sample by sample through the combs and both all-pass stages: every stage only
    /// looks back, so no stage needs the whole signal, and a loop of half a minute needs no buffer of its
    /// length. A loop's own end runs through the room first, so the tail heard at its start is the real one.
    /// The four combs run side by side: each comb's damping filter is a chain of dependent operations, and
    /// interleaving four independent chains lets the processor overlap them.
    /// </summary>
    private void Room(ReadOnlySpan<float> input, Span<float> output, int warmUp, int channels, int channel)
    {
        var frames = input.Length;
        var spread = channel * StereoSpread;
        var line0 = new float[CombFrames[0] + spread];
        var line1 = new float[CombFrames[1] + spread];
        var line2 = new float[CombFrames[2] + spread];
        var line3 = new float[CombFrames[3] + spread];
        var pass0 = new float[AllPassFrames[0] + spread];
        var pass1 = new float[AllPassFrames[1] + spread];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0, q0 = 0, q1 = 0;
        float f0 = 0f, f1 = 0f, f2 = 0f, f3 = 0f;
        var feedback = Size;
        var brightness = Brightness;
        var keep = 1f - brightness;
        var mix = Mix;
        for (var n = 0; n < warmUp + frames; n++)
        {
            var source = n < warmUp ? input[frames - warmUp + n] : input[n - warmUp];
            var x = (source * InputGain) + DenormalGuard;
            var d0 = line0[p0];
            var d1 = line1[p1];
            var d2 = line2[p2];
            var d3 = line3[p3];
            f0 = (f0 * keep) + (d0 * brightness);
            f1 = (f1 * keep) + (d1 * brightness);
            f2 = (f2 * keep) + (d2 * brightness);
            f3 = (f3 * keep) + (d3 * brightness);
            line0[p0] = x + (feedback * f0);
            line1[p1] = x + (feedback * f1);
            line2[p2] = x + (feedback * f2);
            line3[p3] = x + (feedback * f3);
            p0 = p0 + 1 == line0.Length ? 0 : p0 + 1;
            p1 = p1 + 1 == line1.Length ? 0 : p1 + 1;
            p2 = p2 + 1 == line2.Length ? 0 : p2 + 1;
            p3 = p3 + 1 == line3.Length ? 0 : p3 + 1;

            var wet = 0f + (d0 + d1 + d2 + d3);
            wet = AllPass(pass0, ref q0, wet);
            wet = AllPass(pass1, ref q1, wet);
            if (n >= warmUp)
            {
                output[((n - warmUp) * channels) + channel] += mix * wet;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AllPass(float[] line, ref int position, float x)
    {
        var delayed = line[position];
        line[position] = x + (delayed * AllPassFeedback);
        if (++position == line.Length)
        {
            position = 0;
        }

        return delayed - (x * AllPassFeedback);
    }
}
