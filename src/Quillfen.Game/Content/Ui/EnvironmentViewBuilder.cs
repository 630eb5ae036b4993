using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Builds the environment picker: a dimmed screen with a title, a row of environment cards that snaps to
/// whole cards, and a close button. Each card shows its picture and title and a play button; a locked card
/// is covered by its lock overlay, which holds the buy button with the price and keeps play out of reach.
/// </summary>
public static class EnvironmentViewBuilder
{
    public const float CardWidth = 440f;
    public const float CardHeight = 700f;
    public const float CardSpacing = 50f;

    private static readonly Color Ink = Color.FromHex(0x2B2D42);
    private static readonly Color CardColor = Color.FromHex(0xFFFFFF);
    private static readonly Color PlayColor = Color.FromHex(0x4CC764);
    private static readonly Color BuyColor = Color.FromHex(0xFFB52E);
    private static readonly Color CloseColor = Color.FromHex(0xFF5E62);
    private static readonly Color Coin = Color.FromHex(0xF6C433);

    /// <summary>Builds the view (switched off) under <paramref name="parent"/> and returns its controller.</summary>
    public static EnvironmentViewController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.SceneObject.Scene;
        var root = scene.CreateObject("EnvironmentView", parent);
        root.AddComponent<UiRect>().Stretch();
        var view = root.AddComponent<EnvironmentViewController>();

        var dimmer = Rect(scene, "Dimmer", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dimmer.Stretch();
        dimmer.FullBleed = true;
        dimmer.SceneObject.AddComponent(new Image { Color = new Color(0.06f, 0.08f, 0.18f, 0.62f) });

        var title = Rect(scene, "Title", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(680f, 100f));
        title.SceneObject.AddComponent(new Text
        {
            Value = "CHOOSE A WORLD",
            FontSize = 62f,
            Color = Color.White,
            OutlineWidth = 3f,
            OutlineColor = new Color(0f, 0f, 0f, 0.35f),
            ShadowOffset = new Vector2(0f, -5f),
            Overflow = TextOverflow.Shrink,
        });

        var scroll = Rect(scene, "ScrollView", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(720f, CardHeight + 60f));
        scroll.SceneObject.AddComponent(new Image { Color = Color.Clear });
        var content = Rect(scene, "Content", scroll.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0f, 0.5f));

        // The grid lays cells out from the content's upper-left corner; the negative padding puts the first
        // card's centre on the content's origin, so a content position of −i × step centres card i.
        content.SceneObject.AddComponent(new GridLayout
        {
            CellSize = new Vector2(CardWidth, CardHeight),
            Spacing = new Vector2(CardSpacing, 0f),
            Constraint = GridConstraint.FixedRowCount,
            ConstraintCount = 1,
            Padding = new UiPadding(-CardWidth * 0.5f, 0f, -CardHeight * 0.5f, 0f),
        });
        scroll.SceneObject.AddComponent(new ScrollView { Content = content, Horizontal = true, Vertical = false });
        scroll.SceneObject.AddComponent<ScrollviewSnap>();
        for (var i = 0; i < Environments.Count; i++)
        {
            BuildCard(scene, content.Transform, i);
        }

        scroll.LocalScale = Vector3.Zero;
        view.SetUp(scroll);

