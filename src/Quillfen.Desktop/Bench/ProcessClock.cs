using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// CPU time spent by the whole process, every thread counted (Linux: getrusage). Software OpenGL rasterises
/// on threads of its own, so the calling thread's time alone hides most of what a frame costs.
/// </summary>
internal static partial class ProcessClock
{
    private const int Self = 0;
    private const int ThreadCpuTime = 3;

    /// <summary>False where the process's CPU time cannot be read; <see cref="Seconds"/> is then wall time.</summary>
    public static bool IsCpuTime { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    public static double Seconds() => IsCpuTime && TryRead(out var s) ? s : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>CPU time of the calling thread alone (Linux), or 0 where it cannot be read.</summary>
    public static double ThreadSeconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : 0;

    private static bool TryRead(out double seconds)
    {
        if (GetRUsage(Self, out var usage) != 0)
        {
            seconds = 0;
            return false;
        }

        seconds = usage.UserSeconds + (usage.UserMicroseconds * 1e-6) + usage.SystemSeconds + (usage.SystemMicroseconds * 1e-6);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRUsage(int who, out Usage usage);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;

        // The rest of struct rusage: fourteen longs of counters this clock does not read.
        private unsafe fixed long rest[14];
    }
}
