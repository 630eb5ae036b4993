using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// The few OpenGL 1.0 entry points raylib does not wrap, taken from the system's OpenGL library (they are
/// exported there on every desktop system). Each is null where it cannot be found; callers fall back.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderer = 0x1F01;
    public const int PackAlignment = 0x0D05;
    public const int Rgb = 0x1907;
    public const int UnsignedByte = 0x1401;

    private static readonly nint Library = Load();

    public static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Export("glGetString");

    public static readonly delegate* unmanaged<int, int, void> PixelStore = (delegate* unmanaged<int, int, void>)Export("glPixelStorei");

    public static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Export("glReadPixels");

    private static nint Load()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var handle) ? handle : 0;
    }

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;
}
