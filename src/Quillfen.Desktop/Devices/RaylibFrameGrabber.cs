using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// Reads the back buffer for screenshots. It must run after the frame is drawn and before it is presented:
/// the engine's end-of-frame phase, called before the buffers are swapped. raylib returns rows from the top
/// already (it flips the GL rows), in RGBA, which is reduced here to the RGB the PNG wants.
/// </summary>
internal sealed unsafe class RaylibFrameGrabber : IFrameGrabber
{
    public RgbImage? Grab(ScreenInfo screen)
    {
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }

            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var count = image.Width * image.Height;
            var rgba = new ReadOnlySpan<byte>(image.Data, count * 4);
            var rgb = new byte[count * 3];
            for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3)
            {
                rgb[o] = rgba[i];
                rgb[o + 1] = rgba[i + 1];
                rgb[o + 2] = rgba[i + 2];
            }

            return new RgbImage(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
