using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;

namespace Quillfen.TestLogger;

/// <summary>
/// Names every skipped test and the reason it gave, after the run's own summary. The console logger shows
/// only the word "Skipped" unless it is asked for every detail of every test; a skip is worth a line of its
/// own, since a test that skipped for a missing tool proves nothing.
/// </summary>
[FriendlyName(FriendlyName)]
[ExtensionUri("logger://Quillfen/SkipReasonLogger/v1")]
public sealed class SkipReasonLogger : ITestLogger
{
    public const string FriendlyName = "skip-reasons";

    private readonly List<string> skipped = [];

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.TestResult += (_, e) =>
        {
            if (e.Result.Outcome == TestOutcome.Skipped)
            {
                var reason = string.IsNullOrWhiteSpace(e.Result.ErrorMessage) ? "no reason given" : e.Result.ErrorMessage.Trim();
                lock (skipped)
                {
                    skipped.Add($"  {e.Result.TestCase.DisplayName}: {reason}");
                }
            }
        };
        events.TestRunComplete += (_, _) =>
        {
            lock (skipped)
            {
                if (skipped.Count == 0)
                {
                    return;
                }

                Console.WriteLine($"Skipped, and why ({skipped.Count}):");
                foreach (var line in skipped)
                {
                    Console.WriteLine(line);
                }
            }
        };
    }
}