        var close = RoundButton(scene, "CloseButton", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), 120f, CloseColor);
        Icon(scene, close.Transform, Platform.Icon.Close, 64f, Color.White);
        close.OnClick.AddListener(view.CloseBtn);

        root.SetActive(false);
        return view;
    }

    private static void BuildCard(Scene scene, Transform content, int index)
    {
        var type = Environments.TypeAt(index);
        var card = scene.CreateObject("Card " + type, content);
        var rect = card.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(CardWidth, CardHeight);
        card.AddComponent(new Image
        {
            Color = CardColor,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 36f,
            ShadowOffset = new Vector2(0f, -10f),
            ShadowColor = new Color(0f, 0f, 0f, 0.3f),
        });

        var picture = Environments.Picture(type);
        var frame = Rect(scene, "Picture", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(CardWidth - 40f, CardWidth - 40f));
        frame.SceneObject.AddComponent(new Image { Sprite = picture, Shape = ImageShape.RoundedRectangle, CornerRadius = 26f });

        var title = Rect(scene, "Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -CardWidth - 10f), new Vector2(CardWidth - 40f, 70f));
        title.SceneObject.AddComponent(new Text { Value = Environments.TitleAt(index), FontSize = 48f, Color = Ink, Overflow = TextOverflow.Shrink });

        var item = card.AddComponent<EnvironmentItemController>();
        var play = PillButton(scene, "SelectButton", card.Transform, new Vector2(0f, 40f), new Vector2(CardWidth - 80f, 120f), PlayColor);
        Icon(scene, play.Transform, Platform.Icon.Play, 56f, Color.White, new Vector2(-90f, 0f));
        Label(scene, play.Transform, "PLAY", 52f, Color.White, new Vector2(30f, 0f), new Vector2(200f, 80f));
        play.OnClick.AddListener(item.SelectBtn);

        // Drawn over everything else on the card and catching the pointer, so play cannot be reached while it shows.
        var lockView = Rect(scene, "LockView", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        lockView.Stretch();
        lockView.SceneObject.AddComponent(new Image { Color = new Color(0.1f, 0.1f, 0.16f, 0.7f), Shape = ImageShape.RoundedRectangle, CornerRadius = 36f });
        var lockIcon = Rect(scene, "LockIcon", lockView.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(170f, 170f));
        lockIcon.SceneObject.AddComponent(new IconImage { Icon = Platform.Icon.Lock, Color = Color.White, AccentColor = BuyColor });

        var buy = PillButton(scene, "UnlockButton", lockView.Transform, new Vector2(0f, 40f), new Vector2(CardWidth - 80f, 120f), BuyColor);
        Icon(scene, buy.Transform, Platform.Icon.Coin, 64f, Coin, new Vector2(-95f, 0f));
        var price = Label(scene, buy.Transform, Environments.PriceAt(index).ToString(System.Globalization.CultureInfo.InvariantCulture), 52f, Color.White, new Vector2(30f, 0f), new Vector2(220f, 80f));
        buy.OnClick.AddListener(item.UnlockBtn);

        item.SetUp(Environments.KeyAt(index), Environments.PriceAt(index), type, lockView.SceneObject, buy, price, picture);
    }

    internal static UiRect Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.SetAnchor(anchor, pivot ?? anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    internal static Button PillButton(Scene scene, string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var rect = Rect(scene, name, parent, new Vector2(0.5f, 0f), position, size);
        rect.SceneObject.AddComponent(new Image
        {
            Color = color,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = size.Y * 0.5f,
            ShadowOffset = new Vector2(0f, -6f),
            ShadowColor = new Color(0f, 0f, 0f, 0.25f),
        });
        return rect.SceneObject.AddComponent<Button>();
    }

    internal static Button RoundButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rect = Rect(scene, name, parent, anchor, position, new Vector2(size, size), pivot: new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent(new Image
        {
            Color = color,
            Shape = ImageShape.Circle,
            ShadowOffset = new Vector2(0f, -6f),
            ShadowColor = new Color(0f, 0f, 0f, 0.25f),
        });
        return rect.SceneObject.AddComponent<Button>();
    }

    internal static void Icon(Scene scene, Transform parent, Icon icon, float size, Color color, Vector2 position = default)
    {
        var rect = Rect(scene, icon.ToString(), parent, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        rect.SceneObject.AddComponent(new IconImage { Icon = icon, Color = color });
    }

    internal static Text Label(Scene scene, Transform parent, string value, float fontSize, Color color, Vector2 position, Vector2 size)
    {
        var rect = Rect(scene, "Label", parent, new Vector2(0.5f, 0.5f), position, size);
        return rect.SceneObject.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Overflow = TextOverflow.Shrink });
    }
}
