using System.Collections.Concurrent;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// Reads the back buffer for screenshots. It must run after the frame is drawn and before it is presented:
/// the engine's end-of-frame phase, called before the buffers are swapped. OpenGL is asked for RGB rows
/// straight into a buffer reused from one screenshot to the next (given back once the picture is written),
/// so a shot costs one read and a flip of the rows, and no allocation once a buffer of the size exists.
/// </summary>
internal sealed unsafe class RaylibFrameGrabber : IFrameGrabber
{
    private readonly ConcurrentBag<byte[]> spare = [];
    private readonly Action<byte[]> giveBack;
    private byte[] row = [];

    public RaylibFrameGrabber() => giveBack = spare.Add;

    public RgbImage? Grab(ScreenInfo screen)
    {
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0 || GlFunctions.ReadPixels == null || GlFunctions.PixelStore == null)
        {
            return null;
        }

        // Flush raylib's batch so what it still holds is in the picture.
        Rlgl.DrawRenderBatchActive();
        var stride = width * 3;
        var pixels = Take(stride * height);
        fixed (byte* p = pixels)
        {
            GlFunctions.PixelStore(GlFunctions.PackAlignment, 1);
            GlFunctions.ReadPixels(0, 0, width, height, GlFunctions.Rgb, GlFunctions.UnsignedByte, p);
        }

        // OpenGL's rows run from the bottom; the picture's from the top.
        if (row.Length != stride)
        {
            row = new byte[stride];
        }

        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * stride, stride);
            var b = pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }

        return new RgbImage(width, height, pixels, giveBack);
    }

    private byte[] Take(int length)
    {
        while (spare.TryTake(out var buffer))
        {
            if (buffer.Length == length)
            {
                return buffer;
            }
        }

        return new byte[length];
    }
}
