/*
 * Tests the in-game share panel that opens when NativeShare is called and no other share sheet has
 * been set. The path runs from ShareManager to the panel, which shows the text at once and reads
 * the picture on a worker. Tests with a picture therefore await PictureLoad and then step a frame,
 * since the panel takes the result in a frame. The buttons are judged by their effects on the
 * clipboard, the recorded launches and the recorded sounds.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SharePanelTests
{
    [Fact]
    public void Without_a_screenshot_the_panel_shows_the_subject_and_text_and_offers_only_the_text()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var panel = SharePanelOf(world);
        Assert.False(panel.IsOpen);

        world.Services.ShareManager.NativeShare();
        world.Runner.Step();

        Assert.True(panel.IsOpen);
        Assert.Equal("Share With", panel.Subject);
        Assert.Equal("Can you beat my score!!! " + world.Services.ShareManager.AppUrl, panel.ShareText);
        Assert.Null(panel.Picture);
        Assert.Equal(SharePanel.NoPictureMessage, panel.PictureMessage);
        // With no picture there is neither a path to copy nor a folder to open, so both buttons
        // are disabled while copying the text still works.
        Assert.False(panel.CopyPathButton.Interactable);
        Assert.False(panel.OpenFolderButton.Interactable);

        panel.CopyTextBtn();

        Assert.Equal(panel.ShareText, world.Engine.Clipboard.GetText());
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, "button"));
    }

    [Fact]
    public async Task With_a_screenshot_the_panel_shows_the_picture_copies_its_path_and_opens_its_folder()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var share = world.Services.ShareManager;
        share.CreateScreenshot();
        world.Runner.Step();
        Assert.True(await share.LastScreenshotWrite!.WaitAsync(TimeSpan.FromSeconds(10)));
        var panel = SharePanelOf(world);

        share.NativeShare();
        // PictureLoad is set as soon as NativeShare returns and goes back to null once a frame has
        // taken the result, so it has to be awaited before the next step.
        await panel.PictureLoad!.WaitAsync(TimeSpan.FromSeconds(10));
        world.Runner.Step();

        Assert.NotNull(panel.Picture);
        Assert.Equal((world.Engine.Screen.Width, world.Engine.Screen.Height), (panel.Picture.Width, panel.Picture.Height));
        Assert.Equal(string.Empty, panel.PictureMessage);
        Assert.True(panel.CopyPathButton.Interactable);

        panel.CopyPicturePathBtn();
        Assert.Equal(share.ScreenshotPath, world.Engine.Clipboard.GetText());

        panel.OpenFolderBtn();
        var launch = Assert.Single(world.Launcher.Launches);
        // The launch gets the folder that holds the picture, not the picture's own path.
        Assert.Equal([world.Folder], launch.Arguments);
        Assert.False(launch.UseShellExecute);
    }

    [Fact]
    public async Task A_damaged_screenshot_is_reported_in_the_panel_and_the_text_can_still_be_shared()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var share = world.Services.ShareManager;
        share.ScreenshotPath = Path.Combine(world.Folder, "screenshot.png");
        // The file exists, so it gets past the check for a missing one, but its 7 bytes are fewer
        // than a PNG signature and decoding refuses it.
        File.WriteAllBytes(share.ScreenshotPath, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        var panel = SharePanelOf(world);

        share.NativeShare();

        // The picture is read on a worker; headless frames are far quicker than a busy machine's worker, so
        // the wait is for the read itself, and then for the frame that takes its result.
        await panel.PictureLoad!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(world.Runner.StepUntil(() => panel.PictureLoad is null, 60));

        Assert.Null(panel.Picture);
        // The player sees a general message, while the decoder's exact reason goes to the log.
        Assert.Equal("The screenshot could not be shown.", panel.PictureMessage);
        Assert.Contains(world.Log.RecentLines, line => line.Contains("is not a PNG file", StringComparison.Ordinal));
        panel.CopyTextBtn();
        Assert.Equal(panel.ShareText, world.Engine.Clipboard.GetText());
    }

    /// <summary>
    /// Either way of closing must also clear Request, so that the panel keeps nothing of the share
    /// it has finished.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_closes_by_its_button_in_the_window_or_by_escape(bool escape)
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        var panel = SharePanelOf(world);
        world.Services.ShareManager.NativeShare();
        world.Runner.Step();

        if (escape)
        {
            world.Runner.PressKey(Key.Escape);
        }
        else
        {
            world.Runner.Tap(panel.CloseButton.GetComponent<UiRect>()!.GetScreenRect().Center);
        }

        Assert.False(panel.IsOpen);
        Assert.Null(panel.Request);
    }

    /// <summary>
    /// The search includes inactive objects because the tests ask for the panel before it has been
    /// opened.
    /// </summary>
    private static SharePanel SharePanelOf(ServicesWorld world) =>
        world.Services.SceneObject.GetComponentInChildren<SharePanel>(includeInactive: true)!;
}
