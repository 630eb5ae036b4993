using System.Runtime.InteropServices;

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
    public static string Resolve(Func<string, string?> environment, Log? log = null) =>
        Ensure(Locate(environment, CurrentPlatform()), log);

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
                : Fallback();
        }

        string? home = NonEmpty(environment("HOME"));
        if (platform == OSPlatform.OSX)
        {
            return home is not null ? Join('/', home, "Library", "Application Support", FolderName) : Fallback();
        }

        // The base directory specification ignores relative values of XDG_DATA_HOME.
        string? dataHome = NonEmpty(environment("XDG_DATA_HOME"));
        if (dataHome is not null && dataHome.StartsWith('/'))
        {
            return Join('/', dataHome, FolderName);
        }

        return home is not null ? Join('/', home, ".local", "share", FolderName) : Fallback();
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

    // No home folder at all (a bare service account): keep the data beside the other temporary files
    // rather than in the working folder, which may be anywhere.
    private static string Fallback() => Path.Combine(Path.GetTempPath(), FolderName);
}
