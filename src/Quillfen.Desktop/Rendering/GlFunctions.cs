/*
 * Resolves a handful of OpenGL functions into raw function pointers when the type is first used.
 * Load opens the platform's library, Export looks a name up in it, and the static fields keep the
 * results for the whole run. A missing library or function becomes a null pointer rather than an
 * exception, so test a pointer before calling through it. The calls act on the thread's current
 * OpenGL context, so a window must be open first.
 */
using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// The few OpenGL 1.0 and 1.1 entry points raylib does not wrap, taken from the system's OpenGL library (they are
/// exported there on every desktop system). Each is null where it cannot be found; callers fall back.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderer = 0x1F01;
    public const int PackAlignment = 0x0D05;
    public const int Rgb = 0x1907;
    public const int UnsignedByte = 0x1401;
    public const int Texture2D = 0x0DE1;
    public const int UnpackAlignment = 0x0CF5;
    public const int Red = 0x1903;
    public const int R8 = 0x8229;
    public const int One = 1;
    public const int TextureBaseLevel = 0x813C;
    public const int TextureMaxLevel = 0x813D;
    public const int TextureSwizzleR = 0x8E42;
    public const int TextureSwizzleG = 0x8E43;
    public const int TextureSwizzleB = 0x8E44;
    public const int TextureSwizzleA = 0x8E45;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Repeat = 0x2901;

    /// <summary>
    /// Must stay above the pointers below: static fields are set in the order they are written, and
    /// Export reads this one. Placed after them it would still be 0, and they would be null.
    /// </summary>
    private static readonly nint Library = Load();

    public static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Export("glGetString");

    /// <summary>
    /// Sets the row alignment for pixel copies. OpenGL starts at 4, so an Rgb row 5 pixels wide (15
    /// bytes) takes 16 unless the alignment is set to 1.
    /// </summary>
    public static readonly delegate* unmanaged<int, int, void> PixelStore = (delegate* unmanaged<int, int, void>)Export("glPixelStorei");

    public static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Export("glReadPixels");

    public static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");

    public static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");

    public static readonly delegate* unmanaged<int, int, int, void> TexParameter = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");

    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexImage2D");

    /// <summary>Whether a texture can be made here directly, not only through raylib.</summary>
    public static bool CanMakeTextures =>
        GenTextures != null && BindTexture != null && TexParameter != null && TexImage2D != null && PixelStore != null;

    private static nint Load()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var handle) ? handle : 0;
    }

    /// <summary>
    /// Library is tested first because TryGetExport throws on a zero handle, which here would fail
    /// the type's initialisation.
    /// </summary>
    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;
}
