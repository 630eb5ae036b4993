using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quillfen.Platform;

/// <summary>
/// The game's persistent data folder: the preference file, the screenshot and the log live here.
/// </summary>
public static class DataFolder
{
    /// <summary>Points the game at another folder; tests and CI set it so the player's folder is never touched.</summary>
    public const string EnvironmentVariable = "QUILLFEN_DATA_DIR";

    public const string FolderName = "Quillfen";

    /// <summary>Finds the data folder from the process environment and creates it if missing.</summary>
    public static string Resolve(Log? log = null) => Resolve(Environment.GetEnvironmentVariable, log);

    /// <summary>Finds the data folder through <paramref name="environment"/> and creates it if missing.</summary>
    public static string Resolve(Func<string, string?> environment, Log? log = null)
    {
        var platform = CurrentPlatform();
        string folder = Locate(environment, platform);
        return !OperatingSystem.IsWindows() && folder == Fallback(platform) ? EnsurePrivate(folder, log) : Ensure(folder, log);
    }

    /// <summary>
    /// Where the data folder is for <paramref name="platform"/>, without touching the disk:
    /// the override variable when set, else the platform's per-user application data folder.
    /// </summary>
    public static string Locate(Func<string, string?> environment, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);

        string? overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }

        if (platform == OSPlatform.Windows)
        {
            string? appData = NonEmpty(environment("APPDATA"));
            if (appData is not null)
            {
                return Join('\\', appData, FolderName);
            }

            string? profile = NonEmpty(environment("USERPROFILE"));
            return profile is not null
                ? Join('\\', profile, "AppData", "Roaming", FolderName)
                : Fallback(platform);
        }

        string? home = NonEmpty(environment("HOME"));
        if (platform == OSPlatform.OSX)
        {
            return home is not null ? Join('/', home, "Library", "Application Support", FolderName) : Fallback(platform);
        }

        // The base directory specification ignores relative values of XDG_DATA_HOME.
        string? dataHome = NonEmpty(environment("XDG_DATA_HOME"));
        if (dataHome is not null && dataHome.StartsWith('/'))
        {
            return Join('/', dataHome, FolderName);
        }

        return home is not null ? Join('/', home, ".local", "share", FolderName) : Fallback(platform);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> absolute and creates it if missing. A folder that cannot be created
    /// is reported to <paramref name="log"/> and returned all the same: the game runs on, and each writer
    /// reports its own failure.
    /// </summary>
    public static string Ensure(string folder, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);

        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log?.Error($"the data folder \"{folder}\" is not a usable path: {e.Message}");
            return folder;
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Error($"cannot create the data folder {full}: {e.Message}; nothing will be saved");
        }

        return full;
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Join(char separator, string root, params ReadOnlySpan<string> parts) =>
        string.Join(separator, [root.TrimEnd(separator), .. parts]);

    /// <summary>
    /// The fallback folder in the shared temporary folder, made or taken only if it is the player's own:
    /// not a link, not writable by others, and the player's to change (only the owner may set its mode,
    /// which also makes it private). Anyone can prepare a name there, and a folder someone else made
    /// would let their files into the player's saves. Refused, the data go into a fresh private folder for
    /// this run only, and the log says where.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    internal static string EnsurePrivate(string folder, Log? log = null)
    {
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode OthersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        string? refusal;
        try
        {
            if (!Path.Exists(folder) && new FileInfo(folder).LinkTarget is null)
            {
                Directory.CreateDirectory(folder, Private);
            }

            var info = new DirectoryInfo(folder);
            if (info.LinkTarget is not null)
            {
                refusal = "it is a link";
            }
            else if (!info.Exists)
            {
                refusal = "it is not a folder";
            }
            else if ((info.UnixFileMode & OthersWrite) != 0)
            {
                refusal = "others may write into it";
            }
            else
            {
                File.SetUnixFileMode(folder, Private);
                return folder;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            refusal = $"it is not the player's own ({e.Message})";
        }

        string instead;
        try
        {
            instead = Directory.CreateTempSubdirectory(FolderName + "-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"there is no home folder and the fallback data folder {folder} is refused ({refusal}); no private folder could be made either ({e.Message}): nothing will be saved");
            return folder;
        }

        log?.Error($"there is no home folder and the fallback data folder {folder} is refused ({refusal}); this run keeps its data in the private folder {instead}, which the next start will not find: set HOME or {EnvironmentVariable} to keep progress");
        return instead;
    }

    // No home folder at all (a bare service account): keep the data beside the other temporary files
    // rather than in the working folder, which may be anywhere. On Unix that folder is shared by every
    // user, so the name carries the player's, and EnsurePrivate checks what it finds there. On Windows the
    // temporary folder is the user's own.
    private static string Fallback(OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
        {
            return Path.Combine(Path.GetTempPath(), FolderName);
        }

        string user = Environment.UserName;
        foreach (char c in Path.GetInvalidFileNameChars())
        {
            user = user.Replace(c, '_');
        }

        return Path.Combine(Path.GetTempPath(), $"{FolderName}-{user}");
    }
}
