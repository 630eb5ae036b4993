namespace Quillfen.Platform;

/// <summary>How the encoder predicts each row from what it has written already (the PNG filter types).</summary>
internal enum PngRowFilter
{
    None = 0,
    Sub = 1,
    Up = 2,
    Average = 3,
    Paeth = 4,

    /// <summary>Each row tries all five and keeps the one with the smallest sum of absolute differences.</summary>
    Adaptive = 5,
}
