namespace Quillfen.Platform;

/// <summary>Without a window there is nothing drawn to read: a black image of the configured screen size.</summary>
public sealed class BlankFrameGrabber : IFrameGrabber
{
    public RgbImage? Grab(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return new RgbImage(screen.Width, screen.Height);
    }
}
