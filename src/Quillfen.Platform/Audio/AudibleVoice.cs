namespace Quillfen.Platform;

/// <summary>A voice of a <see cref="RecordingAudioDevice"/> as it stands now.</summary>
public readonly record struct AudibleVoice(
    AudioVoice Voice,
    string ClipName,
    string SourceName,
    float Volume,
    bool Mute,
    bool Loop,
    bool OneShot,
    bool Paused,
    float Position,
    bool HasSamples)
{
    /// <summary>What a player would hear: playing, not muted, above zero volume, and a clip with samples.</summary>
    public bool IsAudible => !Paused && !Mute && Volume > 0f && HasSamples;
}
