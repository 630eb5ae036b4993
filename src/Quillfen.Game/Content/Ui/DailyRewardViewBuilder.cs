/*
 * Assembles the daily reward panel as a tree of UI objects and hands the parts that change later
 * to its controller. Build adds the controller first, because the buttons' press handlers are
 * bound to it, then calls BuildCell once per day and places the two info rows beneath the cells.
 * Cell and row positions are worked out from the cell constants and measured from the card's top
 * edge, so y values run negative downwards. No state is kept between calls: SetUp passes the
 * finished parts over, and the root is switched off last.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Builds the daily reward panel: a dimming layer and a card that slides in from the right, with the seven
/// day cells (days 1 to 6 with a claim button, day 7 wide along the bottom), the current day's coins, the
/// countdown clock, the free-coins button and a close button. A claimed day is covered by its check
/// overlay, which also takes the press meant for its claim button, so a day cannot be claimed twice.
/// </summary>
public static class DailyRewardViewBuilder
{
    public const float PanelWidth = 660f;
    // High enough that the free-coins button below the card clears a bottom banner's strip, the tallest a
    // window of the smallest size gets included.
    public const float PanelHeight = 1000f;
    /// <summary>
    /// The card's centre stands this far above the parent's centre. Half of 1000 below that puts
    /// the card's bottom edge at -395, and the free-coins button, offset by a further 120, at -515.
    /// </summary>
    public const float PanelY = 105f;

    private const float CellWidth = 190f;
    private const float CellHeight = 240f;
    private const float CellGap = 15f;
    /// <summary>
    /// Where the first row of cells begins, measured from the card's top. The header takes the
    /// first 130, which leaves a gap of 35.
    /// </summary>
    private const float GridTop = -165f;
    /// <summary>
    /// Three cells and the two gaps between them: 3 × 190 + 2 × 15 = 600, which leaves a margin of
    /// 30 on both sides of the 660 wide card. The day 7 cell and the two info rows take the same
    /// width, so they line up with the grid.
    /// </summary>
    private const float RowWidth = (3 * CellWidth) + (2 * CellGap);

    private static readonly Color CellColor = Color.FromHex(0xFFFFFF);
    private static readonly Color ClaimedColor = Color.FromHex(0x3CCB6E);

    /// <summary>Builds the panel (switched off, parked off screen) under <paramref name="parent"/> and returns its controller.</summary>
    public static DailyRewardViewController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.SceneObject.Scene;
        var root = UiStyle.CreateStretch(scene, "DailyRewardView", parent);
        var view = root.SceneObject.AddComponent<DailyRewardViewController>();

        var dimmer = UiStyle.CreateDim(scene, "BlackPanel", root.Transform).SceneObject;
        dimmer.SetActive(false);

        // The offset of 700 is the parked place: with half its width at 330, the card's left edge
        // stands 370 to the right of the parent's centre.
        var panel = UiStyle.CreateRect(scene, "Panel", root.Transform, UiPlacement.Centre.Sized(PanelWidth, PanelHeight).At(700f, PanelY));
        UiStyle.AddCard(panel, cornerRadius: 44f);

        var header = UiStyle.CreateRect(scene, "Header", panel.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(PanelWidth, 130f));
        header.SceneObject.AddComponent(new Image { Color = UiStyle.Purple, Shape = ImageShape.RoundedRectangle, CornerRadius = 44f, RaycastTarget = false });
        var gift = UiStyle.CreateIcon(scene, "Gift", header.Transform, Icon.Gift, UiStyle.TextOnColour, UiPlacement.Anchored(0f, 0.5f).Pivoted(0.5f, 0.5f).Sized(84f).At(70f, 0f));
        gift.AccentColor = UiStyle.Gold;
        UiStyle.Emphasise(UiStyle.CreateText(scene, "Title", header.Transform, "DAILY REWARD", UiStyle.HeadingSize * 0.8f, UiStyle.TextOnColour, UiPlacement.Centre.Sized(380f, 80f).At(-10f, 0f)), outline: 3f);
        // The offsets are positive from the top right corner, so the button overhangs the card by
        // 18 to the right and 18 upwards.
        UiStyle.CreateRoundButton(scene, "CloseButton", panel.Transform, Icon.Close, UiStyle.Red, UiPlacement.Anchored(1f, 1f).Sized(84f).At(18f, 18f), view.CloseBtn);

        var cards = new DailyRewardItemController[DailyRewards.DayCount];
        // Six entries for seven cells: index i holds day i + 1, and day 7 has neither a claim
        // button nor a glow. The 6 here and the wide index 6 in BuildCell must change together, or
        // a cell's button and glow would be missing from these arrays.
        var claims = new Button[6];
        var glows = new SceneObject[6];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = BuildCell(scene, panel.Transform, i, view, out var claim, out var glow);
            if (i < claims.Length)
            {
                // Not null here: BuildCell leaves both out values null for index 6 alone, and the
                // check above stops at index 5.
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

        // The top of the info rows: the grid's top, two rows of cells with their gaps, the 180
        // high day 7 cell, then a gap of 10. That is -165 - 510 - 180 - 10 = -865. The 180 repeats
        // the height set in BuildCell, so change both together.
        var infoTop = GridTop - (2 * (CellHeight + CellGap)) - 180f - 10f;
        var next = UiStyle.CreateRect(scene, "NextReward", panel.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(RowWidth, 64f).At(0f, infoTop));
        UiStyle.CreateText(scene, "Label", next.Transform, "NEXT REWARD", UiStyle.BodySize, UiStyle.InkSoft, UiPlacement.Anchored(0f, 0.5f).Sized(320f, 56f), UiAlignment.MiddleLeft);
        // The icon is placed by its centre: at -165 and 56 wide it spans -193 to -137 from the
        // row's right edge, 12 clear of the 125 wide number.
        var nextCoin = UiStyle.CreateIcon(scene, "Coin", next.Transform, Icon.Coin, UiStyle.Gold, UiPlacement.Anchored(1f, 0.5f).Pivoted(0.5f, 0.5f).Sized(56f).At(-165f, 0f));
        nextCoin.AccentColor = UiStyle.GoldDark;
        var nextCoins = UiStyle.CreateText(scene, "Coins", next.Transform, "0", UiStyle.LabelSize, UiStyle.Ink, UiPlacement.Anchored(1f, 0.5f).Sized(125f, 56f), UiAlignment.MiddleLeft);

        // 68 is the 64 high row above plus a gap of 4. The row starts at -933 and so still ends
        // inside the 1000 high card.
        var clockRow = UiStyle.CreateRect(scene, "Clock", panel.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(RowWidth, 64f).At(0f, infoTop - 68f));
        UiStyle.CreateText(scene, "Label", clockRow.Transform, "NEXT DAY IN", UiStyle.BodySize, UiStyle.InkSoft, UiPlacement.Anchored(0f, 0.5f).Sized(320f, 56f), UiAlignment.MiddleLeft);
        var clock = UiStyle.CreateText(scene, "Time", clockRow.Transform, "00:00:00", UiStyle.LabelSize, UiStyle.Orange, UiPlacement.Anchored(1f, 0.5f).Sized(260f, 56f), UiAlignment.MiddleRight);

        // Below the card, so it needs no room inside it while no video is ready.
        var free = UiStyle.CreateLabelButton(scene, "FreeCoinsButton", panel.Transform, "FREE COINS", Icon.VideoCamera, UiStyle.Blue, UiPlacement.Anchored(0.5f, 0f).Sized(440f, 100f).At(0f, -120f), view.FreeCoinsBtn);
        free.SceneObject.SetActive(false);

        // The arrays are passed filled, so this has to follow the loop. Cards holds one entry per
        // day, while claims and glows stop at day 6.
        view.SetUp(panel, dimmer, nextCoins, clock, claims, free.SceneObject, cards, glows);
        root.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one day's cell from its zero-based index. The claim button and the glow go back to
    /// Build for the panel's controller, while the cell's own controller gets the texts and the
    /// check overlay. Children are made from back to front: glow, body, texts and button, overlay.
    /// </summary>
    private static DailyRewardItemController BuildCell(Scene scene, Transform panel, int index, DailyRewardViewController view, out Button? claim, out SceneObject? glow)
    {
        var wide = index == 6;
        Vector2 position;
        Vector2 size;
        if (!wide)
        {
            var column = index % 3;
            var row = index / 3;
            // The cell's centre, from the card's top middle. The columns fall at x = -205, 0 and
            // 205. Index 4 (day 5) is column 1, row 1, so it lands at (0, -165 - 120 - 255) = (0,
            // -540).
            position = new Vector2((-RowWidth * 0.5f) + (CellWidth * 0.5f) + (column * (CellWidth + CellGap)), GridTop - (CellHeight * 0.5f) - (row * (CellHeight + CellGap)));
            size = new Vector2(CellWidth, CellHeight);
        }
        else
        {
            // Day 7 starts below two full rows, at -675; half its height of 180 further down puts
            // its centre at -765.
            position = new Vector2(0f, GridTop - (2 * (CellHeight + CellGap)) - 90f);
            size = new Vector2(RowWidth, 180f);
        }

        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var cell = UiStyle.CreateRect(scene, "Day " + number, panel, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(size).At(position));
        claim = null;
        glow = null;
        if (!wide)
        {
            // Made before the body, which therefore covers its middle and leaves a gold rim around
            // the cell. It ignores the pointer and starts switched off.
            var halo = UiStyle.CreateStretch(scene, "Due", cell.Transform, -9f);
            halo.SceneObject.AddComponent(new Image { Color = UiStyle.Gold, Shape = ImageShape.RoundedRectangle, CornerRadius = 36f, RaycastTarget = false });
            halo.SceneObject.SetActive(false);
            glow = halo.SceneObject;
        }

        var body = UiStyle.CreateStretch(scene, "Body", cell.Transform);
        body.SceneObject.AddComponent(new Image
        {
            Color = wide ? Color.FromHex(0xFFF1D6) : CellColor,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 28f,
            OutlineWidth = 3f,
            OutlineColor = UiStyle.CardEdge,
        });

        Text dayText;
        Text coinText;
        // The coins are looked up by the zero-based index, not by the day number shown on the
        // cell.
        var coins = DailyRewards.CoinsOf(index).ToString(CultureInfo.InvariantCulture);
        if (wide)
        {
            dayText = UiStyle.CreateText(scene, "Day", cell.Transform, "DAY " + number, UiStyle.LabelSize, UiStyle.Ink, UiPlacement.Anchored(0f, 0.5f).Sized(200f, 60f).At(40f, 0f), UiAlignment.MiddleLeft);
            var coin = UiStyle.CreateIcon(scene, "Coin", cell.Transform, Icon.Coin, UiStyle.Gold, UiPlacement.Centre.Sized(100f).At(40f, 0f));
            coin.AccentColor = UiStyle.GoldDark;
            coinText = UiStyle.CreateText(scene, "Coins", cell.Transform, coins, UiStyle.NumberSize, UiStyle.Ink, UiPlacement.Anchored(1f, 0.5f).Sized(180f, 70f).At(-40f, 0f), UiAlignment.MiddleRight);
        }
        else
        {
            dayText = UiStyle.CreateText(scene, "Day", cell.Transform, "DAY " + number, UiStyle.SmallSize * 1.1f, UiStyle.InkSoft, UiPlacement.Anchored(0.5f, 1f).Sized(170f, 40f).At(0f, -10f));
            var coin = UiStyle.CreateIcon(scene, "Coin", cell.Transform, Icon.Coin, UiStyle.Gold, UiPlacement.Centre.Sized(60f).At(0f, 42f));
            coin.AccentColor = UiStyle.GoldDark;
            // Measured from the cell's centre, the coin spans 12 to 72 and this text -32 to 12, so
            // they meet without overlapping. The claim button's top, at -52, is 20 lower.
            coinText = UiStyle.CreateText(scene, "Coins", cell.Transform, coins, UiStyle.LabelSize * 0.9f, UiStyle.Ink, UiPlacement.Centre.Sized(170f, 44f).At(0f, -10f));
            var day = index;
            // The handler passes the zero-based index, so the button on DAY 1 calls ClaimBtnA(0).
            claim = UiStyle.CreateLabelButton(scene, "ClaimButton", cell.Transform, "CLAIM", Icon.None, UiStyle.Green, UiPlacement.Anchored(0.5f, 0f).Sized(CellWidth - 24f, 56f).At(0f, 12f), () => view.ClaimBtnA(day), UiStyle.SmallSize);
        }

        // Must stay the last visual child: made before the claim button, it would lie beneath it
        // and neither hide it nor take its press.
        var claimed = UiStyle.CreateStretch(scene, "Claimed", cell.Transform);
        claimed.SceneObject.AddComponent(new Image { Color = ClaimedColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 28f });
        UiStyle.CreateIcon(scene, "Check", claimed.Transform, Icon.Check, UiStyle.TextOnColour, UiPlacement.Centre.Sized(wide ? 110f : 96f).At(wide ? Vector2.Zero : new Vector2(0f, -12f)));
        if (!wide)
        {
            // The overlay hides the cell's own day text, so the same words are repeated on it at
            // the same place and size, in the colour for coloured ground. Day 7 shows the check
            // mark alone.
            UiStyle.Emphasise(UiStyle.CreateText(scene, "Day", claimed.Transform, "DAY " + number, UiStyle.SmallSize * 1.1f, UiStyle.TextOnColour, UiPlacement.Anchored(0.5f, 1f).Sized(170f, 40f).At(0f, -10f)));
        }
        claimed.SceneObject.SetActive(false);

        var item = cell.SceneObject.AddComponent<DailyRewardItemController>();
        item.SetUp(dayText, coinText, claimed.SceneObject);
        return item;
    }
}
