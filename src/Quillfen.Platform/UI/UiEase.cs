namespace Quillfen.Platform;

/// <summary>Easing curves for UI loop animations; each maps 0 to 0 and 1 to 1.</summary>
public enum UiEase
{
    Linear,
    SineInOut,
    QuadInOut,
    CubicOut,
}
