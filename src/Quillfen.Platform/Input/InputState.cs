namespace Quillfen.Platform;

/// <summary>Input sampled at the start of each frame from what the host or the headless runner queued.</summary>
public sealed class InputState
{
    public PointerInput Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    /// <summary>While false every frame reads as no input at all (a paused game ignores the player).</summary>
    public bool Enabled { get; set; } = true;

    internal void Latch()
    {
        Pointer.Latch(Enabled);
        Keyboard.Latch(Enabled);
    }
}
