namespace Quillfen.Platform;

/// <summary>
/// A sound held as 16-bit PCM in memory. The samples may be produced lazily by a generator so that
/// building the sound set costs nothing until a clip is first played or prepared in the background; such a
/// clip can also let its samples go (<see cref="Unload"/>) and render them again when next asked for.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? generator;
    private readonly object gate = new();
    private short[]? samples;

    // Kept across an unload, so the length of a clip that has been rendered once never needs its samples again.
    private int sampleCount = -1;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
        sampleCount = samples.Length;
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
                if (samples is null)
                {
                    var made = generator!() ?? [];
                    Volatile.Write(ref sampleCount, made.Length);
                    Volatile.Write(ref samples, made);
                }

                return samples;
            }
        }
    }

    /// <summary>Length in seconds (generates the samples if the clip has never had them).</summary>
    public float Length
    {
        get
        {
            var count = Volatile.Read(ref sampleCount);
            return (count >= 0 ? count : Samples.Length) / (float)(SampleRate * Channels);
        }
    }

    /// <summary>Generates the samples now; safe to call from a background thread.</summary>
    public void Prepare() => _ = Samples;

    /// <summary>
    /// Lets a generated clip's samples go, so that a sound not needed for a while holds no memory; the next
    /// use renders them again, the same as before. A voice already playing keeps the samples it was given.
    /// A clip made from samples keeps them. Safe to call from any thread.
    /// </summary>
    public void Unload()
    {
        if (generator is null)
        {
            return;
        }

        lock (gate)
        {
            Volatile.Write(ref samples, null);
        }
    }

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
