namespace Quillfen.Platform;

/// <summary>
/// Something a run did at a step that its replay must do again at the same step; the game gives kinds and
/// values their meaning.
/// </summary>
public readonly record struct ReplayFact(int Step, int Kind, int Value);
