/*
 * Renders short sound clips in code and returns them as 16-bit samples. Each public method rents a
 * scratch, takes a zeroed mono buffer from it, adds voices with Synth.Play, in some cases runs
 * AddEcho over the mix, and ends in Finish, which yields the managed array. The buffer is valid
 * only until the scratch is disposed at the end of the method, so it must not be kept or returned.
 * The static patches are shared starting points; methods vary them through "with" copies and leave
 * the fields unchanged.
 */
namespace Quillfen.Game;

/// <summary>
/// The one-shot effects, each built from a few synthesised voices. Every effect starts on its first sample
/// and fades to zero on its last; randomness (crackles, shards, sparkles) comes from fixed seeds.
/// </summary>
internal static class SoundEffects
{
    /// <summary>
    /// PitchEnd is a ratio, not a frequency: Button's 1250 Hz note glides to 1250 × 0.7 = 875 Hz
    /// over PitchTime, 0.03 s, and stays there.
    /// </summary>
    private static readonly Patch Blip = new()
    {
        Envelope = new(0.001f, 0.045f, 0f, 0.01f),
        PitchEnd = 0.7f,
        PitchTime = 0.03f,
    };

    /// <summary>
    /// The third envelope value is a sustain of zero, so the gate decides the length. Button's 0.03
    /// s gate falls just short of attack plus decay (0.031 s), so Synth.Frames counts the release
    /// too: 0.03 + 0.01 = 0.04 s.
    /// </summary>
    private static readonly Patch Body = new() { Envelope = new(0.001f, 0.03f, 0f, 0.01f) };

    /// <summary>
    /// The noise wave ignores pitch, which is why callers pass a frequency of 1. What tells one
    /// noise voice from another is its seed, filters and envelope.
    /// </summary>
    private static readonly Patch Transient = new()
    {
        Wave = Waveform.Noise,
        Envelope = new(0.0005f, 0.006f, 0f, 0.002f),
        HighPass = 3000f,
        LowPass = 9000f,
    };

    /// <summary>
    /// Unlike PitchEnd, LowPassEnd is a cutoff in hertz: the tone darkens from 6000 to 2500 Hz over
    /// 0.3 s. The sine layer is louder than the square itself, and Gain scales the sum of the two.
    /// </summary>
    private static readonly Patch CoinTone = new()
    {
        Wave = Waveform.Square,
        Gain = 0.45f,
        LayerWave = Waveform.Sine,
        LayerLevel = 1.6f,
        LowPass = 6000f,
        LowPassEnd = 2500f,
        LowPassTime = 0.3f,
        Envelope = new(0.001f, 0.34f, 0f, 0.04f),
    };

    /// <summary>
    /// The layer sounds at 2.76 times the note, so a 1000 Hz ping also carries 2760 Hz. That is not
    /// a whole multiple, which gives a struck-metal colour rather than a plain harmonic.
    /// </summary>
    private static readonly Patch Ping = new()
    {
        LayerRatio = 2.76f,
        LayerLevel = 0.25f,
        Envelope = new(0.001f, 0.16f, 0f, 0.03f),
    };

    private static readonly Patch Thump = new()
    {
        PitchEnd = 0.42f,
        PitchTime = 0.09f,
        Envelope = new(0.002f, 0.16f, 0f, 0.04f),
    };

