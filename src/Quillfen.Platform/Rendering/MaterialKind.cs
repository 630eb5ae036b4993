namespace Quillfen.Platform;

public enum MaterialKind
{
    /// <summary>Shaded by the scene's light and ambient colour.</summary>
    Lit,

    /// <summary>Flat colour, no lighting (effects, glows).</summary>
    Unlit,

    /// <summary>Lit and blended by alpha.</summary>
    Transparent,

    /// <summary>A sky: drawn behind everything, turned by "_Rotation" degrees about the vertical axis.</summary>
    Sky,
}
