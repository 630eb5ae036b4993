namespace Quillfen.Platform;

public enum SurfaceShading : byte
{
    Lit,
    Unlit,

    /// <summary>Unlit and multiplied by a texture (sprites).</summary>
    Textured,
}
