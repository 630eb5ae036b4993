/*
 * Runs the save tool in child processes and judges it by its output lines, its exit codes and what
 * it leaves in a temporary folder. One test keeps a first copy saving while a second tries the
 * same folder, then kills the first and opens the store itself. The other runs the tool under
 * strace, joins the split trace lines and walks them in order, tracking which handles point at the
 * folder. Start and ReadLine drive the child processes of the first test, and the three regular
 * expressions pick the calls out of the trace.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// The save tool as separate processes: a second copy on a folder another one holds writes nothing, and a
/// save is durable once reported (the folder is synced after the rename, seen in the system calls made).
/// </summary>
public sealed partial class SaveGuardTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-guard-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_copy_on_a_held_folder_says_so_and_writes_nothing()
    {
        var tool = ToolLocator.Assembly("Quillfen.SaveTorture");
        using var first = Start(tool, folder);
        // A new folder holds no saved round, so the tool opens at 0. Waiting for this line also
        // makes sure the first copy has the folder before the second starts.
        Assert.Equal("opened 0", ReadLine(first));
        var reported = 0;
        for (var i = 0; i < 5; i++)
        {
            // Only the number of the last round read is kept; it is the least that must survive
            // the kill below.
            reported = int.Parse(ReadLine(first)!["saved ".Length..], CultureInfo.InvariantCulture);
        }

        // The first copy goes on saving while the second one starts, reads and stops.
        using var second = Start(tool, folder);
        var opened = ReadLine(second)!;
        // This may be null if the tool ends without a second line, and the comparison below then
        // fails.
        var refused = ReadLine(second);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second copy did not end");
        var errors = second.StandardError.ReadToEnd();
        Assert.StartsWith("opened ", opened, StringComparison.Ordinal);
        Assert.DoesNotContain("broken", opened, StringComparison.Ordinal);
        Assert.Equal($"refused another copy of the game is using {folder}", refused);
        Assert.Equal(4, second.ExitCode);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.Contains("another copy", StringComparison.Ordinal));

        // The kill gives the first copy no chance to close its store. Waiting for its end matters,
        // because the folder can't be opened here while that process still holds it.
        first.Kill(entireProcessTree: true);
        first.WaitForExit();
        using var log = new Log(console: TextWriter.Null);
        using (var store = PreferenceStore.Open(folder, log))
        {
            // The first copy went on saving after the fifth line was read, so the stored round may
            // be higher than the reported one but never lower.
            Assert.True(store.GetInt("torture.seq") >= reported, "a round the first copy reported was undone");
            Assert.Null(store.SavingProblem);
        }

        // The store above is closed by its own using block first, or this copy would be refused as
        // the second one was. With two rounds to do, the tool ends by itself.
        using var third = Start(tool, folder, "--rounds", "2");
        Assert.StartsWith("opened ", ReadLine(third), StringComparison.Ordinal);
        Assert.StartsWith("saved ", ReadLine(third), StringComparison.Ordinal);
        Assert.True(third.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(0, third.ExitCode);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_rename_of_the_store_is_followed_by_a_sync_of_its_folder(bool background)
    {
        var strace = FindOnPath("strace");
        Skip.If(strace is null, "strace is not installed");
        var tool = ToolLocator.Assembly("Quillfen.SaveTorture");
        // The trace lies beside the data folder, not in it, so the tool's folder holds nothing
        // foreign. Dispose doesn't reach it there, which is why the test deletes it itself.
        var trace = Path.Combine(folder, "..", Path.GetFileName(folder) + ".trace");
        var start = new ProcessStartInfo(strace!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -f option follows threads and child processes, so saves made off the main thread are
        // traced too. Only calls that open, rename or sync are kept.
        foreach (var a in new[] { "-f", "-qq", "-e", "trace=open,openat,rename,renameat,renameat2,fsync,fdatasync", "-o", trace, "dotnet", tool, "--rounds", "4" })
        {
            start.ArgumentList.Add(a);
        }

        if (background)
        {
            start.ArgumentList.Add("--background");
        }

        start.ArgumentList.Add(folder);
        using (var process = Process.Start(start)!)
        {
            // Both streams are drained while the process runs; a full pipe would otherwise block
            // the tool until the time limit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the traced tool did not end");
            // Some systems forbid tracing. That says nothing about the store, so the test is
            // skipped rather than failed.
            Skip.If(process.ExitCode != 0 && errors.Result.Contains("ptrace", StringComparison.Ordinal), "tracing is not allowed here: " + errors.Result);
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors.Result}");
            Assert.Contains("saved 4", output.Result, StringComparison.Ordinal);
        }

        var lines = File.ReadAllLines(trace);
        File.Delete(trace);
        // The walk keeps the handles now open on the folder and whether a rename still waits for
        // its sync. For example, an open of the folder giving 57, a rename onto the store file and
        // fsync(57) end with nothing waiting.
        var folderHandles = new HashSet<string>(StringComparer.Ordinal);
        var main = Path.Combine(folder, PreferenceStore.FileName);
        var renames = 0;
        var unsynced = false;
        foreach (var line in Joined(lines))
        {
            if (OpenCall().Match(line) is { Success: true } open)
            {
                // Handle numbers are reused: only the latest opening of a number counts.
                if (open.Groups["path"].Value == folder)
                {
                    folderHandles.Add(open.Groups["fd"].Value);
                }
                else
                {
                    folderHandles.Remove(open.Groups["fd"].Value);
                }
            }
            else if (RenameCall().Match(line) is { Success: true } rename && rename.Groups["to"].Value == main)
            {
                // Checked at the next rename, since a later sync would hide that the earlier
                // rename had been left without one.
                Assert.False(unsynced, "a rename came before the folder was synced after the one before it");
                renames++;
                unsynced = true;
            }
            else if (SyncCall().Match(line) is { Success: true } sync && folderHandles.Contains(sync.Groups["fd"].Value))
            {
                unsynced = false;
            }
        }

        // Four rounds must give four renames; a pattern that matched nothing would otherwise pass
        // unnoticed.
        Assert.Equal(4, renames);
        Assert.False(unsynced, "the last save's rename was never synced");
    }

    /// <summary>Puts back together the calls the tracer split where threads interleaved.</summary>
    private static IEnumerable<string> Joined(string[] lines)
    {
        var pending = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            // Each trace line starts with its process or thread id, and a thread has at most one
            // call unfinished, so the id is enough to find the other half.
            var pid = line.Split(' ', 2)[0];
            if (line.EndsWith("<unfinished ...>", StringComparison.Ordinal))
            {
                pending[pid] = line[..^"<unfinished ...>".Length].TrimEnd();
                continue;
            }

            var resumed = line.IndexOf(" resumed>", StringComparison.Ordinal);
            if (resumed >= 0 && pending.Remove(pid, out var start))
            {
                // "12 fsync(57 <unfinished ...>" and "12 <... fsync resumed>) = 0" become "12
                // fsync(57) = 0". The joined call appears where it finished, not where it began.
                yield return start + line[(resumed + " resumed>".Length)..];
                continue;
            }

            yield return line;
        }
    }

    private static Process Start(string tool, string dataFolder, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(tool);
        foreach (var a in extra)
        {
            start.ArgumentList.Add(a);
        }

        // The folder comes after the options, the same order the traced run uses.
        start.ArgumentList.Add(dataFolder);
        return Process.Start(start) ?? throw new InvalidOperationException("the save tool did not start");
    }

    /// <summary>
    /// Returns null once the output has ended. A tool silent for 60 seconds is killed with its
    /// children, so a hang fails the test instead of stalling the run.
    /// </summary>
    private static string? ReadLine(Process process)
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the save tool went silent");
        }

        return read.Result;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            // An empty PATH entry would turn the candidate into a path relative to the current
            // directory, so it is passed over.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// A failed open returns -1, which the digits after the equals sign don't match, so it never
    /// changes the set of handles.
    /// </summary>
    [GeneratedRegex("""open(?:at)?\((?:AT_FDCWD, )?"(?<path>[^"]*)", [^)]*\)\s+= (?<fd>\d+)""")]
    private static partial Regex OpenCall();

    /// <summary>
    /// Covers rename, renameat and renameat2, with or without trailing flags, and only where the
    /// call returned 0.
    /// </summary>
    [GeneratedRegex("""rename(?:at2?)?\((?:AT_FDCWD, )?"[^"]*", (?:AT_FDCWD, )?"(?<to>[^"]*)"[^)]*\)\s+= 0""")]
    private static partial Regex RenameCall();

    [GeneratedRegex("""f(?:data)?sync\((?<fd>\d+)\)\s+= 0""")]
    private static partial Regex SyncCall();
}
