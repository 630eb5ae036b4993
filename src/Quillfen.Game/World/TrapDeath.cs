namespace Quillfen.Game;

/// <summary>What the character shows when a trap kills it.</summary>
public enum TrapDeath
{
    /// <summary>Nothing: the character just stops.</summary>
    None,

    /// <summary>Frozen: the ice cube over the character and a puff of ice dust.</summary>
    Freeze,

    /// <summary>Burned: smoke, and the character's colour scorched.</summary>
    Burn,

    /// <summary>Shattered: the character vanishes in a burst of pieces.</summary>
    Shatter,
}
