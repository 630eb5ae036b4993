/*
 * Checks the sound and music switches, music playback with its fades, the wiring of clips and the
 * rendering of background loops. Most tests seed the switches in the store and run one frame,
 * which creates missing keys and sets the mutes, before they call the sound manager. Fades are
 * followed frame by frame at sixty frames a second, and the recorded audio events show whether
 * playback really started or resumed. The last two tests replace the loops with tiny counted ones,
 * then change the environment through IngameManager and step so that the choice takes effect.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SoundManagerTests
{
    // A short loop keeps the tests from waiting for the real music to be synthesised.
    private static readonly SoundClip Loop = new(new AudioClip("test-loop", 8000, 1, new short[8000]));

    /// <summary>
    /// A missing switch is created as 1. Only 0 mutes; odd values such as 2, -1 and 7 count as on
    /// and are left in the store unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1, false, false)]
    [InlineData(0, 1, 0, 1, true, false)]
    [InlineData(2, 0, 2, 0, false, true)]
    [InlineData(-1, 7, -1, 7, false, false)]
    public void First_frame_creates_missing_switches_and_mutes_only_what_is_exactly_zero(int? sound, int? music, int soundKey, int musicKey, bool soundMuted, bool musicMuted)
    {
        using var world = new ServicesWorld(store =>
        {
            if (sound is { } s)
            {
                store.SetInt(SoundManager.Sound_PPK, s);
            }

            if (music is { } m)
            {
                store.SetInt(SoundManager.Music_PPK, m);
            }
        });

        world.Runner.Step();

        // The fallback of int.MinValue can't be mistaken for a real switch value, so a key that
        // was never created fails the check.
        Assert.Equal(soundKey, world.Store.GetInt(SoundManager.Sound_PPK, int.MinValue));
        Assert.Equal(musicKey, world.Store.GetInt(SoundManager.Music_PPK, int.MinValue));
        Assert.Equal(soundMuted, world.Sound.SoundSource.Mute);
        Assert.Equal(musicMuted, world.Sound.MusicSource.Mute);
        Assert.Equal(soundMuted, world.Sound.IsSoundOff());
        Assert.Equal(musicMuted, world.Sound.IsMusicOff());
    }

    /// <summary>
    /// Toggling doesn't subtract or negate: 0 becomes 1 and any other value tried becomes 0, so a
    /// stored 2 goes to 0 and mutes.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, true)]
    public void Toggles_flip_the_stored_switch_and_the_source_mute(int stored, int expected, bool mutedAfter)
    {
        using var world = new ServicesWorld(store =>
        {
            store.SetInt(SoundManager.Sound_PPK, stored);
            store.SetInt(SoundManager.Music_PPK, stored);
        });
        world.Runner.Step();

        world.Sound.ToggleSound();
        world.Sound.ToggleMusic();

        Assert.Equal(expected, world.Store.GetInt(SoundManager.Sound_PPK, int.MinValue));
        Assert.Equal(expected, world.Store.GetInt(SoundManager.Music_PPK, int.MinValue));
        Assert.Equal(mutedAfter, world.Sound.SoundSource.Mute);
        Assert.Equal(mutedAfter, world.Sound.MusicSource.Mute);
    }

    [Fact]
    public void Music_switched_off_play_music_does_nothing_and_turning_it_on_only_unmutes()
    {
        using var world = new ServicesWorld(store => store.SetInt(SoundManager.Music_PPK, 0));
        world.Runner.Step();

        world.Sound.PlayMusic(Loop, 2f);
        world.Runner.Step(3);
        // With music off the request is dropped, not remembered: no play event is recorded even
        // after further frames.
        Assert.Equal(0, world.Audio.Count(AudioEventKind.Play));

        world.Sound.ToggleMusic();
        world.Runner.Step(3);

        Assert.Equal(1, world.Store.GetInt(SoundManager.Music_PPK, int.MinValue));
        Assert.False(world.Sound.MusicSource.Mute);
        // Turning the switch on clears the mute but starts nothing, because the earlier request is
        // gone. The caller has to ask for music again, as the next call does.
        Assert.Equal(0, world.Audio.Count(AudioEventKind.Play));
        Assert.False(world.Sound.MusicSource.IsPlaying);

        world.Sound.PlayMusic(Loop, 2f);
        Assert.True(world.Sound.MusicSource.IsPlaying);
        Assert.True(world.Sound.MusicSource.Loop);
    }

    /// <summary>
    /// The frame count is the fade time times sixty, so 2 seconds take 120 frames and a sixtieth of
    /// a second takes one.
    /// </summary>
    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    [InlineData(1f / 60f, 1)]
    public void Play_music_fades_in_linearly_to_0_point_25_in_about_time_times_sixty_frames(float fadeIn, int frames)
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var source = world.Sound.MusicSource;

        // The routine's first step runs inside the call, with the last frame's time.
        world.Sound.PlayMusic(Loop, fadeIn);
        var volumes = new List<float> { source.Volume };
        // Runs 30 frames past the expected end so that an overshoot or a later drift from 0.25
        // would be seen.
        for (var i = 0; i < frames + 30; i++)
        {
            world.Runner.Step();
            volumes.Add(source.Volume);
        }

        // Entry 0 already holds the first increment, made inside the call, so a fade of 30 frames
        // is complete at about entry 29. The small margin allows for float rounding in the sum.
        var reached = volumes.FindIndex(v => v >= 0.25f - 1e-6f);
        Assert.InRange(reached, frames - 2, frames);
        for (var i = 1; i < reached; i++)
        {
            Assert.True(volumes[i] > volumes[i - 1], $"the volume fell at step {i}");
            // Entry i has had i + 1 increments. With a fade of 0.5 seconds, entry 14 is 0.25 * 15
            // / 60 / 0.5 = 0.125, half of the full volume.
            Assert.Equal(0.25 * (i + 1) / 60.0 / fadeIn, volumes[i], tolerance: 1e-4);
        }

        Assert.All(volumes.Skip(reached), v => Assert.Equal(0.25f, v, 5));
    }

    /// <summary>
    /// A fade time of zero or less is not treated as "full volume at once": the source plays, but
    /// its volume stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Play_music_without_fade_time_stays_at_volume_zero(float fadeIn)
    {
        using var world = new ServicesWorld();
        world.Runner.Step();

        world.Sound.PlayMusic(Loop, fadeIn);
        world.Runner.Step(10);

        Assert.True(world.Sound.MusicSource.IsPlaying);
        Assert.Equal(0f, world.Sound.MusicSource.Volume);
    }

    [Fact]
    public void Stop_music_silences_at_once_ramps_the_setting_down_and_resume_does_not_restart()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        world.Sound.PlayMusic(Loop, 0.5f);
        // The fade lasts 30 frames, so 40 make sure that the ramp down starts from the full 0.25.
        world.Runner.Step(40);
        Assert.Equal(0.25f, world.Sound.MusicSource.Volume, 5);

        world.Sound.StopMusic(1f);
        // Playback ends inside the call, while the volume setting goes on falling over the
        // following second.
        Assert.False(world.Sound.MusicSource.IsPlaying);
        world.Runner.Step(30);
        // Thirty frames are half of the one-second ramp, so about half of 0.25 remains. Another 40
        // bring the total to 70 frames, past the end of the ramp.
        Assert.Equal(0.125f, world.Sound.MusicSource.Volume, 2);
        world.Runner.Step(40);
        Assert.Equal(0f, world.Sound.MusicSource.Volume);

        world.Sound.ResumeMusic();
        world.Runner.Step();

        Assert.False(world.Sound.MusicSource.IsPlaying);
        // Stopped music is not paused music: resuming has nothing to continue, so no resume event
        // may be recorded.
        Assert.Equal(0, world.Audio.Count(AudioEventKind.Resume));
    }

    [Fact]
    public void Pause_and_resume_continue_the_music_from_where_it_was()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        world.Sound.PlayMusic(Loop, 0.5f);
        world.Runner.Step(20);

        world.Sound.PauseMusic();
        // Read after the pause, so the 20 frames that follow must not move it.
        var at = world.Sound.MusicSource.Time;
        world.Runner.Step(20);
        Assert.False(world.Sound.MusicSource.IsPlaying);
        Assert.Equal(at, world.Sound.MusicSource.Time, 3);

        world.Sound.ResumeMusic();
        world.Runner.Step(6);

        Assert.True(world.Sound.MusicSource.IsPlaying);
        // Six frames are 0.1 seconds, so playback has gone on from the paused position instead of
        // starting over.
        Assert.Equal(at + 0.1f, world.Sound.MusicSource.Time, 2);
    }

    [Fact]
    public void Play_one_sound_with_sound_off_still_plays_on_the_muted_source()
    {
        using var world = new ServicesWorld(store => store.SetInt(SoundManager.Sound_PPK, 0));
        world.Runner.Step();

        world.Sound.PlayOneSound(world.Sound.CollectCoin);
        world.Sound.PlayOneSound(world.Sound.CollectCoin);

        // Sound off doesn't suppress the call: both shots reach the source and only its mute hides
        // them. That is why switching sound on below makes them audible without playing them
        // again.
        Assert.Equal(2, world.Audio.Count(AudioEventKind.PlayOneShot, "collectCoin"));
        Assert.False(world.Audio.IsAudible("collectCoin"));

        world.Sound.ToggleSound();
        Assert.True(world.Audio.IsAudible("collectCoin"));
    }

    [Fact]
    public void Every_sound_of_the_game_is_wired()
    {
        using var world = new ServicesWorld();

        var clips = world.Sound.AllClips();

        // The array holds twelve other clips first and then one loop for each environment, in the
        // order of Environments. The slices and the lookup below rely on that offset of 12.
        Assert.Equal(12 + Environments.Count, clips.Length);
        Assert.All(clips, clip => Assert.NotNull(clip.AudioClip));
        // Distinct names catch one clip wired to two places.
        Assert.Equal(clips.Length, clips.Select(c => c.AudioClip!.Name).Distinct().Count());
        Assert.Equal(["background_green", "background_blue", "background_gray", "background_red", "background_yellow"], clips[12..17].Select(c => c.AudioClip!.Name));
        Assert.Equal(
            [world.Sound.Background_green, world.Sound.Background_blue, world.Sound.Background_gray, world.Sound.Background_red, world.Sound.Background_yellow],
            clips[12..17]);
        foreach (var environment in Enum.GetValues<PlatformType>())
        {
            Assert.Same(clips[12 + Environments.IndexOf(environment)], world.Sound.BackgroundOf(environment));
        }

        // A value outside the enum gives null instead of throwing or falling back to some loop.
        Assert.Null(world.Sound.BackgroundOf((PlatformType)42));
    }

    [Fact]
    public void Choosing_an_environment_keeps_only_its_loop_rendered_and_a_loop_let_go_renders_the_same_again()
    {
        using var world = new ServicesWorld();
        // Releasing loops depends on this flag: with a device that reads samples, the loop left
        // behind is let go. The next test leaves the flag alone and expects loops to stay loaded.
        world.Audio.ReadsSamples = true;
        var renders = new int[Environments.Count];
        var loops = new SoundClip[Environments.Count];
        for (var i = 0; i < loops.Length; i++)
        {
            // A for loop shares one variable among its lambdas, so a render run later would see
            // the final i and index past the array. The copy gives each lambda its own number.
            var index = i;
            loops[i] = new SoundClip(new AudioClip("loop" + i, 8000, 2, () =>
            {
                // An atomic increment keeps the count right if renders run on other threads.
                Interlocked.Increment(ref renders[index]);
                return [(short)(index + 1), (short)-(index + 1), 3, 4];
            }));
        }

        world.Sound.SetMusic(loops);
        IngameManager.SetPlatformType(PlatformType.GREEN);
        world.Runner.Step();
        var green = loops[Environments.IndexOf(PlatformType.GREEN)].AudioClip!;
        var blue = loops[Environments.IndexOf(PlatformType.BLUE)].AudioClip!;
        // Reading the samples makes sure that green has been rendered once, and keeps its content
        // for comparison after it is released.
        var first = green.Samples;

        IngameManager.SetPlatformType(PlatformType.BLUE);
        world.Runner.Step();

        Assert.False(green.IsLoaded);
        // The length must survive the release: four samples in two channels are two frames, and 2
        // / 8000 = 0.00025 seconds.
        Assert.Equal(0.00025f, green.Length, 7);
        blue.Prepare();
        // Choosing blue and then preparing it must share one render. The next check shows that
        // every loop but green and blue is still untouched.
        Assert.Equal(1, renders[Environments.IndexOf(PlatformType.BLUE)]);
        Assert.Equal(renders.Length - 2, renders.Count(count => count == 0));

        IngameManager.SetPlatformType(PlatformType.GREEN);
        world.Runner.Step();

        Assert.False(blue.IsLoaded);
        Assert.Equal(first, green.Samples);
        // One render for the first visit and one for the return, because green was let go in
        // between.
        Assert.Equal(2, renders[Environments.IndexOf(PlatformType.GREEN)]);
    }

    [Fact]
    public void For_a_device_that_reads_no_samples_changing_environments_renders_each_loop_once()
    {
        using var world = new ServicesWorld();
        var renders = 0;
        var loops = new SoundClip[Environments.Count];
        for (var i = 0; i < loops.Length; i++)
        {
            loops[i] = new SoundClip(new AudioClip("loop" + i, 8000, 2, () =>
            {
                Interlocked.Increment(ref renders);
                return [1, -1, 3, 4];
            }));
        }

        world.Sound.SetMusic(loops);
        // Three rounds visit each environment again after the others, so a loop that had been let
        // go would be rendered more than once and push the total above the number of loops.
        for (var round = 0; round < 3; round++)
        {
            foreach (var type in Enum.GetValues<PlatformType>())
            {
                IngameManager.SetPlatformType(type);
                world.Runner.Step();
                loops[Environments.IndexOf(type)].AudioClip!.Prepare();
            }
        }

        Assert.Equal(loops.Length, renders);
        Assert.All(loops, loop => Assert.True(loop.AudioClip!.IsLoaded));
    }
}
