/*
 * Tests what leaves the game when a player shares: the web addresses for Twitter and Facebook, the
 * screenshot file, and the request handed to the native share sheet. ServicesWorld supplies a
 * launcher that records launches, and RecordingShareSheet does the same for share requests, so the
 * tests read back what would have been sent. A screenshot takes two stages: CreateScreenshot asks
 * for it, the next frame starts the write, and LastScreenshotWrite must be awaited before the path
 * and file are read.
 */
using System.Buffers.Binary;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class ShareManagerTests
{
    [Fact]
    public void Twitter_share_opens_the_composer_with_the_escaped_text_and_language_as_one_argument()
    {
        using var world = new ServicesWorld();

        world.Services.ShareManager.TwitterShare();

        var launch = Assert.Single(world.Launcher.Launches);
        // Spaces, the exclamation mark and the colon are percent-escaped, including the space that
        // ends the text. The & before lang stays bare because it separates parameters; as the
        // address is one argument and no shell is used, nothing splits it there.
        Assert.Equal(
            "https://twitter.com/intent/tweet?text=Hey%20Guys%21%20Check%20out%20my%20score%3A%20&lang=en",
            Assert.Single(launch.Arguments));
        Assert.False(launch.UseShellExecute);
    }

    /// <summary>
    /// Unlike the Twitter text, these values are not escaped: spaces and colons stay as written.
    /// With an empty picture the whole picture parameter goes, not just its value.
    /// </summary>
    [Theory]
    [InlineData("", "https://www.facebook.com/dialog/feed?app_id=123&link=https://quillfen.example/store&caption=Check out My New Score: &description=Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.")]
    [InlineData("https://quillfen.example/p.png", "https://www.facebook.com/dialog/feed?app_id=123&link=https://quillfen.example/store&picture=https://quillfen.example/p.png&caption=Check out My New Score: &description=Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.")]
    public void Facebook_share_puts_the_values_in_as_they_stand_and_leaves_out_an_empty_picture(string picture, string expected)
    {
        using var world = new ServicesWorld(extraSceneContent: _ => { });
        // A second ShareManager with its own settings sits on the services object, because the
        // world's own one was built with the defaults. It needs a place in the scene to reach the
        // launcher.
        var share = new ShareManager(new ShareSettings { FacebookAppId = "123", PictureUrl = picture });
        world.Services.SceneObject.AddComponent(share);

        share.FacebookShare();

        Assert.Equal(expected, share.FacebookShareAddress());
        var launch = Assert.Single(world.Launcher.Launches);
        Assert.Equal(expected, Assert.Single(launch.Arguments));
    }

    [Fact]
    public void The_defaults_are_the_texts_of_the_game_and_no_secret()
    {
        var share = new ShareManager();

        Assert.Equal("Can you beat my score!!!", share.ShareText);
        Assert.Equal("Share With", share.ShareSubject);
        Assert.StartsWith("https://", share.AppUrl, StringComparison.Ordinal);
        Assert.Equal(string.Empty, share.ScreenshotPath);
        var settings = new ShareSettings();
        // The address is passed as the assertion's message too, so a failure shows which default
        // is not a web address.
        Assert.All(
            [settings.AppUrl, settings.TwitterComposerAddress, settings.FacebookDialogBase, settings.PictureUrl],
            url => Assert.True(Browser.IsWebAddress(url, out _), url));
        // This looks at property names only, in any letter case: adding a setting with "Secret" or
        // "Token" in its name makes the test fail.
        Assert.DoesNotContain(typeof(ShareSettings).GetProperties(), p => p.Name.Contains("Secret", StringComparison.OrdinalIgnoreCase) || p.Name.Contains("Token", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Create_screenshot_writes_a_png_of_the_screens_size_at_the_end_of_the_frame()
    {
        using var world = new ServicesWorld();
        var drawnBeforeTheShot = false;
        var share = world.Services.ShareManager;
        // Drawing happens within the step, and the flag is true only if no write had begun by
        // then, which proves that the shot is taken after the frame was drawn.
        world.Runner.Draw = _ => drawnBeforeTheShot = share.LastScreenshotWrite is null;
        var expected = Path.Combine(world.Folder, "screenshot.png");

        share.CreateScreenshot();
        // Asking for a screenshot does not set the path; it is filled in by the time the write is
        // done, so nobody is pointed to a file that is not there yet.
        Assert.Equal(string.Empty, share.ScreenshotPath);
        world.Runner.Step();
        Assert.True(drawnBeforeTheShot);
        Assert.True(await share.LastScreenshotWrite!.WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(expected, share.ScreenshotPath);
        var png = File.ReadAllBytes(expected);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // After the 8 signature bytes come a 4-byte length and the chunk name at 12, then width at
        // 16 and height at 20, both big-endian. The last two checks read 8 bits a channel and
        // colour type 2, which is RGB without alpha.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(world.Engine.Screen.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(world.Engine.Screen.Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Native_share_sends_the_subject_and_text_with_the_store_link_and_the_picture_once_there_is_one(bool screenshotTaken)
    {
        using var world = new ServicesWorld();
        var share = world.Services.ShareManager;
        var sheet = new RecordingShareSheet();
        // The recording sheet takes the place of the world's own, so the request ends up in a list
        // instead of on the screen.
        share.SetShareSheet(sheet);
        if (screenshotTaken)
        {
            share.CreateScreenshot();
            world.Runner.Step();
            Assert.True(await share.LastScreenshotWrite!.WaitAsync(TimeSpan.FromSeconds(10)));
        }

        share.NativeShare();

        var request = Assert.Single(sheet.Requests);
        Assert.Equal("Share With", request.Subject);
        Assert.Equal("Can you beat my score!!! " + share.AppUrl, request.Text);
        // Without a screenshot the path in the request is null, not the empty string that
        // ScreenshotPath holds.
        Assert.Equal(screenshotTaken ? Path.Combine(world.Folder, "screenshot.png") : null, request.FilePath);
        Assert.Null(request.MimeType);
    }

    /// <summary>
    /// A path that is set is not enough: the file's existence counts when sharing, and a missing
    /// file drops the picture but not the text.
    /// </summary>
    [Fact]
    public void Native_share_with_a_path_whose_file_is_gone_shares_the_text_alone()
    {
        using var world = new ServicesWorld();
        var share = world.Services.ShareManager;
        var sheet = new RecordingShareSheet();
        share.SetShareSheet(sheet);
        share.ScreenshotPath = Path.Combine(world.Folder, "missing.png");

        share.NativeShare();

        Assert.Null(Assert.Single(sheet.Requests).FilePath);
    }

    private sealed class RecordingShareSheet : IShareSheet
    {
        public List<ShareRequest> Requests { get; } = [];

        public void Share(ShareRequest request) => Requests.Add(request);
    }
}
