namespace Quillfen.Platform;

/// <summary>
/// A device for tests: keeps every request in order with its frame number and the voices as a player would
/// hear them now. Voices advance with game time like <see cref="SilentAudioDevice"/>'s.
/// </summary>
public sealed class RecordingAudioDevice : VoiceTableAudioDevice, IAudioDevice
{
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
            var list = new AudibleVoice[Table.Count];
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
        for (var i = 0; i < Table.Count; i++)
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

    protected override void OnFrameStarting(int frame) => Frame = frame;

    protected override void OnEnded(in VoiceEntry voice) => Record(AudioEventKind.End, voice);

    protected override void OnPlayed(in VoiceEntry voice) => Record(voice.OneShot ? AudioEventKind.PlayOneShot : AudioEventKind.Play, voice);

    protected override void OnPaused(in VoiceEntry voice) => Record(AudioEventKind.Pause, voice);

    protected override void OnResumed(in VoiceEntry voice) => Record(AudioEventKind.Resume, voice);

    protected override void OnStopped(in VoiceEntry voice) => Record(AudioEventKind.Stop, voice);

    protected override void OnVolumeChanged(in VoiceEntry voice) => Record(AudioEventKind.Volume, voice);

    protected override void OnMuteChanged(in VoiceEntry voice) => Record(AudioEventKind.Mute, voice);

    private AudibleVoice Describe(int i)
    {
        var v = Table[i];
        return new AudibleVoice(v.Voice, v.Clip.Name, v.SourceName, v.Volume, v.Mute, v.Loop, v.OneShot, v.Paused, Table.Position(i), v.Length > 0f);
    }

    private void Record(AudioEventKind kind, in VoiceEntry v) =>
        events.Add(new AudioEvent(kind, Frame, v.Voice, v.Clip.Name, v.SourceName, v.Volume, v.Mute, v.Loop));
}
