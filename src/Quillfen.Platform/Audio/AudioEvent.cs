namespace Quillfen.Platform;

/// <summary>
/// One thing a <see cref="RecordingAudioDevice"/> was asked to do, with the voice's state after it
/// (volume and mute as they then stood) and the frame in which it happened.
/// </summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    int Frame,
    AudioVoice Voice,
    string ClipName,
    string SourceName,
    float Volume,
    bool Mute,
    bool Loop);
