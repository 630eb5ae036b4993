namespace Quillfen.Platform;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The smaller of the two ratios window / reference: the whole reference box is always visible and the
    /// spare room goes to the longer side (wide windows get room left and right, tall ones above and below).
    /// </summary>
    Expand,

    /// <summary>A logarithmic blend of the width ratio (factor 0) and the height ratio (factor 1).</summary>
    MatchWidthOrHeight,
}
