using System.Diagnostics;

namespace Quillfen.Game.Tests;

/// <summary>
/// Finds a tool of this repository, built in the tests' configuration. It is built once per test run
/// (an up-to-date build costs a second or two), so a changed tool is never tested in an old build.
/// </summary>
internal static class ToolLocator
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Built = [];

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quillfen.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException($"no Quillfen.sln above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>The tool's main assembly, for "dotnet PATH".</summary>
    public static string Assembly(string project)
    {
        // The tests run from bin/CONFIGURATION/net10.0/.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent?.Name ?? "Release";
        var projectFolder = Path.Combine(RepositoryRoot, "tools", project);
        var dll = Path.Combine(projectFolder, "bin", configuration, framework.Name, project + ".dll");
        lock (Gate)
        {
            if (Built.Add(project))
            {
                Build(Path.Combine(projectFolder, project + ".csproj"), configuration);
            }
        }

        return File.Exists(dll) ? dll : throw new FileNotFoundException($"{project} was built but {dll} is missing");
    }

    private static void Build(string csproj, string configuration)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", csproj, "-c", configuration, "--nologo", "-v", "quiet" })
        {
            start.ArgumentList.Add(a);
        }

        using var build = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            build.Kill(entireProcessTree: true);
            throw new TimeoutException($"building {csproj} took more than 3 minutes");
        }

        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"building {csproj} failed: {output.Result}{errors.Result}");
        }
    }
}
