using System.Text;

namespace Quillfen.Platform;

/// <summary>
/// The engine's line log: standard error, optionally a file, and the last lines in memory so that tests
/// and long runs can check that nothing went wrong. Safe to call from any thread; a call allocates nothing
/// beyond the string it is given, but callers in per-frame paths should not log at all.
/// </summary>
public sealed class Log : IDisposable
{
    public const int DefaultRecentCapacity = 500;

    /// <summary>A log file above this size at start is moved aside to "name.old" so logs cannot grow without end.</summary>
    public const long MaxFileBytesAtOpen = 1024 * 1024;

    private const string WarningPrefix = "warning: ";
    private const string ErrorPrefix = "error: ";

    private readonly Lock gate = new();
    private readonly TextWriter console;

    // The ring keeps the prefix and the caller's text apart so that a call never builds a joined string.
    private readonly string[] recentPrefixes;
    private readonly string[] recentTexts;
    private int recentStart;
    private int recentCount;

    private StreamWriter? file;
    private volatile bool debugEnabled = true;
    private int warningCount;
    private int errorCount;

    /// <param name="filePath">A file to append every line to, or null for standard error only.</param>
    /// <param name="console">Where lines go besides the file; standard error when null.</param>
    /// <param name="recentCapacity">How many of the last lines <see cref="RecentLines"/> keeps.</param>
    public Log(string? filePath = null, TextWriter? console = null, int recentCapacity = DefaultRecentCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(recentCapacity);
        this.console = console ?? Console.Error;
        recentPrefixes = new string[recentCapacity];
        recentTexts = new string[recentCapacity];
        FilePath = filePath;
        if (!string.IsNullOrEmpty(filePath))
        {
            OpenFile(filePath);
        }
    }

    public string? FilePath { get; }

    /// <summary>True while lines are also written to the log file (false once a write to it has failed).</summary>
    public bool IsWritingFile
    {
        get
        {
            lock (gate)
            {
                return file is not null;
            }
        }
    }

    public bool DebugEnabled => debugEnabled;

    public int WarningCount => Volatile.Read(ref warningCount);

    public int ErrorCount => Volatile.Read(ref errorCount);

    /// <summary>A copy of the last lines written, oldest first, with their "warning: " / "error: " prefixes.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (gate)
            {
                var lines = new string[recentCount];
                for (int i = 0; i < recentCount; i++)
                {
                    int slot = (recentStart + i) % recentTexts.Length;
                    lines[i] = string.Concat(recentPrefixes[slot], recentTexts[slot]);
                }

                return lines;
            }
        }
    }

    /// <summary>Switches debug lines off for the rest of the run; warnings and errors still go out.</summary>
    public void DisableDebug() => debugEnabled = false;

    public void Debug(string line)
    {
        if (debugEnabled)
        {
            Write(string.Empty, line);
        }
    }

    /// <summary>A line that goes out even with debug lines off: something a player or a tool may look for.</summary>
    public void Info(string line) => Write(string.Empty, line);

    public void Warning(string line)
    {
        Interlocked.Increment(ref warningCount);
        Write(WarningPrefix, line);
    }

    public void Error(string line)
    {
        Interlocked.Increment(ref errorCount);
        Write(ErrorPrefix, line);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (file is not null)
            {
                try
                {
                    file.Dispose();
                }
                catch (IOException)
                {
                    // The last flush failed; every line already went to the console as well.
                }

                file = null;
            }
        }
    }

    private void Write(string prefix, string? line)
    {
        line = Printable(line ?? string.Empty);
        lock (gate)
        {
            Remember(prefix, line);
            WriteConsole(prefix, line);
            if (file is null)
            {
                return;
            }

            try
            {
                file.Write(prefix);
                file.Write(line);
                file.Write('\n');
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                DropFile(e);
            }
        }
    }

    private void OpenFile(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytesAtOpen)
            {
                File.Move(path, path + ".old", overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            lock (gate)
            {
                DropFile(e);
            }
        }
    }

    // Called with the gate held. Reported once: the sink is gone afterwards, so it cannot fail again.
    private void DropFile(Exception e)
    {
        if (file is not null)
        {
            try
            {
                file.Dispose();
            }
            catch (Exception disposeError) when (disposeError is IOException or ObjectDisposedException)
            {
                // Flushing the remains fails the same way as the write did.
            }

            file = null;
        }

        Interlocked.Increment(ref warningCount);
        string report = $"cannot write the log file {FilePath}: {e.Message}; logging to standard error only";
        Remember(WarningPrefix, report);
        WriteConsole(WarningPrefix, report);
    }

    /// <summary>
    /// One call is one line: control characters (a newline in a key name read from a file, an escape
    /// sequence) are written as escapes, so no value that reaches the log can forge a line or drive the
    /// terminal. A line without them is returned as it is, allocating nothing.
    /// </summary>
    internal static string Printable(string line)
    {
        int first = 0;
        while (first < line.Length && !NeedsEscape(line[first]))
        {
            first++;
        }

        if (first == line.Length)
        {
            return line;
        }

        var b = new StringBuilder(line.Length + 16);
        b.Append(line, 0, first);
        for (int i = first; i < line.Length; i++)
        {
            char c = line[i];
            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        return b.ToString();
    }

    // The C0 and C1 controls, DEL, and the two Unicode line breaks that some viewers honour.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private void Remember(string prefix, string line)
    {
        int capacity = recentTexts.Length;
        int slot;
        if (recentCount < capacity)
        {
            slot = (recentStart + recentCount) % capacity;
            recentCount++;
        }
        else
        {
            slot = recentStart;
            recentStart = (recentStart + 1) % capacity;
        }

        recentPrefixes[slot] = prefix;
        recentTexts[slot] = line;
    }

    private void WriteConsole(string prefix, string line)
    {
        try
        {
            console.Write(prefix);
            console.Write(line);
            console.Write('\n');
            console.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to report it; the line is still in memory and in the file.
        }
    }
}
