namespace Quillfen.Platform;

/// <summary>
/// A device without output: voices start, pause, resume, end and stop with game time exactly as they would
/// with a sound card, but nothing is heard. The engine's default, and the desktop's fallback without one.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly VoiceTable voices = new();
    private readonly List<VoiceEntry> ended = [];

    public bool IsAvailable => false;

    public bool ReadsSamples => false;

    /// <summary>Voices that have not ended or been stopped, paused ones included.</summary>
    public int VoiceCount => voices.Count;

    public void BeginFrame(int frame, double time)
    {
        ended.Clear();
        voices.Advance(time, ended);
    }

    public AudioVoice Play(in AudioPlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        return voices.Add(request);
    }

    public void Pause(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
        {
            voices.Pause(i);
        }
    }

    public void Resume(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
        {
            voices.Resume(i);
        }
    }

    public void Stop(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
        {
            voices.RemoveAt(i);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
        {
            voices.SetVolume(i, volume);
        }
    }

    public void SetMute(AudioVoice voice, bool mute)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
        {
            voices.SetMute(i, mute);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        return i >= 0 && voices.IsPlaying(i);
    }

    public bool IsPaused(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        return i >= 0 && voices[i].Paused;
    }

    public float GetPosition(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        return i >= 0 ? voices.Position(i) : 0f;
    }

    public void StopAll() => voices.Clear();

    public void Dispose() => voices.Clear();
}
