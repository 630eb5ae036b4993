namespace Quillfen.Game;

/// <summary>The light kit the music loops play, all made from noise and swept sines.</summary>
internal enum DrumKind
{
    Kick,
    Snare,
    Clap,
    Hat,
    OpenHat,
    Shaker,
    Rim,
}
