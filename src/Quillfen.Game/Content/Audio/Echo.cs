using System.Runtime.CompilerServices;

namespace Quillfen.Game;

/// <summary>
/// A feedback delay whose repeats grow darker, as echoes do. In stereo the repeats bounce between the sides.
/// </summary>
internal sealed record Echo(float DelaySeconds, float Feedback, float Damping, float Mix)
{
    // An inaudible constant fed into the delay keeps dying repeats out of the denormal range, which
    // processors handle many times slower than ordinary floats.
    private const float DenormalGuard = 1e-15f;

    /// <summary>
    /// Adds the echo of the mono <paramref name="input"/> into <paramref name="output"/>, mono or interleaved
    /// stereo as <paramref name="channels"/> says, with as many frames as the input. With
    /// <paramref name="wrap"/> the input is treated as a loop: its end first runs silently through the delay,
    /// so the repeats heard at the start are the ones the end sends into them.
    /// </summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output, int channels, bool wrap)
    {
        var delay = Math.Max(1, (int)(DelaySeconds * Synth.SampleRate));
        var left = new float[delay];
        var right = new float[delay];
        var dampLeft = new OnePoleFilter(Damping, Synth.SampleRate);
        var dampRight = new OnePoleFilter(Damping, Synth.SampleRate);
        var frames = input.Length;
        var feedback = Feedback;
        var mix = Mix;

        // Repeats that have died away by 80 dB need not be warmed.
        var repeats = Math.Log(1e-4) / Math.Log(Math.Clamp(feedback, 0.01, 0.999));
        var warmUp = wrap ? Math.Min(frames, (int)(repeats * delay) + delay) : 0;
        var position = 0;

        for (var n = -warmUp; n < frames; n++)
        {
            var i = n < 0 ? n + frames : n;
            var write = n >= 0;
            if (channels == 1)
            {
                var delayed = left[position];
                left[position] = input[i] + DenormalGuard + (feedback * dampLeft.LowPass(delayed));
                if (write)
                {
                    output[i] += mix * delayed;
                }
            }
            else
            {
                var delayedLeft = left[position];
                var delayedRight = right[position];
                left[position] = input[i] + DenormalGuard + (feedback * dampRight.LowPass(delayedRight));
                right[position] = feedback * dampLeft.LowPass(delayedLeft);
                if (write)
                {
                    output[2 * i] += mix * delayedLeft;
                    output[(2 * i) + 1] += mix * delayedRight;
                }
            }

            if (++position == delay)
            {
                position = 0;
            }
        }
    }
}
