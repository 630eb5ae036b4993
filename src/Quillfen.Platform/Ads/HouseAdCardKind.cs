namespace Quillfen.Platform;

/// <summary>What a full-screen house ad looks like.</summary>
public enum HouseAdCardKind
{
    /// <summary>A still card that stays until the player closes it.</summary>
    Interstitial,

    /// <summary>An animated card with a progress bar that closes itself when it has run to the end.</summary>
    Video,
}
