using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Builds the skin screen laid over the carousel: a top bar with the coin total and a bottom bar with the
/// back button and, in the middle, the select button or the buy button with the price. Both bars start off
/// screen (above and below) and slide in when the screen is shown.
/// </summary>
public static class SkinViewBuilder
{
    private static readonly Color Pill = new(0.1f, 0.12f, 0.22f, 0.55f);
    private static readonly Color Coin = Color.FromHex(0xF6C433);
    private static readonly Color SelectColor = Color.FromHex(0x4CC764);
    private static readonly Color BuyColor = Color.FromHex(0xFFB52E);
    private static readonly Color BackColor = Color.FromHex(0x5B8DEF);

    /// <summary>Builds the screen (switched off) under <paramref name="parent"/> and returns its controller.</summary>
    public static SkinViewController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.SceneObject.Scene;
        var root = scene.CreateObject("SkinView", parent);
        root.AddComponent<UiRect>().Stretch();
        var view = root.AddComponent<SkinViewController>();

        var top = EnvironmentViewBuilder.Rect(scene, "TopBar", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 150f), new Vector2(720f, 150f));
        var title = EnvironmentViewBuilder.Rect(scene, "Title", top.Transform, new Vector2(0f, 0.5f), new Vector2(40f, -10f), new Vector2(300f, 90f), pivot: new Vector2(0f, 0.5f));
        title.SceneObject.AddComponent(new Text
        {
            Value = "SKINS",
            FontSize = 64f,
            Color = Color.White,
            Alignment = UiAlignment.MiddleLeft,
            OutlineWidth = 3f,
            OutlineColor = new Color(0f, 0f, 0f, 0.35f),
            ShadowOffset = new Vector2(0f, -5f),
        });
        var coins = EnvironmentViewBuilder.Rect(scene, "Coins", top.Transform, new Vector2(1f, 0.5f), new Vector2(-30f, -10f), new Vector2(280f, 90f), pivot: new Vector2(1f, 0.5f));
        coins.SceneObject.AddComponent(new Image { Color = Pill, Shape = ImageShape.RoundedRectangle, CornerRadius = 45f });
        EnvironmentViewBuilder.Icon(scene, coins.Transform, Icon.Coin, 64f, Coin, new Vector2(-95f, 0f));
        var total = EnvironmentViewBuilder.Label(scene, coins.Transform, "0", 50f, Color.White, new Vector2(30f, 0f), new Vector2(190f, 70f));

        var bottom = EnvironmentViewBuilder.Rect(scene, "BottomBar", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -250f), new Vector2(720f, 250f));
        var back = EnvironmentViewBuilder.RoundButton(scene, "BackButton", bottom.Transform, new Vector2(0f, 0.5f), new Vector2(100f, -10f), 120f, BackColor);
        EnvironmentViewBuilder.Icon(scene, back.Transform, Icon.ArrowLeft, 64f, Color.White);
        back.OnClick.AddListener(view.BackBtn);

        var select = EnvironmentViewBuilder.PillButton(scene, "SelectButton", bottom.Transform, new Vector2(40f, 65f), new Vector2(380f, 130f), SelectColor);
        EnvironmentViewBuilder.Icon(scene, select.Transform, Icon.Check, 60f, Color.White, new Vector2(-110f, 0f));
        EnvironmentViewBuilder.Label(scene, select.Transform, "SELECT", 54f, Color.White, new Vector2(35f, 0f), new Vector2(240f, 80f));
        select.OnClick.AddListener(view.SelectBtn);

        var unlock = EnvironmentViewBuilder.PillButton(scene, "UnlockButton", bottom.Transform, new Vector2(40f, 65f), new Vector2(380f, 130f), BuyColor);
        EnvironmentViewBuilder.Icon(scene, unlock.Transform, Icon.Coin, 70f, Coin, new Vector2(-110f, 0f));
        var price = EnvironmentViewBuilder.Label(scene, unlock.Transform, "0", 54f, Color.White, new Vector2(35f, 0f), new Vector2(240f, 80f));
        unlock.OnClick.AddListener(view.UnlockBtn);
        unlock.SceneObject.SetActive(false);

        // Hints that the row can be swiped; they catch no pointer, so a drag over them reaches the carousel.
        var hints = EnvironmentViewBuilder.Rect(scene, "SwipeHints", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(680f, 90f));
        EnvironmentViewBuilder.Icon(scene, hints.Transform, Icon.ArrowLeft, 70f, new Color(1f, 1f, 1f, 0.7f), new Vector2(-300f, 0f));
        EnvironmentViewBuilder.Icon(scene, hints.Transform, Icon.ArrowRight, 70f, new Color(1f, 1f, 1f, 0.7f), new Vector2(300f, 0f));

        view.SetUp(top, bottom, total, price, select, unlock);
        root.SetActive(false);
        return view;
    }
}
