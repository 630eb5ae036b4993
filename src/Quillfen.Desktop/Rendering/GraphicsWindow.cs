using System.Runtime.InteropServices;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// Opens the window, with 4× multisampling only where a graphics processor draws it. Multisampling keeps
/// the bevels and the thin trap spikes clean at phone size, and a GPU gives it almost free; a software
/// rasteriser (what machines without a working GPU driver get) pays about three times the work for every
/// pixel drawn, which costs more than the rest of the frame. Which one the window has is known only once a
/// context exists, so the window opens hidden without multisampling, and is opened again with it when the
/// renderer turns out to be a GPU.
/// </summary>
internal static class GraphicsWindow
{
    // What Mesa and others call their software rasterisers.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader"];

    /// <summary>The renderer's name as OpenGL reports it, known once a window is open; null when unreadable.</summary>
    public static string? Renderer { get; private set; }

    public static bool Multisampled { get; private set; }

    /// <summary>Opens the window; false when no window could be opened.</summary>
    public static bool Open(ConfigFlags flags, int width, int height, string title, Log? log)
    {
        flags &= ~ConfigFlags.Msaa4xHint;
        var visible = (flags & ConfigFlags.HiddenWindow) == 0;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Renderer = ReadRenderer();
        Multisampled = !IsSoftware(Renderer);
        if (Multisampled)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady())
            {
                return false;
            }
        }
        else if (visible)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        log?.Debug($"graphics: {Renderer ?? "renderer unknown"}, {(Multisampled ? "4x multisampling" : "no multisampling (software rasteriser)")}");
        return true;
    }

    /// <summary>Whether the named renderer rasterises in software; an unknown renderer counts as a GPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static unsafe string? ReadRenderer()
    {
        if (GlFunctions.GetString == null)
        {
            return null;
        }

        var text = GlFunctions.GetString(GlFunctions.Renderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
