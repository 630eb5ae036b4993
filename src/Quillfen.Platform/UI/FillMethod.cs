namespace Quillfen.Platform;

/// <summary>How <see cref="Image.FillAmount"/> crops an image.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>Grows from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>Grows from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sector sweeping round the centre from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
