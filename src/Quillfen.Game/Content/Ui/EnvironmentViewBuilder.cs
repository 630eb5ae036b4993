using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Builds the environment picker: a dimmed screen with a title, a row of environment cards that snaps to
/// whole cards, and a close button. Each card shows its picture, its title and a play button; a locked card
/// is covered by its lock overlay, which holds the buy button with the price and keeps play out of reach.
/// </summary>
public static class EnvironmentViewBuilder
{
    public const float CardWidth = 440f;
    public const float CardHeight = 620f;
    public const float CardSpacing = 50f;

    private const float PictureInset = 20f;
    private const float PictureSide = 370f;

    // The close button sits low, where the banner's strip lifts it to; the row of cards stands between the
    // hint and the close button at its highest (the tallest strip a window of the smallest size gets), so the
    // button never covers a card's play button.
    private const float CloseButtonBottom = 40f;
    private const float RowCentreY = -20f;

    /// <summary>Builds the view (switched off) under <paramref name="parent"/> and returns its controller.</summary>
    public static EnvironmentViewController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.SceneObject.Scene;
        var root = UiStyle.CreateStretch(scene, "EnvironmentView", parent);
        var view = root.SceneObject.AddComponent<EnvironmentViewController>();

        UiStyle.CreateDim(scene, "Dimmer", root.Transform);
        var title = UiStyle.CreateText(scene, "Title", root.Transform, "CHOOSE A WORLD", UiStyle.HeadingSize, UiStyle.TextOnColour, UiPlacement.Anchored(0.5f, 1f).Sized(680f, 100f).At(0f, -185f));
        UiStyle.Emphasise(title, outline: 4f);
        var hint = UiStyle.CreateText(scene, "Hint", root.Transform, "SWIPE TO SEE MORE", UiStyle.SmallSize, UiStyle.TextOnColour, UiPlacement.Anchored(0.5f, 1f).Sized(600f, 44f).At(0f, -290f));
        UiStyle.Emphasise(hint, outline: 2f);

        // The row: the scroll view catches drags anywhere across the column, also between the cards.
        var scroll = UiStyle.CreateRect(scene, "ScrollView", root.Transform, UiPlacement.Centre.Sized(720f, CardHeight + 40f).At(0f, RowCentreY));
        scroll.SceneObject.AddComponent(new Image { Color = Color.Clear });
        var content = UiStyle.CreateRect(scene, "Content", scroll.Transform, UiPlacement.Centre.Pivoted(0f, 0.5f));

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

        var close = UiStyle.CreateRoundButton(scene, "CloseButton", root.Transform, Icon.Close, UiStyle.Red, UiPlacement.Anchored(0.5f, 0f).Sized(UiStyle.RoundButtonSize).At(0f, CloseButtonBottom), view.CloseBtn);
        close.SceneObject.AddComponent<BannerClearance>();
        root.SceneObject.SetActive(false);
        return view;
    }

    private static void BuildCard(Scene scene, Transform content, int index)
    {
        var environment = Environments.At(index);
        var type = environment.Type;
        var card = UiStyle.CreateRect(scene, "Card " + type, content, UiPlacement.Anchored(0f, 1f).Sized(CardWidth, CardHeight));
        UiStyle.AddCard(card, cornerRadius: 40f);

        var side = PictureSide;
        var frame = UiStyle.CreateRect(scene, "Picture", card.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(side).At(0f, -PictureInset));
        // The picture itself is put in when the picker opens (EnvironmentItemController.ShowPicture).
        var picture = frame.SceneObject.AddComponent(new Image { OutlineWidth = 4f, OutlineColor = UiStyle.CardEdge });

        UiStyle.CreateText(scene, "Title", card.Transform, environment.Title, UiStyle.LabelSize, UiStyle.Ink, UiPlacement.Anchored(0.5f, 1f).Sized(side, 64f).At(0f, -side - PictureInset - 18f));

        var item = card.SceneObject.AddComponent<EnvironmentItemController>();
        UiStyle.CreateLabelButton(scene, "SelectButton", card.Transform, "PLAY", Icon.Play, UiStyle.Green, UiPlacement.Anchored(0.5f, 0f).Sized(CardWidth - 80f, 110f).At(0f, 30f), item.SelectBtn, UiStyle.HeadingSize);

        // Over everything else on the card and catching the pointer, so play cannot be reached while it shows.
        var lockView = UiStyle.CreateStretch(scene, "LockView", card.Transform);
        lockView.SceneObject.AddComponent(new Image { Color = UiStyle.Ink.WithAlpha(0.72f), Shape = ImageShape.RoundedRectangle, CornerRadius = 40f });
        var padlock = UiStyle.CreateIcon(scene, "Lock", lockView.Transform, Icon.Lock, UiStyle.TextOnColour, UiPlacement.Centre.Sized(170f).At(0f, 170f));
        padlock.AccentColor = UiStyle.Gold;
        var buy = UiStyle.CreateLabelButton(scene, "UnlockButton", lockView.Transform, environment.Price.ToString(CultureInfo.InvariantCulture), Icon.Coin, UiStyle.Orange, UiPlacement.Centre.Sized(CardWidth - 120f, 110f).At(0f, 20f), item.UnlockBtn, UiStyle.NumberSize);
        var coin = buy.SceneObject.GetComponentInChildren<IconImage>(includeInactive: true)!;
        coin.Color = UiStyle.Gold;
        coin.AccentColor = UiStyle.GoldDark;
        var price = buy.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;

        item.SetUp(environment.Key, environment.Price, type, lockView.SceneObject, buy, price, picture);
    }
}
