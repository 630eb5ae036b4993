namespace Quillfen.Platform;

/// <summary>Reads the frame that has just been drawn, before it is shown.</summary>
public interface IFrameGrabber
{
    /// <summary>The drawn frame, or null when it cannot be read; <paramref name="screen"/> is the configured size.</summary>
    RgbImage? Grab(ScreenInfo screen);
}
