namespace Quillfen.Platform;

public enum GridAxis
{
    /// <summary>Fill a row before starting the next.</summary>
    Horizontal,

    /// <summary>Fill a column before starting the next.</summary>
    Vertical,
}
