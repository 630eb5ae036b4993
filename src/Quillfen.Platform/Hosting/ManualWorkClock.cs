namespace Quillfen.Platform;

/// <summary>
/// A work clock that stands still until it is advanced: left alone, work costs nothing and a background
/// load finishes in one frame; a test that advances it inside a builder's chunks gives them a cost.
/// </summary>
public sealed class ManualWorkClock : IWorkClock
{
    public TimeSpan Now { get; private set; }

    public void Advance(TimeSpan duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(duration, TimeSpan.Zero);
        Now += duration;
    }
}
