using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// parec on the monitor of the null sink "game" that .ci/run makes the default: mono 16-bit samples at
/// 44.1 kHz, read in real time, so a test in this process can feed its device one frame per chunk heard.
/// </summary>
internal sealed class MonitorRecorder : IDisposable
{
    public const int Rate = 44100;

    private readonly Process process;
    private readonly Stream output;

    private MonitorRecorder(Process process)
    {
        this.process = process;
        output = process.StandardOutput.BaseStream;
    }

    /// <summary>Skips the calling test where there is no sink "game" to record or no parec to record it with.</summary>
    public static void SkipWithoutNullSink()
    {
        Skip.IfNot(ExternalTool.TryRun("pactl", ["list", "short", "sinks"])?.Contains("game", StringComparison.Ordinal) == true, "no PulseAudio null sink named 'game'");
        Skip.IfNot(ExternalTool.TryRun("parec", ["--version"]) is not null, "parec is not installed");
    }

    public static MonitorRecorder Start()
    {
        var start = ExternalTool.Start("parec", ["-d", "game.monitor", "--raw", "--format=s16le", "--channels=1", $"--rate={Rate.ToString(CultureInfo.InvariantCulture)}", "--latency-msec=20"]);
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
}
