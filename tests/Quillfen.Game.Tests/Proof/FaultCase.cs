using System.ComponentModel;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>One fault of the table: how it is set up, what the game must say about it, and what it may cost.</summary>
internal sealed record FaultCase(string Name, string LogSays)
{
    /// <summary>Spoils the data folder (which holds a saved game) before the game opens it.</summary>
    public Action<string> Before { get; init; } = _ => { };

    /// <summary>Puts the folder back so it can be removed.</summary>
    public Action<string>? After { get; init; }

    /// <summary>Entries written into the opened store, as outside hands would have left them.</summary>
    public (string Key, int Value)[] StoreValues { get; init; } = [];

    /// <summary>Done once the run is playing, as a player would.</summary>
    public Action<Engine>? During { get; init; }

    /// <summary>Checked in the world before it ends.</summary>
    public Action<Engine>? CheckWorld { get; init; }

    public IProcessLauncher? Launcher { get; init; }

    /// <summary>The folder can be written, so the new progress reaches the disk.</summary>
    public bool Writable { get; init; } = true;

    /// <summary>The entry of the selected skin survives the fault (a wrong-typed entry does not).</summary>
    public bool SkinKept { get; init; } = true;

    private static string StoreFile(string folder) => Path.Combine(folder, PreferenceStore.FileName);

    public static readonly FaultCase[] All =
    [
        new("truncated store", "is not valid JSON")
        {
            Before = f => File.WriteAllBytes(StoreFile(f), File.ReadAllBytes(StoreFile(f))[..(int)(new FileInfo(StoreFile(f)).Length / 2)]),
        },
        new("empty store", "is empty") { Before = f => File.WriteAllBytes(StoreFile(f), []) },
        new("binary store", "is not valid JSON")
        {
            Before = f =>
            {
                var bytes = new byte[4096];
                new Random(99).NextBytes(bytes);
                File.WriteAllBytes(StoreFile(f), bytes);
            },
        },
        new("huge store", "more than the")
        {
            Before = f =>
            {
                using var stream = new FileStream(StoreFile(f), FileMode.Create);
                stream.SetLength(100L * 1024 * 1024);
                stream.Write("{\"version\":1}"u8);
            },
        },
        new("store of another shape", "holds a JSON array") { Before = f => File.WriteAllText(StoreFile(f), "[1, 2, 3]") },
        new("wrong-typed entry", "is no int value")
        {
            SkinKept = false,
            Before = f => File.WriteAllText(
                StoreFile(f),
                File.ReadAllText(StoreFile(f)).Replace($"\"{SkinContainer.SELECTED_SKIN_PPK}\": 1", $"\"{SkinContainer.SELECTED_SKIN_PPK}\": \"the red one\"", StringComparison.Ordinal)),
        },
        new("read-only data folder", "cannot save the preferences")
        {
            Writable = false,
            Before = MakeReadOnly,
            After = MakeWritable,
        },
        new("screenshot write fails", "cannot write the screenshot")
        {
            Before = f => Directory.CreateDirectory(Path.Combine(f, ShareManager.ScreenshotFileName)),
        },
        new("browser missing", "no browser could be started")
        {
            Launcher = new MissingProgramLauncher(),
            During = e => ServicesManager.Instance.ShareManager.TwitterShare(),
        },
        new("skin index out of range", "the stored skin index 999 is outside")
        {
            StoreValues = [(SkinContainer.SELECTED_SKIN_PPK, 999)],
            CheckWorld = e =>
            {
                var skins = ServicesManager.Instance.SkinContainer;
                Assert.Same(skins.SkinInforContainers[^1], skins.SelectedSkin);
                Assert.Same(skins.SelectedSkin!.GetMeshFilter(0).SharedMesh, PlayerController.Instance!.MeshFilter!.SharedMesh);
            },
        },
    ];

    /// <summary>
    /// No write permission on the folder; a privileged process (CI runs as root) writes through
    /// permissions, so there the file the store writes first is also taken by a folder of that name.
    /// </summary>
    private static void MakeReadOnly(string folder)
    {
        // The superuser writes into read-only folders; a folder where the last good copy should be makes
        // the save's swap fail for it as well.
        if (Environment.IsPrivilegedProcess)
        {
            var backup = StoreFile(folder) + PreferenceStore.BackupSuffix;
            File.Delete(backup);
            Directory.CreateDirectory(Path.Combine(backup, "blocker"));
        }

        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public static void MakeWritable(string folder)
    {
        if (Directory.Exists(folder))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            var blocker = StoreFile(folder) + PreferenceStore.BackupSuffix;
            if (Directory.Exists(blocker))
            {
                Directory.Delete(blocker, recursive: true);
            }
        }
    }

    /// <summary>Starts the real opener under a name no system has, as on a machine without one.</summary>
    private sealed class MissingProgramLauncher : IProcessLauncher
    {
        private readonly SystemProcessLauncher system = new();

        public void Start(ProcessLaunch launch) =>
            system.Start(launch with { FileName = "quillfen-no-such-opener-" + Path.GetFileName(launch.FileName) });
    }

    public override string ToString() => Name;
}
