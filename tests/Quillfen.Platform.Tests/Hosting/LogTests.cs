/*
 * Checks that Log sends each line to the console writer, the file and the in-memory list of recent
 * lines, and that it survives a file it cannot use. The console is a StringWriter where its text
 * matters and TextWriter.Null where it does not. Tests with a real file put it in a TempFolder and
 * mostly read it back after the log is disposed. The warning and error counters are checked beside
 * the text, because the log's own failure report counts as a warning too.
 */
namespace Quillfen.Platform.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData("debug", "", 0, 0)]
    [InlineData("warning", "warning: ", 1, 0)]
    [InlineData("error", "error: ", 0, 1)]
    public void Each_level_reaches_console_file_and_memory_with_its_prefix(string level, string prefix, int warnings, int errors)
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        string path = folder.File("game.log");
        using (var log = new Log(path, console))
        {
            // Accented letters and an emoji show that the encoding survives: ReadAllText decodes
            // as UTF-8 when no byte order mark says otherwise.
            Write(log, level, "ünïcode line 😀");

            Assert.Equal([prefix + "ünïcode line 😀"], log.RecentLines);
            Assert.Equal(warnings, log.WarningCount);
            Assert.Equal(errors, log.ErrorCount);
        }

        // The line ending is a bare "\n" on every platform, so Environment.NewLine would break
        // this on Windows.
        Assert.Equal(prefix + "ünïcode line 😀\n", console.ToString());
        Assert.Equal(prefix + "ünïcode line 😀\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("key \"a\nerror: forged\"", "key \"a\\nerror: forged\"")]
    [InlineData("cr\rtab\tbell\u0007 esc\u001b[31m del\u007f", "cr\\rtab\\tbell\\u0007 esc\\u001B[31m del\\u007F")]
    [InlineData("line\u2028break \u0085next", "line\\u2028break \\u0085next")]
    [InlineData("ünïcode 😀 stays", "ünïcode 😀 stays")]
    public void Control_characters_in_a_value_are_escaped_so_one_call_stays_one_line(string value, string written)
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        string path = folder.File("game.log");
        using (var log = new Log(path, console))
        {
            log.Warning(value);
            Assert.Equal(["warning: " + written], log.RecentLines);
            Assert.Equal(0, log.ErrorCount);
        }

        Assert.Equal("warning: " + written + "\n", console.ToString());
        Assert.Equal("warning: " + written + "\n", File.ReadAllText(path));
    }

    [Fact]
    public void Disabling_debug_silences_only_debug_lines_for_the_rest_of_the_run()
    {
        var log = new Log(console: TextWriter.Null);
        log.Debug("one");
        log.DisableDebug();
        log.Debug("two");
        log.Warning("three");
        log.Error("four");

        Assert.False(log.DebugEnabled);
        // "one" stays in the list: disabling debug stops later debug lines but does not remove
        // earlier ones.
        Assert.Equal(["one", "warning: three", "error: four"], log.RecentLines);
    }

    [Fact]
    public void Recent_lines_keep_the_newest_in_order()
    {
        var log = new Log(console: TextWriter.Null, recentCapacity: 3);
        for (int i = 1; i <= 5; i++)
        {
            log.Debug(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(["3", "4", "5"], log.RecentLines);
    }

    [Fact]
    public void File_sink_appends_to_what_an_earlier_run_wrote()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        using (var first = new Log(path, TextWriter.Null))
        {
            // The first log must be disposed before the second opens the same path, as the two
            // blocks do in turn.
            first.Debug("first run");
        }

        using (var second = new Log(path, TextWriter.Null))
        {
            second.Error("second run");

            // Flushed per line: readable while the log is still open.
            Assert.Equal("first run\nerror: second run\n", File.ReadAllText(path));
        }
    }

    [Fact]
    public void An_oversized_log_file_is_moved_aside_at_open()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        using (var stream = File.Create(path))
        {
            // SetLength gives the file its size without writing content; one byte over the limit
            // is enough to trigger the move.
            stream.SetLength(Log.MaxFileBytesAtOpen + 1);
        }

        using (var log = new Log(path, TextWriter.Null))
        {
            log.Debug("fresh");
        }

        Assert.Equal("fresh\n", File.ReadAllText(path));
        // The length identifies the moved file as the oversized one, kept whole under the ".old"
        // name.
        Assert.Equal(Log.MaxFileBytesAtOpen + 1, new FileInfo(path + ".old").Length);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_once_and_the_console_goes_on()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();

        // The path runs through a regular file as if it were a folder, so opening fails whatever
        // the user's permissions. The constructor must report this and not throw.
        using var log = new Log(Path.Combine(blocker, "game.log"), console);
        log.Error("still reported");
        log.Error("and again");

        Assert.False(log.IsWritingFile);
        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One warning about the file plus the two errors; a report repeated per write would give
        // more lines.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("warning: cannot write the log file", lines[0], StringComparison.Ordinal);
        Assert.Equal(["error: still reported", "error: and again"], lines[1..]);
        Assert.Equal(1, log.WarningCount);
    }

    [SkippableFact]
    public void A_log_file_write_that_fails_drops_the_file_sink_after_one_report()
    {
        // On Linux, /dev/full opens normally but fails each write as if the disk were full, which
        // separates a write failure from an open failure.
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full to make file writes fail");
        var console = new StringWriter();

        using var log = new Log("/dev/full", console);
        Assert.True(log.IsWritingFile);
        log.Debug("first");
        log.Debug("second");

        Assert.False(log.IsWritingFile);
        Assert.Equal(1, log.WarningCount);
        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line whose file write failed still reaches the console, ahead of the report about
        // it.
        Assert.Equal("first", lines[0]);
        Assert.StartsWith("warning: cannot write the log file /dev/full", lines[1], StringComparison.Ordinal);
        Assert.Equal("second", lines[2]);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_counted_and_never_torn()
    {
        var console = new StringWriter();
        // The capacity exceeds the 8 × 500 = 4000 lines written, so none is pushed out before the
        // count is checked.
        var log = new Log(console: console, recentCapacity: 10_000);
        const int threads = 8;
        const int perThread = 500;

        // StringWriter is not thread-safe, so whole lines depend on the log letting one writer in
        // at a time. Parallel.For returns only when all iterations are done, so the checks below
        // read settled state.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ =>
        {
            for (int i = 0; i < perThread; i++)
            {
                log.Warning("abcdefghij");
            }
        });

        Assert.Equal(threads * perThread, log.WarningCount);
        Assert.Equal(threads * perThread, log.RecentLines.Count);
        Assert.All(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Equal("warning: abcdefghij", line));
    }

    private static void Write(Log log, string level, string line)
    {
        switch (level)
        {
            case "debug":
                log.Debug(line);
                break;
            case "warning":
                log.Warning(line);
                break;
            default:
                log.Error(line);
                break;
        }
    }
}
