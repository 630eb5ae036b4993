namespace Quillfen.Game;

/// <summary>The sources a synthesised voice can start from.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,

    /// <summary>White noise from a seeded generator, so every render is identical.</summary>
    Noise,
}
