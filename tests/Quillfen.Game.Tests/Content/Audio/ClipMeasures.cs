/*
 * Turns 16-bit samples into numbers the audio tests can compare: peak, loudness per window, and
 * the size of steps between samples. Stereo clips are interleaved, so per-channel measures take
 * the output of Channel, while the window loudness reads all channels at once.
 */
namespace Quillfen.Game.Tests;

/// <summary>What a listener would check by ear, measured on 16-bit samples.</summary>
internal static class ClipMeasures
{
    public const double FullScale = 32768.0;

    public static int Peak(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var sample in samples)
        {
            // Widened to int first, because Math.Abs on the short -32768 throws; here it gives
            // 32768.
            peak = Math.Max(peak, Math.Abs((int)sample));
        }

        return peak;
    }

    public static short[] Channel(short[] interleaved, int channels, int channel)
    {
        var frames = interleaved.Length / channels;
        var result = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            // Frame 3 of channel 1 in a stereo clip is at index 3 × 2 + 1 = 7.
            result[i] = interleaved[(i * channels) + channel];
        }

        return result;
    }

    /// <summary>RMS in dBFS of each consecutive window of <paramref name="windowFrames"/> frames, all channels together.</summary>
    public static double[] WindowRmsDb(short[] interleaved, int channels, int windowFrames)
    {
        var windowSamples = windowFrames * channels;
        // A remainder shorter than a window is not measured: 1000 mono frames in windows of 441
        // give two values and leave out the last 118 frames.
        var windows = interleaved.Length / windowSamples;
        var result = new double[windows];
        for (var w = 0; w < windows; w++)
        {
            var sum = 0.0;
            for (var i = w * windowSamples; i < (w + 1) * windowSamples; i++)
            {
                sum += (double)interleaved[i] * interleaved[i];
            }

            result[w] = ToDb(Math.Sqrt(sum / windowSamples));
        }

        return result;
    }

    /// <summary>The given quantile of the jumps between neighbouring samples of one channel.</summary>
    public static int JumpQuantile(short[] channel, double quantile)
    {
        // Needs at least two samples, since a single one has no neighbour to jump to.
        var jumps = new int[channel.Length - 1];
        for (var i = 0; i < jumps.Length; i++)
        {
            jumps[i] = Math.Abs(channel[i + 1] - channel[i]);
        }

        Array.Sort(jumps);
        // The rank is rounded down: of five sorted jumps, 0.5 picks index 2, and 1.0 picks the
        // largest.
        return jumps[(int)(quantile * (jumps.Length - 1))];
    }

    /// <summary>
    /// The floor keeps digital silence finite, at about -150 dB, where the logarithm of zero would
    /// be minus infinity.
    /// </summary>
    public static double ToDb(double level) => 20 * Math.Log10(Math.Max(level, 1e-3) / FullScale);
}
