using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>The system clipboard through the window; before the window exists it keeps the text itself.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    private readonly MemoryClipboard fallback = new();

    public void SetText(string text)
    {
        text ??= string.Empty;
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text);
        }
        else
        {
            fallback.SetText(text);
        }
    }

    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : fallback.GetText();
}
