using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// Whether the X display named by DISPLAY can be opened. The window library opens it without checking and
/// crashes the process when there is none, so the host asks first. On Wayland desktops the window still
/// goes through X (XWayland), which sets DISPLAY.
/// </summary>
internal static partial class X11Display
{
    public static bool IsReachable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
