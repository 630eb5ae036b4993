namespace Quillfen.Platform;

/// <summary>
/// Voices as a device without real output keeps them: each advances with game time while it plays, stops
/// advancing while paused, and a clip that does not loop ends once its length has passed. Devices that record
/// or stay silent share it so that a source reads the same state headless as it would with a sound card.
/// </summary>
internal sealed class VoiceTable
{
    // Game time is a sum of float frame times; this keeps a clip that lasts exactly n frames from running one more.
    private const double EndTolerance = 1e-6;

    private readonly List<VoiceEntry> voices = [];
    private int nextId = 1;

    public double Now { get; private set; }

    public int Count => voices.Count;

    public VoiceEntry this[int index] => voices[index];

    public AudioVoice Add(in AudioPlayRequest request)
    {
        var length = request.Clip.Length;
        var entry = new VoiceEntry
        {
            Voice = new AudioVoice(nextId++),
            Clip = request.Clip,
            SourceName = request.SourceName,
            Volume = Clamp(request.Volume),
            Mute = request.Mute,
            Loop = request.Loop,
            OneShot = request.OneShot,
            Length = length,
            Anchor = Now,
        };
        voices.Add(entry);
        return entry.Voice;
    }

    /// <summary>Moves time on and returns, in start order, the voices that reached their end (removed).</summary>
    public void Advance(double now, List<VoiceEntry> ended)
    {
        Now = now;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Loop && !v.Paused && Played(v) + EndTolerance >= v.Length)
            {
                ended.Add(v);
                voices.RemoveAt(i);
                i--;
            }
        }
    }

    public int IndexOf(AudioVoice voice)
    {
        if (voice.IsNone)
        {
            return -1;
        }

        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Voice == voice)
            {
                return i;
            }
        }

        return -1;
    }

    public bool Pause(int index)
    {
        var v = voices[index];
        if (v.Paused)
        {
            return false;
        }

        v.PausedAt = Played(v);
        v.Paused = true;
        voices[index] = v;
        return true;
    }

    public bool Resume(int index)
    {
        var v = voices[index];
        if (!v.Paused)
        {
            return false;
        }

        v.Anchor = Now - v.PausedAt;
        v.Paused = false;
        voices[index] = v;
        return true;
    }

    public void RemoveAt(int index) => voices.RemoveAt(index);

    public void Clear() => voices.Clear();

    public bool SetVolume(int index, float volume)
    {
        var v = voices[index];
        volume = Clamp(volume);
        if (v.Volume == volume)
        {
            return false;
        }

        v.Volume = volume;
        voices[index] = v;
        return true;
    }

    public bool SetMute(int index, bool mute)
    {
        var v = voices[index];
        if (v.Mute == mute)
        {
            return false;
        }

        v.Mute = mute;
        voices[index] = v;
        return true;
    }

    public bool IsPlaying(int index)
    {
        var v = voices[index];
        return !v.Paused && (v.Loop || Played(v) + EndTolerance < v.Length);
    }

    public float Position(int index)
    {
        var v = voices[index];
        var played = Played(v);
        if (v.Loop)
        {
            return v.Length > 0f ? (float)(played % v.Length) : 0f;
        }

        return (float)Math.Min(played, v.Length);
    }

    private double Played(in VoiceEntry v) => v.Paused ? v.PausedAt : Now - v.Anchor;

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
