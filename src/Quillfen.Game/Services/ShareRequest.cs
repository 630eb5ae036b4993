namespace Quillfen.Game;

/// <summary>What the player is asked to share: at most one file, a subject and a text.</summary>
public sealed class ShareRequest
{
    public string? FilePath { get; private set; }

    /// <summary>The file's type when the caller knows it; none lets the sheet decide from the file.</summary>
    public string? MimeType { get; private set; }

    public string Subject { get; private set; } = string.Empty;

    public string Text { get; private set; } = string.Empty;

    public void AddFile(string path, string? mimeType)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        MimeType = mimeType;
    }

    public void SetSubject(string subject) => Subject = subject ?? string.Empty;

    public void SetText(string text) => Text = text ?? string.Empty;
}
