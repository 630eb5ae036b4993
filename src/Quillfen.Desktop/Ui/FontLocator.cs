using System.Diagnostics;

namespace Quillfen.Desktop;

/// <summary>
/// Finds a TrueType font file on this system: fontconfig first (Linux, and wherever else fc-match is
/// installed), then the usual files of Debian, Windows and macOS. Nothing is shipped with the game.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    // Asking fontconfig starts a process; the answer does not change while the game runs.
    private static readonly Lazy<string?> Bold = new(() => Search(bold: true));
    private static readonly Lazy<string?> Regular = new(() => Search(bold: false));

    /// <summary>The bold or regular sans-serif file to use, or null when none exists (raylib's own font then).</summary>
    public static string? Find(bool bold) => (bold ? Bold : Regular).Value;

    private static string? Search(bool bold) =>
        FromFontconfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans") ?? FirstExisting(bold ? BoldCandidates : RegularCandidates);

    internal static string? FirstExisting(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (IsTrueType(path))
            {
                return path;
            }
        }

        return null;
    }

    internal static bool IsTrueType(string? path) =>
        !string.IsNullOrWhiteSpace(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // fc-match always answers with some font; only a TrueType or OpenType file that exists will do.
            var path = output.Trim();
            return process.ExitCode == 0 && IsTrueType(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
