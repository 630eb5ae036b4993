using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The look every screen shares: a bright, soft palette, one scale of type sizes, and factories for the
/// recurring pieces (panels, labels, round icon buttons, wide labelled buttons, the coin counter, bars).
/// All sizes are canvas units of the 720 × 1280 reference; the factories only build objects, they bind no
/// behaviour beyond the click handler they are given.
/// </summary>
public static class UiStyle
{
    // Palette: saturated button colours on cream cards, dark ink for text on light, white on colour.
    public static readonly Color Ink = Color.FromHex(0x2E3350);
    public static readonly Color InkSoft = Color.FromHex(0x6B7094);
    public static readonly Color TextOnColour = Color.White;
    public static readonly Color Green = Color.FromHex(0x3CCB6E);
    public static readonly Color Blue = Color.FromHex(0x4A9BF0);
    public static readonly Color Orange = Color.FromHex(0xFF9F2E);
    public static readonly Color Pink = Color.FromHex(0xFF6F91);
    public static readonly Color Purple = Color.FromHex(0x9A6CF0);
    public static readonly Color Red = Color.FromHex(0xF0524F);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color GoldDark = Color.FromHex(0xD9951A);
    public static readonly Color Card = Color.FromHex(0xFFF8EE);
    public static readonly Color CardEdge = Color.FromHex(0xF1E2C8);
    public static readonly Color Track = Color.FromHex(0x2E3350, 0.35f);
    public static readonly Color Chip = Color.FromHex(0x2E3350, 0.55f);
    public static readonly Color Dim = new(0.08f, 0.09f, 0.16f, 0.6f);
    public static readonly Color Shadow = new(0.08f, 0.09f, 0.2f, 0.28f);
    public static readonly Color TextShadow = new(0.08f, 0.09f, 0.2f, 0.45f);

    // Type scale.
    public const float TitleSize = 128f;
    public const float HeadingSize = 64f;
    public const float NumberSize = 56f;
    public const float LabelSize = 44f;
    public const float BodySize = 36f;
    public const float SmallSize = 28f;

    // Shapes.
    public const float CornerRadius = 28f;
    public const float RoundButtonSize = 124f;
    public const float ShadowDrop = 8f;
    public const float HoverOutlineWidth = 6f;

    /// <summary>A rect anchored and pivoted at one point of its parent, e.g. (0.5, 1) for the top centre.</summary>
    public static UiRect CreateRect(Scene scene, string name, Transform parent, UiPlacement place)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>
    /// A plain object for a whole view: with no rect of its own its children lay out against the canvas's
    /// safe column as under a full stretch, and its full-bleed children (dimming layers) still reach the
    /// edges of a window wider than the column.
    /// </summary>
    public static SceneObject CreateGroup(Scene scene, string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(name, parent);
    }

    /// <summary>A rect that fills its parent, inset by a margin on every side.</summary>
    public static UiRect CreateStretch(Scene scene, string name, Transform parent, float margin = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var rect = scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.Stretch(margin, margin, margin, margin);
        return rect;
    }

