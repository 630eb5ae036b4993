/*
 * Runs the built program as a separate process and judges it from outside: by exit code, printed
 * text, log file and the pixels of the screenshot it saves. Tests that need a window first ask
 * DesktopProgram for a reason there is no display and skip with that reason. Screenshots and logs
 * go to a temporary folder that the test instance owns and Dispose deletes. BuildVersion supplies
 * the version the program should report, and Centroid turns a coloured shape in a picture into a
 * position that can be compared.
 */
using Quillfen.DemoScenes;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>The real program in a real window: it runs, draws, saves a screenshot and exits cleanly.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts with an empty
    /// folder and cannot pass on a log or picture left by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-host-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(400, 640)]
    public void A_screenshot_has_the_window_size_and_shows_a_scene(int width, int height)
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        // The "shots" folder is not created here, so reading the picture back succeeds only if the
        // program makes missing folders itself.
        var shot = Path.Combine(folder, "shots", "demo.png");
        // The 540 by 960 row passes no size options, so it checks the program's default window
        // size; the other row checks that --width and --height are obeyed.
        var args = width == 540 && height == 960
            ? new[] { "--frames", "60", "--screenshot", shot, "--data-dir", folder }
            : ["--width", $"{width}", "--height", $"{height}", "--frames", "60", "--screenshot", shot, "--data-dir", folder];

        var result = DesktopProgram.Run(folder, args);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        var png = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        // Every seventh pixel each way is enough to tell a drawn scene from a flat one: 540 by 960
        // gives 78 × 138 = 10764 samples, of which more than 200 must differ in colour.
        var colours = new HashSet<(int, int, int)>();
        for (var y = 0; y < png.Height; y += 7)
        {
            for (var x = 0; x < png.Width; x += 7)
            {
                colours.Add(png.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours: a flat or empty frame");
        var log = Path.Combine(folder, "quillfen.log");
        Assert.True(File.Exists(log), "the log belongs in the data folder");
        // Only the start of the log's first line is compared, up to the opening bracket; what
        // follows it may vary.
        Assert.StartsWith($"Quillfen {BuildVersion()} starting (", File.ReadLines(log).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_printed_is_the_one_the_build_sets()
    {
        var result = DesktopProgram.Run(folder, "--version");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        Assert.Equal($"Quillfen {BuildVersion()}", result.Output.Trim());
        Assert.False(File.Exists(Path.Combine(folder, "quillfen.log")), "asking for the version starts nothing");
    }

    // The Version property of the build's shared settings, the one place it is written.
    private static string BuildVersion()
    {
        // Climbs from the test binaries' folder towards the root and stops at the nearest
        // Directory.Build.props, so the tests must run from inside the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props))
            {
                // Single throws when the file holds no Version element or more than one, so an
                // ambiguous version fails the test instead of being picked at random.
                var version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
                // The pattern is anchored only at the start, so a suffix passes: both 1.2.3 and
                // 1.2.3-beta match.
                Assert.Matches(@"^\d+\.\d+\.\d+", version);
                return version;
            }
        }

        throw new FileNotFoundException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    [SkippableFact]
    public void The_world_x_axis_points_right_and_y_up_on_screen()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        var shot = Path.Combine(folder, "axes.png");

        var result = DesktopProgram.RunDemoScenes(folder, "--scene", "Axes", "--frames", "3", "--screenshot", shot, "--data-dir", folder);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        var png = PngDecoder.Decode(File.ReadAllBytes(shot));
        var red = Centroid(png, p => p.R > 200 && p.G < 60 && p.B < 60);
        var blue = Centroid(png, p => p.B > 200 && p.R < 60 && p.G < 60);
        var green = Centroid(png, p => p.G > 200 && p.R < 60 && p.B < 60);
        // Picture x grows to the right but picture y grows downwards, so "up" in the world means a
        // smaller y here. In a picture 540 wide, red must lie beyond 405, blue before 135 and
        // green within 20 pixels of 270.
        Assert.True(red.X > png.Width * 0.75f, $"the cube at x = +6 shows at {red}, not right of centre");
        Assert.True(blue.X < png.Width * 0.25f, $"the cube at x = -6 shows at {blue}, not left of centre");
        Assert.True(green.Y < png.Height * 0.4f && MathF.Abs(green.X - (png.Width / 2f)) < 20f, $"the cube above shows at {green}");
    }

    [SkippableFact]
    public void Pictures_made_in_code_cover_the_screen_and_stand_in_the_world()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        var shot = Path.Combine(folder, "backdrop.png");

        var result = DesktopProgram.RunDemoScenes(folder, "--scene", "Backdrop", "--frames", "3", "--screenshot", shot, "--data-dir", folder);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        var png = PngDecoder.Decode(File.ReadAllBytes(shot));
        // Scene colours run from 0 to 1 and picture channels from 0 to 255, hence the scaling. The
        // tolerance absorbs small differences from drawing: a channel of 0.5 becomes 127.5 and
        // accepts 116 to 139.
        static bool Near((int R, int G, int B) p, Platform.Color c) =>
            Math.Abs(p.R - (c.R * 255f)) < 12 && Math.Abs(p.G - (c.G * 255f)) < 12 && Math.Abs(p.B - (c.B * 255f)) < 12;

        // The striped backdrop reaches every corner; the round badge sits above the centre.
        foreach (var (x, y) in new[] { (2, 2), (png.Width - 3, 2), (2, png.Height - 3), (png.Width - 3, png.Height - 3) })
        {
            // Either stripe colour will do, since the test asks only that the backdrop reaches the
            // corner, not which stripe lands there.
            Assert.True(Near(png.GetPixel(x, y), BackdropScene.StripeA) || Near(png.GetPixel(x, y), BackdropScene.StripeB), $"corner ({x}, {y}) is {png.GetPixel(x, y)}");
        }

        var badge = Centroid(png, p => Near(p, BackdropScene.Badge));
        Assert.True(MathF.Abs(badge.X - (png.Width / 2f)) < 10f && badge.Y < png.Height / 2f, $"the badge shows at {badge}");
    }

    [SkippableFact]
    public void An_unknown_scene_is_refused_with_exit_code_2()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        var result = DesktopProgram.Run(folder, "--scene", "Nowhere", "--frames", "2", "--data-dir", folder);
        // The same code as for a malformed option, as the option rows further down expect.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Nowhere", result.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        // An ordinary file stands where the screenshot's path needs a folder, so writing fails
        // even for a user with full permissions, which a read-only folder would not ensure.
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way of a folder");

        var result = DesktopProgram.Run(folder, "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", folder);

        Assert.True(result.ExitCode == GameHost.ScreenshotFailedExitCode, $"exit code {result.ExitCode}: {result.Error}");
        Assert.Contains("shot.png", result.Error, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData(":4711")]
    public void Without_a_display_the_program_says_so_logs_it_and_exits_with_its_own_code(string display)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the window goes through X on Linux");
        var program = Path.Combine(AppContext.BaseDirectory, "Quillfen.dll");
        // The two rows cover an empty display name and one that no server is expected to answer.
        // WAYLAND_DISPLAY is emptied as well, so that a Wayland session on the machine cannot
        // provide a window instead.
        var start = ExternalTool.Start("dotnet", [program, "--frames", "3", "--data-dir", folder], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = string.Empty });
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both streams are read while the program runs; a child that fills an unread pipe blocks,
        // and the wait below would then time out.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(DesktopProgram.Timeout), "the program did not end");

        Assert.Equal(GameHost.NoDisplayExitCode, process.ExitCode);
        Assert.Contains("no display found; run the game under xvfb-run or from a desktop session", error.Result, StringComparison.Ordinal);
        Assert.Contains("no display found", File.ReadAllText(Path.Combine(folder, "quillfen.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// There is no display check here on purpose: on a machine without a display these rows pass
    /// only if the options are handled before a window is needed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot PATH")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "none" }, 2, "--frames")]
    [InlineData(new[] { "--width" }, 2, "needs a value")]
    [InlineData(new[] { "--data-dir", " " }, 2, "option '--data-dir' needs a folder, not a blank name")]
    public void Options_are_answered_before_any_window_opens(string[] args, int exitCode, string text)
    {
        var result = DesktopProgram.Run(folder, args);
        Assert.Equal(exitCode, result.ExitCode);
        // Both streams are joined, so the test does not fix which one carries the answer.
        Assert.Contains(text, result.Output + result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Averages the coordinates of all matching pixels. A solid block covering x 400 to 419 and y
    /// 100 to 119 gives (409.5, 109.5).
    /// </summary>
    private static (float X, float Y) Centroid(PngPicture png, Func<(int R, int G, int B), bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                if (match(png.GetPixel(x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // Must come before the division, which would give NaN for no matches; the floor of 100
        // also keeps a few stray pixels from passing as a shape.
        Assert.True(n > 100, "the cube is missing from the picture");
        return ((float)(sx / n), (float)(sy / n));
    }
}
