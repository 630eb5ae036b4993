/*
 * Checks single synthesised notes and the loudness mastering on plain float buffers. Synth.Play
 * renders a note into a buffer the test supplies, which is then examined for its end, its steps
 * between samples or its repeatability; the last test passes such a buffer through Mastering and
 * measures the 16-bit result.
 */
namespace Quillfen.Game.Tests;

public sealed class SynthTests
{
    [Theory]
    [InlineData("Sine", 0.5f)]
    [InlineData("Saw", 0.5f)]
    [InlineData("Square", 0.05f)]
    [InlineData("Noise", 0.2f)]
    [InlineData("Triangle", 0.001f)]
    public void A_note_fades_to_exact_silence_and_writes_nothing_after_its_release(string waveName, float sustain)
    {
        var wave = Enum.Parse<Waveform>(waveName);
        var patch = new Patch { Wave = wave, LowPass = 3000f, Envelope = new(0.01f, 0.05f, sustain, 0.08f) };
        var buffer = new float[44100];

        Synth.Play(buffer, 0, patch, 440f, 0.2f, 1f, seed: 7);

        var frames = Synth.Frames(patch, 0.2f);
        // Guards the checks below, which a note that made no sound at all would also pass.
        Assert.True(Mastering.Peak(buffer.AsSpan(0, frames)) > 0.01f);
        Assert.True(MathF.Abs(buffer[frames - 1]) < 1e-4f, "the release should end on zero");
        // Compared with exactly zero, because even a tiny leftover would mean the note wrote
        // beyond the length Synth.Frames reports.
        Assert.True(Mastering.Peak(buffer.AsSpan(frames)) == 0f);
    }

    [Theory]
    [InlineData("Saw")]
    [InlineData("Square")]
    public void Saw_and_square_round_off_their_jumps(string waveName)
    {
        var wave = Enum.Parse<Waveform>(waveName);
        var buffer = new float[4410];

        Synth.Play(buffer, 0, new Patch { Wave = wave, Envelope = new(0f, 0f, 1f, 0f) }, 3000f, 0.1f, 0.5f);

        // A naive wave at amplitude 0.5 steps by a full 1.0 at each edge.
        var largestStep = 0f;
        for (var i = 1; i < buffer.Length; i++)
        {
            largestStep = Math.Max(largestStep, MathF.Abs(buffer[i] - buffer[i - 1]));
        }

        // The upper bound proves the edge is spread over several samples; the lower one proves
        // that there still is an edge and not silence.
        Assert.InRange(largestStep, 0.2f, 0.85f);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_different_between_seeds()
    {
        var patch = new Patch { Wave = Waveform.Noise, Envelope = new(0f, 0f, 1f, 0f) };
        var first = new float[256];
        var again = new float[256];
        var other = new float[256];

        // 0.005 s is about 220 samples, so the note ends within the 256 of the buffer.
        Synth.Play(first, 0, patch, 1f, 0.005f, 1f, seed: 3);
        Synth.Play(again, 0, patch, 1f, 0.005f, 1f, seed: 3);
        Synth.Play(other, 0, patch, 1f, 0.005f, 1f, seed: 4);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Loudness_mastering_reaches_its_level_and_bends_a_wild_spike_under_the_ceiling()
    {
        var mix = new float[44100];
        var tone = new Patch { Envelope = new(0f, 0f, 1f, 0f) };
        Synth.Play(mix, 0, tone, 220f, 1f, 0.1f);
        // The spike is 40 times the tone's amplitude. Scaling the whole mix down to fit it would
        // leave the tone some 32 dB below the peak and miss the loudness range checked below.
        mix[20000] = 4f;

        var pcm = Mastering.ToLoudness(mix);

        Assert.InRange(ClipMeasures.Peak(pcm), 22000, (int)MathF.Round(Mastering.TargetPeak * 32767f));
        // One window as long as the clip gives a single loudness for all of it.
        var rmsDb = ClipMeasures.WindowRmsDb(pcm, 1, pcm.Length)[0];
        Assert.InRange(rmsDb, -17.5, -15.5);
    }
}
