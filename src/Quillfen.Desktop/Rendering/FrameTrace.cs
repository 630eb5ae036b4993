using System.Diagnostics;
using System.Globalization;
using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>
/// A record of how long each frame took, from one renderer draw to the next, with the scene on screen, for
/// finding the long frames of a level start, a death or a scene change in the real program. Switched on by
/// naming a file in QUILLFEN_FRAME_TRACE; written when the renderer is disposed. Recording allocates nothing.
/// </summary>
internal sealed class FrameTrace
{
    public const string Variable = "QUILLFEN_FRAME_TRACE";

    private const int Capacity = 200_000;

    private readonly string path;
    private readonly double[] milliseconds = new double[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly string?[] scenes = new string?[Capacity];
    private long last;
    private long lastBytes;
    private int count;

    private FrameTrace(string path) => this.path = path;

    /// <summary>The trace the environment asks for, or null.</summary>
    public static FrameTrace? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } file ? new FrameTrace(Path.GetFullPath(file)) : null;

    /// <summary>Marks the start of a frame's drawing; the time since the last mark is the previous frame's.</summary>
    public void Mark(Engine engine)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (last != 0 && count < Capacity)
        {
            milliseconds[count] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            allocated[count] = bytes - lastBytes;
            scenes[count] = engine.Scenes.ActiveScene?.Name;
            count++;
        }

        last = now;
        lastBytes = bytes;
    }

    public void Write()
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("frame\tms\tbytes\tscene");
        for (var i = 0; i < count; i++)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i}\t{milliseconds[i]:F2}\t{allocated[i]}\t{scenes[i]}"));
        }
    }
}
