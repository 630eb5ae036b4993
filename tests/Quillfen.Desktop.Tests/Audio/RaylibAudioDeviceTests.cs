using System.Diagnostics;
using Quillfen.Desktop;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests.Audio;

/// <summary>
/// Plays through raylib into a PulseAudio null sink of the test process's own and records its monitor, so the
/// test hears what a player would. Skipped where no sound server runs (the CI script starts one). raylib keeps
/// one sound output per process, so these run apart from the other tests that use raylib. Each wait before a
/// measure leaves room for the output's delay, which grows on a busy machine.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    private const int Rate = MonitorRecorder.Rate;

    [SkippableFact]
    public void A_looped_tone_is_heard_and_pausing_it_falls_silent()
    {
        MonitorRecorder.SkipWithoutNullSink();
        using var device = new RaylibAudioDevice(new Log(console: TextWriter.Null));
        Skip.IfNot(device.IsAvailable, "raylib could not open the sound output");
        using var recorder = MonitorRecorder.Start();
        var clock = new DeviceClock(device);

        // Shorter than the recording, so only a seamless loop keeps it sounding the whole time.
        var voice = device.Play(new AudioPlayRequest(Tone("loop", 0.25f), "music", 0.5f, Mute: false, Loop: true, OneShot: false));
        var heard = recorder.Record(seconds: 2.5f, clock.Tick);
        Assert.True(SoundCheck.Rms(heard[^Rate..]) > 1000, $"the loop should be heard; RMS {SoundCheck.Rms(heard[^Rate..]):F0}");

        device.Pause(voice);
        var paused = recorder.Record(seconds: 2f, clock.Tick);
        Assert.True(SoundCheck.Rms(paused[^(Rate / 2)..]) < 50, $"a paused loop should be silent; RMS {SoundCheck.Rms(paused[^(Rate / 2)..]):F0}");
    }

    [SkippableFact]
    public void A_one_shot_is_heard_and_a_muted_one_is_not()
    {
        MonitorRecorder.SkipWithoutNullSink();
        using var device = new RaylibAudioDevice(new Log(console: TextWriter.Null));
        Skip.IfNot(device.IsAvailable, "raylib could not open the sound output");
        using var recorder = MonitorRecorder.Start();
        var clock = new DeviceClock(device);
        var tone = Tone("tone", 3f);

        device.Play(new AudioPlayRequest(tone, "effects", 0.8f, Mute: true, Loop: false, OneShot: true));
        var muted = recorder.Record(seconds: 1f, clock.Tick);
        Assert.True(SoundCheck.Rms(muted[(Rate / 2)..]) < 50, $"a muted sound should be silent; RMS {SoundCheck.Rms(muted[(Rate / 2)..]):F0}");

        device.Play(new AudioPlayRequest(tone, "effects", 0.8f, Mute: false, Loop: false, OneShot: true));
        var heard = recorder.Record(seconds: 2f, clock.Tick);
        var loudest = SoundCheck.LoudestRms(heard, Rate);
        Assert.True(loudest > 1000, $"the sound should be heard; RMS {loudest:F0}");
    }

    [SkippableFact]
    public void Without_a_sound_output_it_logs_one_line_and_keeps_voices_as_the_headless_devices_do()
    {
        var log = new Log(console: TextWriter.Null);
        using var device = new RaylibAudioDevice(log);
        Skip.If(device.IsAvailable, "a sound output is present here; this covers machines without one");

        var voice = device.Play(new AudioPlayRequest(Tone("tone", 1f), "effects", 1f, Mute: false, Loop: false, OneShot: true));
        device.BeginFrame(1, 0.5);
        Assert.True(device.IsPlaying(voice));
        device.Pause(voice);
        device.BeginFrame(2, 5.0);
        Assert.Equal(0.5f, device.GetPosition(voice), 3);
        device.Resume(voice);
        device.BeginFrame(3, 5.6);
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(1, log.WarningCount);
    }

    private static AudioClip Tone(string name, float seconds)
    {
        var samples = new short[(int)(Rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(20000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        }

        return new AudioClip(name, Rate, 1, samples);
    }

    /// <summary>Gives the device its per-frame call as the recording comes in, with the recorded time as game time.</summary>
    private sealed class DeviceClock(IAudioDevice device)
    {
        private int frame;
        private long samples;

        public void Tick(int received)
        {
            samples += received;
            device.BeginFrame(++frame, samples / (double)Rate);
        }
    }
}
