using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// Sound through raylib's mixer. Clips are uploaded on their first play and kept per clip: a clip played once
/// is a sound with aliases, one per overlapping play; a looped clip is an audio stream that the mixer fills
/// straight from the clip's samples (<see cref="LoopStreams"/>), wrapping around without a gap. Voice state (playing, paused, position) follows game
/// time exactly as the headless devices keep it, so the game reads the same with and without a sound card;
/// only the output differs. Without a sound card the device logs one line and stays silent.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : VoiceTableAudioDevice, IAudioDevice
{
    // Loop streams are filled by the mixer's callback, not per frame, but raylib still sizes their (unused)
    // double buffer by this default; small keeps it cheap.
    private const int StreamBufferFrames = 4096;

    private readonly Log log;
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Output> outputs = [];
    private readonly HashSet<AudioClip> failedClips = new(ReferenceEqualityComparer.Instance);
    private bool disposed;
    private bool warnedNoStream;

    /// <summary>Opens the default sound output; call after the window exists and before the first frame.</summary>
    public RaylibAudioDevice(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            Raylib.AttachAudioMixedProcessor(&SoftLimiter.ProcessMixed);
        }
        else
        {
            log.Warning("no sound output could be opened; the game runs without sound");
        }
    }

    public bool IsAvailable { get; }

    public bool ReadsSamples => IsAvailable;

    // The mixer may lag game time by a buffer: let the sound play out, only free its alias for reuse.
    protected override void OnEnded(in VoiceEntry voice) => Release(voice.Voice.Id, stop: false);

    protected override void OnPlayed(in VoiceEntry voice)
    {
        if (!IsAvailable || disposed || voice.Clip.Samples.Length == 0)
        {
            return;
        }

        var volume = voice.Mute ? 0f : voice.Volume;
        var output = voice.Loop ? StartMusic(voice.Clip, volume) : StartSound(voice.Clip, volume);
        if (output is { } started)
        {
            outputs[voice.Voice.Id] = started;
        }
    }

    protected override void OnPaused(in VoiceEntry voice) => Hold(voice, paused: true);

    protected override void OnResumed(in VoiceEntry voice) => Hold(voice, paused: false);

    protected override void OnStopped(in VoiceEntry voice) => Release(voice.Voice.Id, stop: true);

    protected override void OnVolumeChanged(in VoiceEntry voice) => Apply(voice);

    protected override void OnMuteChanged(in VoiceEntry voice) => Apply(voice);

    protected override void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        StopAll();
        disposed = true;
        if (IsAvailable)
        {
            foreach (var clip in sounds.Values)
            {
                foreach (var alias in clip.Aliases)
                {
                    Raylib.UnloadSoundAlias(alias);
                }

                Raylib.UnloadSound(clip.Master);
            }
        }

        sounds.Clear();
        if (IsAvailable)
        {
            Raylib.DetachAudioMixedProcessor(&SoftLimiter.ProcessMixed);
            Raylib.CloseAudioDevice();
        }

        base.Dispose(disposing);
    }

    private Output? StartSound(AudioClip clip, float volume)
    {
        var set = SoundsOf(clip);
        if (set is null)
        {
            return null;
        }

        var slot = -1;
        for (var i = 0; i < set.Aliases.Count; i++)
        {
            if (!set.Busy[i] && !Raylib.IsSoundPlaying(set.Aliases[i]))
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            set.Aliases.Add(Raylib.LoadSoundAlias(set.Master));
            set.Busy.Add(false);
            slot = set.Aliases.Count - 1;
        }

        var alias = set.Aliases[slot];
        set.Busy[slot] = true;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        return Output.ForSound(set, slot);
    }

    private Output? StartMusic(AudioClip clip, float volume)
    {
        // The slot holds the samples it was given, so a clip that lets its samples go while it plays plays on.
        var slot = LoopStreams.Acquire(clip.Samples, clip.Channels);
        if (slot < 0)
        {
            if (!warnedNoStream)
            {
                warnedNoStream = true;
                log.Warning($"more than {LoopStreams.SlotCount} loops at once; '{clip.Name}' and any further ones stay silent");
            }

            return null;
        }

        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            LoopStreams.Release(slot);
            ReportFailure(clip);
            return null;
        }

        Raylib.SetAudioStreamCallback(stream, LoopStreams.CallbackOf(slot));
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.PlayAudioStream(stream);
        return Output.ForMusic(stream, slot);
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var set))
        {
            return set;
        }

        var samples = clip.Samples;
        Sound master;
        fixed (short* data = samples)
        {
            // raylib copies the samples into its own buffer, converted to the mixer's format.
            var wave = new Wave
            {
                // raylib counts frames here (one sample per channel), whatever the binding calls the field.
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            master = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(master))
        {
            ReportFailure(clip);
            return null;
        }

        set = new ClipSounds(master);
        sounds[clip] = set;
        return set;
    }

    private void ReportFailure(AudioClip clip)
    {
        if (failedClips.Add(clip))
        {
            log.Warning($"the sound '{clip.Name}' could not be loaded into the mixer; it stays silent");
        }
    }

    private void Apply(in VoiceEntry v)
    {
        if (!outputs.TryGetValue(v.Voice.Id, out var output))
        {
            return;
        }

        var volume = v.Mute ? 0f : v.Volume;
        if (output.IsMusic)
        {
            Raylib.SetAudioStreamVolume(output.Stream, volume);
        }
        else
        {
            Raylib.SetSoundVolume(output.Sound, volume);
        }
    }

    private void Hold(in VoiceEntry voice, bool paused)
    {
        if (!outputs.TryGetValue(voice.Voice.Id, out var output))
        {
            return;
        }

        switch ((output.IsMusic, paused))
        {
            case (true, true): Raylib.PauseAudioStream(output.Stream); break;
            case (true, false): Raylib.ResumeAudioStream(output.Stream); break;
            case (false, true): Raylib.PauseSound(output.Sound); break;
            case (false, false): Raylib.ResumeSound(output.Sound); break;
        }
    }

    private void Release(int id, bool stop)
    {
        if (!outputs.Remove(id, out var output))
        {
            return;
        }

        if (output.IsMusic)
        {
            // Unloading takes the stream out of the mixer under its lock: the callback is done with the slot.
            Raylib.StopAudioStream(output.Stream);
            Raylib.UnloadAudioStream(output.Stream);
            LoopStreams.Release(output.Slot);
            return;
        }

        if (stop)
        {
            Raylib.StopSound(output.Sound);
        }

        output.Set!.Busy[output.Slot] = false;
    }

    private sealed class ClipSounds(Sound master)
    {
        public Sound Master { get; } = master;

        public List<Sound> Aliases { get; } = [];

        public List<bool> Busy { get; } = [];
    }

    /// <summary>A sound alias (its set and slot there), or a loop stream (with its slot in <see cref="LoopStreams"/>).</summary>
    private readonly record struct Output(bool IsMusic, AudioStream Stream, ClipSounds? Set, int Slot)
    {
        public Sound Sound => Set!.Aliases[Slot];

        public static Output ForSound(ClipSounds set, int slot) => new(false, default, set, slot);

        public static Output ForMusic(AudioStream stream, int slot) => new(true, stream, null, slot);
    }
}
