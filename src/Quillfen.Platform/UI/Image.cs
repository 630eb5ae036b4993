using System.Numerics;

namespace Quillfen.Platform;

/// <summary>A coloured shape or a sprite filling its object's <see cref="UiRect"/>.</summary>
public sealed class Image : Component
{
    private float fillAmount = 1f;
    private int fillOrigin;

    public Color Color { get; set; } = Color.White;

    /// <summary>When set the sprite is drawn tinted by <see cref="Color"/>; otherwise the shape is filled with it.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>With a sprite: fit it inside the rect keeping its proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="Platform.FillMethod"/>. Wrapped into the method's range.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>For radial fills: sweep clockwise on screen (true) or anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Whether the image can be hit by the pointer (and so block what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Border drawn inside the shape's edge, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of a soft drop shadow in canvas units (y up, so (0, −8) falls below); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>The colour multiplier a button's state puts on its target image (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The fill origin wrapped into the range of the current method.</summary>
    public int EffectiveFillOrigin => FillMethod switch
    {
        FillMethod.Horizontal or FillMethod.Vertical => ((fillOrigin % 2) + 2) % 2,
        FillMethod.Radial360 => ((fillOrigin % 4) + 4) % 4,
        _ => 0,
    };
}
