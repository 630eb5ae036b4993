/*
 * Drives a recording device directly, with no engine around it, and compares its event list with a
 * script that mixes calls that change a voice and calls that do not. BeginFrame supplies the frame
 * number that later events carry.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Audio;

public sealed class VoiceTableAudioDeviceTests
{
    private static readonly AudioClip HalfSecond = new("half", 1000, 1, new short[500]);
    private static readonly AudioClip Loop = new("loop", 1000, 1, new short[100]);

    [Fact]
    public void A_device_hears_of_a_change_only_when_the_call_made_one()
    {
        using var device = new RecordingAudioDevice();
        device.BeginFrame(1, 0.0);
        // The volume of 2 is recorded as 1, so requests above full volume are clamped.
        var clip = device.Play(new AudioPlayRequest(HalfSecond, "a", 2f, Mute: false, Loop: false, OneShot: true));
        var loop = device.Play(new AudioPlayRequest(Loop, "b", 0.5f, Mute: false, Loop: true, OneShot: false));

        device.Pause(clip);
        device.Pause(clip);
        device.Resume(loop);
        device.Resume(clip);
        device.SetVolume(loop, 0.5f);
        device.SetVolume(loop, 0.25f);
        device.SetMute(loop, false);
        device.SetMute(loop, true);
        // Neither voice was handed out by this device, so both stops must pass without an event.
        device.Stop(new AudioVoice(99));
        device.Stop(AudioVoice.None);
        // The clip began at 0.0 and lasts 0.5 s, so this frame ends it before StopAll, which then
        // finds just the loop to stop.
        device.BeginFrame(2, 0.5);
        device.StopAll();

        Assert.Equal(
            [
                (AudioEventKind.PlayOneShot, 1, "half", 1f),
                (AudioEventKind.Play, 1, "loop", 0.5f),
                (AudioEventKind.Pause, 1, "half", 1f),
                (AudioEventKind.Resume, 1, "half", 1f),
                (AudioEventKind.Volume, 1, "loop", 0.25f),
                (AudioEventKind.Mute, 1, "loop", 0.25f),
                (AudioEventKind.End, 2, "half", 1f),
                (AudioEventKind.Stop, 2, "loop", 0.25f),
            ],
            device.Events.Select(e => (e.Kind, e.Frame, e.ClipName, e.Volume)));
        Assert.Equal(0, device.VoiceCount);
        Assert.False(device.IsPlaying(loop));
    }
}
