namespace Quillfen.Platform;

/// <summary>
/// What every device shares: voices kept in a <see cref="VoiceTable"/> that follows game time, so playing,
/// paused and position read the same whether a sound card, a recording or nothing is behind them. A device
/// adds only its output, through the hooks, each called after the table has taken the change (and only when
/// the call changed something); calls with a handle that has ended or was never issued reach no hook. A
/// device declares <see cref="IAudioDevice"/> itself, with its own answers to whether it is heard and reads
/// the samples.
/// </summary>
public abstract class VoiceTableAudioDevice : IDisposable
{
    private readonly List<VoiceEntry> ended = [];

    /// <summary>Voices that have not ended or been stopped, paused ones included.</summary>
    public int VoiceCount => Table.Count;

    private protected VoiceTable Table { get; } = new();

    public void BeginFrame(int frame, double time)
    {
        OnFrameStarting(frame);
        ended.Clear();
        Table.Advance(time, ended);
        foreach (var v in ended)
        {
            OnEnded(v);
        }
    }

    public AudioVoice Play(in AudioPlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        var voice = Table.Add(request);
        OnPlayed(Table[Table.Count - 1]);
        return voice;
    }

    public void Pause(AudioVoice voice)
    {
        var i = Table.IndexOf(voice);
        if (i >= 0 && Table.Pause(i))
        {
            OnPaused(Table[i]);
        }
    }

    public void Resume(AudioVoice voice)
    {
        var i = Table.IndexOf(voice);
        if (i >= 0 && Table.Resume(i))
        {
            OnResumed(Table[i]);
        }
    }

    public void Stop(AudioVoice voice)
    {
        var i = Table.IndexOf(voice);
        if (i >= 0)
        {
            var v = Table[i];
            Table.RemoveAt(i);
            OnStopped(v);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        var i = Table.IndexOf(voice);
        if (i >= 0 && Table.SetVolume(i, volume))
        {
            OnVolumeChanged(Table[i]);
        }
    }

    public void SetMute(AudioVoice voice, bool mute)
    {
        var i = Table.IndexOf(voice);
        if (i >= 0 && Table.SetMute(i, mute))
        {
            OnMuteChanged(Table[i]);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        var i = Table.IndexOf(voice);
        return i >= 0 && Table.IsPlaying(i);
    }

    public bool IsPaused(AudioVoice voice)
    {
        var i = Table.IndexOf(voice);
        return i >= 0 && Table[i].Paused;
    }

    public float GetPosition(AudioVoice voice)
    {
        var i = Table.IndexOf(voice);
        return i >= 0 ? Table.Position(i) : 0f;
    }

    /// <summary>Stops every voice, oldest first, each through <see cref="OnStopped"/>.</summary>
    public void StopAll()
    {
        while (Table.Count > 0)
        {
            var v = Table[0];
            Table.RemoveAt(0);
            OnStopped(v);
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Forgets the voices without stopping them one by one; a device with output frees it here.</summary>
    protected virtual void Dispose(bool disposing) => Table.Clear();

    /// <summary>At the start of a frame, before voices that reached their end are retired.</summary>
    protected virtual void OnFrameStarting(int frame)
    {
    }

    /// <summary>A voice that does not loop has played to its end (already out of the table).</summary>
    protected virtual void OnEnded(in VoiceEntry voice)
    {
    }

    /// <summary>A voice has started, its volume already clamped into [0, 1].</summary>
    protected virtual void OnPlayed(in VoiceEntry voice)
    {
    }

    protected virtual void OnPaused(in VoiceEntry voice)
    {
    }

    protected virtual void OnResumed(in VoiceEntry voice)
    {
    }

    /// <summary>A voice was stopped by a call (already out of the table).</summary>
    protected virtual void OnStopped(in VoiceEntry voice)
    {
    }

    protected virtual void OnVolumeChanged(in VoiceEntry voice)
    {
    }

    /// <summary>A voice was muted or unmuted; a muted voice runs on unheard.</summary>
    protected virtual void OnMuteChanged(in VoiceEntry voice)
    {
    }
}
