using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The X requests that the command-line tools on the machine do not make: the WM_DELETE_WINDOW client
/// message that a window manager sends when the player clicks a window's close box (a virtual display has
/// no window manager to click), and a picture of a window's content.
/// </summary>
internal static unsafe partial class X11
{
    // Xlib's own handler ends the whole process on any error; a window being mapped or resized while it is
    // read makes one (BadMatch), which here only means "not readable yet".
    private static readonly Lock CaptureLock = new();

    private const int ZPixmap = 2;
    private const nint AllPlanes = -1;

    /// <summary>What the window shows now, read from the server.</summary>
    public static Quillfen.Platform.RgbImage Capture(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot connect to the display {display}");
        }

        try
        {
            if (XGetGeometry(connection, (nint)window, out _, out _, out _, out var width, out var height, out _, out _) == 0)
            {
                throw new InvalidOperationException($"the window {window} has gone");
            }

            nint image;
            lock (CaptureLock)
            {
                var previous = XSetErrorHandler(&IgnoreError);
                try
                {
                    image = XGetImage(connection, (nint)window, 0, 0, width, height, AllPlanes, ZPixmap);
                }
                finally
                {
                    XSetErrorHandler((delegate* unmanaged[Cdecl]<nint, nint, int>)previous);
                }
            }

            if (image == IntPtr.Zero)
            {
                throw new InvalidOperationException("the window's picture could not be read (it is not on screen yet)");
            }

            try
            {
                return ToRgb(image);
            }
            finally
            {
                XFree(Marshal.ReadIntPtr(image, 16));
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void SendDeleteRequest(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot connect to the display {display}");
        }

        try
        {
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = (nint)window,
                MessageType = protocols,
                Format = 32,
                Data0 = delete,
            };

            // No event mask: the message goes to the client that made the window.
            if (XSendEvent(connection, (nint)window, 0, 0, ref message) == 0)
            {
                throw new InvalidOperationException("the close request could not be sent");
            }

            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // Reads an XImage as laid out on 64-bit Linux: sizes at 0 and 4, data at 16, byte order at 24,
    // bytes per line at 44, bits per pixel at 48, the colour masks at 56, 64 and 72.
    private static Quillfen.Platform.RgbImage ToRgb(nint image)
    {
        var width = Marshal.ReadInt32(image, 0);
        var height = Marshal.ReadInt32(image, 4);
        var data = Marshal.ReadIntPtr(image, 16);
        var lsbFirst = Marshal.ReadInt32(image, 24) == 0;
        var bytesPerLine = Marshal.ReadInt32(image, 44);
        var bitsPerPixel = Marshal.ReadInt32(image, 48);
        var masks = new[] { (ulong)Marshal.ReadInt64(image, 56), (ulong)Marshal.ReadInt64(image, 64), (ulong)Marshal.ReadInt64(image, 72) };
        if (bitsPerPixel is not (24 or 32))
        {
            throw new InvalidOperationException($"a window of {bitsPerPixel} bits a pixel is not read here");
        }

        var raw = new byte[bytesPerLine * height];
        Marshal.Copy(data, raw, 0, raw.Length);
        var bytes = bitsPerPixel / 8;
        var result = new Quillfen.Platform.RgbImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = (y * bytesPerLine) + (x * bytes);
                ulong v = 0;
                for (var b = 0; b < bytes; b++)
                {
                    v |= (ulong)raw[p + b] << (lsbFirst ? 8 * b : 8 * (bytes - 1 - b));
                }

                result.SetPixel(x, y, Channel(v, masks[0]), Channel(v, masks[1]), Channel(v, masks[2]));
            }
        }

        return result;
    }

    private static byte Channel(ulong value, ulong mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var bits = System.Numerics.BitOperations.PopCount(mask);
        var v = (value & mask) >> shift;
        return (byte)(bits >= 8 ? v >> (bits - 8) : v << (8 - bits));
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport(Library)]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(Library)]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nint planeMask, int format);

    [LibraryImport(Library)]
    private static partial int XFree(nint data);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport(Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    /// <summary>An XClientMessageEvent inside the 192 bytes of an XEvent, laid out for 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public nint Window;

        [FieldOffset(40)]
        public nint MessageType;

        [FieldOffset(48)]
        public int Format;

        [FieldOffset(56)]
        public nint Data0;
    }
}
