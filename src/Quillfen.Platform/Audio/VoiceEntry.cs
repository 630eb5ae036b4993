namespace Quillfen.Platform;

/// <summary>One voice as a device keeps it: what was asked for, and where in game time it stands.</summary>
public struct VoiceEntry
{
    public AudioVoice Voice;
    public AudioClip Clip;
    public string SourceName;
    public float Volume;
    public bool Mute;
    public bool Loop;
    public bool OneShot;
    public bool Paused;
    public float Length;

    // Game time at which the voice would have started had it never paused.
    public double Anchor;
    public double PausedAt;
}
