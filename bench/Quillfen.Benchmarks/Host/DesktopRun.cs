using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Benchmarks.Host;

/// <summary>
/// One run of the real desktop program on the display the benchmark runs under (start the benchmarks with
/// xvfb-run), with a data folder of its own. While it runs its resident memory is read every few
/// milliseconds; the kernel's high-water mark taken last is the peak of the whole run.
/// </summary>
internal static class DesktopRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    /// <summary>The program's assembly as the solution builds it (Release).</summary>
    public static string Program => Built(Path.Combine("src", "Quillfen.Desktop"), "Quillfen.dll");

    /// <summary>
    /// The yardstick: a bare Raylib-cs program that opens the same window with sound and draws (bench/Quillfen.BareWindow).
    /// </summary>
    public static string BareWindow => Built(Path.Combine("bench", "Quillfen.BareWindow"), "Quillfen.BareWindow.dll");

    /// <summary>
    /// Runs the program to its end; returns the wall time, the time from the process start to its first drawn
    /// frame (as the program reports it), and the peak resident memory in bytes.
    /// </summary>
    public static (TimeSpan Wall, TimeSpan FirstFrame, long PeakResident) Run(params string[] arguments) => Run(Program, true, arguments);

    /// <summary>The same for the bare window, which takes only --frames.</summary>
    public static (TimeSpan Wall, TimeSpan FirstFrame, long PeakResident) RunBare(params string[] arguments) => Run(BareWindow, false, arguments);

    private static (TimeSpan Wall, TimeSpan FirstFrame, long PeakResident) Run(string program, bool withDataFolder, string[] arguments)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("no DISPLAY: run the host benchmarks under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
        }

        var folder = Directory.CreateTempSubdirectory("quillfen-hostbench-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(program);
            if (withDataFolder)
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(folder);
            }

            foreach (var a in arguments)
            {
                start.ArgumentList.Add(a);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            long peak = 0;
            while (!process.WaitForExit(5))
            {
                peak = Math.Max(peak, HighWaterMark(process.Id));
                if (clock.Elapsed > Timeout)
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"the program ran longer than {Timeout.TotalSeconds} s");
                }
            }

            var wall = clock.Elapsed;
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"the program ended with {process.ExitCode}");
            }

            return (wall, FirstFrame(output.Result), peak);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Built(string project, string assembly)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, project, "bin", "Release", "net10.0", assembly);
            if (File.Exists(Path.Combine(dir.FullName, "Quillfen.sln")) && File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"build the solution in Release first: no {project}/bin/Release/net10.0/{assembly} above {AppContext.BaseDirectory}");
    }

    private static TimeSpan FirstFrame(string output)
    {
        const string Mark = "first frame drawn ";
        var at = output.IndexOf(Mark, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException("the program did not report its first frame: " + output);
        }

        var number = output[(at + Mark.Length)..].Split(' ')[0];
        return TimeSpan.FromMilliseconds(double.Parse(number, CultureInfo.InvariantCulture));
    }

    /// <summary>VmHWM of the process in bytes, or 0 once it has gone.</summary>
    private static long HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
