/*
 * Checks playback through two audio sources on one object, using a device that records voices and
 * events instead of relying on sound. Clips have 600 samples a second and each step lasts 1/60 s,
 * so positions and endings fall on exact frames: the music lasts 60 steps and the coin 6. Tests
 * step the runner, then compare the sources' own state with what the device recorded.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // One second of a clip at 600 samples per second: frames at 1/60 s advance it by 10 samples.
    private static readonly AudioClip Music = Tone("music", seconds: 1f);
    private static readonly AudioClip Coin = Tone("coin", seconds: 0.1f);
    /// <summary>
    /// No samples at all, for the case where a sound is over as soon as it starts.
    /// </summary>
    private static readonly AudioClip Empty = new("empty", 600, 1, []);

    private readonly RecordingAudioDevice device = new();
    private readonly HeadlessRunner runner;
    private readonly AudioSource effects;
    private readonly AudioSource music;

    public AudioSourceTests()
    {
        runner = new HeadlessRunner(options: new EngineOptions { RethrowExceptions = true, Audio = device });
        runner.Register("S", s =>
        {
            var o = s.CreateObject("sound");
            o.AddComponent<AudioSource>().Name = "effects";
            o.AddComponent<AudioSource>().Name = "music";
        });
        runner.Load("S");
        var sources = new List<AudioSource>();
        // Finds either source, then lists all those on its object; they come in the order they
        // were added, so effects is first and music second.
        runner.Engine.FindObjectOfType<AudioSource>()!.SceneObject.GetComponents(sources);
        (effects, music) = (sources[0], sources[1]);
        runner.Step();
    }

    public void Dispose() => runner.Dispose();

    [Fact]
    public void One_shots_overlap_each_other_and_the_music_and_each_ends_on_its_own()
    {
        music.Clip = Music;
        music.Loop = true;
        music.Play();
        effects.PlayOneShot(Coin);
        runner.Step(3);
        effects.PlayOneShot(Coin, 0.5f);

        // The looping music and two coins, the second started 3 steps after the first.
        Assert.Equal(3, device.Voices.Count);
        Assert.True(device.IsAudible("music"));
        Assert.Equal(1f, device.AudibleVolume("coin"));

        // Step 6 ends the first coin, leaving the one at half volume; step 9 ends the second.
        runner.Step(3); // the first coin has run its 0.1 s, the second has not
        Assert.Equal(0.5f, device.AudibleVolume("coin"));
        runner.Step(3);
        Assert.False(device.IsAudible("coin"));
        Assert.Equal(2, device.Count(AudioEventKind.End, "coin"));
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues_from_it()
    {
        music.Clip = Music;
        music.Play();
        runner.Step(30);
        Assert.Equal(0.5f, music.Time, 3);

        music.Pause();
        // 60 steps are the clip's whole length, so a position that still advanced would show.
        runner.Step(60);
        Assert.False(music.IsPlaying);
        Assert.True(music.IsPaused);
        Assert.Equal(0.5f, music.Time, 3);

        music.UnPause();
        runner.Step(15);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.75f, music.Time, 3);
    }

    [Fact]
    public void A_loop_wraps_seamlessly_and_a_plain_clip_ends()
    {
        music.Clip = Music;
        music.Loop = true;
        music.Play();
        // 90 steps are 1.5 s, which is one full pass and half of the next.
        runner.Step(90);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 3);

        music.Loop = false;
        // Play starts again from the beginning: from the old position of 0.5 s the clip would end
        // after 30 steps, not 60.
        music.Play();
        runner.Step(59);
        Assert.True(music.IsPlaying);
        runner.Step();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Stop_silences_everything_and_unpause_after_stop_does_not_restart()
    {
        music.Clip = Music;
        music.Loop = true;
        music.Play();
        music.PlayOneShot(Coin);
        music.Stop();
        music.UnPause();
        runner.Step();

        Assert.Empty(device.Voices);
        Assert.False(music.IsPlaying);
        // Stop ends the looped clip and the one-shot alike, one event each. With no voice left,
        // UnPause has nothing to resume.
        Assert.Equal(2, device.Count(AudioEventKind.Stop));
        Assert.Equal(0, device.Count(AudioEventKind.Resume));
    }

    [Fact]
    public void A_muted_source_keeps_playing_in_silence_and_mute_reaches_sounds_under_way()
    {
        effects.Mute = true;
        effects.PlayOneShot(Coin);
        Assert.False(device.IsAudible("coin"));
        // Muting silences the voice but does not remove it.
        Assert.Single(device.Voices);

        music.Clip = Music;
        music.Loop = true;
        music.Play();
        runner.Step(10);
        music.Mute = true;
        Assert.True(music.IsPlaying);
        Assert.False(device.IsAudible("music"));
        runner.Step(20);
        music.Mute = false;
        Assert.True(device.IsAudible("music"));
        // 10 steps audible and 20 muted make 30, or 0.5 s, so the position moved on during the
        // silence.
        Assert.Equal(0.5f, music.Time, 3);
    }

    [Fact]
    public void Volume_changes_are_recorded_with_their_frames_and_scale_one_shots()
    {
        music.Clip = Music;
        music.Loop = true;
        music.Volume = 0f;
        music.Play();
        // The setup has already stepped, so frames are counted from here.
        var start = device.Frame;
        for (var i = 1; i <= 3; i++)
        {
            runner.Step();
            music.Volume = 0.25f * i / 3f;
        }

        var ramp = device.Events.Where(e => e.Kind == AudioEventKind.Volume).Select(e => (e.Frame - start, e.Volume)).ToArray();
        // Only the three changes during playback appear; the volume set before Play is not
        // recorded as a change.
        Assert.Equal([(1, 0.25f / 3f), (2, 0.5f / 3f), (3, 0.25f)], ramp);

        effects.Volume = 0.5f;
        effects.PlayOneShot(Coin, 0.5f);
        // Source volume times the one-shot's own scale: 0.5 × 0.5 = 0.25. Raising the source to 1
        // changes the sounding coin to 0.5, since its scale is kept.
        Assert.Equal(0.25f, device.AudibleVolume("coin"));
        effects.Volume = 1f;
        Assert.Equal(0.5f, device.AudibleVolume("coin"));
    }

    [Fact]
    public void A_clip_without_samples_plays_as_silence()
    {
        effects.PlayOneShot(Empty);
        music.Clip = Empty;
        music.Play();
        Assert.False(device.IsAudible("empty"));
        Assert.False(music.IsPlaying);
        runner.Step();
        Assert.Empty(device.Voices);
        // Both the one-shot and the clip still report an end, though neither was ever audible.
        Assert.Equal(2, device.Count(AudioEventKind.End, "empty"));
    }

    [Fact]
    public void Switching_the_object_off_stops_its_sounds_and_a_switched_off_source_does_not_play()
    {
        music.Clip = Music;
        music.Loop = true;
        music.Play();
        // Both sources sit on this object, so effects is switched off as well.
        music.SceneObject.SetActive(false);
        Assert.Empty(device.Voices);

        music.Play();
        effects.PlayOneShot(Coin);
        Assert.Empty(device.Voices);
        // The refused play leaves a log line and starts no voice.
        Assert.Contains(runner.Engine.Log.RecentLines, l => l.Contains("cannot play", StringComparison.Ordinal));
    }

    private static AudioClip Tone(string name, float seconds)
    {
        var samples = new short[(int)(600 * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Alternating signs with no zero samples, so the device can tell this tone from
            // silence.
            samples[i] = (short)(i % 2 == 0 ? 8000 : -8000);
        }

        return new AudioClip(name, 600, 1, samples);
    }
}
