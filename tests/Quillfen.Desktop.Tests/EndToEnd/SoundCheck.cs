namespace Quillfen.Desktop.Tests;

/// <summary>What a recording of the game's output says: how loud a stretch is, whether it clips, and whether a known sound is in it.</summary>
internal static class SoundCheck
{
    public const short ClipLevel = 32700;

    public static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The loudest stretch of the given length: what a listener hears wherever the sound output's delay
    /// (which grows on a busy machine) puts the sound in the recording.
    /// </summary>
    public static double LoudestRms(ReadOnlySpan<short> samples, int window)
    {
        var loudest = 0.0;
        for (var at = 0; at + window <= samples.Length; at += window / 4)
        {
            loudest = Math.Max(loudest, Rms(samples.Slice(at, window)));
        }

        return loudest;
    }

    /// <summary>Share of the samples at the limits of 16 bits.</summary>
    public static double ClippedShare(ReadOnlySpan<short> samples)
    {
        var clipped = 0;
        foreach (var s in samples)
        {
            if (s >= ClipLevel || s <= -ClipLevel)
            {
                clipped++;
            }
        }

        return samples.Length == 0 ? 0 : clipped / (double)samples.Length;
    }

    /// <summary>
    /// How many times the sound occurs in the recording: places where the recording, reduced to a quarter of
    /// its rate, matches the sound's own shape (normalised correlation of at least <paramref name="threshold"/>),
    /// whatever its volume and whatever plays under it. Occurrences closer than the sound's length count once.
    /// </summary>
    public static int Occurrences(ReadOnlySpan<short> recording, int recordingRate, short[] sound, int soundRate, int soundChannels, double threshold)
    {
        const int Factor = 4;
        var clip = Reduce(Mono(sound, soundChannels), Factor * soundRate / recordingRate);
        var trace = Reduce(recording.ToArray(), Factor);

        // The head of the sound carries its character; a long tail would only dilute the match.
        var length = Math.Min(clip.Length, recordingRate / Factor / 5);
        if (length < 16 || trace.Length < length)
        {
            return 0;
        }

        var template = new double[length];
        double mean = 0;
        for (var i = 0; i < length; i++)
        {
            mean += clip[i];
        }

        mean /= length;
        double norm = 0;
        for (var i = 0; i < length; i++)
        {
            template[i] = clip[i] - mean;
            norm += template[i] * template[i];
        }

        norm = Math.Sqrt(norm);
        if (norm == 0)
        {
            return 0;
        }

        var count = 0;
        var next = 0;
        double windowSum = 0, windowSquares = 0;
        for (var i = 0; i < length; i++)
        {
            windowSum += trace[i];
            windowSquares += trace[i] * trace[i];
        }

        for (var start = 0; start + length <= trace.Length; start++)
        {
            if (start > 0)
            {
                var leaving = trace[start - 1];
                var entering = trace[start + length - 1];
                windowSum += entering - leaving;
                windowSquares += (entering * entering) - (leaving * leaving);
            }

            if (start < next)
            {
                continue;
            }

            var variance = windowSquares - (windowSum * windowSum / length);
            if (variance <= 1e-6)
            {
                continue;
            }

            double dot = 0;
            for (var i = 0; i < length; i++)
            {
                dot += template[i] * trace[start + i];
            }

            if (dot / (norm * Math.Sqrt(variance)) >= threshold)
            {
                count++;
                next = start + length;
            }
        }

        return count;
    }

    private static double[] Mono(short[] samples, int channels)
    {
        var frames = samples.Length / channels;
        var mono = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            double sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += samples[(f * channels) + c];
            }

            mono[f] = sum / channels;
        }

        return mono;
    }

    private static double[] Reduce(short[] samples, int factor)
    {
        var mono = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            mono[i] = samples[i];
        }

        return Reduce(mono, factor);
    }

    // Averages each run of samples: a low-pass and a lower rate in one.
    private static double[] Reduce(double[] samples, int factor)
    {
        factor = Math.Max(1, factor);
        var reduced = new double[samples.Length / factor];
        for (var i = 0; i < reduced.Length; i++)
        {
            double sum = 0;
            for (var k = 0; k < factor; k++)
            {
                sum += samples[(i * factor) + k];
            }

            reduced[i] = sum / factor;
        }

        return reduced;
    }
}
