using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>One sound of the game as the scene names it.</summary>
[Serializable]
public sealed record SoundClip
{
    private readonly AudioClip? audioClip;

    public SoundClip(AudioClip? audioClip) => this.audioClip = audioClip;

    public AudioClip? AudioClip => audioClip;
}
