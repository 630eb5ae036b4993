/*
 * Checks how HostOptions.Parse turns the program's arguments into settings. A good command line
 * gives an options object and a null error; a bad one gives null and a message, so each test looks
 * at both sides of that result. The tests cover the defaults, both ways of writing a value, a
 * setting that follows from another, the refusals, and the help text.
 */
namespace Quillfen.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Without_options_the_game_opens_a_portrait_window_until_closed()
    {
        var o = HostOptions.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Fullscreen);
        // Null means no limit on the frames, which is how the window stays open until it is
        // closed.
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Equal(60, o.MaxFps);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Values come both as the next argument and after an equals sign. The bare --autoplay is
        // followed by another option, so it must fall back to its default mode without swallowing
        // --environment as its value.
        var o = HostOptions.Parse(
            ["--width", "600", "--height=1000", "--fullscreen", "--data-dir", "/tmp/q", "--seed=-7", "--frames", "12", "--screenshot=s.png", "--scene", "Axes", "--no-vsync", "--fixed-step", "--autoplay", "--environment", "red", "--open=Daily", "--replay", "r.qfr", "--verify", "--max-fps", "0"],
            out var error)!;
        Assert.Null(error);
        Assert.Equal((600, 1000), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.True(o.NoVsync);
        Assert.True(o.FixedStep);
        Assert.Equal(Quillfen.Game.AutoPlayerMode.Skilled, o.Autoplay);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal("Axes", o.Scene);
        // Names match whatever their case: "red" gives RED here, and "Daily" below comes back as
        // "daily".
        Assert.Equal(Quillfen.Game.PlatformType.RED, o.Environment);
        Assert.Equal("daily", o.Open);
        // Zero is the lowest rate accepted, so it must survive as 0 and not turn into the default
        // of 60.
        Assert.Equal(0, o.MaxFps);
        Assert.Equal("r.qfr", o.ReplayPath);
        Assert.True(o.VerifyReplay);
    }

    [Fact]
    public void A_screenshot_alone_runs_a_default_number_of_frames()
    {
        var o = HostOptions.Parse(["--screenshot", "s.png"], out _)!;
        // Without --screenshot the frame count would stay null and the run would have no end.
        Assert.Equal(HostOptions.DefaultScreenshotFrames, o.Frames);
    }

    /// <summary>
    /// Each case passes a single argument and looks for part of the message. The number 1 is
    /// refused as an environment because only names count, and a blank folder name gets a different
    /// message from a missing value.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--width", "option '--width' needs a value")]
    [InlineData("--width=", "option '--width' needs a value")]
    [InlineData("--width=abc", "needs a whole number")]
    [InlineData("--height=10", "from 160 to 16384")]
    [InlineData("--frames=0", "from 1 to")]
    [InlineData("--environment=PURPLE", "needs one of GREEN, BLUE, GRAY, RED, YELLOW, not 'PURPLE'")]
    [InlineData("--environment=1", "not '1'")]
    [InlineData("--open=shop", "needs one of settings, environments")]
    [InlineData("--fullscreen=yes", "option '--fullscreen' takes no value")]
    [InlineData("--max-fps=-1", "from 0 to 1000")]
    [InlineData("--data-dir= ", "option '--data-dir' needs a folder, not a blank name")]
    [InlineData("--data-dir=\t", "option '--data-dir' needs a folder, not a blank name")]
    [InlineData("--replay", "option '--replay' needs a value")]
    [InlineData("--verify", "give it --replay FILE")]
    public void Mistakes_are_named(string arg, string message)
    {
        Assert.Null(HostOptions.Parse([arg], out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        // The names are written out by hand, so a new option is checked only once it is added
        // here.
        foreach (var option in new[] { "--width", "--height", "--fullscreen", "--data-dir", "--seed", "--frames", "--screenshot", "--scene", "--no-vsync", "--bench-render", "--fixed-step", "--autoplay", "--environment", "--open", "--max-fps", "--help" })
        {
            Assert.Contains(option, HostOptions.Usage, StringComparison.Ordinal);
        }
    }
}
