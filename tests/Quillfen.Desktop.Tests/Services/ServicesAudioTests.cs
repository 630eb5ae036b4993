using System.Diagnostics;
using Quillfen.Desktop;
using Quillfen.Game;
using Quillfen.Platform;
using Quillfen.TestSupport;
using Raylib_cs;

namespace Quillfen.Desktop.Tests.Services;

/// <summary>
/// The sound service of the game on the real sound output: its music and effects are recorded from a
/// PulseAudio null sink of the test process's own, so the test hears what a player would. Skipped where no
/// sound server runs. Each wait before a measure leaves room for the output's delay, which grows on a busy
/// machine.
/// raylib keeps one sound output per process, so these run apart from the other tests that use raylib.
/// </summary>
[Collection("raylib window")]
public sealed class ServicesAudioTests
{
    private const int Rate = MonitorRecorder.Rate;

    [SkippableFact]
    public void The_environment_music_and_the_effects_are_heard_and_the_switches_silence_them()
    {
        MonitorRecorder.SkipWithoutNullSink();
        var log = new Log(console: TextWriter.Null);
        using var device = new RaylibAudioDevice(log);
        Skip.IfNot(device.IsAvailable, "raylib could not open the sound output");
        using var world = new World(device, log);
        var sound = world.Sound;
        sound.Background_green.AudioClip!.Prepare();
        sound.PassedLevel.AudioClip!.Prepare();

        using var recorder = MonitorRecorder.Start();
        recorder.Record(0.5f, world.Feed);

        sound.PlayMusic(sound.Background_green, 0.5f);
        var music = recorder.Record(2.5f, world.Feed);
        Assert.True(SoundCheck.Rms(music[^Rate..]) > 300, $"the music should be heard; RMS {SoundCheck.Rms(music[^Rate..]):F0}");

        sound.PauseMusic();
        var paused = recorder.Record(2f, world.Feed);
        Assert.True(SoundCheck.Rms(paused[^(Rate / 2)..]) < 50, $"paused music should be silent; RMS {SoundCheck.Rms(paused[^(Rate / 2)..]):F0}");

        sound.PlayOneSound(sound.PassedLevel);
        var effect = recorder.Record(2f, world.Feed);
        var loudest = SoundCheck.LoudestRms(effect, Rate / 4);
        Assert.True(loudest > 300, $"the effect should be heard; loudest RMS {loudest:F0} over a quarter second");

        sound.ToggleSound();
        recorder.Record(1f, world.Feed);
        sound.PlayOneSound(sound.PassedLevel);
        var muted = recorder.Record(1f, world.Feed);
        Assert.True(SoundCheck.Rms(muted[(Rate / 4)..]) < 50, $"effects with the sound off should be silent; RMS {SoundCheck.Rms(muted[(Rate / 4)..]):F0}");
        Assert.Equal(0, log.ErrorCount);
    }

    [SkippableFact]
    public void A_level_in_a_real_window_plays_its_environments_music()
    {
        MonitorRecorder.SkipWithoutNullSink();
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        var log = new Log(console: TextWriter.Null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Quillfen level music");
        Skip.IfNot(Raylib.IsWindowReady(), "the window could not be opened");
        try
        {
            using var device = new RaylibAudioDevice(log);
            Skip.IfNot(device.IsAvailable, "raylib could not open the sound output");
            using var renderer = new SceneRenderer(log);
            using var engine = new Engine(new EngineOptions { Log = log, Audio = device, Seed = 5, RethrowExceptions = true });
            IngameScene.Register(engine);
            engine.Scenes.LoadSceneNow(IngameScene.Name);
            var sound = ServicesManager.Require().SoundManager;
            foreach (var clip in sound.Backgrounds)
            {
                clip.AudioClip!.Prepare();
            }

            var hostFrame = new HostFrame(engine, renderer, []);
            var recorded = 0;
            int? startedAt = null;
            int? endedAt = null;
            void Frame(int samples)
            {
                recorded += samples;
                hostFrame.Step(1, samples / (float)Rate);
                hostFrame.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (sound.MusicSource.IsPlaying)
                {
                    startedAt ??= recorded;
                }
                else if (startedAt is not null)
                {
                    endedAt ??= recorded;
                }

                hostFrame.Present();
            }

            using var recorder = MonitorRecorder.Start();
            var heard = recorder.Record(6f, Frame);

            Assert.True(startedAt is not null, "the level never started its music");
            Assert.True(endedAt is null || endedAt > startedAt, "the music stopped as it started");

            // Without swipes the character runs off a platform soon after the start and the music stops; the
            // output's delay puts what was played later in the recording, so the loudest stretch after the start
            // is what a listener heard.
            var loudest = SoundCheck.LoudestRms(heard.AsSpan(startedAt.Value), Rate / 4);
            Assert.True(loudest > 300, $"the level's music should be heard; loudest RMS {loudest:F0} over a quarter second");
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Without_a_sound_card_the_services_run_silently()
    {
        var log = new Log(console: TextWriter.Null);
        using var device = new RaylibAudioDevice(log);
        Skip.If(device.IsAvailable, "this machine has a sound output");
        using var world = new World(device, log);

        world.Sound.PlayMusic(world.Sound.Background_blue, 2f);
        world.Sound.PlayOneSound(world.Sound.CollectCoin);
        for (var i = 0; i < 120; i++)
        {
            world.Feed(Rate / 60);
        }

        Assert.True(world.Sound.MusicSource.IsPlaying);
        Assert.Equal(0.25f, world.Sound.MusicSource.Volume, 3);
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>A game world with the persistent services object whose frames follow the recorded time.</summary>
    private sealed class World : IDisposable
    {
        private readonly TestWorld world;

        public World(IAudioDevice device, Log log)
        {
            world = new TestWorld(new TestWorldOptions
            {
                Seed = 3,
                Audio = device,
                Log = log,
                Scenes = w =>
                {
                    w.Runner.Register("Services", scene => PersistentObjects.AddServices(scene));
                    return "Services";
                },
            });
            world.Step();
        }

        public SoundManager Sound => world.Services.SoundManager;

        /// <summary>One frame for every chunk of sound that arrives, as long as the chunk lasted.</summary>
        public void Feed(int samples)
        {
            world.Runner.FrameTime = samples / (float)Rate;
            world.Step();
        }

        public void Dispose() => world.Dispose();
    }
}
