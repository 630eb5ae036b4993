using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// A virtual X display of this test's own (so no other window test's mouse gets in the way), and the
/// player's hands on it: real X pointer events through xdotool, pictures of a window read from the server,
/// and the window manager's close request that a click on a window's close box sends.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
        Environment = new Dictionary<string, string> { ["DISPLAY"] = name };
    }

    /// <summary>The display name, such as ":17".</summary>
    public string Name { get; }

    /// <summary>What a program started on this display needs in its environment.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Why the test cannot run here, or null.</summary>
    public static string? MissingTools()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
        {
            if (!ExternalTool.IsInstalled(tool))
            {
                return $"{tool} is not installed (.ci/run installs xvfb and xdotool)";
            }
        }

        return null;
    }

    /// <summary>Starts a server on a free display number and waits (bounded) until it takes connections.</summary>
    public static VirtualDisplay Start()
    {
        var start = ExternalTool.Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            server.Kill(entireProcessTree: true);
            server.Dispose();
            throw new TimeoutException("Xvfb did not report its display");
        }

        return new VirtualDisplay(server, ":" + number.Trim());
    }

    /// <summary>The id of the window whose title is exactly <paramref name="title"/>, waiting for it (bounded).</summary>
    public string WaitForWindow(string title, TimeSpan timeout)
    {
        var output = ExternalTool.Run("xdotool", ["search", "--sync", "--name", $"^{title}$"], Environment, timeout);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>A click as a hand makes it: move there, press, hold a moment, release.</summary>
    public void Click(string window, Vector2 point) => Xdotool(window, point, "mousedown", "1", "sleep", "0.12", "mouseup", "1");

    /// <summary>A press, a slide in steps to the end point and a release, as a finger swipes.</summary>
    public void Drag(string window, Vector2 from, Vector2 to, int steps = 12)
    {
        var arguments = new List<string> { "mousemove", "--window", window, Px(from.X), Px(from.Y), "mousedown", "1", "sleep", "0.05" };
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            arguments.AddRange(["mousemove", "--window", window, Px(p.X), Px(p.Y), "sleep", "0.02"]);
        }

        arguments.AddRange(["sleep", "0.05", "mouseup", "1"]);
        ExternalTool.Run("xdotool", arguments, Environment);
    }

    /// <summary>What the window shows now.</summary>
    public RgbImage Capture(string window) => X11.Capture(Name, ulong.Parse(window, CultureInfo.InvariantCulture));

    /// <summary>Asks the window to close as its close box would (the window manager's delete request).</summary>
    public void RequestClose(string window) => X11.SendDeleteRequest(Name, ulong.Parse(window, CultureInfo.InvariantCulture));

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }

        server.Dispose();
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private void Xdotool(string window, Vector2 point, params string[] then)
    {
        var arguments = new List<string> { "mousemove", "--window", window, Px(point.X), Px(point.Y), "sleep", "0.05" };
        arguments.AddRange(then);
        ExternalTool.Run("xdotool", arguments, Environment);
    }
}
