using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Builds the daily reward panel: a dimming layer and a card that slides in from the right, with the seven
/// day cells (days 1 to 6 with a claim button, day 7 wide along the bottom), the current day's coins, the
/// countdown clock, the free-coins button and a close button. A claimed day is covered by its check overlay,
/// which also keeps its claim button from being pressed again.
/// </summary>
public static class DailyRewardViewBuilder
{
    public const float PanelWidth = 660f;
    public const float PanelHeight = 1100f;

    private const float CellWidth = 190f;
    private const float CellHeight = 240f;
    private const float CellGap = 15f;

    private static readonly Color Ink = Color.FromHex(0x2B2D42);
    private static readonly Color Header = Color.FromHex(0xFF8A3D);
    private static readonly Color CellColor = Color.FromHex(0xF3F1FF);
    private static readonly Color ClaimColor = Color.FromHex(0x4CC764);
    private static readonly Color ClaimedColor = new(0.24f, 0.7f, 0.36f, 0.9f);
    private static readonly Color Glow = Color.FromHex(0xFFC93C);
    private static readonly Color Coin = Color.FromHex(0xF6C433);
    private static readonly Color CloseColor = Color.FromHex(0xFF5E62);
    private static readonly Color VideoColor = Color.FromHex(0x8E6CFF);

    /// <summary>Builds the panel (switched off, parked off screen) under <paramref name="parent"/> and returns its controller.</summary>
    public static DailyRewardViewController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.SceneObject.Scene;
        var root = scene.CreateObject("DailyRewardView", parent);
        root.AddComponent<UiRect>().Stretch();
        var view = root.AddComponent<DailyRewardViewController>();

