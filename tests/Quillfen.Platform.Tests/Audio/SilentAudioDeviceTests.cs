/*
 * Plays the same script of calls through a headless engine on two audio devices and requires the
 * readings of the source to match frame by frame. A plain Engine must also come up with the silent
 * device.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Audio;

public sealed class SilentAudioDeviceTests
{
    [Fact]
    public void Without_a_sound_card_a_source_reads_exactly_as_it_does_with_one()
    {
        Assert.Equal(Script(new RecordingAudioDevice()), Script(new SilentAudioDevice()));
        Assert.IsType<SilentAudioDevice>(new Engine().Audio);
    }

    // Plays, pauses, resumes and stops a half-second clip, reading the source after every frame.
    private static List<(bool Playing, bool Paused, float Time)> Script(IAudioDevice device)
    {
        using var runner = new HeadlessRunner(options: new EngineOptions { RethrowExceptions = true, Audio = device });
        runner.Register("S", s => s.CreateObject("o").AddComponent<AudioSource>().Clip = new AudioClip("c", 1000, 1, new short[500]));
        runner.Load("S");
        var source = runner.Engine.FindObjectOfType<AudioSource>()!;
        var seen = new List<(bool, bool, float)>();
        // Frame 0 makes no call, so the first of the 60 readings shows the source before the
        // script touches it. Each call is made before its step, so the reading after the step
        // includes its effect.
        for (var frame = 0; frame < 60; frame++)
        {
            switch (frame)
            {
                case 1: source.Play(); break;
                case 10: source.Pause(); break;
                case 20: source.UnPause(); break;
                case 45: source.Play(); break;
                case 50: source.Stop(); break;
            }

            runner.Step();
            seen.Add((source.IsPlaying, source.IsPaused, source.Time));
        }

        return seen;
    }
}
