using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// Real X input into the real window on a virtual display of the test's own: clicks as quick as a touchpad
/// tap and key taps of a few milliseconds each reach the game once, and Alt+Enter only toggles full screen.
/// The program says at its exit what it took from the window and what its steps saw.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed partial class InputWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Taps = 10;
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-input-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData("24")]
    [InlineData("0")]
    public void Instant_clicks_and_short_key_taps_each_count_once_and_alt_enter_stays_with_the_host(string maxFps)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the input is sent through an X virtual display");
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);

        using var display = VirtualDisplay.Start();
        // The game's own host and loop, on the demo course.
        var program = Path.Combine(AppContext.BaseDirectory, "Quillfen.DemoScenes.dll");
        // A frame count far beyond the test's length, only for the line the program prints at its first frame.
        using var game = Process.Start(ExternalTool.Start("dotnet", [program, "--data-dir", folder, "--scene", "Demo", "--max-fps", maxFps, "--frames", "1000000"], display.Environment))
            ?? throw new InvalidOperationException("the program did not start");
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var firstFrame = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lines.Enqueue(line);
                if (line.Contains("first frame drawn", StringComparison.Ordinal))
                {
                    firstFrame.Set();
                }
            }
        };
        game.BeginOutputReadLine();
        var programErrors = game.StandardError.ReadToEndAsync();
        try
        {
            var window = display.WaitForWindow(GameHost.Title, TimeSpan.FromSeconds(30));
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the program never drew its first frame");

            // xdotool's click presses and releases at once: both land inside one poll of the window.
            var clicks = new List<string> { "mousemove", "--window", window, "270", "480" };
            for (var i = 0; i < Taps; i++)
            {
                clicks.AddRange(["click", "1", "sleep", "0.05"]);
            }

            ExternalTool.Run("xdotool", clicks, display.Environment);
            var keys = new List<string>();
            for (var i = 0; i < Taps; i++)
            {
                keys.AddRange(["keydown", "Left", "sleep", "0.004", "keyup", "Left", "sleep", "0.05"]);
            }

            ExternalTool.Run("xdotool", keys, display.Environment);

            // Alt+Enter makes the window fill the screen, and the Enter is not the game's.
            ExternalTool.Run("xdotool", ["key", "alt+Return"], display.Environment);
            WaitUntil(() => ExternalTool.Run("xdotool", ["getwindowgeometry", window], display.Environment).Contains("1280x1024", StringComparison.Ordinal), "full screen after Alt+Enter");

            display.RequestClose(window);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end when its window was closed");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit(10_000);
            game.WaitForExit();
            output.WriteLine(string.Join('\n', lines) + programErrors.Result);
        }

        Assert.Equal(0, game.ExitCode);
        var seen = InputLine().Match(string.Join('\n', lines));
        Assert.True(seen.Success, "the program did not report its input");
        int Count(string name) => int.Parse(seen.Groups[name].Value, CultureInfo.InvariantCulture);

        // The key presses are the ten taps and the Alt; the Enter toggled full screen and nothing else.
        Assert.Equal((Taps, Taps + 1), (Count("clicks"), Count("keys")));
        // Most instant clicks fall inside one poll, but a busy machine can let a poll land between a press
        // and its release; all ten must count either way, and at least one must have come through the
        // recovery of clicks within a poll, or that path went unexercised.
        Assert.True(Count("folded") > 0, $"no quick click was taken as a click within a poll: {seen.Value}");
    }

    [GeneratedRegex(@"input: (?<clicks>\d+) pointer presses and (?<keys>\d+) key presses taken from the window, \d+ and \d+ seen by the game's \d+ steps, (?<folded>\d+) clicks")]
    private static partial Regex InputLine();

    private static void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"{what} never came");
            }

            Thread.Sleep(20);
        }
    }
}
