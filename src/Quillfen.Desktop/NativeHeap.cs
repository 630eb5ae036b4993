using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// Gives memory the native allocator holds free back to the system. The start-up's native work (fonts
/// rasterised and sound set up on workers, shaders compiled) frees most of what it used, but the C library
/// keeps freed memory in each thread's pool, so it would stay resident for the whole run.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which blocks get pages of their own.
    private const int MmapThreshold = -3;

    /// <summary>
    /// Gives every block of half a megabyte or more pages of its own, returned the moment it is freed. The C
    /// library would otherwise raise that size to the largest block freed so far, so the frame pictures read
    /// back at each death (two megabytes) would be carved from its pools, which then only grow.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, 512 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    /// <summary>Returns free native memory to the system where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no such call): the memory stays with it, nothing worse.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
