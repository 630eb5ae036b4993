namespace Quillfen.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>The text on the clipboard, or an empty string when it holds none.</summary>
    string GetText();
}
