using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// parec on the monitor of a null sink of this test process's own: mono 16-bit samples at 44.1 kHz, read in
/// real time, so a test in this process can feed its device one frame per chunk heard. The sink is named to
/// the sound library through PULSE_SINK in the native environment before raylib opens its output, so the
/// games other test processes start (which play into the server's default sink) never mix in.
/// </summary>
internal sealed partial class MonitorRecorder : IDisposable
{
    public const int Rate = 44100;

    private static readonly Lazy<(string? Sink, string? Why)> OwnSink = new(MakeOwnSink);

    private readonly Process process;
    private readonly Stream output;

    private MonitorRecorder(Process process)
    {
        this.process = process;
        output = process.StandardOutput.BaseStream;
    }

    /// <summary>
    /// Skips the calling test where no sink of its own can be made or recorded; otherwise the sound output
    /// raylib opens after this call plays into that sink.
    /// </summary>
    public static void SkipWithoutNullSink()
    {
        Skip.IfNot(ExternalTool.IsInstalled("parec"), "parec is not installed");
        var (sink, why) = OwnSink.Value;
        Skip.If(sink is null, why ?? "no sink");
    }

    public static MonitorRecorder Start()
    {
        var sink = OwnSink.Value.Sink ?? throw new InvalidOperationException("call SkipWithoutNullSink first");
        var start = ExternalTool.Start("parec", ["-d", sink + ".monitor", "--raw", "--format=s16le", "--channels=1", $"--rate={Rate.ToString(CultureInfo.InvariantCulture)}", "--latency-msec=20"]);
        return new MonitorRecorder(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    /// <summary>Reads the given length of sound; each chunk that arrives is reported so the device can be fed.</summary>
    public short[] Record(float seconds, Action<int> onChunk)
    {
        var bytes = new byte[(int)(seconds * Rate) * 2];
        var filled = 0;
        while (filled < bytes.Length)
        {
            var n = output.Read(bytes, filled, Math.Min(4096, bytes.Length - filled));
            Assert.True(n > 0, "parec stopped recording");
            filled += n;
            onChunk(n / 2);
        }

        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
        return samples;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.Dispose();
    }

    private static (string? Sink, string? Why) MakeOwnSink()
    {
        if (!OperatingSystem.IsLinux() || !ExternalTool.IsInstalled("pactl"))
        {
            return (null, "pactl is not installed");
        }

        if (ExternalTool.TryRun("pactl", ["info"]) is null)
        {
            return (null, "no sound server is running (.ci/run starts PulseAudio)");
        }

        var sink = $"quillfen_tests_{Environment.ProcessId}";
        var module = ExternalTool.TryRun("pactl", ["load-module", "module-null-sink", $"sink_name={sink}", $"sink_properties=device.description={sink}"])?.Trim();
        if (string.IsNullOrEmpty(module))
        {
            return (null, "the sound server would not make a null sink");
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => ExternalTool.TryRun("pactl", ["unload-module", module]);

        // The sound library reads PULSE_SINK from the C environment each time an output opens; the runtime's
        // own copy of the environment is not what it sees.
        if (SetEnv("PULSE_SINK", sink, 1) != 0)
        {
            return (null, "PULSE_SINK could not be set");
        }

        return (sink, null);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
