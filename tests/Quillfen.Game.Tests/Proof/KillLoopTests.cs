using System.Diagnostics;
using Quillfen.Platform;
using Xunit.Abstractions;

namespace Quillfen.Game.Tests;

/// <summary>
/// A process that saves its store round after round is killed outright (SIGKILL) at random moments, over
/// and over on the same folder. After every kill the store must open with the last round the process
/// reported or the round it was writing, whole (the tool checks every entry of the round when it opens
/// the store again), and the next process must carry on from there.
/// </summary>
public sealed class KillLoopTests(ITestOutputHelper output) : IDisposable
{
    // The tool's round counter; the tool itself checks the rest of a round when it opens the store.
    private const string CounterKey = "torture.seq";

    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-kill-").FullName;

    [Fact]
    public void A_store_killed_while_saving_opens_with_the_round_before_or_after_the_last_save()
    {
        var tool = ToolLocator.Assembly("Quillfen.SaveTorture");
        var kills = ProofCounts.Kills;
        var random = new Random(1212);
        var reported = 0;
        var inFlight = 0;
        var recoveries = 0;
        var cutMidSave = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < kills; i++)
        {
            var afterSaves = random.Next(1, 80);

            // Every other process hands its saves to the store's writer thread.
            var (opened, last) = Run(tool, check: false, afterSaves, background: i % 2 == 1);
            var remains = Directory.GetFiles(folder, PreferenceStore.FileName + ".*" + PreferenceStore.TemporarySuffix).Length;
            Assert.True(remains <= 1, $"kill {i}: {remains} temporary files pile up");
            cutMidSave += remains;
            Assert.True(opened == reported || opened == reported + 1, $"kill {i}: the store opened at round {opened}, the last round reported was {reported}");
            reported = Math.Max(last, opened);

            using var log = new Log(console: TextWriter.Null);
            using var store = PreferenceStore.Open(folder, log);
            var round = store.GetInt(CounterKey);
            Assert.True(round == reported || round == reported + 1, $"kill {i}: the store holds round {round}, the last round reported was {reported}");
            Assert.Equal(0, log.ErrorCount);
            recoveries += log.WarningCount > 0 ? 1 : 0;
            inFlight += round == reported + 1 ? 1 : 0;
            reported = round;
        }

        var (final, _) = Run(tool, check: true, afterSaves: 0);
        Assert.Equal(reported, final);
        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s, {reported} rounds saved; {cutMidSave} kills left a save half written, {inFlight} came after the save was on disk but before it was reported, {recoveries} opens fell back to the last good copy");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Starts the tool and kills it once it has reported the given number of saves (or, checking only,
    /// lets it end); returns the round it opened at and the last it reported.
    /// </summary>
    private (int Opened, int Last) Run(string tool, bool check, int afterSaves, bool background = false)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(tool);
        if (check)
        {
            start.ArgumentList.Add("--check");
        }

        if (background)
        {
            start.ArgumentList.Add("--background");
        }

        start.ArgumentList.Add(folder);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the save tool did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var opened = -1;
        var last = -1;
        var saves = 0;
        try
        {
            var first = ReadLine(process) ?? throw new InvalidOperationException($"the save tool ended at once: {errors.Result}");
            Assert.StartsWith("opened ", first, StringComparison.Ordinal);
            Assert.DoesNotContain("broken", first, StringComparison.Ordinal);
            opened = int.Parse(first["opened ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            last = opened;
            while (saves < afterSaves && ReadLine(process) is { } line)
            {
                Assert.StartsWith("saved ", line, StringComparison.Ordinal);
                last = int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                saves++;
            }
        }
        finally
        {
            // SIGKILL: no handler runs, no buffer is flushed, a save in progress stops where it is.
            if (!check)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        // Rounds reported before the kill landed are still in the pipe.
        while (ReadLine(process) is { } line)
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                last = int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the tool did not end");
        }

        if (check)
        {
            Assert.True(process.ExitCode == 0, $"the store does not hold one round whole: {errors.Result}");
        }

        Assert.True(saves == afterSaves, $"the save tool stopped after {saves} saves: {errors.Result}");
        return (opened, last);
    }

    private static string? ReadLine(Process process)
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the save tool went silent");
        }

        return read.Result;
    }
}
