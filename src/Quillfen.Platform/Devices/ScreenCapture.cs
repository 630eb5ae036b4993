namespace Quillfen.Platform;

/// <summary>
/// Screenshots. <see cref="CaptureToFile"/> reads the drawn frame at once, on the calling thread, so call it
/// from a routine that yielded <see cref="Wait.EndOfFrame"/>; encoding and writing then run on a worker so
/// the frame does not stutter. A file is written under a temporary name in the same folder and renamed over
/// the old one, so a reader sees the old picture or the new one, never half of one. Writes finish in the
/// order they were asked for, so the latest capture is the one left on disk.
/// </summary>
public sealed class ScreenCapture
{
    // Shutdown waits this long for a screenshot still being written before giving up on it.
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(5);

    private readonly ScreenInfo screen;
    private readonly Log log;
    private readonly Lock gate = new();
    private Task<bool> lastWrite = Task.FromResult(true);
    private int pending;

    public ScreenCapture(ScreenInfo screen, Log log, IFrameGrabber? grabber = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(log);
        this.screen = screen;
        this.log = log;
        Grabber = grabber ?? new BlankFrameGrabber();
    }

    /// <summary>Where pixels come from; the desktop host sets its window's reader.</summary>
    public IFrameGrabber Grabber { get; set; }

    /// <summary>Screenshots grabbed but not yet on disk.</summary>
    public int PendingWrites => Volatile.Read(ref pending);

    /// <summary>Reads the frame now (headless, a blank image of the screen's size).</summary>
    public RgbImage Grab()
    {
        RgbImage? image = null;
        try
        {
            image = Grabber.Grab(screen);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"cannot read the screen for a screenshot: {e.Message}");
        }

        if (image is null)
        {
            log.Warning("the screen could not be read; the screenshot is blank");
            image = new RgbImage(screen.Width, screen.Height);
        }

        return image;
    }

    /// <summary>
    /// Grabs the frame and writes it as a PNG to <paramref name="path"/>, replacing any earlier file. The task
    /// ends true once the file is in place, false when writing failed (the reason is logged); it never faults.
    /// </summary>
    public Task<bool> CaptureToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var image = Grab();
        lock (gate)
        {
            Interlocked.Increment(ref pending);
            var previous = lastWrite;
            lastWrite = Task.Run(async () =>
            {
                await previous.ConfigureAwait(false);
                try
                {
                    return WritePng(image, path, log);
                }
                catch (Exception e)
                {
                    // A fault here would also fail every later capture queued behind this one.
                    log.Error($"cannot write the screenshot {path}: {e.GetType().Name}: {e.Message}");
                    return false;
                }
                finally
                {
                    image.Release();
                    Interlocked.Decrement(ref pending);
                }
            });
            return lastWrite;
        }
    }

    /// <summary>Blocks until every screenshot asked for has been written or has failed (bounded at shutdown).</summary>
    public void WaitForPendingWrites()
    {
        Task<bool> last;
        lock (gate)
        {
            last = lastWrite;
        }

        if (!last.Wait(ShutdownWait))
        {
            log.Warning("a screenshot was still being written at shutdown");
        }
    }

    /// <summary>Encodes and writes an image through a temporary file; logs and returns false on failure.</summary>
    public static bool WritePng(RgbImage image, string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                PngEncoder.Write(image, stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed is left behind under its hidden name; nothing reads it.
        }
    }
}
