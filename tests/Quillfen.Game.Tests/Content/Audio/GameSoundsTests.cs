/*
 * Checks the game's rendered sound effects and music loops for format, loudness, clean starts and
 * ends, and repeatable output. The theories take clip names from the shared set and look each clip
 * up again with Find, so a failure names its clip. Tests about rendering itself build new
 * GameSounds sets and compare them with the shared set or a fixed hash; ClipMeasures supplies the
 * measurements.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Shared;

    public static TheoryData<string> EffectNames() => Names(Sounds.Effects);

    public static TheoryData<string> MusicNames() => Names(Sounds.Music);

    public static TheoryData<string> AllNames() => Names(Sounds.All);

    [Fact]
    public void The_set_has_twelve_mono_effects_and_a_stereo_loop_per_environment_at_44100_hz()
    {
        Assert.Equal(12, Sounds.Effects.Count);
        Assert.Equal(Environments.Count, Sounds.Music.Count);
        Assert.All(Sounds.Effects, clip => Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels)));
        Assert.All(Sounds.Music, clip => Assert.Equal((44100, 2), (clip.SampleRate, clip.Channels)));
        // Find uses Single, so a duplicate name would make the theories throw.
        Assert.Equal(Sounds.All.Count, Sounds.All.Select(clip => clip.Name).Distinct().Count());
    }

    /// <summary>
    /// Every sample of every clip, as the export tool writes them (16-bit little-endian, effects then loops):
    /// a change to how the sounds are rendered (scratch memory, buffer order) must not change one of them.
    /// A deliberate change of a sound updates the hash here, with the reason in its commit.
    /// </summary>
    [Fact]
    public void Every_clip_renders_exactly_the_samples_it_always_had()
    {
        // A new set is rendered here so that the hash covers this render and not clips prepared
        // earlier. The order of All is part of the hash.
        var fresh = new GameSounds();
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var clip in fresh.All)
        {
            sha.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
        }

        // AsBytes exposes the samples in the machine's own byte order, so a big-endian machine
        // would hash other bytes for the same sound.
        Assert.True(BitConverter.IsLittleEndian, "the hash is over little-endian samples");
        Assert.Equal("10692E6FA561D8BA3D89F3EC4090FC86FD19AFA7888BD37F1B0F5C884D50987B", Convert.ToHexString(sha.GetHashAndReset()));
    }

    [Fact]
    public void Effects_rendered_on_several_threads_at_once_come_out_as_rendered_alone()
    {
        // The effects share one pooled scratch block; a render that found it taken must use memory of its own.
        var sets = Enumerable.Range(0, 4).Select(_ => new GameSounds()).ToArray();
        // Each set has its own clips, so up to four threads render the same effects at once and
        // compete for the scratch block.
        Parallel.ForEach(sets, new ParallelOptions { MaxDegreeOfParallelism = 4 }, set =>
        {
            foreach (var clip in set.Effects)
            {
                clip.Prepare();
            }
        });

        foreach (var set in sets)
        {
            for (var i = 0; i < set.Effects.Count; i++)
            {
                Assert.True(Sounds.Effects[i].Samples.AsSpan().SequenceEqual(set.Effects[i].Samples), set.Effects[i].Name);
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_loud_but_never_reaches_full_scale(string name)
    {
        var clip = Find(name);
        Assert.NotEmpty(clip.Samples);
        Assert.Equal(0, clip.Samples.Length % clip.Channels);

        var peakDb = ClipMeasures.ToDb(ClipMeasures.Peak(clip.Samples));
        // In samples, a peak between roughly 14640 and 24570 out of 32768.
        Assert.InRange(peakDb, -7.0, -2.5);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_is_short_starts_at_once_and_ends_on_silence(string name)
    {
        var samples = Find(name).Samples;
        Assert.InRange(samples.Length / 44100.0, 0.05, 1.5);

        // The onset is the first sample to reach a tenth of the peak, 20 dB below it. At 44.1
        // samples a millisecond, the 5 ms limit allows it up to index 220.
        var threshold = ClipMeasures.Peak(samples) / 10;
        var onset = Array.FindIndex(samples, sample => Math.Abs((int)sample) >= threshold);
        Assert.InRange(onset / 44.1, 0, 5);

        Assert.Equal(0, samples[^1]);
        Assert.True(ClipMeasures.Peak(samples.AsSpan(samples.Length - 44)) < 200, "the last millisecond should be a fade, not a cut");
        // The shortest effect allowed, 0.05 s, has 2205 samples, fewer than a tenth of a second,
        // so the start is clamped to 0.
        var lastTenth = samples.AsSpan(Math.Max(0, samples.Length - 4410));
        // The last 0.1 s must reach 1/3000 of the peak, about 70 dB below it: a clip peaking at
        // 15000 needs a sample of at least 5 there.
        Assert.True(ClipMeasures.Peak(lastTenth) * 3000 >= ClipMeasures.Peak(samples), "the clip should end where its sound does, not trail silence");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_never_falls_silent_and_then_sounds_again(string name)
    {
        var windows = ClipMeasures.WindowRmsDb(Find(name).Samples, 1, 441);
        // Windows are 10 ms long. Silence begins below -60 dB but sound returns only at -40 dB, so
        // a fading tail that wavers around -60 dB does not count as a second sound.
        var firstSilence = Array.FindIndex(windows, db => db < -60);
        if (firstSilence < 0)
        {
            // A clip with no silent window has no gap to sound again after.
            return;
        }

        for (var w = firstSilence; w < windows.Length; w++)
        {
            Assert.True(windows[w] < -40, $"{name} is silent at {firstSilence * 10} ms but sounds again at {w * 10} ms");
        }
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void A_loop_lasts_20_to_40_seconds_and_has_no_silent_stretch(string name)
    {
        var clip = Find(name);
        Assert.InRange(clip.Length, 20f, 40f);

        var windows = ClipMeasures.WindowRmsDb(clip.Samples, 2, 4410);
        Assert.All(windows, db => Assert.True(db > -40, $"{name} has a 100 ms window at {db:F1} dBFS"));
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var clip = Find(name);
        for (var channel = 0; channel < 2; channel++)
        {
            var samples = ClipMeasures.Channel(clip.Samples, 2, channel);
            var seam = Math.Abs(samples[0] - samples[^1]);
            // The seam is judged against the clip's own movement: when the loop repeats, the step
            // from last to first sample must be no larger than 99% of the steps inside it. Each
            // channel is checked alone, since interleaved neighbours belong to different channels.
            var typical = ClipMeasures.JumpQuantile(samples, 0.99);
            Assert.True(seam <= typical, $"{name} channel {channel} jumps {seam} at the seam; 99% of its steps are at most {typical}");
        }
    }

    [Fact]
    public async Task A_fresh_set_renders_nothing_until_prepared_and_then_the_very_same_samples()
    {
        var again = new GameSounds();
        // Checked before preparing, because reading the samples first could hide a set that
        // renders on creation.
        Assert.All(again.All, clip => Assert.False(clip.IsLoaded));

        await again.PrepareAllAsync();

        for (var i = 0; i < Sounds.All.Count; i++)
        {
            Assert.True(again.All[i].IsLoaded);
            Assert.True(Sounds.All[i].Samples.AsSpan().SequenceEqual(again.All[i].Samples), $"{Sounds.All[i].Name} differs between renders");
        }
    }

    private static AudioClip Find(string name) => Sounds.All.Single(clip => clip.Name == name);

    private static TheoryData<string> Names(IEnumerable<AudioClip> clips) => [.. clips.Select(clip => clip.Name)];
}
