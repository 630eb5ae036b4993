/*
 * Looks up, prepares and runs command-line programs for the tests. Start only builds the launch
 * settings; Run launches from them, collects both output streams and turns a timeout or a non-zero
 * exit code into an exception. TryRun wraps Run and turns those failures into null.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Quillfen.Desktop.Tests;

/// <summary>Runs a system program with an argument list (never a shell line), bounded in time.</summary>
internal static class ExternalTool
{
    public static bool IsInstalled(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            // An empty PATH entry is skipped, as combining it would give a bare name that is
            // looked up in the current directory.
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs to the end; returns its standard output, or throws naming the program and what it said.</summary>
    public static string Run(string program, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var start = Start(program, arguments, environment);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both streams are read while the program runs. If either pipe filled up unread, the
        // program would block on writing and the wait below would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        if (!process.WaitForExit(limit))
        {
            // Takes child processes down too, so that nothing the program launched outlives the
            // timeout.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} took more than {limit.TotalSeconds} s");
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} ended with {process.ExitCode}: {error.Result}");
        }

        return output.Result;
    }

    /// <summary>Like <see cref="Run"/>, but null when the program is missing or fails.</summary>
    public static string? TryRun(string program, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        try
        {
            return Run(program, arguments, environment, TimeSpan.FromSeconds(20));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or TimeoutException)
        {
            return null;
        }
    }

    /// <summary>
    /// Launches nothing itself: the caller passes the result to Process.Start and must drain both
    /// redirected streams.
    /// </summary>
    public static ProcessStartInfo Start(string program, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
        {
            // Each argument is added separately, so spaces and quotes in it need no escaping.
            start.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                // Adds to or overrides the inherited environment; variables not named here keep
                // their values from the test process.
                start.Environment[key] = value;
            }
        }

        return start;
    }
}
