/*
 * Checks which addresses Browser opens, how it starts the opener on each system, and how it
 * escapes query values. FakeLauncher takes the place of real processes: it records each launch, or
 * throws when Failure is set. xUnit builds a new instance for every case, so the log and the
 * launcher start empty and a count of one belongs to a single call.
 */
using System.ComponentModel;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Devices;

public sealed class BrowserTests
{
    private readonly Log log = new(console: TextWriter.Null);
    private readonly FakeLauncher launcher = new();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("../../etc/passwd")]
    [InlineData("example.com/page")]
    [InlineData("--help")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://example.com/\r\n")]
    [InlineData("https://example.com/\0")]
    [InlineData("http://")]
    [InlineData("https:///path-without-host")]
    [InlineData("httpx://example.com/")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_http_or_https_address_is_refused_and_logged(string? url)
    {
        // The system is passed in, so the result does not depend on the machine that runs the
        // test.
        var browser = new Browser(log, launcher, HostOs.Linux);

        Assert.False(browser.Open(url));
        Assert.Empty(launcher.Launches);
        Assert.Equal(1, log.WarningCount);
        // Some refused addresses contain a line break; it must not reach the log, where one
        // refusal could pass for two entries.
        Assert.DoesNotContain('\n', log.RecentLines[^1]);
    }

    [Theory]
    [InlineData("https://example.com/?q=a b")]
    [InlineData("https://example.com/?q=\"quoted\"&x='single'")]
    [InlineData("https://example.com/;reboot")]
    [InlineData("https://example.com/&&shutdown now")]
    [InlineData("https://example.com/$(touch /tmp/owned)`id`")]
    [InlineData("HTTP://EXAMPLE.COM/upper")]
    [InlineData("https://www.facebook.example/dialog/feed?app_id=1&caption=Check out My New Score: ")]
    public void A_web_address_is_passed_as_the_single_argument_unchanged(string url)
    {
        var browser = new Browser(log, launcher, HostOs.Linux);

        Assert.True(browser.Open(url));
        var launch = Assert.Single(launcher.Launches);
        Assert.Equal("xdg-open", launch.FileName);
        // The comparison is with the raw text: spaces, quotes and capitals must arrive without
        // escaping or normalising.
        Assert.Equal([url], launch.Arguments);
        Assert.False(launch.UseShellExecute);
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open", false, true)]
    [InlineData(HostOs.MacOS, "open", false, true)]
    [InlineData(HostOs.Windows, null, true, false)]
    public void Each_system_starts_its_opener_without_a_command_line(HostOs os, string? program, bool shell, bool urlIsArgument)
    {
        const string Url = "https://example.com/a b;c";
        var launch = new Browser(log, launcher, os).LaunchFor(Url);

        // Windows has no opener program here: the address itself is the file name, which needs
        // shell execution because an address is not an executable.
        Assert.Equal(program ?? Url, launch.FileName);
        Assert.Equal(urlIsArgument ? [Url] : [], launch.Arguments);
        Assert.Equal(shell, launch.UseShellExecute);
    }

    [Fact]
    public void A_missing_browser_is_logged_and_the_game_goes_on()
    {
        // Process.Start reports a program it cannot find with this exception type; Open must turn
        // it into false and a log line.
        launcher.Failure = new Win32Exception(2, "No such file or directory");
        var browser = new Browser(log, launcher, HostOs.Linux);

        Assert.False(browser.Open("https://example.com/"));
        Assert.Contains("no browser could be started", log.RecentLines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Escaping works on UTF-8 bytes, so the accented letter, the euro sign and the emoji give 2 +
    /// 3 + 4 = 9 escapes. A percent sign is escaped too, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Hey Guys! Check out my score: ", "Hey%20Guys%21%20Check%20out%20my%20score%3A%20")]
    [InlineData("en", "en")]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("a&b=c?d/e#f+g%h", "a%26b%3Dc%3Fd%2Fe%23f%2Bg%25h")]
    [InlineData("é€😀", "%C3%A9%E2%82%AC%F0%9F%98%80")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Query_values_keep_only_unreserved_characters(string? value, string escaped) =>
        Assert.Equal(escaped, Browser.UrlEscape(value));

    private sealed class FakeLauncher : IProcessLauncher
    {
        public List<ProcessLaunch> Launches { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(ProcessLaunch launch)
        {
            // Throwing before the launch is recorded keeps a failed start out of Launches.
            if (Failure is not null)
            {
                throw Failure;
            }

            Launches.Add(launch);
        }
    }
}
