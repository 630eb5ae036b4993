namespace Quillfen.Platform;

/// <summary>
/// A monotonic reading of how long work takes inside a frame (not game time): the engine spends a time
/// budget of each frame on a background load by it. Hosts use the machine's clock; the headless runner
/// gives a clock that only moves when told, so a load takes the same frames on every machine.
/// </summary>
public interface IWorkClock
{
    TimeSpan Now { get; }
}
