namespace Quillfen.Platform;

/// <summary>Input sampled at the start of each frame from what the host or the headless runner queued.</summary>
public sealed class InputState
{
    private bool overlayReserved;

    public PointerInput Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    /// <summary>The gamepad that plays (the host hands over the first one that pressed a button).</summary>
    public Gamepad Gamepad { get; } = new();

    /// <summary>
    /// The pointer as an overlay drawn over the game (a full-screen ad) sees it: the player's pointer in a frame
    /// reserved with <see cref="ReserveForOverlay"/>, and no input in every other frame.
    /// </summary>
    public PointerInput OverlayPointer { get; } = new();

    /// <summary>While false every frame reads as no input at all (a paused game ignores the player).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True in a frame whose input went to the overlay: the game's pointer and keys read as none.</summary>
    public bool IsReservedForOverlay { get; private set; }

    /// <summary>
    /// In a frame reserved for the overlay: Escape, or the gamepad's B or Back, went down, which closes an
    /// overlay as its close button would, so that a player without a pointer is not shut out by it.
    /// </summary>
    public bool OverlayBack { get; private set; }

    /// <summary>
    /// Gives the next frame's input to the overlay. It holds for one frame only, so an overlay keeps the input by
    /// asking every frame and an overlay that goes away without saying so cannot keep the game deaf.
    /// </summary>
    public void ReserveForOverlay() => overlayReserved = true;

    internal void Latch()
    {
        IsReservedForOverlay = overlayReserved;
        overlayReserved = false;

        // The overlay copies the queued pointer and back keys before the game's latch consumes them.
        OverlayPointer.LatchFrom(Pointer, IsReservedForOverlay);
        OverlayBack = IsReservedForOverlay
            && ((Keyboard.PendingFlags((int)Key.Escape) & 1) != 0
                || (Gamepad.PendingFlags((int)PadButton.B) & 1) != 0
                || (Gamepad.PendingFlags((int)PadButton.Back) & 1) != 0);
        Pointer.Latch(Enabled && !IsReservedForOverlay);
        Keyboard.Latch(Enabled && !IsReservedForOverlay);
        Gamepad.Latch(Enabled && !IsReservedForOverlay);
    }
}
