using System.Diagnostics;

namespace Quillfen.Desktop.Tests;

/// <summary>Starts the real desktop program, under a virtual display when there is no display.</summary>
internal static class DesktopProgram
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Why the window cannot be shown here, or null when it can.</summary>
    public static string? NoDisplayReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return FindOnPath("xvfb-run") is null ? "no DISPLAY and no xvfb-run to make one" : null;
    }

    /// <summary>Runs the program with its own data folder and waits for it to end (bounded).</summary>
    public static Result Run(string dataFolder, params string[] arguments) => RunProgram("Quillfen.dll", dataFolder, arguments);

    /// <summary>Runs the game's host with the renderer's check scenes added (Demo, Axes, Backdrop, Bench), as <see cref="Run"/>.</summary>
    public static Result RunDemoScenes(string dataFolder, params string[] arguments) => RunProgram("Quillfen.DemoScenes.dll", dataFolder, arguments);

    private static Result RunProgram(string file, string dataFolder, string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, file);
        Assert.True(File.Exists(program), $"the program is not beside the tests: {program}");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("xvfb-run") is { } xvfb)
        {
            start.FileName = xvfb;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(program);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["QUILLFEN_DATA_DIR"] = dataFolder;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {Timeout.TotalSeconds} s");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
