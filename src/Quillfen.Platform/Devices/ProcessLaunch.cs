namespace Quillfen.Platform;

/// <summary>A program to start: its file and each argument as one item, never a joined command line.</summary>
public sealed record ProcessLaunch(string FileName, IReadOnlyList<string> Arguments, bool UseShellExecute);