    /// <summary>A rounded card with a soft drop shadow.</summary>
    public static Image AddCard(UiRect rect, Color? fill = null, float cornerRadius = CornerRadius)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = cornerRadius;
        image.Color = fill ?? Card;
        image.ShadowOffset = new Vector2(0f, -ShadowDrop);
        image.ShadowColor = Shadow;
        return image;
    }

    /// <summary>A full-window dimming layer that also keeps clicks from reaching what lies under it.</summary>
    public static Image CreateDim(Scene scene, string name, Transform parent)
    {
        var rect = CreateStretch(scene, name, parent);
        rect.FullBleed = true;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    /// <summary>A text centred in its own rect; bold with a soft shadow unless told otherwise.</summary>
    public static Text CreateText(Scene scene, string name, Transform parent, string value, float fontSize, Color color, UiPlacement place, UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var rect = CreateRect(scene, name, parent, place);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.MinFontSize = MathF.Min(fontSize, SmallSize * 0.75f);
        text.Color = color;
        text.Alignment = alignment;
        text.Overflow = TextOverflow.Shrink;
        return text;
    }

    /// <summary>Gives a text on a coloured or pictured background the outline and drop shadow that keep it readable.</summary>
    public static Text Emphasise(Text text, float outline = 0f)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.ShadowOffset = new Vector2(0f, -4f);
        text.ShadowColor = TextShadow;
        if (outline > 0f)
        {
            text.OutlineWidth = outline;
            text.OutlineColor = Ink.WithAlpha(0.85f);
        }

        return text;
    }

    /// <summary>One of the built-in icons filling its rect (square, for the icons keep their proportions).</summary>
    public static IconImage CreateIcon(Scene scene, string name, Transform parent, Icon icon, Color color, UiPlacement place)
    {
        var rect = CreateRect(scene, name, parent, place);
        var image = rect.SceneObject.AddComponent<IconImage>();
        image.Icon = icon;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A round button with an icon: a coloured disc with a drop shadow, tinted by its state, outlined while
    /// the mouse is over it, and calling <paramref name="onClick"/> when clicked.
    /// </summary>
    public static Button CreateRoundButton(Scene scene, string name, Transform parent, Icon icon, Color fill, UiPlacement place, Action? onClick)
    {
        var rect = CreateRect(scene, name, parent, place);
        var size = place.Size.X;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = fill;
        image.ShadowOffset = new Vector2(0f, -ShadowDrop);
        image.ShadowColor = Shadow;
        CreateIcon(scene, "Icon", rect.Transform, icon, TextOnColour, UiPlacement.Centre.Sized(size * 0.56f)).AccentColor = fill;
        return FinishButton(rect, image, onClick);
    }

    /// <summary>
    /// A wide rounded button with a label and an optional icon before it; the label shrinks to fit.
    /// </summary>
    public static Button CreateLabelButton(Scene scene, string name, Transform parent, string label, Icon icon, Color fill, UiPlacement place, Action? onClick, float fontSize = LabelSize)
    {
        var rect = CreateRect(scene, name, parent, place);
        var size = place.Size;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = MathF.Min(CornerRadius * 1.25f, size.Y * 0.5f);
        image.Color = fill;
        image.ShadowOffset = new Vector2(0f, -ShadowDrop);
        image.ShadowColor = Shadow;
        var iconSize = size.Y * 0.55f;
        var textLeft = 24f;
        if (icon != Icon.None)
        {
            CreateIcon(scene, "Icon", rect.Transform, icon, TextOnColour, UiPlacement.Anchored(0f, 0.5f).Pivoted(0.5f, 0.5f).Sized(iconSize).At(24f + (iconSize * 0.5f), 0f)).AccentColor = fill;
            textLeft = 24f + iconSize + 12f;
        }

        var textRect = CreateRect(scene, "Label", rect.Transform, UiPlacement.Anchored(0f, 0.5f).Sized(size.X - textLeft - 24f, size.Y - 16f).At(textLeft, 0f));
        var text = textRect.SceneObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.MinFontSize = SmallSize * 0.75f;
        text.Color = TextOnColour;
        text.Overflow = TextOverflow.Shrink;
        text.Alignment = icon == Icon.None ? UiAlignment.MiddleCenter : UiAlignment.MiddleLeft;
        Emphasise(text);
        if (icon == Icon.None)
        {
            textRect.SetAnchor(new Vector2(0.5f, 0.5f));
            textRect.AnchoredPosition = Vector2.Zero;
            textRect.SizeDelta = new Vector2(size.X - 48f, size.Y - 16f);
        }

        return FinishButton(rect, image, onClick);
    }

    /// <summary>
    /// A coin counter: a dark rounded chip with a coin icon on the left and the number beside it.
    /// Returns the number's text, which the screen refreshes.
    /// </summary>
    public static Text CreateCoinCounter(Scene scene, string name, Transform parent, UiPlacement place)
    {
        var rect = CreateRect(scene, name, parent, place);
        var (width, height) = (place.Size.X, place.Size.Y);
        var chip = rect.SceneObject.AddComponent<Image>();
        chip.Shape = ImageShape.RoundedRectangle;
        chip.CornerRadius = height * 0.5f;
        chip.Color = Chip;
        chip.RaycastTarget = false;
        var coin = CreateIcon(scene, "Coin", rect.Transform, Icon.Coin, Gold, UiPlacement.Anchored(0f, 0.5f).Pivoted(0.5f, 0.5f).Sized(height * 0.78f).At(height * 0.5f, 0f));
        coin.AccentColor = GoldDark;
        var text = CreateText(scene, "Amount", rect.Transform, "0", NumberSize * 0.8f, TextOnColour, UiPlacement.Anchored(0f, 0.5f).Sized(width - height - 20f, height - 8f).At(height + 4f, 0f), UiAlignment.MiddleLeft);
        return Emphasise(text);
    }

    /// <summary>
    /// A horizontal bar: a rounded track and a fill image growing from the left. Returns the fill, whose
    /// fill amount is the bar's value.
    /// </summary>
    public static Image CreateBar(Scene scene, string name, Transform parent, UiPlacement place, Color fill)
    {
        var rect = CreateRect(scene, name, parent, place);
        var size = place.Size;
        var track = rect.SceneObject.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = size.Y * 0.5f;
        track.Color = Track;
        track.RaycastTarget = false;
        var fillRect = CreateStretch(scene, "Fill", rect.Transform, 6f);
        var image = fillRect.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = (size.Y - 12f) * 0.5f;
        image.Color = fill;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }

    private static Button FinishButton(UiRect rect, Image image, Action? onClick)
    {
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetImage = image;
        button.HighlightedColor = new Color(0.96f, 0.96f, 0.96f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        rect.SceneObject.AddComponent<HoverOutline>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>
    /// The big play button on the bottom edge of a screen: it starts at scale 0 for its screen to grow it in,
    /// and stands clear of a banner ad along the bottom.
    /// </summary>
    public static UiRect CreateGrowingPlayButton(Scene scene, Transform parent, float width, float y, Action onClick)
    {
        var play = CreateLabelButton(scene, "PlayBtn", parent, "PLAY", Icon.Play, Green, UiPlacement.Anchored(0.5f, 0f).Pivoted(0.5f, 0.5f).Sized(width, 140f).At(0f, y), onClick, HeadingSize);
        var rect = play.GetComponent<UiRect>()!;
        rect.LocalScale = Vector3.Zero;
        rect.SceneObject.AddComponent<BannerClearance>();
        return rect;
    }

    /// <summary>The row of round buttons along the bottom edge, lifted clear of a banner ad there.</summary>
    public static UiRect CreateBottomRow(Scene scene, Transform parent, float lift)
    {
        var row = CreateRect(scene, "BottomButtons", parent, UiPlacement.Anchored(0.5f, 0f).Sized(720f, 200f).At(0f, lift));
        row.SceneObject.AddComponent<BannerClearance>();
        return row;
    }

    /// <summary>A round button of the bottom row with its label under it, placed where its screen parks it to slide it up.</summary>
    public static UiRect CreateBottomButton(Scene scene, UiRect row, string name, string label, Icon icon, Color fill, UiPlacement place, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(row);
        var button = CreateRoundButton(scene, name, row.Transform, icon, fill, place, onClick);
        var rect = button.GetComponent<UiRect>()!;

        var text = CreateText(scene, "Label", rect.Transform, label, SmallSize, TextOnColour, UiPlacement.Anchored(0.5f, 0f).Pivoted(0.5f, 1f).Sized(200f, 40f).At(0f, -8f));
        Emphasise(text, outline: 3f);
        return rect;
    }
}
