using System.ComponentModel;
using System.Text;

namespace Quillfen.Platform;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are opened; anything
/// else (other schemes, paths, control characters) is refused with a log line, so no outside text can make
/// the opener run a program or open a local file. The address is handed over as one argument, unchanged.
/// </summary>
public sealed class Browser
{
    private readonly Log log;

    public Browser(Log log, IProcessLauncher? launcher = null, HostOs? os = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Launcher = launcher ?? new SystemProcessLauncher();
        Os = os ?? CurrentOs();
    }

    public IProcessLauncher Launcher { get; }

    public HostOs Os { get; }

    /// <summary>Opens the address; false (and a log line) when it is refused or no browser could be started.</summary>
    public bool Open(string? url)
    {
        if (!IsWebAddress(url, out var reason))
        {
            log.Warning($"not opening '{Printable(url)}': {reason}");
            return false;
        }

        try
        {
            Launcher.Start(LaunchFor(url!));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"no browser could be started for {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// How the address is started on this system. Linux and macOS run their opener with the address as its only
    /// argument, without a shell. Windows hands the address itself to the shell's open verb: with the scheme
    /// checked first, the shell can only pass it to the registered web handler, and no command line is built.
    /// </summary>
    public ProcessLaunch LaunchFor(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Os switch
        {
            HostOs.Windows => new ProcessLaunch(url, [], UseShellExecute: true),
            HostOs.MacOS => new ProcessLaunch("open", [url], UseShellExecute: false),
            _ => new ProcessLaunch("xdg-open", [url], UseShellExecute: false),
        };
    }

    /// <summary>True for an absolute http or https address with a host and no control characters.</summary>
    public static bool IsWebAddress(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                reason = "the address contains a control character";
                return false;
            }
        }

        // The raw text must begin with the scheme: the parser would forgive leading blanks that the opener does not.
        var scheme = url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "https"
            : url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "http"
            : null;
        if (scheme is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != scheme)
        {
            reason = "only http and https addresses are opened";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// Escapes a query value: the unreserved characters of URIs (letters, digits, '-', '.', '_', '~') stay, every
    /// other character becomes %XX for each byte of its UTF-8 form.
    /// </summary>
    public static string UrlEscape(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        const string Hex = "0123456789ABCDEF";
        var bytes = Encoding.UTF8.GetBytes(value);
        var text = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
            {
                text.Append((char)b);
            }
            else
            {
                text.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
            }
        }

        return text.ToString();
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    // Log lines stay on one line whatever the refused address holds.
    private static string Printable(string? url)
    {
        if (url is null)
        {
            return string.Empty;
        }

        var text = new StringBuilder(url.Length);
        foreach (var c in url)
        {
            text.Append(char.IsControl(c) ? '?' : c);
        }

        return text.ToString();
    }
}
