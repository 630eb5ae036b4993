using System.Runtime.CompilerServices;

namespace Quillfen.Game;

/// <summary>
/// Renders voices into float buffers. Everything adds into the target, so a sound is built by playing
/// voices one after another into the same buffer; nothing here allocates.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    private const int BlockFrames = 256;

    /// <summary>Frames a note of <paramref name="gateSeconds"/> occupies, its release included.</summary>
    public static int Frames(Patch patch, float gateSeconds)
    {
        var envelope = patch.Envelope;

        // A note without sustain is silent once its decay is over, however long it is held.
        var audible = envelope.Sustain <= 0f && gateSeconds > envelope.Attack + envelope.Decay
            ? envelope.Attack + envelope.Decay
            : gateSeconds + envelope.Release;
        return (int)MathF.Ceiling(audible * SampleRate);
    }

    /// <summary>Adds one note to a mono buffer.</summary>
    public static void Play(Span<float> mono, int startFrame, Patch patch, float frequency, float gateSeconds, float amplitude, uint seed = 1) =>
        Render(mono, 1, Span<float>.Empty, startFrame, patch, frequency, gateSeconds, amplitude, seed);

    /// <summary>Adds one note to interleaved stereo, panned, and its share to the mono effects bus.</summary>
    public static void Play(Span<float> stereo, Span<float> send, int startFrame, Patch patch, float frequency, float gateSeconds, float amplitude, uint seed = 1) =>
        Render(stereo, 2, send, startFrame, patch, frequency, gateSeconds, amplitude, seed);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Equal-power gains for a position from -1 (left) to 1 (right), scaled so the centre is unity: a voice
    /// keeps its loudness as it moves across the field.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>
    /// Works through a note in blocks, one simple loop per stage (pitch, waves, filters, envelope and mix),
    /// which keeps each loop small enough for the compiler to hold its state in registers.
    /// </summary>
    private static void Render(Span<float> target, int channels, Span<float> send, int startFrame, Patch patch, float frequency, float gateSeconds, float amplitude, uint seed)
    {
        var frames = Math.Min(Frames(patch, gateSeconds), (target.Length / channels) - startFrame);
        if (frames <= 0 || startFrame < 0)
        {
            return;
        }

        var envelope = patch.Envelope;
        var levelAtGate = envelope.Held(gateSeconds);

        var pitch = new PitchState(frequency, patch);
        var main = new WaveState(patch.Wave, 1f, 1f, seed);
        var layer = new WaveState(patch.LayerWave, patch.LayerRatio, patch.LayerLevel, seed ^ 0xA5A5A5A5u);
        var hasLayer = patch.LayerLevel > 0f;
        var tone = new ToneFilter(patch);

        var gain = amplitude * patch.Gain;
        var (left, right) = channels == 2 ? PanGains(patch.Pan) : (1f, 1f);
        var leftGain = gain * left;
        var rightGain = gain * right;
        var sendGain = send.IsEmpty ? 0f : patch.Send;

        Span<float> steps = stackalloc float[BlockFrames];
        Span<float> voice = stackalloc float[BlockFrames];
        for (var done = 0; done < frames; done += BlockFrames)
        {
            var count = Math.Min(BlockFrames, frames - done);
            var stepBlock = steps[..count];
            var voiceBlock = voice[..count];
            pitch.Fill(stepBlock);
            main.Write(voiceBlock, stepBlock);
            if (hasLayer)
            {
                layer.Add(voiceBlock, stepBlock);
            }

            tone.Apply(voiceBlock);
            ApplyEnvelope(voiceBlock, envelope, done, gateSeconds, levelAtGate);

            if (channels == 1)
            {
                var output = target.Slice(startFrame + done, count);
                for (var i = 0; i < count; i++)
                {
                    output[i] += voiceBlock[i] * gain;
                }
            }
            else
            {
                Mix(target.Slice((startFrame + done) * 2, count * 2), voiceBlock, leftGain, rightGain);
                if (sendGain > 0f)
                {
                    var bus = send.Slice(startFrame + done, count);
                    var busGain = gain * sendGain;
                    for (var i = 0; i < count; i++)
                    {
                        bus[i] += voiceBlock[i] * busGain;
                    }
                }
            }
        }
    }

    private static void ApplyEnvelope(Span<float> voice, Envelope envelope, int firstFrame, float gate, float levelAtGate)
    {
        const float dt = 1f / SampleRate;
        for (var i = 0; i < voice.Length; i++)
        {
            voice[i] *= envelope.At((firstFrame + i) * dt, gate, levelAtGate);
        }
    }

    private static void Mix(Span<float> stereo, ReadOnlySpan<float> voice, float leftGain, float rightGain)
    {
        for (var i = 0; i < voice.Length; i++)
        {
            var sample = voice[i];
            stereo[2 * i] += sample * leftGain;
            stereo[(2 * i) + 1] += sample * rightGain;
        }
    }

    /// <summary>The per-frame phase step of a note: its pitch sweep and vibrato.</summary>
    private struct PitchState
    {
        private readonly float sweepStep;
        private readonly float vibratoIncrement;
        private readonly float vibratoDepth;
        private float increment;
        private int sweepFramesLeft;
        private float vibratoPhase;

        public PitchState(float frequency, Patch patch)
        {
            increment = frequency / SampleRate;
            sweepFramesLeft = (int)(patch.PitchTime * SampleRate);
            sweepStep = patch.PitchEnd != 1f && sweepFramesLeft > 0 ? MathF.Pow(patch.PitchEnd, 1f / sweepFramesLeft) : 1f;
            vibratoIncrement = patch.VibratoRate / SampleRate;
            vibratoDepth = patch.VibratoDepth;
        }

        public void Fill(Span<float> steps)
        {
            if (sweepStep == 1f && vibratoDepth == 0f)
            {
                steps.Fill(increment);
                return;
            }

            for (var i = 0; i < steps.Length; i++)
            {
                var step = increment;
                if (vibratoDepth > 0f)
                {
                    step *= 1f + (vibratoDepth * SineTable.Turns(vibratoPhase));
                    vibratoPhase += vibratoIncrement;
                    if (vibratoPhase >= 1f)
                    {
                        vibratoPhase -= 1f;
                    }
                }

                steps[i] = step;
                if (sweepFramesLeft > 0)
                {
                    increment *= sweepStep;
                    sweepFramesLeft--;
                }
            }
        }
    }

    /// <summary>One oscillator: its wave, its pitch as a ratio of the note's, its level and its phase.</summary>
    private struct WaveState
    {
        private readonly Waveform wave;
        private readonly float ratio;
        private readonly float level;
        private NoiseGenerator noise;
        private float phase;

        public WaveState(Waveform wave, float ratio, float level, uint seed)
        {
            this.wave = wave;
            this.ratio = ratio;
            this.level = level;
            noise = new NoiseGenerator(seed);
        }

        public void Write(Span<float> voice, ReadOnlySpan<float> steps)
        {
            voice.Clear();
            Add(voice, steps);
        }

        // One loop per wave, so the choice of wave is made once per block rather than once per sample.
        public void Add(Span<float> voice, ReadOnlySpan<float> steps)
        {
            var p = phase;
            switch (wave)
            {
                case Waveform.Sine:
                    for (var i = 0; i < voice.Length; i++)
                    {
                        voice[i] += level * SineTable.Turns(p);
                        p = Advance(p, steps[i]);
                    }

                    break;
                case Waveform.Triangle:
                    // A triangle's harmonics fall off so fast that the naive form is already soft.
                    for (var i = 0; i < voice.Length; i++)
                    {
                        voice[i] += level * ((4f * MathF.Abs(p - 0.5f)) - 1f);
                        p = Advance(p, steps[i]);
                    }

                    break;
                case Waveform.Saw:
                    for (var i = 0; i < voice.Length; i++)
                    {
                        var step = Step(steps[i]);
                        voice[i] += level * ((2f * p) - 1f - PolyBlep(p, step));
                        p = Advance(p, steps[i]);
                    }

                    break;
                case Waveform.Square:
                    for (var i = 0; i < voice.Length; i++)
                    {
                        var step = Step(steps[i]);
                        var half = p + 0.5f;
                        if (half >= 1f)
                        {
                            half -= 1f;
                        }

                        voice[i] += level * ((p < 0.5f ? 1f : -1f) + PolyBlep(p, step) - PolyBlep(half, step));
                        p = Advance(p, steps[i]);
                    }

                    break;
                default:
                    for (var i = 0; i < voice.Length; i++)
                    {
                        voice[i] += level * noise.NextSigned();
                    }

                    break;
            }

            phase = p;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly float Step(float noteStep) => Math.Min(noteStep * ratio, 0.45f);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly float Advance(float p, float noteStep)
        {
            p += Step(noteStep);
            return p >= 1f ? p - 1f : p;
        }
    }

    /// <summary>The voice's tone shaping: two gentle low-pass poles, optionally sweeping, then a high-pass pole.</summary>
    private struct ToneFilter
    {
        private readonly bool lowPassOn;
        private readonly bool highPassOn;
        private readonly float cutoffStep;
        private OnePoleFilter lowA;
        private OnePoleFilter lowB;
        private OnePoleFilter high;
        private float cutoff;
        private int sweepFramesLeft;

        public ToneFilter(Patch patch)
        {
            lowPassOn = patch.LowPass > 0f;
            highPassOn = patch.HighPass > 0f;
            cutoff = patch.LowPass;
            sweepFramesLeft = (int)(patch.LowPassTime * SampleRate);
            cutoffStep = lowPassOn && patch.LowPassEnd > 0f && sweepFramesLeft > 0 ? MathF.Pow(patch.LowPassEnd / patch.LowPass, 1f / sweepFramesLeft) : 1f;
            if (cutoffStep == 1f)
            {
                sweepFramesLeft = 0;
            }

            lowA = new OnePoleFilter(cutoff, SampleRate);
            lowB = new OnePoleFilter(cutoff, SampleRate);
            high = new OnePoleFilter(patch.HighPass, SampleRate);
        }

        public void Apply(Span<float> voice)
        {
            if (lowPassOn)
            {
                for (var i = 0; i < voice.Length; i++)
                {
                    if (sweepFramesLeft > 0)
                    {
                        cutoff *= cutoffStep;
                        sweepFramesLeft--;
                        var coefficient = OnePoleFilter.Coefficient(cutoff, SampleRate);
                        lowA.SetCoefficient(coefficient);
                        lowB.SetCoefficient(coefficient);
                    }

                    voice[i] = lowB.LowPass(lowA.LowPass(voice[i]));
                }
            }

            if (highPassOn)
            {
                for (var i = 0; i < voice.Length; i++)
                {
                    voice[i] = high.HighPass(voice[i]);
                }
            }
        }
    }

    /// <summary>
    /// Rounds off the jump of a saw or square over the sample where it happens, which removes most of the
    /// aliasing that makes naive digital waves sound harsh.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
