namespace Quillfen.Game;

/// <summary>
/// The sound design of one voice: its waves, envelope, filters and movement. The note (pitch, length,
/// loudness) is given separately when the voice is played, so one patch serves a whole melody.
/// </summary>
internal sealed record Patch
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>A second wave at <see cref="LayerRatio"/> times the pitch: a detuned twin, an octave or a bell partial.</summary>
    public Waveform LayerWave { get; init; } = Waveform.Sine;

    public float LayerRatio { get; init; } = 1f;

    /// <summary>Level of the second wave; 0 leaves it out.</summary>
    public float LayerLevel { get; init; }

    public Envelope Envelope { get; init; } = new(0.005f, 0.1f, 0.8f, 0.1f);

    /// <summary>Low-pass cutoff in Hz at the note's start (two gentle poles); 0 leaves the sound open.</summary>
    public float LowPass { get; init; }

    /// <summary>Cutoff reached after <see cref="LowPassTime"/>; 0 keeps the starting cutoff.</summary>
    public float LowPassEnd { get; init; }

    public float LowPassTime { get; init; }

    /// <summary>High-pass cutoff in Hz (one pole); 0 leaves the lows in.</summary>
    public float HighPass { get; init; }

    /// <summary>Pitch reached after <see cref="PitchTime"/>, as a ratio of the starting pitch; 1 holds the pitch.</summary>
    public float PitchEnd { get; init; } = 1f;

    public float PitchTime { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth as a fraction of the pitch (0.005 is about nine cents).</summary>
    public float VibratoDepth { get; init; }

    public float Gain { get; init; } = 1f;

    /// <summary>Stereo position from -1 (left) to 1 (right); mono buffers ignore it.</summary>
    public float Pan { get; init; }

    /// <summary>How much of the voice goes to the echo and reverb bus.</summary>
    public float Send { get; init; }
}
