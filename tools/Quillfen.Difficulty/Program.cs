/*
 * Measures how often the auto-player completes levels in its two modes and prints the percentages
 * as two tables. In the parent process, Main calls RunWorkers, which starts copies of the program
 * with --worker INDEX COUNT added. Each copy goes from Main into Work, plays its share one level
 * after another and prints a line per run. The parent parses those lines into Run records, and Row
 * and Rate turn them into table rows. The line format in Work and the parsing in RunWorkers must
 * therefore change together.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Game;

namespace Quillfen.Difficulty;

/// <summary>
/// Plays the shipped levels headless with the skilled auto-player and the person model over many seeds
/// and prints, per ten levels and per band of the difficulty targets, the share of levels each finishes without dying. The game's statics allow one
/// level per process, so the runs are spread over worker processes of this same program.
/// <code>
/// dotnet run --project tools/Quillfen.Difficulty -c Release -- [--seeds N] [--jobs N] [--to LEVEL] [--reaction S] [--timing S]
/// </code>
/// --reaction and --timing replace the person model's mean reaction and timing error (seconds), to see how
/// far the curve leans on them.
/// </summary>
internal static class Program
{
    private static readonly (int From, int To)[] TargetBands = [(1, 10), (11, 30), (31, 60), (61, 100)];

    private static int Main(string[] args)
    {
        var seeds = Option(args, "--seeds", 40);
        var jobs = Option(args, "--jobs", Math.Max(1, Environment.ProcessorCount - 1));
        var last = Option(args, "--to", 100);
        var person = PersonModel.Default with
        {
            ReactionTime = Seconds(args, "--reaction", PersonModel.Default.ReactionTime),
            TimingError = Seconds(args, "--timing", PersonModel.Default.TimingError),
        };
        var worker = Array.IndexOf(args, "--worker");
        // Both numbers after --worker must be present, otherwise the process goes on as a parent
        // and starts workers itself.
        if (worker >= 0 && worker + 2 < args.Length)
        {
            Work(int.Parse(args[worker + 1], CultureInfo.InvariantCulture), int.Parse(args[worker + 2], CultureInfo.InvariantCulture), seeds, last, person);
            return 0;
        }

        var clock = Stopwatch.StartNew();
        var results = RunWorkers(jobs, seeds, last, args);
        if (results is null)
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seeds} seeds per level, levels 1–{last}, person reacting in {person.ReactionTime:0.###} s with a timing error of {person.TimingError:0.###} s, {results.Count} runs in {clock.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine();
        Console.WriteLine("| Levels | Person finishes | Skilled finishes |");
        Console.WriteLine("|---|---:|---:|");
        // The last row is cut at --to: with 25 the rows are 1–10, 11–20 and 21–25.
        for (var from = 1; from <= last; from += 10)
        {
            Row(results, from, Math.Min(from + 9, last));
        }

        Console.WriteLine();
        Console.WriteLine("| Band | Person finishes | Skilled finishes |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var (from, to) in TargetBands)
        {
            // A band that starts above --to is left out, and one that straddles it is shortened:
            // with 40, the third row covers 31–40 and the fourth is missing.
            if (from <= last)
            {
                Row(results, from, Math.Min(to, last));
            }
        }

        return 0;
    }

    private static void Row(List<Run> results, int from, int to)
    {
        var person = Rate(results, from, to, AutoPlayerMode.Person);
        var skilled = Rate(results, from, to, AutoPlayerMode.Skilled);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {from}–{to} | {person:0.0}% | {skilled:0.0}% |"));
    }

    /// <summary>
    /// Percentage of runs, not of levels, that were completed in one mode, both level bounds
    /// included. Ten levels with 40 seeds give 400 runs, so 300 completed ones make 75.0. Without a
    /// matching run the result is 0, where the division would give NaN.
    /// </summary>
    private static double Rate(List<Run> results, int from, int to, AutoPlayerMode mode)
    {
        var played = 0;
        var done = 0;
        foreach (var r in results)
        {
            if (r.Mode == mode && r.Level >= from && r.Level <= to)
            {
                played++;
                done += r.Completed ? 1 : 0;
            }
        }

        return played == 0 ? 0 : 100.0 * done / played;
    }

    /// <summary>One worker's share: every run whose index falls to it, one line each on standard output.</summary>
    private static void Work(int index, int count, int seeds, int last, PersonModel person)
    {
        var environments = Enum.GetValues<PlatformType>();
        var n = 0;
        for (var level = 1; level <= last; level++)
        {
            for (var s = 0; s < seeds; s++)
            {
                foreach (var mode in (ReadOnlySpan<AutoPlayerMode>)[AutoPlayerMode.Person, AutoPlayerMode.Skilled])
                {
                    // Deals the runs out in turn: with 3 workers, worker 1 plays runs 1, 4, 7 and
                    // so on. Every worker must walk the same loops and count the runs it skips
                    // too, or runs would be played twice or not at all.
                    if (n++ % count != index)
                    {
                        continue;
                    }

                    // Level 12 with s = 5 gives 12005. Both modes get the same seed and
                    // environment, so their rates compare like with like. Seeds of neighbouring
                    // levels stay apart while s is below 1000.
                    var seed = (level * 1000) + s;
                    // Disposed at the end of each pass, before the next level is created, because
                    // the game's statics hold one level at a time.
                    using var world = new HeadlessLevel(seed, level, environments[(level + s) % environments.Length]);
                    world.Load();
                    world.AddAutoPlayer(mode, seed, person);
                    var end = world.Play();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level} {s} {(int)mode} {(end.Completed ? 1 : 0)} {end.PassedPlatforms} {end.TotalPlatforms}"));
                }
            }
        }
    }

    private static List<Run>? RunWorkers(int jobs, int seeds, int last, string[] args)
    {
        var self = Environment.ProcessPath!;
        var entry = typeof(Program).Assembly.Location;
        var processes = new List<Process>();
        for (var i = 0; i < jobs; i++)
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host's, which needs the assembly as
            // its first argument. The program's own executable must not get it.
            if (!Path.GetFileNameWithoutExtension(self).Equals("Quillfen.Difficulty", StringComparison.OrdinalIgnoreCase))
            {
                info.ArgumentList.Add(entry);
            }

            // The worker reads the same options as this process, then its share.
            foreach (var a in args.Concat(["--seeds", seeds.ToString(CultureInfo.InvariantCulture), "--to", last.ToString(CultureInfo.InvariantCulture), "--worker", i.ToString(CultureInfo.InvariantCulture), jobs.ToString(CultureInfo.InvariantCulture)]))
            {
                info.ArgumentList.Add(a);
            }

            processes.Add(Process.Start(info)!);
        }

        var results = new List<Run>();
        // ToArray starts all the reads at once. Reading to the end has to come before WaitForExit,
        // since a worker blocks once its output pipe is full and would never exit.
        var readers = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
        Task.WaitAll(readers);
        foreach (var p in processes)
        {
            p.WaitForExit();
            // One failed worker discards all results, as rates over an incomplete set of runs
            // would mislead.
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"a worker failed with exit code {p.ExitCode}");
                return null;
            }
        }

        foreach (var text in readers)
        {
            foreach (var line in text.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = line.Split(' ');
                // Fields 0, 2 and 3 are level, mode and completion. The seed index and platform
                // counts are not read, so a carriage return left on the last field does no harm.
                results.Add(new Run(int.Parse(f[0], CultureInfo.InvariantCulture), (AutoPlayerMode)int.Parse(f[2], CultureInfo.InvariantCulture), f[3] == "1"));
            }
        }

        return results;
    }

    /// <summary>
    /// Unlike Option, accepts zero. A missing, unreadable or negative value gives the fallback.
    /// </summary>
    private static double Seconds(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;
    }

    /// <summary>
    /// The first occurrence of a name counts, so options the user typed win over the copies
    /// RunWorkers appends. NumberStyles.None refuses signs and spaces, and zero also gives the
    /// fallback.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private readonly record struct Run(int Level, AutoPlayerMode Mode, bool Completed);
}
