using System.Runtime.InteropServices;
using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>
/// Counts the left button's presses and releases over the game's window straight from the X display, on a
/// connection of its own. The window library keeps only the button's state at each poll, so a click whose
/// press and release arrive between two polls (a touchpad tap, a quick click) leaves nothing there; the
/// display's raw button events are sent to every client that asks, and show each edge. Raw events carry no
/// window, so an edge counts only while the pointer is inside the game's window and no other window covers
/// that point.
/// </summary>
internal sealed unsafe partial class X11ButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int EventSize = 192;
    private const nint XaCardinal = 6;

    private readonly nint display;
    private readonly nint root;
    private readonly nint window;
    private readonly int opcode;
    private readonly byte* eventBuffer;

    private X11ButtonWatch(nint display, nint root, nint window, int opcode)
    {
        this.display = display;
        this.root = root;
        this.window = window;
        this.opcode = opcode;
        eventBuffer = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>
    /// Watches the X window of that id on the display the program was started on; null where there is no X
    /// display or it lacks the input extension's version 2, and the reason is logged once.
    /// </summary>
    public static X11ButtonWatch? TryOpen(string title, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        nint display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"clicks quicker than a frame may be missed: the X library is missing ({e.Message})");
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        try
        {
            // Version 2.1 on, raw events come even while a button's press holds the pointer grabbed, which
            // is when every release happens.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                log.Warning("clicks quicker than a frame may be missed: the display lacks version 2.2 of the input extension");
                XCloseDisplay(display);
                return null;
            }

            var root = XDefaultRootWindow(display);
            var window = FindOwnWindow(display, root, title);
            if (window == 0)
            {
                log.Warning("clicks quicker than a frame may be missed: the game's window was not found on the display");
                XCloseDisplay(display);
                return null;
            }

            var mask = stackalloc byte[3];
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, root, &eventMask, 1);
            XFlush(display);
            return new X11ButtonWatch(display, root, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"clicks quicker than a frame may be missed: the X input library is missing ({e.Message})");
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// The left button's presses and releases over the window since the last call. The size is the window's
    /// in window coordinates.
    /// </summary>
    public (int Presses, int Releases) Take(int windowWidth, int windowHeight)
    {
        var presses = 0;
        var releases = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }

            var raw = (XIRawEvent*)cookie->Data;
            if (raw->Detail == LeftButton && cookie->EvType is XIRawButtonPress or XIRawButtonRelease && IsOverWindow(windowWidth, windowHeight))
            {
                if (cookie->EvType == XIRawButtonPress)
                {
                    presses++;
                }
                else
                {
                    releases++;
                }
            }

            XFreeEventData(display, cookie);
        }

        return (presses, releases);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    private bool IsOverWindow(int width, int height)
    {
        if (XQueryPointer(display, window, out _, out _, out _, out _, out var x, out var y, out _) == 0 || x < 0 || y < 0 || x >= width || y >= height)
        {
            return false;
        }

        // The top-level window under the pointer must be the game's own (or the frame a window manager put around it).
        XQueryPointer(display, root, out _, out var under, out _, out _, out _, out _, out _);
        return under != 0 && under == TopLevel();
    }

    /// <summary>
    /// The window with this title that this process made: a top-level window, or one a window manager has
    /// put a frame around. The window library does not give its X id away, but it marks its windows with the
    /// process id.
    /// </summary>
    private static nint FindOwnWindow(nint display, nint root, string title)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
        {
            return 0;
        }

        return Search(root, 0);

        nint Search(nint parent, int depth)
        {
            if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == 0)
            {
                return 0;
            }

            try
            {
                var list = (nint*)children;
                for (var i = 0; i < count; i++)
                {
                    if (IsOwn(list[i]))
                    {
                        return list[i];
                    }
                }

                for (var i = 0; depth < 2 && i < count; i++)
                {
                    var found = Search(list[i], depth + 1);
                    if (found != 0)
                    {
                        return found;
                    }
                }

                return 0;
            }
            finally
            {
                XFree(children);
            }
        }

        bool IsOwn(nint w)
        {
            if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
            {
                return false;
            }

            var pid = format == 32 && items == 1 ? *(long*)data : -1;
            XFree(data);
            if (pid != Environment.ProcessId || XFetchName(display, w, out var name) == 0 || name == 0)
            {
                return false;
            }

            var same = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            return same;
        }
    }

    private nint TopLevel()
    {
        var w = window;
        for (var depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(display, w, out _, out var parent, out var children, out _) == 0)
            {
                return 0;
            }

            if (children != 0)
            {
                XFree(children);
            }

            if (parent == root || parent == 0)
            {
                return w;
            }

            w = parent;
        }

        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct XGenericEventCookie
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public int Extension;

        [FieldOffset(36)]
        public int EvType;

        [FieldOffset(48)]
        public void* Data;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct XIRawEvent
    {
        [FieldOffset(56)]
        public int Detail;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* buffer);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
