namespace Quillfen.Platform;

public enum UiLoopMode
{
    /// <summary>Forth in the first half of the period, back in the second.</summary>
    PingPong,

    /// <summary>Forth over the whole period, then jump back to the start.</summary>
    Restart,
}
