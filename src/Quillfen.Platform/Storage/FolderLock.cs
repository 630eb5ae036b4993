using System.Runtime.InteropServices;

namespace Quillfen.Platform;

/// <summary>
/// A hold on a data folder for the life of the process, and the handle that makes a rename in it durable.
/// Two processes saving into one folder would undo each other's progress, so only the holder saves. On
/// Unix the folder itself is locked (an advisory lock the system drops when the process ends, however it
/// ends) and the same handle syncs the folder's entries after a rename. On Windows a lock file opened
/// without sharing does the holding; there the folder cannot be synced and the file's own flush is all
/// there is. Within one process every store of a folder shares one hold.
/// </summary>
internal sealed partial class FolderLock
{
    public const string WindowsLockFileName = "quillfen.lock";

    private static readonly Dictionary<string, FolderLock> Held = new(StringComparer.Ordinal);
    private static readonly Lock HeldGate = new();

    private readonly int descriptor;
    private readonly FileStream? lockFile;
    private int users;

    private FolderLock(string folder, int descriptor, FileStream? lockFile)
    {
        Folder = folder;
        this.descriptor = descriptor;
        this.lockFile = lockFile;
    }

    public enum Outcome
    {
        Held,

        /// <summary>Another process holds the folder.</summary>
        HeldElsewhere,

        /// <summary>The folder cannot be opened (missing, not a folder, no access); worth trying again later.</summary>
        Unavailable,
    }

    public string Folder { get; }

    /// <summary>
    /// Takes (or shares, within this process) the hold on <paramref name="folder"/>, an absolute path.
    /// <paramref name="first"/> tells whether no other store of this process held it already.
    /// </summary>
    public static Outcome TryAcquire(string folder, out FolderLock? hold, out string? problem, out bool first)
    {
        lock (HeldGate)
        {
            first = false;
            if (Held.TryGetValue(folder, out hold))
            {
                hold.users++;
                problem = null;
                return Outcome.Held;
            }

            first = true;

            Outcome outcome = OperatingSystem.IsWindows() ? AcquireWindows(folder, out hold, out problem) : AcquireUnix(folder, out hold, out problem);
            if (outcome == Outcome.Held)
            {
                hold!.users = 1;
                Held[folder] = hold;
            }

            return outcome;
        }
    }

    /// <summary>Lets go of one store's share of the hold; the last one out releases the folder.</summary>
    public void Release()
    {
        lock (HeldGate)
        {
            if (--users > 0)
            {
                return;
            }

            Held.Remove(Folder);
            lockFile?.Dispose();
            if (descriptor >= 0)
            {
                Close(descriptor);
            }
        }
    }

    /// <summary>
    /// Makes the folder's entries (a rename just done) reach the disk. False where the system cannot say
    /// (no handle, or a file system that refuses); the data of the renamed file were flushed before.
    /// </summary>
    public bool Sync() => descriptor >= 0 && FSync(descriptor) == 0;

    private static Outcome AcquireUnix(string folder, out FolderLock? hold, out string? problem)
    {
        hold = null;

        // A folder is opened read-only on every Unix (the flags are 0); close-on-exec keeps a browser or
        // other program the game starts from inheriting the hold and keeping it after the game ends.
        int flags = OperatingSystem.IsLinux() ? LinuxCloseOnExec : OperatingSystem.IsMacOS() ? MacCloseOnExec : 0;
        int fd = OpenPath(folder, flags);
        if (fd < 0)
        {
            problem = $"cannot open the folder ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return Outcome.Unavailable;
        }

        if (FLock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock))
            {
                Close(fd);
                problem = "another copy of the game is using it";
                return Outcome.HeldElsewhere;
            }

            // A file system without locks (some network shares): saving goes on unguarded rather than not at all.
            problem = null;
            hold = new FolderLock(folder, fd, null);
            return Outcome.Held;
        }

        problem = null;
        hold = new FolderLock(folder, fd, null);
        return Outcome.Held;
    }

    private static Outcome AcquireWindows(string folder, out FolderLock? hold, out string? problem)
    {
        hold = null;
        try
        {
            var stream = new FileStream(Path.Combine(folder, WindowsLockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            hold = new FolderLock(folder, -1, stream);
            problem = null;
            return Outcome.Held;
        }
        catch (IOException e) when (Directory.Exists(folder) && e is not (FileNotFoundException or DirectoryNotFoundException))
        {
            problem = "another copy of the game is using it";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot open the folder ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    private const int LinuxCloseOnExec = 0x80000;
    private const int MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenPath(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
