/*
 * Reports the time elapsed since the instance was constructed.
 */
using System.Diagnostics;

namespace Quillfen.Platform;

/// <summary>The machine's monotonic high-resolution clock.</summary>
public sealed class StopwatchWorkClock : IWorkClock
{
    /// <summary>
    /// Set per instance, so readings of two clocks have different zero points.
    /// </summary>
    private readonly long origin = Stopwatch.GetTimestamp();

    public TimeSpan Now => Stopwatch.GetElapsedTime(origin);
}