    public static short[] Button()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(0.07f));
        Synth.Play(buffer, 0, Blip, 1250f, 0.05f, 0.8f);
        Synth.Play(buffer, 0, Body, 320f, 0.03f, 0.35f);
        Synth.Play(buffer, 0, Transient, 1f, 0.006f, 0.25f, seed: 11);
        return Finish(buffer, 0.012f);
    }

    public static short[] CollectCoin()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(0.45f));
        // A sustain of 0.6 holds this note up through its gate. With its release it lasts 0.08 s
        // and overlaps the second note, which enters at 0.075 s, by 5 ms, so there is no gap.
        var first = CoinTone with { Envelope = new(0.001f, 0.05f, 0.6f, 0.01f) };
        Synth.Play(buffer, 0, first, 987.8f, 0.07f, 0.8f);
        var second = Frame(0.075f);
        // With its release this note would end at 0.075 + 0.34 + 0.04 = 0.455 s, just past the
        // 0.45 s buffer. Synth.Render clips a note to the room left, and the fade in Finish covers
        // the cut.
        Synth.Play(buffer, second, CoinTone, 1318.5f, 0.34f, 0.9f);
        Synth.Play(buffer, second, Ping with { Envelope = new(0.001f, 0.22f, 0f, 0.03f) }, 2637f, 0.22f, 0.12f);
        return Finish(buffer, 0.03f);
    }

    public static short[] CollectMagnet()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1f));
        // The pitch climbs two octaves, 440 to 1760 Hz for the first voice, in 0.8 s. The 0.7 s
        // gate plus 0.2 s release outlasts the climb and leaves 0.1 s of buffer for the echo.
        var sweep = new Patch
        {
            Wave = Waveform.Triangle,
            PitchEnd = 4f,
            PitchTime = 0.8f,
            VibratoRate = 13f,
            VibratoDepth = 0.012f,
            LowPass = 5000f,
            Envelope = new(0.012f, 0.1f, 0.8f, 0.2f),
        };
        Synth.Play(buffer, 0, sweep, 440f, 0.7f, 0.5f);
        Synth.Play(buffer, 0, sweep with { VibratoRate = 11f }, 660f, 0.7f, 0.3f);
        Synth.Play(buffer, 0, sweep with { Wave = Waveform.Sine, VibratoRate = 15f }, 883f, 0.7f, 0.25f);

        ReadOnlySpan<float> sparkle = [1047f, 1319f, 1568f, 1760f, 2093f, 2349f, 2637f, 3136f, 3520f, 4186f];
        var ping = Ping with { Envelope = new(0.001f, 0.07f, 0f, 0.02f) };
        for (var i = 0; i < sparkle.Length; i++)
        {
            Synth.Play(buffer, Frame(0.02f + (0.07f * i)), ping, sparkle[i], 0.07f, 0.22f);
        }

        AddEcho(scratch, buffer, new Echo(0.09f, 0.35f, 4000f, 0.3f));
        return Finish(buffer, 0.12f);
    }

    public static short[] PlayerFlipped()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(0.28f));
        Synth.Play(buffer, 0, Thump with { PitchEnd = 0.45f, PitchTime = 0.08f }, 130f, 0.14f, 1f);
        var whoosh = new Patch
        {
            Wave = Waveform.Noise,
            LowPass = 2500f,
            LowPassEnd = 400f,
            LowPassTime = 0.2f,
            HighPass = 150f,
            Envelope = new(0.01f, 0.15f, 0f, 0.05f),
        };
        // A gate longer than attack plus decay ends the voice at 0.16 s, before the 0.2 s filter
        // sweep is done; the cutoff has then fallen to roughly 580 Hz, not 400.
        Synth.Play(buffer, 0, whoosh, 1f, 0.17f, 0.7f, seed: 21);
        return Finish(buffer, 0.03f);
    }

    public static short[] PlayerBurned()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1.3f));
        var ignite = new Patch
        {
            Wave = Waveform.Noise,
            LowPass = 800f,
            LowPassEnd = 6000f,
            LowPassTime = 0.25f,
            HighPass = 300f,
            Envelope = new(0.02f, 0.4f, 0.35f, 0.5f),
        };
        Synth.Play(buffer, 0, ignite, 1f, 0.7f, 0.6f, seed: 31);
        Synth.Play(buffer, 0, new Patch { Wave = Waveform.Noise, HighPass = 3000f, LowPass = 9000f, Envelope = new(0.05f, 0.3f, 0.4f, 0.5f) }, 1f, 0.6f, 0.3f, seed: 32);
        // An amplitude above 1 is allowed here because voices add up as floats and Finish sets the
        // level afterwards. The 250 Hz low-pass removes most of the noise, so the rumble needs the
        // boost.
        Synth.Play(buffer, 0, new Patch { Wave = Waveform.Noise, LowPass = 250f, Envelope = new(0.01f, 0.5f, 0.3f, 0.4f) }, 1f, 0.7f, 2.5f, seed: 33);

        // Crackles thin out as the flames die down.
        var random = new NoiseGenerator(34);
        var pop = new Patch { Wave = Waveform.Noise, HighPass = 1500f, LowPass = 7000f, Envelope = new(0.0003f, 0.008f, 0f, 0.002f) };
        for (var i = 0; i < 70; i++)
        {
            // Multiplying two random units crowds the pops towards the start: two draws of 0.5
            // give 0.275 s, not 0.55. The latest start, 1.1 s, still leaves a level factor of 1 -
            // 1.1 / 1.3, about 0.15, so it stays positive.
            var at = 1.1f * random.NextUnit() * random.NextUnit();
            var length = random.Range(0.002f, 0.01f);
            var level = random.Range(0.35f, 1f) * (1f - (at / 1.3f));
            // Each pop needs its own seed; with the default one they would all play the same
            // stretch of noise.
            Synth.Play(buffer, Frame(at), pop with { Envelope = new(0.0003f, length, 0f, 0.002f) }, 1f, length, level, seed: 100u + (uint)i);
        }

        return Finish(buffer, 0.15f);
    }

    public static short[] PlayerFreezed()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1.1f));
        Synth.Play(buffer, 0, Thump with { PitchEnd = 0.5f, PitchTime = 0.05f, Envelope = new(0.001f, 0.06f, 0f, 0.02f) }, 320f, 0.05f, 0.45f);
        Synth.Play(buffer, 0, new Patch { Wave = Waveform.Noise, HighPass = 6000f, Envelope = new(0.005f, 0.3f, 0.2f, 0.4f) }, 1f, 0.4f, 0.25f, seed: 41);

        ReadOnlySpan<float> crystal = [2093f, 3520f, 2794f, 4186f, 3136f, 5274f];
        var bell = Ping with { LayerRatio = 2.76f, LayerLevel = 0.35f };
        for (var i = 0; i < crystal.Length; i++)
        {
            var decay = 0.8f - (0.08f * i);
            // The growing factor widens the gaps, so the run slows down: starts fall at 0, 0.052,
            // 0.117, 0.196, 0.288 and 0.394 s. Later bells also decay faster, from 0.8 s down to
            // 0.4 s.
            Synth.Play(buffer, Frame(0.045f * i * (1f + (0.15f * i))), bell with { Envelope = new(0.001f, decay, 0f, 0.1f) }, crystal[i], decay, 0.35f);
        }

        var random = new NoiseGenerator(42);
        var tick = new Patch { Wave = Waveform.Noise, HighPass = 4000f, Envelope = new(0.0003f, 0.004f, 0f, 0.002f) };
        for (var i = 0; i < 18; i++)
        {
            Synth.Play(buffer, Frame(0.4f * random.NextUnit()), tick, 1f, 0.004f, random.Range(0.2f, 0.6f), seed: 200u + (uint)i);
        }

        AddEcho(scratch, buffer, new Echo(0.11f, 0.4f, 6000f, 0.35f));
        return Finish(buffer, 0.15f);
    }

    public static short[] PlayerExploded()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(0.9f));
        var burst = new Patch
        {
            Wave = Waveform.Noise,
            LowPass = 6000f,
            LowPassEnd = 800f,
            LowPassTime = 0.3f,
            Envelope = new(0.001f, 0.25f, 0f, 0.05f),
        };
        Synth.Play(buffer, 0, burst, 1f, 0.25f, 0.9f, seed: 51);
        Synth.Play(buffer, 0, Thump with { PitchEnd = 0.4f, PitchTime = 0.1f, Envelope = new(0.001f, 0.2f, 0f, 0.05f) }, 110f, 0.2f, 0.9f);

        // The shards are many tiny bright pings, thickest at the moment of the burst.
        var random = new NoiseGenerator(52);
        for (var i = 0; i < 40; i++)
        {
            var r = random.NextUnit();
            // Squaring draws the shards towards the burst: r = 0.5 gives 0.11 s, so about half of
            // them start within the first quarter of the 0.45 s span.
            var at = 0.45f * r * r;
            var decay = random.Range(0.03f, 0.08f);
            var shard = new Patch
            {
                Wave = Waveform.Triangle,
                LayerRatio = random.Range(2.2f, 2.9f),
                LayerLevel = 0.4f,
                Envelope = new(0.0005f, decay, 0f, 0.01f),
            };
            Synth.Play(buffer, Frame(at), shard, random.Range(1800f, 5200f), decay, random.Range(0.15f, 0.4f) * (1f - (at / 0.6f)));
        }

        var clatter = new Patch { Wave = Waveform.Noise, HighPass = 2500f, Envelope = new(0.0003f, 0.006f, 0f, 0.002f) };
        // The clatter carries on with the shards' generator, so changing the number of shards, or
        // the draws each one makes, also changes every clatter time and level.
        for (var i = 0; i < 16; i++)
        {
            var at = random.Range(0.1f, 0.6f);
            Synth.Play(buffer, Frame(at), clatter, 1f, 0.006f, random.Range(0.1f, 0.35f) * (1f - (at / 0.8f)), seed: 300u + (uint)i);
        }

        return Finish(buffer, 0.1f);
    }

    public static short[] PlayerFalled()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1.3f));
        // The fall runs from 1500 Hz to 1500 × 0.213, about 320 Hz, in 1.2 s. Gate and release add
        // up to 1.05 + 0.25 = 1.3 s, exactly the buffer, so lengthening one means lengthening the
        // other.
        var whistle = new Patch
        {
            LayerWave = Waveform.Triangle,
            LayerRatio = 2f,
            LayerLevel = 0.08f,
            PitchEnd = 0.213f,
            PitchTime = 1.2f,
            VibratoRate = 6f,
            VibratoDepth = 0.008f,
            Envelope = new(0.008f, 0.1f, 0.85f, 0.25f),
        };
        Synth.Play(buffer, 0, whistle, 1500f, 1.05f, 0.8f);
        var breath = new Patch
        {
            Wave = Waveform.Noise,
            LowPass = 3000f,
            LowPassEnd = 600f,
            LowPassTime = 1.2f,
            HighPass = 400f,
            Envelope = new(0.05f, 0.2f, 0.6f, 0.3f),
        };
        Synth.Play(buffer, 0, breath, 1f, 1f, 0.3f, seed: 61);

        // A held, nearly pure tone sounds far louder than a burst at the same peak.
        return Finish(buffer, 0.1f, peak: 0.5f);
    }

    public static short[] PassedLevel()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1.5f));
        // The low-pass opens from 1200 to 4000 Hz at the start of each note, since Render builds a
        // fresh filter per note. Each short note lasts 0.18 s with its release and so runs 0.06 s
        // into the next.
        var brass = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Triangle,
            LayerRatio = 2f,
            LayerLevel = 0.4f,
            LowPass = 1200f,
            LowPassEnd = 4000f,
            LowPassTime = 0.08f,
            Envelope = new(0.004f, 0.08f, 0.7f, 0.08f),
            Gain = 0.35f,
        };
        Synth.Play(buffer, 0, brass, 523.3f, 0.1f, 0.9f);
        Synth.Play(buffer, Frame(0.12f), brass, 659.3f, 0.1f, 0.9f);
        Synth.Play(buffer, Frame(0.24f), brass, 784f, 0.1f, 0.9f);

        var chordAt = Frame(0.36f);
        var held = brass with { VibratoRate = 5.5f, VibratoDepth = 0.004f, Envelope = new(0.006f, 0.2f, 0.6f, 0.35f) };
        Synth.Play(buffer, chordAt, held, 1046.5f, 0.75f, 0.9f);
        Synth.Play(buffer, chordAt, held with { VibratoRate = 5f }, 784f, 0.75f, 0.6f);
        Synth.Play(buffer, chordAt, held with { VibratoRate = 6f }, 659.3f, 0.75f, 0.6f);
        Synth.Play(buffer, chordAt, Thump, 120f, 0.16f, 0.7f);

        ReadOnlySpan<float> sparkle = [2093f, 2637f, 3136f, 4186f];
        for (var i = 0; i < sparkle.Length; i++)
        {
            Synth.Play(buffer, chordAt + Frame(0.05f * i), Ping, sparkle[i], 0.16f, 0.15f);
        }

        AddEcho(scratch, buffer, new Echo(0.12f, 0.25f, 3500f, 0.2f));
        return Finish(buffer, 0.2f);
    }

    public static short[] Rewarded()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1.4f));
        ReadOnlySpan<float> cascade = [1318.5f, 1568f, 1760f, 1975.5f, 2349.3f, 2637f, 3136f];
        var coin = CoinTone with { Envelope = new(0.001f, 0.18f, 0f, 0.03f), Gain = 0.35f };
        var random = new NoiseGenerator(71);
        for (var i = 0; i < 14; i++)
        {
            // The first coin gets no jitter because a negative offset would give a negative start
            // frame, and Render drops such a note entirely.
            var at = (0.06f * i) + (i == 0 ? 0f : random.Range(-0.008f, 0.008f));
            // Steps of two through seven pitches visit indices 0, 2, 4, 6, 1, 3, 5 before
            // repeating, so the 14 coins play each pitch exactly twice.
            var pitch = cascade[i * 2 % cascade.Length];
            Synth.Play(buffer, Frame(at), coin, pitch, 0.18f, 0.7f + (0.3f * random.NextUnit()));
        }

        Synth.Play(buffer, 0, new Patch { Wave = Waveform.Noise, HighPass = 7000f, Envelope = new(0.05f, 0.6f, 0.3f, 0.4f) }, 1f, 0.8f, 0.12f, seed: 72);
        AddEcho(scratch, buffer, new Echo(0.085f, 0.35f, 5000f, 0.3f));
        return Finish(buffer, 0.15f);
    }

    public static short[] Tick()
    {
        using var scratch = SynthScratch.Rent();
        // This equals the 50 ms minimum in Finish, so the tick is never shortened there.
        var buffer = scratch.Take(Frame(0.05f));
        Synth.Play(buffer, 0, new Patch { Envelope = new(0.0005f, 0.012f, 0f, 0.004f) }, 2600f, 0.012f, 0.6f);
        Synth.Play(buffer, 0, new Patch { Envelope = new(0.0005f, 0.01f, 0f, 0.004f) }, 900f, 0.01f, 0.4f);
        Synth.Play(buffer, 0, Transient with { HighPass = 4000f, Envelope = new(0.0002f, 0.003f, 0f, 0.001f) }, 1f, 0.003f, 0.4f, seed: 81);
        return Finish(buffer, 0.008f);
    }

    public static short[] Unlock()
    {
        using var scratch = SynthScratch.Rent();
        var buffer = scratch.Take(Frame(1f));
        Synth.Play(buffer, 0, Transient with { HighPass = 1500f, LowPass = 6000f, Envelope = new(0.0005f, 0.01f, 0f, 0.003f) }, 1f, 0.01f, 0.6f, seed: 91);
        Synth.Play(buffer, 0, Thump with { PitchEnd = 0.5f, PitchTime = 0.03f, Envelope = new(0.001f, 0.03f, 0f, 0.01f) }, 600f, 0.03f, 0.5f);

        ReadOnlySpan<float> chime = [1318.5f, 1661.2f, 1975.5f, 2637f];
        var bell = Ping with { LayerRatio = 2f, LayerLevel = 0.35f };
        for (var i = 0; i < chime.Length; i++)
        {
            // The last chime rings longest: it starts at 0.235 s and, with its 0.1 s release, ends
            // at 0.985 s, just inside the one-second buffer.
            var decay = i == chime.Length - 1 ? 0.65f : 0.45f;
            Synth.Play(buffer, Frame(0.025f + (0.07f * i)), bell with { Envelope = new(0.001f, decay, 0f, 0.1f) }, chime[i], decay, 0.45f);
        }

        AddEcho(scratch, buffer, new Echo(0.1f, 0.3f, 5000f, 0.25f));
        return Finish(buffer, 0.15f);
    }

    /// <summary>
    /// Truncates to a whole frame: 0.075 s is 3307.5 frames and becomes 3307. The buffers are mono,
    /// so a frame is also an index into them.
    /// </summary>
    private static int Frame(float seconds) => (int)(seconds * Synth.SampleRate);

    /// <summary>
    /// Call this once all voices are in, since a voice added later gets no echo. The copy keeps the
    /// dry samples apart from the buffer being written, and comes from the caller's scratch because
    /// renting again while the shared one is busy would allocate another. The buffer does not grow,
    /// so echoes must fit in the time left.
    /// </summary>
    private static void AddEcho(SynthScratch scratch, Span<float> buffer, Echo echo)
    {
        var dry = scratch.Take(buffer.Length);
        buffer.CopyTo(dry);
        echo.Process(dry, buffer, 1, wrap: false);
    }

    /// <summary>
    /// Cuts the inaudible end (60 dB under the peak) so a clip is no longer than it sounds, though never below
    /// 50 ms, then fades the rest out and sets the level.
    /// </summary>
    private static short[] Finish(Span<float> buffer, float fadeSeconds, float peak = Mastering.TargetPeak)
    {
        var floor = Mastering.Peak(buffer) * 1e-3f;
        var end = buffer.Length;
        // Scanning from the back leaves quiet gaps inside the clip alone. The strict comparison
        // matters for silence: with a peak of zero nothing is below the floor, so the loop stops
        // at once and the full length is kept.
        while (end > 1 && MathF.Abs(buffer[end - 1]) < floor)
        {
            end--;
        }

        // Keeps 5 ms beyond the last audible sample: an end of 10000 becomes 10220, while 1000 is
        // raised to the minimum of 2205. The outer Min stops the slice from running past the
        // buffer.
        var sounding = buffer[..Math.Min(buffer.Length, Math.Max(end + Frame(0.005f), Frame(0.05f)))];
        // The fade has to follow the cut, or the cut would remove the faded samples and the clip
        // could end on a click.
        Mastering.FadeOut(sounding, 1, fadeSeconds);
        return Mastering.ToPeak(sounding, peak);
    }
}
