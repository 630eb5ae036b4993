namespace Quillfen.Platform;

/// <summary>The small vector icons the host draws with shapes (no picture files).</summary>
public enum Icon
{
    None,
    Play,
    Gear,
    Shirt,
    Gift,
    SpeakerOn,
    SpeakerOff,
    MusicOn,
    MusicOff,
    Share,
    Star,
    Home,
    Close,
    Lock,
    Coin,
    ArrowLeft,
    ArrowRight,
    Hand,
    VideoCamera,
    Check,
    Replay,
    Pause,
    Plus,
}
