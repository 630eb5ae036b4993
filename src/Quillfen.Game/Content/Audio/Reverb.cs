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
        var dry = new float[warmUp + frames];
        var wet = new float[warmUp + frames];

        // A loop's own end runs through the room first, so the tail heard at its start is the real one.
        for (var i = 0; i < warmUp; i++)
        {
            dry[i] = (input[frames - warmUp + i] * InputGain) + DenormalGuard;
        }

        for (var i = 0; i < frames; i++)
        {
            dry[warmUp + i] = (input[i] * InputGain) + DenormalGuard;
        }

        for (var channel = 0; channel < channels; channel++)
        {
            Array.Clear(wet);
            var spread = channel * StereoSpread;
            Combs(dry, wet, spread, Size, Brightness);
            foreach (var length in AllPassFrames)
            {
                AllPass(wet, length + spread);
            }

            for (var i = 0; i < frames; i++)
            {
                output[(i * channels) + channel] += Mix * wet[warmUp + i];
            }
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
    /// The four combs run side by side in one loop: each comb's damping filter is a chain of dependent
    /// operations, and interleaving four independent chains lets the processor overlap them.
    /// </summary>
    private static void Combs(float[] input, float[] sum, int spread, float feedback, float brightness)
    {
        var line0 = new float[CombFrames[0] + spread];
        var line1 = new float[CombFrames[1] + spread];
        var line2 = new float[CombFrames[2] + spread];
        var line3 = new float[CombFrames[3] + spread];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0;
        float f0 = 0f, f1 = 0f, f2 = 0f, f3 = 0f;
        var keep = 1f - brightness;
        for (var i = 0; i < input.Length; i++)
        {
            var x = input[i];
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
            sum[i] += d0 + d1 + d2 + d3;
            p0 = p0 + 1 == line0.Length ? 0 : p0 + 1;
            p1 = p1 + 1 == line1.Length ? 0 : p1 + 1;
            p2 = p2 + 1 == line2.Length ? 0 : p2 + 1;
            p3 = p3 + 1 == line3.Length ? 0 : p3 + 1;
        }
    }

    private static void AllPass(float[] buffer, int length)
    {
        var line = new float[length];
        var position = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var delayed = line[position];
            var x = buffer[i];
            line[position] = x + (delayed * AllPassFeedback);
            buffer[i] = delayed - (x * AllPassFeedback);
            if (++position == length)
            {
                position = 0;
            }
        }
    }
}
