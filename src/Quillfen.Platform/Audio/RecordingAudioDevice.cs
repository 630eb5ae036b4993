namespace Quillfen.Platform;

/// <summary>
/// A device for tests: keeps every request in order with its frame number and the voices as a player would
/// hear them now. Voices advance with game time like <see cref="SilentAudioDevice"/>'s.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly VoiceTable voices = new();
    private readonly List<VoiceEntry> ended = [];
    private readonly List<AudioEvent> events = [];

    public bool IsAvailable => true;

    /// <summary>False unless a test sets it, to stand in for a device that mixes the samples it plays.</summary>
    public bool ReadsSamples { get; set; }

    /// <summary>The frame number last given by the engine (0 before the first frame).</summary>
    public int Frame { get; private set; }

    /// <summary>Every request and every natural end so far, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The voices that have not ended or been stopped, in start order, paused and muted ones included.</summary>
    public IReadOnlyList<AudibleVoice> Voices
    {
        get
        {
            var list = new AudibleVoice[voices.Count];
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = Describe(i);
            }

            return list;
        }
    }

    /// <summary>Forgets the events so far; the voices stay.</summary>
    public void ClearEvents() => events.Clear();

    /// <summary>True when some voice of the clip can be heard now.</summary>
    public bool IsAudible(string clipName) => AudibleVolume(clipName) > 0f;

    /// <summary>The loudest volume at which the clip can be heard now; 0 when it cannot.</summary>
    public float AudibleVolume(string clipName)
    {
        var loudest = 0f;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = Describe(i);
            if (v.IsAudible && v.ClipName == clipName && v.Volume > loudest)
            {
                loudest = v.Volume;
            }
        }

        return loudest;
    }

    /// <summary>How many events of the kind (and clip, when given) were recorded.</summary>
    public int Count(AudioEventKind kind, string? clipName = null)
    {
        var n = 0;
        foreach (var e in events)
        {
            if (e.Kind == kind && (clipName is null || e.ClipName == clipName))
            {
                n++;
            }
        }

        return n;
    }

    public void BeginFrame(int frame, double time)
    {
        Frame = frame;
        ended.Clear();
        voices.Advance(time, ended);
        foreach (var v in ended)
        {
            Record(AudioEventKind.End, v);
        }
    }

    public AudioVoice Play(in AudioPlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        var voice = voices.Add(request);
        Record(request.OneShot ? AudioEventKind.PlayOneShot : AudioEventKind.Play, voices[voices.Count - 1]);
        return voice;
    }

    public void Pause(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0 && voices.Pause(i))
        {
            Record(AudioEventKind.Pause, voices[i]);
        }
    }

    public void Resume(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0 && voices.Resume(i))
        {
            Record(AudioEventKind.Resume, voices[i]);
        }
    }

    public void Stop(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
        {
            Record(AudioEventKind.Stop, voices[i]);
            voices.RemoveAt(i);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0 && voices.SetVolume(i, volume))
        {
            Record(AudioEventKind.Volume, voices[i]);
        }
    }

    public void SetMute(AudioVoice voice, bool mute)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0 && voices.SetMute(i, mute))
        {
            Record(AudioEventKind.Mute, voices[i]);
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

    public void StopAll()
    {
        while (voices.Count > 0)
        {
            Record(AudioEventKind.Stop, voices[0]);
            voices.RemoveAt(0);
        }
    }

    public void Dispose() => voices.Clear();

    private AudibleVoice Describe(int i)
    {
        var v = voices[i];
        return new AudibleVoice(v.Voice, v.Clip.Name, v.SourceName, v.Volume, v.Mute, v.Loop, v.OneShot, v.Paused, voices.Position(i), v.Length > 0f);
    }

    private void Record(AudioEventKind kind, in VoiceEntry v) =>
        events.Add(new AudioEvent(kind, Frame, v.Voice, v.Clip.Name, v.SourceName, v.Volume, v.Mute, v.Loop));
}
