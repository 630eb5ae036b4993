/*
 * Shows a banner and a rewarded video through the two house ad networks of a headless engine, and
 * draws them with the ad layer over a plain sky colour in a real window. One picture is taken on
 * the first frame and another 150 frames later, and single pixels and pixel counts are then
 * compared. Positions come from the card's own rectangles, which are fractions of the window and
 * are scaled to pixels before sampling.
 */
using System.Numerics;
using Quillfen.Desktop;
using Quillfen.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop.Tests;

/// <summary>Draws house ads in a real window (a virtual display in CI) and checks the pictures.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class HouseAdLayerWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "quillfen-ad-shots");
    private static readonly RColor Sky = new(90, 190, 250, 255);

    [SkippableFact]
    public void A_banner_and_a_video_card_with_its_close_button_are_drawn_over_the_game()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        Directory.CreateDirectory(ShotFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Quillfen ads test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "the window did not open");
            using var runner = new HeadlessRunner(seed: 5);
            // With no load time and a fill rate of 1, both ads can be shown after the two steps
            // below.
            var settings = new HouseAdSettings { LoadSeconds = 0f, FillRate = 1f, Seed = 2 };
            var a = HouseAdNetworkA.For(runner.Engine);
            var b = HouseAdNetworkB.For(runner.Engine);
            a.Configure(settings);
            b.Configure(settings);
            a.Initialize("test-app");
            b.Initialize("test-game", testMode: false);
            b.Banner.Load("banner");
            a.RewardBasedVideo.Load(HouseAdRequest.Empty, "video");
            runner.Step(2);
            b.Banner.Show("banner");
            a.RewardBasedVideo.Show();

            // Created once the window is open, and disposed at the end of the try block, before
            // the window closes.
            using var layer = new HouseAdLayer(FindFont());
            // Advances the engine by one step and then draws it, so the number of frames drawn
            // sets how far the video has played.
            void Frame()
            {
                runner.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Sky);
                layer.Draw(runner.Engine);
                Raylib.EndDrawing();
            }

            Frame();
            var early = Capture("video-early.png");
            // At 60 steps to a second, 150 frames are the 2.5 seconds in the picture's name.
            for (var i = 0; i < 150; i++)
            {
                Frame();
            }

            var later = Capture("video-2.5s.png");
            var card = HouseAdRuntime.Find(runner.Engine)!.Display.TopCard!;
            Assert.True(card.IsCloseButtonVisible);

            try
            {
                // The backdrop darkens the game around the card.
                var corner = Pixel(later, 10, 480);
                // Half of the sky's blue is 125, so an undimmed sky at the left edge, halfway
                // down, would fail.
                Assert.True(corner.B < Sky.B / 2, $"backdrop not dark: {corner.R},{corner.G},{corner.B}");

                // The close button is drawn once it has appeared, and only then.
                var close = card.CloseButtonRect;
                Assert.True(CountWhite(later, close) > 10, "no close cross drawn");
                // The button's place is taken from the later card but counted in both pictures, so
                // white that was there from the start cannot pass for the cross.
                Assert.True(CountWhite(early, close) < CountWhite(later, close));

                // The progress bar has advanced about half way.
                var bar = card.ProgressBarRect;
                // Samples at 30% and 80% of the bar's width, halfway up its height, so the fill
                // may end anywhere between them and need not match an exact time.
                var filled = Pixel(later, (int)((bar.X + (bar.Width * 0.3f)) * 540), (int)((bar.Y + (bar.Height / 2f)) * 960));
                var empty = Pixel(later, (int)((bar.X + (bar.Width * 0.8f)) * 540), (int)((bar.Y + (bar.Height / 2f)) * 960));
                Assert.True(filled.R > 240 && filled.B < 100, $"bar not filled at 30%: {filled.R},{filled.G},{filled.B}");
                Assert.True(empty.B > 150, $"bar filled at 80%: {empty.R},{empty.G},{empty.B}");
            }
            finally
            {
                // Capture hands its native images to the caller, so they are freed here even when
                // an assertion fails.
                Raylib.UnloadImage(early);
                Raylib.UnloadImage(later);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Tries the bold face first, and returns null when neither file exists.
    /// </summary>
    private static string? FindFont()
    {
        foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private static Image Capture(string name)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(ShotFolder, name));
        return image;
    }

    private static RColor Pixel(Image image, int x, int y) => Raylib.GetImageColor(image, x, y);

    /// <summary>
    /// Scales the fractional rectangle to the image's size and counts pixels with all three
    /// channels above 230. The right and bottom edges are left out.
    /// </summary>
    private static int CountWhite(Image image, HouseAdRect rect)
    {
        var count = 0;
        for (var y = (int)(rect.Y * image.Height); y < (int)(rect.Bottom * image.Height); y++)
        {
            for (var x = (int)(rect.X * image.Width); x < (int)(rect.Right * image.Width); x++)
            {
                var c = Pixel(image, x, y);
                count += c.R > 230 && c.G > 230 && c.B > 230 ? 1 : 0;
            }
        }

        return count;
    }
}
