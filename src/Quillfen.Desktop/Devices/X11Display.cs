using System.Globalization;
using System.Net.Sockets;

namespace Quillfen.Desktop;

/// <summary>
/// Whether the X display named by DISPLAY takes connections. The window library opens it without checking
/// and crashes the process when there is none, so the host asks first. It asks with a bare socket, never
/// through the X library: a display opened and closed through the X library just before the window
/// library opens its own made that open fail now and then. On Wayland desktops the window still goes
/// through X (XWayland), which sets DISPLAY.
/// </summary>
internal static class X11Display
{
    private const int TcpBasePort = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    public static bool IsReachable() => IsReachable(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsReachable(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (!TryParse(display, out var host, out var number))
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            // The server listens on an abstract socket and on a file; either will do.
            return CanConnect(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number), AddressFamily.Unix)
                || CanConnect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number), AddressFamily.Unix);
        }

        return CanConnectTcp(host, TcpBasePort + number);
    }

    /// <summary>Reads "[host]:number[.screen]".</summary>
    private static bool TryParse(string? display, out string host, out int number)
    {
        host = string.Empty;
        number = 0;
        var colon = display?.LastIndexOf(':') ?? -1;
        if (colon < 0)
        {
            return false;
        }

        host = display![..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 60000;
    }

    private static bool CanConnect(UnixDomainSocketEndPoint endpoint, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endpoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool CanConnectTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}
