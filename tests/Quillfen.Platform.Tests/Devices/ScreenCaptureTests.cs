/*
 * Tests ScreenCapture, through the engine and on its own, by capturing into a temporary folder and
 * decoding the files again. The nested grabbers take the window's place: one draws a known
 * pattern, one lends and counts pixel buffers, one throws. CaptureToFile returns a task whose
 * result tells whether the file was written, so each test awaits it before looking at the disk.
 * The folder belongs to one test and is disposed after it.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Devices;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new(console: TextWriter.Null);

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_capture_at_the_end_of_a_frame_writes_the_drawn_pixels_and_replaces_the_old_file()
    {
        var grabber = new StripeGrabber();
        using var runner = new HeadlessRunner(options: new EngineOptions { RethrowExceptions = true, FrameGrabber = grabber, ScreenWidth = 8, ScreenHeight = 4 });
        var path = folder.File("screenshot.png");
        File.WriteAllText(path, "an older screenshot");

        runner.Register("S", s => s.CreateObject("shooter").AddComponent<Shooter>().Path = path);
        runner.Load("S");
        runner.Step();
        var shooter = runner.Engine.FindObjectOfType<Shooter>()!;
        // One step must be enough for the routine to start, reach the end of that same frame and
        // capture.
        Assert.Equal(runner.Frame, shooter.Frame);
        var written = await shooter.Write!;

        Assert.True(written);
        var image = ReadRgb(path);
        Assert.Equal((8, 4), (image.Width, image.Height));
        // Red in the first corner and blue in the opposite one show that the picture is neither
        // flipped nor mirrored.
        Assert.Equal((255, 0, 0), image.GetPixel(0, 0));
        Assert.Equal((0, 0, 255), image.GetPixel(7, 3));
        // The target must be the only file left, with no temporary file beside it.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public async Task Without_a_window_the_capture_is_a_blank_image_of_the_configured_size()
    {
        // No grabber is given here, so the size can only come from these options.
        using var runner = new HeadlessRunner(options: new EngineOptions { ScreenWidth = 54, ScreenHeight = 96 });
        var path = folder.File("blank.png");

        Assert.True(await runner.Engine.Capture.CaptureToFile(path));

        var image = ReadRgb(path);
        Assert.Equal((54, 96), (image.Width, image.Height));
        Assert.All(image.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public async Task Captures_in_quick_succession_leave_the_latest_on_disk()
    {
        var grabber = new StripeGrabber();
        var capture = new ScreenCapture(new ScreenInfo(), log, grabber);
        var path = folder.File("screenshot.png");
        var writes = new List<Task<bool>>();
        for (var i = 0; i < 5; i++)
        {
            grabber.Shade = (byte)(i * 40);
            writes.Add(capture.CaptureToFile(path));
        }

        Assert.All(await Task.WhenAll(writes), Assert.True);
        // The fifth shade is 4 * 40 = 160. Pixel (3, 0) lies away from the two corners that the
        // grabber recolours.
        Assert.Equal(160, ReadRgb(path).GetPixel(3, 0).G);
        Assert.Equal(0, capture.PendingWrites);
    }

    [Fact]
    public async Task Every_lent_pixel_buffer_is_given_back_once_written_and_reused_by_the_next_capture()
    {
        var grabber = new LendingGrabber();
        var capture = new ScreenCapture(new ScreenInfo(), log, grabber);
        var path = folder.File("screenshot.png");
        var writes = new List<Task<bool>>();
        for (var i = 0; i < 4; i++)
        {
            grabber.Shade = (byte)(i * 50);
            writes.Add(capture.CaptureToFile(path));
        }

        Assert.All(await Task.WhenAll(writes), Assert.True);
        Assert.Equal(150, ReadRgb(path).GetPixel(3, 0).G);
        // All four buffers must come back, including those of captures that a later one replaced
        // on disk.
        Assert.Equal((4, 4), (grabber.Lent, grabber.Returned));

        // With every write done, the next capture reuses a returned buffer instead of allocating one.
        var buffers = grabber.Allocated;
        Assert.True(await capture.CaptureToFile(path));
        // How many buffers the loop needed depends on how quickly earlier writes finished, so the
        // count is compared with its value just before, not with a fixed number.
        Assert.Equal(buffers, grabber.Allocated);
    }

    [Fact]
    public async Task A_failed_write_is_logged_and_reported_and_leaves_no_temporary_file()
    {
        // A path below an ordinary file cannot be created, which makes the write fail without
        // relying on folder permissions.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var capture = new ScreenCapture(new ScreenInfo(), log);

        // The failure must arrive as a false result, not as an exception from the awaited task.
        Assert.False(await capture.CaptureToFile(Path.Combine(blocker, "screenshot.png")));

        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("cannot write the screenshot", log.RecentLines[^1], StringComparison.Ordinal);
        Assert.Equal([blocker], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public async Task A_grabber_that_fails_gives_a_blank_image_and_a_log_line()
    {
        var capture = new ScreenCapture(new ScreenInfo(), log, new FailingGrabber());
        var path = folder.File("screenshot.png");

        Assert.True(await capture.CaptureToFile(path));

        var image = ReadRgb(path);
        // This is the size a new ScreenInfo has. The capture still counts as written, so the log
        // is what tells a failed grab from a good one.
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal(1, log.ErrorCount);
    }

    private sealed class Shooter : Behaviour
    {
        public string Path { get; set; } = string.Empty;

        public Task<bool>? Write { get; private set; }

        public int Frame { get; private set; }

        protected override void Start() => StartRoutine(Shoot());

        private System.Collections.IEnumerator Shoot()
        {
            // Waiting for the end of the frame puts the capture after drawing; Path is read only
            // then, well after the scene has set it.
            yield return Wait.EndOfFrame;
            Frame = Engine.Clock.FrameCount;
            Write = Engine.Capture.CaptureToFile(Path);
        }
    }

    /// <summary>Red at the top left, blue at the bottom right, green shade in between.</summary>
    private sealed class StripeGrabber : IFrameGrabber
    {
        public byte Shade { get; set; } = 128;

        public RgbImage? Grab(ScreenInfo screen)
        {
            var image = new RgbImage(screen.Width, screen.Height);
            for (var y = 0; y < screen.Height; y++)
            {
                for (var x = 0; x < screen.Width; x++)
                {
                    image.SetPixel(x, y, 0, Shade, 0);
                }
            }

            // The corners are set after the fill, which would otherwise cover them.
            image.SetPixel(0, 0, 255, 0, 0);
            image.SetPixel(screen.Width - 1, screen.Height - 1, 0, 0, 255);
            return image;
        }
    }

    /// <summary>Lends the pixel buffers of its pictures from a pool, as the window's reader does.</summary>
    private sealed class LendingGrabber : IFrameGrabber
    {
        /// <summary>
        /// The concurrent bag and the lock allow Return to run on a different thread from Grab.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentBag<byte[]> pool = [];
        private readonly Lock gate = new();

        public byte Shade { get; set; }

        public int Lent { get; private set; }

        public int Returned { get; private set; }

        public int Allocated { get; private set; }

        public RgbImage? Grab(ScreenInfo screen)
        {
            if (!pool.TryTake(out var pixels))
            {
                pixels = new byte[screen.Width * screen.Height * 3];
                Allocated++;
            }

            // A reused buffer still holds the previous shade, so every byte is overwritten before
            // it is lent again.
            Array.Fill(pixels, Shade);
            lock (gate)
            {
                Lent++;
            }

            // The image carries Return with it, so whoever finishes with the pixels can hand them
            // back without knowing the grabber.
            return new RgbImage(screen.Width, screen.Height, pixels, Return);
        }

        private void Return(byte[] pixels)
        {
            lock (gate)
            {
                Returned++;
            }

            // The buffer goes back last: once it is in the pool, another Grab may take and
            // overwrite it.
            pool.Add(pixels);
        }
    }

    private sealed class FailingGrabber : IFrameGrabber
    {
        /// <summary>
        /// The signature also allows null for no picture; this grabber covers the other outcome, an
        /// exception.
        /// </summary>
        public RgbImage? Grab(ScreenInfo screen) => throw new InvalidOperationException("no frame buffer");
    }

    // A screenshot is always opaque RGB: alpha in the file would be a fault of the writer.
    private static RgbImage ReadRgb(string path)
    {
        var picture = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.False(picture.HasAlpha);
        return picture.ToRgbImage();
    }
}
