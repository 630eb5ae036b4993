namespace Quillfen.Platform;

/// <summary>A clipboard of the game's own, used headless and where the system offers none.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public void SetText(string text) => this.text = text ?? string.Empty;

    public string GetText() => text;
}
