/*
 * Checks how the data folder is chosen, created and kept private. Locate is tested as a pure
 * choice from environment values and a platform, so rules for all three systems run on any
 * machine. EnsurePrivate and Resolve are tested against the real file system inside temporary
 * folders, with a silent log whose counts and lines show what was reported. Lookup stands in for
 * the process environment, except in the last test, which uses the real one.
 */
using System.Runtime.InteropServices;

namespace Quillfen.Platform.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// The override is used as it stands, with no "Quillfen" added, and wins over the platform's
    /// own variables; when empty it counts as unset. On Linux XDG_DATA_HOME counts only if it is an
    /// absolute path, and its trailing slash does not double up: "/data/ann/" gives
    /// "/data/ann/Quillfen". macOS ignores it. Windows without APPDATA builds the same path from
    /// USERPROFILE.
    /// </summary>
    public static TheoryData<string, string[], string> Locations => new()
    {
        { "linux", ["HOME=/home/ann"], "/home/ann/.local/share/Quillfen" },
        { "linux", ["HOME=/home/ann", "XDG_DATA_HOME=/data/ann/"], "/data/ann/Quillfen" },
        { "linux", ["HOME=/home/ann", "XDG_DATA_HOME=relative/ignored"], "/home/ann/.local/share/Quillfen" },
        { "linux", ["HOME=/home/ann", "XDG_DATA_HOME="], "/home/ann/.local/share/Quillfen" },
        { "linux", ["HOME=/home/ann", "QUILLFEN_DATA_DIR=/tmp/run 1"], "/tmp/run 1" },
        { "linux", ["HOME=/home/ann", "QUILLFEN_DATA_DIR="], "/home/ann/.local/share/Quillfen" },
        { "windows", ["APPDATA=C:\\Users\\Ann\\AppData\\Roaming"], "C:\\Users\\Ann\\AppData\\Roaming\\Quillfen" },
        { "windows", ["USERPROFILE=C:\\Users\\Ann"], "C:\\Users\\Ann\\AppData\\Roaming\\Quillfen" },
        { "windows", ["APPDATA=C:\\x", "QUILLFEN_DATA_DIR=D:\\saves"], "D:\\saves" },
        { "macos", ["HOME=/Users/ann"], "/Users/ann/Library/Application Support/Quillfen" },
        { "macos", ["HOME=/Users/ann", "XDG_DATA_HOME=/elsewhere"], "/Users/ann/Library/Application Support/Quillfen" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void Locate_follows_the_override_then_the_platform_convention(string platform, string[] environment, string expected)
    {
        OSPlatform os = platform switch
        {
            "windows" => OSPlatform.Windows,
            "macos" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };

        Assert.Equal(expected, DataFolder.Locate(Lookup(environment), os));
    }

    [Fact]
    public void Without_any_home_the_folder_falls_back_to_the_players_own_name_in_the_temporary_folder()
    {
        string folder = DataFolder.Locate(Lookup([]), OSPlatform.Linux);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "Quillfen-" + Environment.UserName), folder);
    }

    public static TheoryData<string> ForeignFallbacks => ["a link to a folder", "a folder others may write into", "a file"];

    [SkippableTheory]
    [MemberData(nameof(ForeignFallbacks))]
    public void A_fallback_folder_someone_else_could_have_prepared_is_refused_for_a_private_one(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("the temporary folder is the user's own on Windows");
        }

        using var temp = new TempFolder();
        string prepared = temp.File("Quillfen-ann");
        string planted = temp.File("planted");
        Directory.CreateDirectory(planted);
        File.WriteAllText(Path.Combine(planted, PreferenceStore.FileName), "{\"version\":1,\"string\":{\"from\":\"another user\"}}");
        // Three ways another user could own the expected name first. The first two also offer a
        // preference file with foreign content: through the link, or moved along with the folder.
        // 0x1FF sets all nine permission bits, so group and others may write.
        switch (kind)
        {
            case "a link to a folder":
                Directory.CreateSymbolicLink(prepared, planted);
                break;
            case "a folder others may write into":
                Directory.Move(planted, prepared);
                File.SetUnixFileMode(prepared, (UnixFileMode)0x1FF);
                break;
            default:
                File.WriteAllText(prepared, "");
                break;
        }

        var log = new Log(console: TextWriter.Null);
        string folder = DataFolder.EnsurePrivate(prepared, log);

        Assert.NotEqual(prepared, folder);
        // The replacement must be a different, empty-of-preferences folder that only its owner can
        // enter, and the single error has to name both paths so that a user can find where the
        // data went.
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(prepared, log.RecentLines[0], StringComparison.Ordinal);
        Assert.Contains(folder, log.RecentLines[0], StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void A_missing_fallback_folder_is_made_private_and_kept_for_the_next_start()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("the temporary folder is the user's own on Windows");
        }

        using var temp = new TempFolder();
        string wanted = temp.File("Quillfen-ann");
        var log = new Log(console: TextWriter.Null);

        Assert.Equal(wanted, DataFolder.EnsurePrivate(wanted, log));
        // The second call meets the folder made by the first and must accept it, or preferences
        // would move to a new place at each start.
        Assert.Equal(wanted, DataFolder.EnsurePrivate(wanted, log));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(wanted));
        Assert.Empty(log.RecentLines);
    }

    [Fact]
    public void Resolve_creates_the_missing_folder_and_returns_it_absolute()
    {
        using var temp = new TempFolder();
        // The path is made relative to the current directory, so getting the absolute one back
        // shows that Resolve expands it.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(temp.Path, "a", "b"));
        var log = new Log(console: TextWriter.Null);

        string folder = DataFolder.Resolve(Lookup(["QUILLFEN_DATA_DIR=" + relative]), log);

        Assert.Equal(Path.Combine(temp.Path, "a", "b"), folder);
        Assert.True(Directory.Exists(folder));
        Assert.Empty(log.RecentLines);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_and_still_returned()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");
        // The parent of this path is a regular file, so creating the folder fails whatever rights
        // the user has.
        string wanted = Path.Combine(temp.Path, "file", "data");
        var log = new Log(console: TextWriter.Null);

        string folder = DataFolder.Resolve(Lookup(["QUILLFEN_DATA_DIR=" + wanted]), log);

        Assert.Equal(wanted, folder);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(wanted, log.RecentLines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Tests_run_with_the_data_folder_pointed_away_from_the_players()
    {
        string folder = DataFolder.Resolve();

        // Guards the player's real preferences: a test that calls Resolve without arguments must
        // land in the test folder.
        Assert.Equal(Path.GetFullPath(TestDataFolderGuard.Folder), folder);
        Assert.DoesNotContain(Path.Combine(".local", "share", DataFolder.FolderName), folder, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns "NAME=value" entries into a lookup that gives null for a name not listed. The split is
    /// at the first '=', so a value may contain more of them, and "XDG_DATA_HOME=" yields an empty
    /// string, which keeps set-but-empty apart from unset. An entry without '=' throws.
    /// </summary>
    private static Func<string, string?> Lookup(string[] entries)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string entry in entries)
        {
            int equals = entry.IndexOf('=', StringComparison.Ordinal);
            values[entry[..equals]] = entry[(equals + 1)..];
        }

        return name => values.GetValueOrDefault(name);
    }
}
