using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// A null sink of this test's own on the running sound server, and parec recording its monitor as mono
/// 16-bit samples at 44.1 kHz from the moment it starts; the program under test is sent to the sink
/// through PULSE_SINK. Other tests' sounds go to the default sink, so they do not mix in. The sink is
/// removed again when the recording ends.
/// </summary>
internal sealed class SinkRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly string module;
    private readonly Process recorder;
    private readonly MemoryStream buffer = new();
    private readonly Task copy;
    private readonly Stopwatch clock;

    private SinkRecording(string sink, string module, Process recorder)
    {
        SinkName = sink;
        this.module = module;
        this.recorder = recorder;
        clock = Stopwatch.StartNew();
        copy = recorder.StandardOutput.BaseStream.CopyToAsync(buffer);
        _ = recorder.StandardError.ReadToEndAsync();
    }

    public string SinkName { get; }

    /// <summary>Seconds since the recording started (the clock the samples follow).</summary>
    public double Seconds => clock.Elapsed.TotalSeconds;

    /// <summary>Why there can be no recording here, or null.</summary>
    public static string? Unavailable()
    {
        if (!ExternalTool.IsInstalled("pactl") || !ExternalTool.IsInstalled("parec"))
        {
            return "pactl and parec are not installed";
        }

        return ExternalTool.TryRun("pactl", ["info"]) is null ? "no sound server is running (.ci/run starts PulseAudio)" : null;
    }

    public static SinkRecording Start()
    {
        var sink = $"quillfen_e2e_{Environment.ProcessId}";
        var module = ExternalTool.Run("pactl", ["load-module", "module-null-sink", $"sink_name={sink}", $"sink_properties=device.description={sink}"]).Trim();
        try
        {
            var start = ExternalTool.Start("parec", ["-d", sink + ".monitor", "--raw", "--format=s16le", "--channels=1", $"--rate={Rate.ToString(CultureInfo.InvariantCulture)}", "--latency-msec=20"]);
            var recorder = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
            return new SinkRecording(sink, module, recorder);
        }
        catch
        {
            ExternalTool.TryRun("pactl", ["unload-module", module]);
            throw;
        }
    }

    /// <summary>Stops recording and returns every sample recorded.</summary>
    public short[] Stop()
    {
        if (!recorder.HasExited)
        {
            recorder.Kill();
        }

        recorder.WaitForExit(5000);
        copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = buffer.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        if (!recorder.HasExited)
        {
            recorder.Kill();
        }

        recorder.Dispose();
        ExternalTool.TryRun("pactl", ["unload-module", module]);
        buffer.Dispose();
    }
}
