namespace Quillfen.Platform;

public enum AudioEventKind
{
    Play,
    PlayOneShot,
    Pause,
    Resume,
    Stop,
    Volume,
    Mute,

    /// <summary>A clip that does not loop reached its end (noticed at the start of the frame after).</summary>
    End,
}
