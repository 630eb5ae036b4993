namespace Quillfen.Platform;

/// <summary>
/// A sound held as 16-bit PCM in memory. The samples may be produced lazily by a generator so that
/// building the sound set costs nothing until a clip is first played or prepared in the background.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? generator;
    private readonly object gate = new();
    private short[]? samples;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public AudioClip(string name, int sampleRate, int channels, Func<short[]> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        Validate(sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.generator = generator;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    public bool IsLoaded => Volatile.Read(ref samples) is not null;

    /// <summary>Interleaved samples; generated on first access when the clip was made from a generator.</summary>
    public short[] Samples
    {
        get
        {
            var ready = Volatile.Read(ref samples);
            if (ready is not null)
            {
                return ready;
            }

            lock (gate)
            {
                samples ??= generator!() ?? [];
                return samples;
            }
        }
    }

    /// <summary>Length in seconds (generates the samples if needed).</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Generates the samples now; safe to call from a background thread.</summary>
    public void Prepare() => _ = Samples;

    private static void Validate(int sampleRate, int channels)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }
    }
}
