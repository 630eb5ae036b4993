namespace Quillfen.Platform;

public enum ScrollMovementType
{
    /// <summary>The content goes wherever it is dragged or thrown.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past the viewport's edges and springs back when released.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's edges.</summary>
    Clamped,
}
