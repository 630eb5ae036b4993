namespace Quillfen.Platform;

/// <summary>The engine's log: debug lines that can be switched off for the rest of the run, and warnings and errors.</summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly Queue<string> recent = new();

    public bool DebugEnabled { get; private set; } = true;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public IReadOnlyCollection<string> RecentLines
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    public void DisableDebug() => DebugEnabled = false;

    public void Debug(string line)
    {
        if (DebugEnabled)
        {
            Write(line);
        }
    }

    public void Warning(string line)
    {
        lock (gate)
        {
            WarningCount++;
        }

        Write("warning: " + line);
    }

    public void Error(string line)
    {
        lock (gate)
        {
            ErrorCount++;
        }

        Write("error: " + line);
    }

    private void Write(string line)
    {
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > 500)
            {
                recent.Dequeue();
            }
        }

        Console.Error.WriteLine(line);
    }
}
