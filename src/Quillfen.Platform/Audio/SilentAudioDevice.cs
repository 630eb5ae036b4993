namespace Quillfen.Platform;

/// <summary>
/// A device without output: voices start, pause, resume, end and stop with game time exactly as they would
/// with a sound card, but nothing is heard. The engine's default, and the desktop's fallback without one.
/// </summary>
public sealed class SilentAudioDevice : VoiceTableAudioDevice, IAudioDevice
{
    public bool IsAvailable => false;

    public bool ReadsSamples => false;
}
