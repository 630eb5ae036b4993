namespace Quillfen.Platform;

/// <summary>
/// Plays a clip through the engine's audio device, plus any number of overlapping one-shots. Volume and mute
/// apply to everything the source plays, also to sounds already under way. Mute means silence while playback
/// goes on: a muted source that plays is still playing, and unmuting brings it back at the point it has reached.
/// Switching the source or its object off stops all its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for more sounds at once than a frame's events start, so playing one does not grow the list.
    private const int OneShotRoom = 16;

    private List<OneShot> oneShots = new(OneShotRoom);
    private AudioVoice voice;
    private float volume = 1f;
    private bool mute;

    /// <summary>The clip <see cref="Play"/> starts; changing it leaves a sound under way alone.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip seamlessly; taken when playback starts.</summary>
    public bool Loop { get; set; }

    /// <summary>The name recordings and logs give the source; the object's name when not set.</summary>
    public string? Name { get; set; }

    /// <summary>In [0, 1]; one-shots play at this volume times their own scale.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (value == volume)
            {
                return;
            }

            volume = value;
            if (!voice.IsNone)
            {
                Device.SetVolume(voice, volume);
            }

            foreach (var shot in oneShots)
            {
                Device.SetVolume(shot.Voice, volume * shot.Scale);
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute)
            {
                return;
            }

            mute = value;
            if (!voice.IsNone)
            {
                Device.SetMute(voice, mute);
            }

            foreach (var shot in oneShots)
            {
                Device.SetMute(shot.Voice, mute);
            }
        }
    }

    /// <summary>The clip started by <see cref="Play"/> is running: not paused, stopped or at its end.</summary>
    public bool IsPlaying => !voice.IsNone && Device.IsPlaying(voice);

    public bool IsPaused => !voice.IsNone && Device.IsPaused(voice);

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float Time => voice.IsNone ? 0f : Device.GetPosition(voice);

    private IAudioDevice Device => Engine.Audio;

    private string SourceName => Name ?? SceneObject.Name;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing whatever <see cref="Play"/> started before.</summary>
    public void Play()
    {
        if (!voice.IsNone)
        {
            Device.Stop(voice);
            voice = AudioVoice.None;
        }

        if (Clip is null || !CanPlay())
        {
            return;
        }

        voice = Device.Play(new AudioPlayRequest(Clip, SourceName, volume, mute, Loop, OneShot: false));
    }

    /// <summary>Plays a clip once over whatever the source plays; <paramref name="volumeScale"/> scales the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay())
        {
            return;
        }

        ForgetEndedOneShots();
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        var shot = Device.Play(new AudioPlayRequest(clip, SourceName, volume * scale, mute, Loop: false, OneShot: true));
        oneShots.Add(new OneShot(shot, scale));
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (!voice.IsNone)
        {
            Device.Pause(voice);
        }

        foreach (var shot in oneShots)
        {
            Device.Pause(shot.Voice);
        }
    }

    /// <summary>Continues what <see cref="Pause"/> held from the point it had reached; a stopped source stays silent.</summary>
    public void UnPause()
    {
        if (!voice.IsNone)
        {
            Device.Resume(voice);
        }

        foreach (var shot in oneShots)
        {
            Device.Resume(shot.Voice);
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (!voice.IsNone)
        {
            Device.Stop(voice);
            voice = AudioVoice.None;
        }

        foreach (var shot in oneShots)
        {
            Device.Stop(shot.Voice);
        }

        oneShots.Clear();
    }

    protected override void OnDisable() => Stop();

    private protected override void ResetAfterClone()
    {
        voice = AudioVoice.None;
        oneShots = new(OneShotRoom);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Engine.Log.Warning($"audio source '{SourceName}' cannot play while it or its object is switched off");
        return false;
    }

    private void ForgetEndedOneShots()
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i].Voice;
            if (!Device.IsPlaying(v) && !Device.IsPaused(v))
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    private readonly record struct OneShot(AudioVoice Voice, float Scale);
}
