/*
 * Builds mono sample buffers for the drum kinds by layering short synthesised sounds, and gives
 * each kind its stereo position and effect send. Render allocates a buffer through Frames, then
 * passes it to Synth.Play once per layer with fixed settings and seeds. Nothing is cached here, so
 * a caller that wants to reuse a hit has to keep the returned array. Render and Placement each end
 * in a catch-all that serves Rim, so a new DrumKind needs its own case in both or it sounds and
 * sits like Rim.
 */
namespace Quillfen.Game;

/// <summary>
/// Renders each drum once; a loop then mixes copies of the same hit, which is cheaper than synthesising
/// every hit and keeps a pattern's hits consistent.
/// </summary>
internal static class DrumKit
{
    public static float[] Render(DrumKind kind)
    {
        switch (kind)
        {
            case DrumKind.Kick:
                {
                    // The buffer must outlast the longest layer's gate plus release: here 0.28 +
                    // 0.04 = 0.32 s fits in 0.33 s. The other drums keep a similar margin, so
                    // lengthening an envelope means lengthening its buffer too.
                    var hit = new float[Frames(0.33f)];
                    Synth.Play(hit, 0, new Patch { PitchEnd = 0.3f, PitchTime = 0.07f, Envelope = new(0.001f, 0.28f, 0f, 0.04f) }, 150f, 0.28f, 1f);
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Noise, LowPass = 3000f, Envelope = new(0.0005f, 0.004f, 0f, 0.001f) }, 1f, 0.004f, 0.15f, seed: 1);
                    return hit;
                }

            case DrumKind.Snare:
                {
                    var hit = new float[Frames(0.22f)];
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Noise, HighPass = 1000f, LowPass = 7000f, Envelope = new(0.001f, 0.16f, 0f, 0.04f) }, 1f, 0.16f, 0.55f, seed: 2);
                    Synth.Play(hit, 0, new Patch { PitchEnd = 0.8f, PitchTime = 0.05f, Envelope = new(0.001f, 0.08f, 0f, 0.02f) }, 185f, 0.08f, 0.5f);
                    return hit;
                }

            case DrumKind.Clap:
                {
                    // A clap is a few hands a few milliseconds apart, then the room.
                    var hit = new float[Frames(0.2f)];
                    var burst = new Patch { Wave = Waveform.Noise, HighPass = 900f, LowPass = 5000f, Envelope = new(0.0005f, 0.007f, 0f, 0.002f) };
                    // Bursts start at 0, 8 and 16 ms and last 7 + 2 = 9 ms, so each overlaps the
                    // next by about 1 ms. Seeds 10, 11 and 12 give each its own noise.
                    for (var i = 0; i < 3; i++)
                    {
                        Synth.Play(hit, Frames(0.008f * i), burst, 1f, 0.007f, 0.6f, seed: 10u + (uint)i);
                    }

                    // The tail starts together with the third burst and keeps the burst's filters,
                    // changing only the envelope. It ends at 0.016 + 0.12 + 0.04 = 0.176 s, inside
                    // the 0.2 s buffer.
                    Synth.Play(hit, Frames(0.016f), burst with { Envelope = new(0.0005f, 0.12f, 0f, 0.04f) }, 1f, 0.12f, 0.45f, seed: 13);
                    return hit;
                }

            case DrumKind.Hat:
                {
                    var hit = new float[Frames(0.05f)];
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Noise, HighPass = 7000f, Envelope = new(0.0005f, 0.035f, 0f, 0.01f) }, 1f, 0.035f, 0.5f, seed: 3);
                    return hit;
                }

            case DrumKind.OpenHat:
                {
                    var hit = new float[Frames(0.26f)];
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Noise, HighPass = 6500f, Envelope = new(0.001f, 0.2f, 0f, 0.05f) }, 1f, 0.2f, 0.4f, seed: 4);
                    return hit;
                }

            case DrumKind.Shaker:
                {
                    var hit = new float[Frames(0.09f)];
                    // The gate of 0.062 s is attack plus decay, 0.012 + 0.05, so the level has
                    // reached the zero sustain when release begins.
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Noise, HighPass = 5000f, LowPass = 11000f, Envelope = new(0.012f, 0.05f, 0f, 0.02f) }, 1f, 0.062f, 0.35f, seed: 5);
                    return hit;
                }

            default:
                {
                    var hit = new float[Frames(0.04f)];
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Triangle, LayerRatio = 2.3f, LayerLevel = 0.5f, Envelope = new(0.0005f, 0.025f, 0f, 0.005f) }, 1700f, 0.025f, 0.5f);
                    Synth.Play(hit, 0, new Patch { Wave = Waveform.Noise, HighPass = 3000f, Envelope = new(0.0005f, 0.006f, 0f, 0.002f) }, 1f, 0.006f, 0.3f, seed: 6);
                    return hit;
                }
        }
    }

    /// <summary>Where each drum sits in the stereo field and how much of it reaches the echo and reverb.</summary>
    public static (float Pan, float Send) Placement(DrumKind kind) => kind switch
    {
        DrumKind.Kick => (0f, 0.05f),
        DrumKind.Snare => (0.05f, 0.25f),
        DrumKind.Clap => (-0.05f, 0.3f),
        DrumKind.Hat => (0.3f, 0.1f),
        DrumKind.OpenHat => (0.3f, 0.15f),
        DrumKind.Shaker => (-0.35f, 0.15f),
        _ => (-0.2f, 0.2f),
    };

    /// <summary>
    /// The cast drops any fraction of a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)(seconds * Synth.SampleRate);
}