        var dimmer = EnvironmentViewBuilder.Rect(scene, "BlackPanel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dimmer.Stretch();
        dimmer.FullBleed = true;
        dimmer.SceneObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f) });
        dimmer.SceneObject.SetActive(false);

        var panel = EnvironmentViewBuilder.Rect(scene, "Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(700f, 0f), new Vector2(PanelWidth, PanelHeight));
        panel.SceneObject.AddComponent(new Image
        {
            Color = Color.White,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 44f,
            ShadowOffset = new Vector2(0f, -12f),
            ShadowColor = new Color(0f, 0f, 0f, 0.3f),
        });

        var header = EnvironmentViewBuilder.Rect(scene, "Header", panel.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PanelWidth, 130f));
        header.SceneObject.AddComponent(new Image { Color = Header, Shape = ImageShape.RoundedRectangle, CornerRadius = 44f });
        var gift = EnvironmentViewBuilder.Rect(scene, "Gift", header.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f), pivot: new Vector2(0f, 0.5f));
        gift.SceneObject.AddComponent(new IconImage { Icon = Icon.Gift, Color = Color.White, AccentColor = new Color(1f, 0.35f, 0.35f) });
        EnvironmentViewBuilder.Label(scene, header.Transform, "DAILY REWARD", 56f, Color.White, new Vector2(10f, 0f), new Vector2(420f, 90f));

        var close = EnvironmentViewBuilder.RoundButton(scene, "CloseButton", panel.Transform, new Vector2(1f, 1f), new Vector2(-30f, 20f), 100f, CloseColor);
        EnvironmentViewBuilder.Icon(scene, close.Transform, Icon.Close, 54f, Color.White);
        close.OnClick.AddListener(view.CloseBtn);

        var cards = new DailyRewardItemController[DailyRewards.DayCount];
        var claims = new Button[6];
        var glows = new SceneObject[6];
        var rowWidth = (3 * CellWidth) + (2 * CellGap);
        for (var i = 0; i < cards.Length; i++)
        {
            Vector2 position;
            Vector2 size;
            if (i < 6)
            {
                var column = i % 3;
                var row = i / 3;
                position = new Vector2((-rowWidth * 0.5f) + (CellWidth * 0.5f) + (column * (CellWidth + CellGap)), -160f - (CellHeight * 0.5f) - (row * (CellHeight + CellGap)));
                size = new Vector2(CellWidth, CellHeight);
            }
            else
            {
                position = new Vector2(0f, -160f - (2 * (CellHeight + CellGap)) - 85f);
                size = new Vector2(rowWidth, 170f);
            }

            cards[i] = BuildCell(scene, panel.Transform, i, position, size, view, out var claim, out var glow);
            if (i < 6)
            {
                claims[i] = claim!;
                glows[i] = glow!;
            }
        }

        // Days 2 to 6 open only when their time comes; day 1 is claimable from the first opening.
        claims[0].Interactable = true;
        for (var i = 1; i < claims.Length; i++)
        {
            claims[i].Interactable = false;
        }

        var infoTop = -160f - (2 * (CellHeight + CellGap)) - 170f - 30f;
        var next = EnvironmentViewBuilder.Rect(scene, "NextReward", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, infoTop - 40f), new Vector2(rowWidth, 70f));
        EnvironmentViewBuilder.Label(scene, next.Transform, "NEXT REWARD", 38f, Ink, new Vector2(-120f, 0f), new Vector2(300f, 60f));
        EnvironmentViewBuilder.Icon(scene, next.Transform, Icon.Coin, 56f, Coin, new Vector2(90f, 0f));
        var nextCoins = EnvironmentViewBuilder.Label(scene, next.Transform, "0", 46f, Ink, new Vector2(190f, 0f), new Vector2(150f, 60f));

        var clockRow = EnvironmentViewBuilder.Rect(scene, "Clock", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, infoTop - 110f), new Vector2(rowWidth, 70f));
        EnvironmentViewBuilder.Label(scene, clockRow.Transform, "NEXT DAY IN", 38f, Ink, new Vector2(-120f, 0f), new Vector2(300f, 60f));
        var clock = EnvironmentViewBuilder.Label(scene, clockRow.Transform, "00:00:00", 46f, Header, new Vector2(150f, 0f), new Vector2(260f, 60f));

        var free = EnvironmentViewBuilder.PillButton(scene, "FreeCoinsButton", panel.Transform, new Vector2(0f, 36f), new Vector2(440f, 110f), VideoColor);
        EnvironmentViewBuilder.Icon(scene, free.Transform, Icon.VideoCamera, 60f, Color.White, new Vector2(-150f, 0f));
        EnvironmentViewBuilder.Label(scene, free.Transform, "FREE COINS", 46f, Color.White, new Vector2(35f, 0f), new Vector2(300f, 70f));
        free.OnClick.AddListener(view.FreeCoinsBtn);
        free.SceneObject.SetActive(false);

        view.SetUp(panel, dimmer.SceneObject, nextCoins, clock, claims, free.SceneObject, cards, glows);
        root.SetActive(false);
        return view;
    }

    private static DailyRewardItemController BuildCell(Scene scene, Transform panel, int index, Vector2 position, Vector2 size, DailyRewardViewController view, out Button? claim, out SceneObject? glow)
    {
        var cell = EnvironmentViewBuilder.Rect(scene, "Day " + (index + 1).ToString(CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 1f), position, size, pivot: new Vector2(0.5f, 0.5f));
        claim = null;
        glow = null;
        if (index < 6)
        {
            var halo = EnvironmentViewBuilder.Rect(scene, "Due", cell.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            halo.Stretch(-10f, -10f, -10f, -10f);
            halo.SceneObject.AddComponent(new Image { Color = Glow.WithAlpha(0.45f), Shape = ImageShape.RoundedRectangle, CornerRadius = 34f, RaycastTarget = false });
            halo.SceneObject.SetActive(false);
            glow = halo.SceneObject;
        }

        var body = EnvironmentViewBuilder.Rect(scene, "Body", cell.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        body.Stretch();
        body.SceneObject.AddComponent(new Image { Color = CellColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 28f, OutlineWidth = 3f, OutlineColor = new Color(0.8f, 0.78f, 0.95f) });

        var wide = index == 6;
        var dayText = EnvironmentViewBuilder.Label(scene, cell.Transform, "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture), 34f, Ink, wide ? new Vector2(-200f, 0f) : new Vector2(0f, (size.Y * 0.5f) - 32f), new Vector2(170f, 44f));
        EnvironmentViewBuilder.Icon(scene, cell.Transform, Icon.Coin, wide ? 90f : 70f, Coin, wide ? new Vector2(10f, 0f) : new Vector2(0f, 30f));
        var coinText = EnvironmentViewBuilder.Label(scene, cell.Transform, DailyRewards.CoinsOf(index).ToString(CultureInfo.InvariantCulture), wide ? 52f : 40f, Ink, wide ? new Vector2(170f, 0f) : new Vector2(0f, -30f), new Vector2(170f, 50f));

        if (index < 6)
        {
            claim = EnvironmentViewBuilder.PillButton(scene, "ClaimButton", cell.Transform, new Vector2(0f, 14f), new Vector2(size.X - 24f, 62f), ClaimColor);
            EnvironmentViewBuilder.Label(scene, claim.Transform, "CLAIM", 32f, Color.White, Vector2.Zero, new Vector2(size.X - 40f, 50f));
            var day = index;
            claim.OnClick.AddListener(() => view.ClaimBtnA(day));
        }

        var claimed = EnvironmentViewBuilder.Rect(scene, "Claimed", cell.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        claimed.Stretch();
        claimed.SceneObject.AddComponent(new Image { Color = ClaimedColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 28f });
        var check = EnvironmentViewBuilder.Rect(scene, "Check", claimed.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        check.SceneObject.AddComponent(new IconImage { Icon = Icon.Check, Color = Color.White });
        claimed.SceneObject.SetActive(false);

        var item = cell.SceneObject.AddComponent<DailyRewardItemController>();
        item.SetUp(dayText, coinText, claimed.SceneObject);
        return item;
    }
}
