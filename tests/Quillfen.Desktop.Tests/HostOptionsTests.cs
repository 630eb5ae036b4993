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
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Equal(60, o.MaxFps);
    }

    // Each option that takes a value, a value for it, and what the parsed options then read.
    public static TheoryData<string, string, object> Valued => new()
    {
        { "--width", "600", 600 },
        { "--height", "1000", 1000 },
        { "--data-dir", "/tmp/q", "/tmp/q" },
        { "--seed", "-7", -7 },
        { "--frames", "12", 12 },
        { "--screenshot", "s.png", "s.png" },
        { "--scene", "Axes", "Axes" },
        { "--environment", "red", Quillfen.Game.PlatformType.RED },
        { "--open", "Daily", "daily" },
        { "--replay", "r.qfr", "r.qfr" },
        { "--max-fps", "0", 0 },
    };

    private static readonly string[] Flags = ["--fullscreen", "--no-vsync", "--fixed-step", "--bench-render", "--autoplay", "--verify", "--version", "--help"];

    // What a flag cannot go without.
    private static string[] With(string option) => option == "--verify" ? ["--replay", "r.qfr", option] : [option];

    private static object? Read(HostOptions o, string option) => option switch
    {
        "--width" => o.Width,
        "--height" => o.Height,
        "--data-dir" => o.DataDir,
        "--seed" => o.Seed,
        "--frames" => o.Frames,
        "--screenshot" => o.ScreenshotPath,
        "--scene" => o.Scene,
        "--environment" => o.Environment,
        "--open" => o.Open,
        "--replay" => o.ReplayPath,
        "--max-fps" => o.MaxFps,
        _ => throw new ArgumentOutOfRangeException(nameof(option), option, "not a valued option"),
    };

    [Theory]
    [MemberData(nameof(Valued))]
    public void Every_option_with_a_value_is_read_in_both_spellings(string option, string value, object expected)
    {
        foreach (string[] args in (string[][])[[option, value], [option + "=" + value]])
        {
            var o = HostOptions.Parse(args, out var error);
            Assert.True(o is not null, $"{string.Join(' ', args)}: {error}");
            Assert.Equal(expected, Read(o, option));
        }
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var o = HostOptions.Parse(["--fullscreen", "--no-vsync", "--fixed-step", "--bench-render", "--autoplay"], out var error)!;
        Assert.Null(error);
        Assert.True(o.Fullscreen);
        Assert.True(o.NoVsync);
        Assert.True(o.FixedStep);
        Assert.True(o.BenchRender);
        Assert.Equal(Quillfen.Game.AutoPlayerMode.Skilled, o.Autoplay);
        Assert.Equal(Quillfen.Game.AutoPlayerMode.Random, HostOptions.Parse(["--autoplay=random"], out _)!.Autoplay);
        Assert.True(HostOptions.Parse(["-h"], out _)!.ShowHelp);
        Assert.True(HostOptions.Parse(["--help"], out _)!.ShowHelp);
        Assert.True(HostOptions.Parse(With("--verify"), out _)!.VerifyReplay);
        Assert.True(HostOptions.Parse(["--version"], out _)!.ShowVersion);
    }

    [Fact]
    public void A_screenshot_alone_runs_a_default_number_of_frames()
    {
        var o = HostOptions.Parse(["--screenshot", "s.png"], out _)!;
        Assert.Equal(HostOptions.DefaultScreenshotFrames, o.Frames);
    }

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
    public void The_help_lists_exactly_the_options_the_parser_reads()
    {
        var listed = System.Text.RegularExpressions.Regex.Matches(HostOptions.Usage, "--[a-z][a-z-]*").Select(m => m.Value).ToHashSet();
        var known = Valued.Select(row => (string)row[0]).Concat(Flags).ToHashSet();
        Assert.Equal(known.Order(), listed.Order());
        foreach (var option in listed)
        {
            var args = Valued.Any(row => (string)row[0] == option) ? new[] { option, Valued.First(row => (string)row[0] == option)[1].ToString()! } : With(option);
            Assert.True(HostOptions.Parse(args, out var error) is not null, $"the help lists {option}, which the parser refuses: {error}");
        }
    }
}
