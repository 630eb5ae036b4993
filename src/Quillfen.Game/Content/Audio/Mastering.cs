namespace Quillfen.Game;

/// <summary>The last steps of every sound: level, gentle limiting, a clean end and conversion to 16-bit PCM.</summary>
internal static class Mastering
{
    /// <summary>-3 dBFS: the effects' peak, and the ceiling no loop passes; headroom, so nothing reaches full scale.</summary>
    public const float TargetPeak = 0.7079f;

    /// <summary>-16 dBFS: one loudness for every loop, so changing environment never jumps in volume.</summary>
    public const float MusicRms = 0.1585f;

    // The limiter leaves everything below 70% of the ceiling untouched and bends the rest towards the ceiling.
    private const float KneeFraction = 0.7f;

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        var peak = 0f;
        foreach (var sample in buffer)
        {
            peak = Math.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        var sum = 0.0;
        foreach (var sample in buffer)
        {
            sum += sample * (double)sample;
        }

        return buffer.IsEmpty ? 0f : (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence along a raised-cosine curve, so the sound ends on zero.</summary>
    public static void FadeOut(Span<float> buffer, int channels, float seconds)
    {
        var frames = buffer.Length / channels;
        var fadeFrames = Math.Min(frames, Math.Max(1, (int)(seconds * Synth.SampleRate)));
        var first = frames - fadeFrames;
        for (var i = 0; i < fadeFrames; i++)
        {
            // Reaches exactly zero on the last frame.
            var gain = 0.5f + (0.5f * MathF.Cos(MathF.PI * (i + 1) / fadeFrames));
            for (var c = 0; c < channels; c++)
            {
                buffer[((first + i) * channels) + c] *= gain;
            }
        }
    }

    /// <summary>Scales a one-shot so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static short[] ToPeak(ReadOnlySpan<float> buffer, float peak = TargetPeak)
    {
        var pcm = new short[buffer.Length];
        var loudest = Peak(buffer);
        if (loudest <= 0f)
        {
            return pcm;
        }

        var gain = peak / loudest;
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = ToPcm16(buffer[i] * gain);
        }

        return pcm;
    }

    /// <summary>
    /// Brings a loop to <see cref="MusicRms"/> and bends any peak that would pass <see cref="TargetPeak"/> under
    /// it with a soft limiter. The limiter has no memory, so it cannot smear a loop's seam the way one with a
    /// release time would.
    /// </summary>
    public static short[] ToLoudness(ReadOnlySpan<float> buffer)
    {
        var pcm = new short[buffer.Length];
        var rms = Rms(buffer);
        if (rms <= 0f)
        {
            return pcm;
        }

        var gain = MusicRms / rms / TargetPeak;
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = ToPcm16(Limit(buffer[i] * gain) * TargetPeak);
        }

        return pcm;
    }

    /// <summary>The identity up to the knee, then a curve that approaches 1 and never reaches it.</summary>
    private static float Limit(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= KneeFraction)
        {
            return x;
        }

        const float room = 1f - KneeFraction;
        var shaped = KneeFraction + (room * MathF.Tanh((magnitude - KneeFraction) / room));
        return x < 0f ? -shaped : shaped;
    }

    private static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
