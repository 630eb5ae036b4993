namespace Quillfen.Game;

/// <summary>How an <see cref="AutoPlayer"/> plays.</summary>
public enum AutoPlayerMode
{
    /// <summary>Reads the platforms and traps ahead and swipes when the arc lands clear of them.</summary>
    Skilled = 0,

    /// <summary>
    /// Fuzzing: swipes, taps and short drags at random moments and to random sides, mid-switch too, between
    /// the skilled player's own swipes (so that they reach the whole level).
    /// </summary>
    Random = 1,

    /// <summary>Plays as <see cref="Skilled"/>, but lets the character run off one platform per level on purpose, once.</summary>
    StumbleOnce = 2,

    /// <summary>
    /// A model of a person: sees each next platform only a reaction time after landing, then swipes
    /// aiming into the landing window with a timing error (<see cref="PersonModel"/>).
    /// </summary>
    Person = 3,
}
