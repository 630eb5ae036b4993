using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Shows a sprite: in the world, in the object's local x–y plane seen from its −z side (sized by the
/// sprite's pixels per unit and the object's scale), or, with <see cref="FillScreen"/>, as a picture behind
/// the whole 3D scene that covers the screen keeping its aspect (a loading background).
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the picture; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn behind the 3D scene, scaled to cover the whole screen and centred.</summary>
    public bool FillScreen { get; set; }

    /// <summary>Higher orders draw later (over lower ones).</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// The part of the sprite that shows when it covers a screen of the given aspect (width / height) without
    /// stretching: a centred crop as fractions of the sprite (x, y from its top left, then width, height).
    /// </summary>
    public static Vector4 CoverCrop(float spriteAspect, float screenAspect)
    {
        if (spriteAspect <= 0f || screenAspect <= 0f)
        {
            return new Vector4(0f, 0f, 1f, 1f);
        }

        if (spriteAspect > screenAspect)
        {
            var w = screenAspect / spriteAspect;
            return new Vector4((1f - w) * 0.5f, 0f, w, 1f);
        }

        var h = spriteAspect / screenAspect;
        return new Vector4(0f, (1f - h) * 0.5f, 1f, h);
    }

    /// <summary>World-space box of the sprite's quad.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite is null)
            {
                return new Bounds(Transform.Position, default);
            }

            var size = Sprite.WorldSize;
            var lo = new Vector3(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, 0f);
            var local = Platform.Bounds.FromMinMax(lo, lo + new Vector3(size.X, size.Y, 0f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
