using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Builds the skin screen laid over the carousel: a top bar with the title and the coin total, and a bottom
/// bar with the back button and, in the middle, the select button or the buy button with the price. Both
/// bars start off screen (above and below) and slide in when the screen is shown.
/// </summary>
public static class SkinViewBuilder
{
    public const float TopBarHeight = 150f;
    public const float BottomBarHeight = 250f;

    /// <summary>Builds the screen (switched off) under <paramref name="parent"/> and returns its controller.</summary>
    public static SkinViewController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.SceneObject.Scene;
        var root = UiStyle.CreateStretch(scene, "SkinView", parent);
        var view = root.SceneObject.AddComponent<SkinViewController>();

        var top = UiStyle.CreateRect(scene, "TopBar", root.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(720f, TopBarHeight).At(0f, 150f));
        var title = UiStyle.CreateText(scene, "Title", top.Transform, "SKINS", UiStyle.HeadingSize, UiStyle.TextOnColour, UiPlacement.Anchored(0f, 0.5f).Sized(300f, 90f).At(30f, 0f), UiAlignment.MiddleLeft);
        UiStyle.Emphasise(title, outline: 4f);
        var total = UiStyle.CreateCoinCounter(scene, "TotalCoins", top.Transform, UiPlacement.Anchored(1f, 0.5f).Sized(270f, 88f).At(-30f, 0f));

        var bottom = UiStyle.CreateRect(scene, "BottomBar", root.Transform, UiPlacement.Anchored(0.5f, 0f).Sized(720f, BottomBarHeight).At(0f, -250f));
        bottom.SceneObject.AddComponent<BannerClearance>();
        UiStyle.CreateRoundButton(scene, "BackButton", bottom.Transform, Icon.ArrowLeft, UiStyle.Blue, UiPlacement.Anchored(0f, 0.5f).Sized(UiStyle.RoundButtonSize).At(100f, 0f), view.BackBtn);
        var select = UiStyle.CreateLabelButton(scene, "SelectButton", bottom.Transform, "SELECT", Icon.Check, UiStyle.Green, UiPlacement.Centre.Sized(380f, 130f).At(60f, 0f), view.SelectBtn, UiStyle.HeadingSize);
        var unlock = UiStyle.CreateLabelButton(scene, "UnlockButton", bottom.Transform, "0", Icon.Coin, UiStyle.Orange, UiPlacement.Centre.Sized(380f, 130f).At(60f, 0f), view.UnlockBtn, UiStyle.NumberSize);
        var coin = unlock.SceneObject.GetComponentInChildren<IconImage>(includeInactive: true)!;
        coin.Color = UiStyle.Gold;
        coin.AccentColor = UiStyle.GoldDark;
        var price = unlock.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        unlock.SceneObject.SetActive(false);

        // Hints that the row can be swiped; they catch no pointer, so a drag over them reaches the carousel.
        var hints = UiStyle.CreateRect(scene, "SwipeHints", root.Transform, UiPlacement.Centre.Sized(700f, 96f).At(0f, -40f));
        Hint(scene, hints.Transform, "SwipeLeft", UiPictures.SwipeLeft, -280f);
        Hint(scene, hints.Transform, "SwipeRight", UiPictures.SwipeRight, 280f);

        view.SetUp(top, bottom, total, price, select, unlock);
        root.SceneObject.SetActive(false);
        return view;
    }

    private static void Hint(Scene scene, Transform parent, string name, Sprite picture, float x)
    {
        var rect = UiStyle.CreateRect(scene, name, parent, UiPlacement.Centre.Sized(120f, 60f).At(x, 0f));
        rect.SceneObject.AddComponent(new Image { Sprite = picture, PreserveAspect = true, RaycastTarget = false, Color = new Color(1f, 1f, 1f, 0.8f) });
    }
}
