/*
 * Builds UI trees in code on a canvas that each public method creates in the scene it is given.
 * Both methods compose their screens from the private helpers: Rect places a box by anchor, pivot,
 * size and position, Label and Pill build on a UiRect of their own, and Button and AddIcon put an
 * image on a rect that exists already. BuildHome returns the parts a caller may want to drive as a
 * Refs, while BuildIconSheet returns nothing. Sizes are fixed numbers that depend on one another,
 * so changing one box often means changing the insets of its neighbours.
 */
using System.Numerics;
using Quillfen.Platform;
using PColor = Quillfen.Platform.Color;
using PImage = Quillfen.Platform.Image;

namespace Quillfen.DemoScenes;

/// <summary>
/// Two small screens that show off the UI toolkit: a home-like screen (bars, buttons with icons, a
/// progress bar, a radial countdown, a card list) and a sheet of every icon. Used by the window tests.
/// </summary>
internal static class UiDemo
{
    public static readonly PColor Ink = PColor.FromHex(0x1F2A44);
    public static readonly PColor Green = PColor.FromHex(0x2ECC71);
    public static readonly PColor Orange = PColor.FromHex(0xFF9F1C);
    public static readonly PColor Blue = PColor.FromHex(0x3A86FF);
    public static readonly PColor Gold = PColor.FromHex(0xFFC93C);
    public static readonly PColor Red = PColor.FromHex(0xFF4D5A);
    /// <summary>
    /// The same colour value as Ink at 55 percent opacity, but written out separately, so a change
    /// to Ink does not reach it.
    /// </summary>
    public static readonly PColor Panel = PColor.FromHex(0x1F2A44, 0.55f);

    /// <summary>The coin counter the home screen shows; tests change it every frame.</summary>
    public sealed class Refs
    {
        /// <summary>
        /// The null! defaults here and below only quiet the nullable check. BuildHome sets all six
        /// members; a Refs created without them would hold nulls.
        /// </summary>
        public Text Coins { get; init; } = null!;

        public Button Play { get; init; } = null!;

        public PImage Progress { get; init; } = null!;

        public PImage Countdown { get; init; } = null!;

        public ScrollView Cards { get; init; } = null!;

        public Canvas Canvas { get; init; } = null!;
    }

    /// <summary>
    /// Adds a new canvas on each call, so calling it twice on one scene gives two home screens. The
    /// scene needs nothing in it beforehand, and BenchScene calls it on one already filled.
    /// </summary>
    public static Refs BuildHome(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();

        // Top bar: level on the left, coins on the right.
        var top = Rect(scene, "TopBar", root.Transform, new(0.5f, 1f), new(0.5f, 1f), new(720f, 130f), Vector2.Zero);
        // Pill takes position before size, the reverse of Rect. Both are Vector2, so a swap still
        // compiles.
        var level = Pill(scene, "Level", top.Transform, new(0f, 0.5f), new(30f, -5f), new(220f, 76f));
        Label(scene, "LevelText", level.Transform, "LEVEL 7", 34f, PColor.White, UiAlignment.MiddleCenter);
        var coins = Pill(scene, "Coins", top.Transform, new(1f, 0.5f), new(-30f, -5f), new(240f, 76f));
        var coinIcon = Rect(scene, "CoinIcon", coins.Transform, new(0f, 0.5f), new(0f, 0.5f), new(60f, 60f), new(10f, 0f));
        AddIcon(coinIcon, Icon.Coin, Gold, PColor.FromHex(0xE0A100));
        var coinText = Label(scene, "CoinText", coins.Transform, "0", 38f, PColor.White, UiAlignment.MiddleRight);
        // The icon covers 10 to 70 from the left edge, so an inset of 80 keeps the right-aligned
        // number clear of it by 10.
        coinText.SceneObject.GetComponent<UiRect>()!.Stretch(left: 80f, right: 24f);

        // Progress bar under the top bar.
        var barBack = Rect(scene, "ProgressBack", root.Transform, new(0.5f, 1f), new(0.5f, 1f), new(560f, 34f), new(0f, -160f));
        var back = barBack.SceneObject.AddComponent<PImage>();
        back.Color = new PColor(0f, 0f, 0f, 0.35f);
        back.Shape = ImageShape.RoundedRectangle;
        // Half the height of 34, which makes the ends fully round.
        back.CornerRadius = 17f;
        var barFill = Rect(scene, "ProgressFill", barBack.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given to Rect: the fill follows its parent with a margin of 4,
        // which makes it 552 by 26. Its corner radius of 13 is again half the height.
        barFill.Stretch(4f, 4f, 4f, 4f);
        var progress = barFill.SceneObject.AddComponent<PImage>();
        progress.Color = Gold;
        progress.Shape = ImageShape.RoundedRectangle;
        progress.CornerRadius = 13f;
        progress.FillMethod = FillMethod.Horizontal;
        // Shows 65 percent of the fill's width, about 359 of 552. Callers change the bar through
        // this value and leave the rect alone.
        progress.FillAmount = 0.65f;

        // Title.
        var title = Label(scene, "Title", root.Transform, "QUILLFEN", 104f, PColor.White, UiAlignment.MiddleCenter);
        // Label leaves its rect stretched over the whole canvas, so the title gets a point anchor
        // first and then its own size and position. The subtitle below goes through the same
        // steps.
        var titleRect = title.SceneObject.GetComponent<UiRect>()!;
        titleRect.SetAnchor(new(0.5f, 1f), new(0.5f, 0.5f));
        titleRect.SizeDelta = new(700f, 140f);
        titleRect.AnchoredPosition = new(0f, -320f);
        title.ShadowOffset = new(0f, -6f);
        title.ShadowColor = new PColor(0f, 0f, 0f, 0.3f);
        title.OutlineWidth = 4f;
        title.OutlineColor = Ink;
        var subtitle = Label(scene, "Subtitle", root.Transform, "swipe to switch lanes", 30f, new PColor(1f, 1f, 1f, 0.9f), UiAlignment.MiddleCenter);
        var subRect = subtitle.SceneObject.GetComponent<UiRect>()!;
        subRect.SetAnchor(new(0.5f, 1f), new(0.5f, 0.5f));
        subRect.SizeDelta = new(600f, 50f);
        subRect.AnchoredPosition = new(0f, -410f);
        subtitle.Bold = false;

        // Radial countdown.
        var timer = Rect(scene, "Countdown", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(150f, 150f), new(-200f, 120f));
        var timerBack = timer.SceneObject.AddComponent<PImage>();
        timerBack.Shape = ImageShape.Circle;
        timerBack.Color = new PColor(0f, 0f, 0f, 0.35f);
        var sweep = Rect(scene, "Sweep", timer.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // A margin of 10 in a box of 150 gives the coloured circle a diameter of 130.
        sweep.Stretch(10f, 10f, 10f, 10f);
        var countdown = sweep.SceneObject.AddComponent<PImage>();
        countdown.Shape = ImageShape.Circle;
        countdown.Color = Orange;
        countdown.FillMethod = FillMethod.Radial360;
        countdown.FillOrigin = 2;
        // 0.7 of a full turn, so the sweep covers 252 degrees.
        countdown.FillAmount = 0.7f;
        var hole = Rect(scene, "Hole", timer.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // A margin of 28 gives a diameter of 94 against the sweep's 130, which leaves a ring 18
        // wide. The digit sits in the middle.
        hole.Stretch(28f, 28f, 28f, 28f);
        var holeImage = hole.SceneObject.AddComponent<PImage>();
        holeImage.Shape = ImageShape.Circle;
        holeImage.Color = Ink;
        Label(scene, "Seconds", timer.Transform, "5", 56f, PColor.White, UiAlignment.MiddleCenter);

        // Play button.
        var play = Rect(scene, "PlayButton", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(400f, 140f), new(0f, -20f));
        // The helper of this name only adds the background image; the Button component that makes
        // the rect clickable is added separately on the next line.
        var playImage = Button(play, Green);
        var playButton = play.SceneObject.AddComponent<Button>();
        playImage.OutlineWidth = 0f;
        var playIcon = Rect(scene, "PlayIcon", play.Transform, new(0f, 0.5f), new(0f, 0.5f), new(80f, 80f), new(60f, 0f));
        AddIcon(playIcon, Icon.Play, PColor.White, PColor.Clear);
        var playText = Label(scene, "PlayText", play.Transform, "PLAY", 60f, PColor.White, UiAlignment.MiddleCenter);
        // The uneven insets shift the centred word to make room for the icon: its box runs from
        // 110 to 360 of 400, so its middle is at 235 instead of 200.
        playText.SceneObject.GetComponent<UiRect>()!.Stretch(left: 110f, right: 40f);
        playText.ShadowOffset = new(0f, -3f);

        // Texts at several sizes.
        var sizes = Rect(scene, "Sizes", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(640f, 110f), new(0f, -175f));
        var sizeRow = sizes.SceneObject.AddComponent<PImage>();
        sizeRow.Color = Panel;
        sizeRow.Shape = ImageShape.RoundedRectangle;
        sizeRow.CornerRadius = 24f;
        var t1 = Label(scene, "Small", sizes.Transform, "Small 22", 22f, PColor.White, UiAlignment.UpperLeft);
        // All three texts get the same box and are kept apart only by their alignment: upper left,
        // middle and lower right.
        t1.SceneObject.GetComponent<UiRect>()!.Stretch(24f, 24f, 16f, 16f);
        t1.Bold = false;
        var t2 = Label(scene, "Medium", sizes.Transform, "Medium 36", 36f, Gold, UiAlignment.MiddleCenter);
        t2.SceneObject.GetComponent<UiRect>()!.Stretch(24f, 24f, 16f, 16f);
        var t3 = Label(scene, "Large", sizes.Transform, "Big 48", 48f, PColor.White, UiAlignment.LowerRight);
        t3.SceneObject.GetComponent<UiRect>()!.Stretch(24f, 24f, 16f, 16f);

        // A picture made in code, shown through a sprite.
        var picture = Rect(scene, "Picture", sizes.Transform, new(0f, 0.5f), new(0f, 0.5f), new(56f, 56f), new(24f, -18f));
        var pictureImage = picture.SceneObject.AddComponent<PImage>();
        // The callback gives one colour per pixel of a 32 by 32 picture. It is static and captures
        // nothing, reading only the class's colour fields.
        pictureImage.Sprite = new Sprite(Texture.Generate("demo-badge", 32, 32, static (x, y) =>
        {
            // Pixels run from 0 to 31, so the centre lies at 15.5, between two pixels.
            var dx = x - 15.5f;
            var dy = y - 15.5f;
            // Compares squared distances, which avoids a square root. Pixel (1, 15) gives 210.5,
            // below 225, and is drawn; pixel (0, 15) gives 240.5 and stays clear, as do the
            // corners.
            var inside = (dx * dx) + (dy * dy) < 15f * 15f;
            return inside ? PColor.Lerp(Gold, Red, y / 31f) : PColor.Clear;
        }));
        pictureImage.PreserveAspect = true;

        // A horizontal card list.
        var view = Rect(scene, "Cards", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(720f, 170f), new(0f, -345f));
        view.ClipChildren = true;
        var viewImage = view.SceneObject.AddComponent<PImage>();
        viewImage.Color = PColor.Clear;
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        // Hung from the left edge of the view, 40 in. Its width is given as 0, and the cards'
        // extent comes from the grid: five cells of 150 and four gaps of 24 make 846, more than
        // the view's 720, so the list has something to scroll.
        var content = Rect(scene, "Content", view.Transform, new(0f, 0.5f), new(0f, 0.5f), new(0f, 150f), new(40f, 0f));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new(150f, 150f);
        grid.Spacing = new(24f, 0f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        PColor[] cardColors = [Green, Blue, Orange, Red, PColor.FromHex(0x9B5DE5)];
        for (var i = 0; i < cardColors.Length; i++)
        {
            // Each card is created at the same zero position; the grid layout spreads them out.
            // The size matches the grid's cell size.
            var card = Rect(scene, $"Card{i}", content.Transform, new(0f, 1f), new(0.5f, 0.5f), new(150f, 150f), Vector2.Zero);
            var image = card.SceneObject.AddComponent<PImage>();
            image.Color = cardColors[i];
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = 28f;
            image.ShadowOffset = new(0f, -6f);
            // Cards 3 and 4 appear locked with a price, card 0 carries a check mark and cards 1
            // and 2 a star. The lock is raised by 14 to leave room for the price along the bottom.
            if (i >= 3)
            {
                var lockRect = Rect(scene, "Lock", card.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(70f, 70f), new(0f, 14f));
                AddIcon(lockRect, Icon.Lock, PColor.White, Ink);
                var price = Label(scene, "Price", card.Transform, "500", 30f, PColor.White, UiAlignment.LowerCenter);
                price.SceneObject.GetComponent<UiRect>()!.Stretch(0f, 0f, 0f, 12f);
            }
            else
            {
                var check = Rect(scene, "Check", card.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(80f, 80f), Vector2.Zero);
                AddIcon(check, i == 0 ? Icon.Check : Icon.Star, PColor.White, PColor.Clear);
            }
        }

        scroll.Content = content;
        // The list has a single row, so only sideways scrolling is left on.
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Inertia = false;

        // Bottom row of round buttons.
        var bottom = Rect(scene, "BottomBar", root.Transform, new(0.5f, 0f), new(0.5f, 0f), new(720f, 220f), Vector2.Zero);
        (Icon Icon, PColor Color)[] buttons = [(Icon.Gear, Blue), (Icon.Shirt, Orange), (Icon.Gift, PColor.FromHex(0x9B5DE5)), (Icon.SpeakerOn, Green)];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Centres fall at -240, -80, 80 and 240, even about the middle for four buttons and
            // with gaps of 36. A fifth would land at 400, beyond the bar's half width of 360, so
            // the start value depends on the count.
            var b = Rect(scene, $"Round{i}", bottom.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(124f, 124f), new(-240f + (i * 160f), 0f));
            var image = Button(b, buttons[i].Color);
            // Overrides the rounded rectangle that the Button helper has just set, so this must
            // come after that call.
            image.Shape = ImageShape.Circle;
            b.SceneObject.AddComponent<Button>();
            var icon = Rect(scene, "Icon", b.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(74f, 74f), Vector2.Zero);
            AddIcon(icon, buttons[i].Icon, PColor.White, buttons[i].Color);
            if (buttons[i].Icon == Icon.Gift)
            {
                // The button is round, so its rect's corner lies well outside the circle. Moving
                // the badge in by 14 both ways puts its centre about 68 from the button's, close
                // to the rim at 62.
                var badge = Rect(scene, "Warning", b.Transform, new(1f, 1f), new(0.5f, 0.5f), new(44f, 44f), new(-14f, -14f));
                var badgeImage = badge.SceneObject.AddComponent<PImage>();
                badgeImage.Shape = ImageShape.Circle;
                badgeImage.Color = Red;
                badgeImage.OutlineWidth = 4f;
                badgeImage.OutlineColor = PColor.White;
                Label(scene, "Mark", badge.Transform, "!", 30f, PColor.White, UiAlignment.MiddleCenter);
            }
        }

        // Swipe hint.
        var hand = Rect(scene, "SwipeHint", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 100f), new(0f, 120f));
        AddIcon(hand, Icon.Hand, PColor.White, new PColor(0f, 0f, 0f, 0.2f));
        var loop = hand.SceneObject.AddComponent<UiLoopAnimation>();
        // Sideways only, to match the subtitle's hint about swiping between lanes.
        loop.Offset = new(240f, 0f);
        loop.Period = 1.2f;
        loop.Mode = UiLoopMode.Restart;
        loop.FadeEdges = 0.2f;

        return new Refs
        {
            Coins = coinText,
            Play = playButton,
            Progress = progress,
            Countdown = countdown,
            Cards = scroll,
            Canvas = canvas,
        };
    }

    /// <summary>
    /// Lays out one cell per icon in a grid of four columns, which need 670 in width: four cells of
    /// 150, three gaps of 10 and a padding of 20 on both sides.
    /// </summary>
    public static void BuildIconSheet(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var panel = Rect(scene, "Sheet", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.Stretch(30f, 30f, 120f, 120f);
        var back = panel.SceneObject.AddComponent<PImage>();
        back.Color = Panel;
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 40f;
        var grid = panel.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new(150f, 170f);
        grid.Spacing = new(10f, 10f);
        grid.Padding = UiPadding.All(20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlignment.UpperCenter;
        var icons = Enum.GetValues<Icon>();
        // Enum.GetValues returns the icons ordered by numeric value, and starting at 1 leaves out
        // the first. An icon added to the enum gets a cell with no change here.
        for (var i = 1; i < icons.Length; i++)
        {
            // Takes its size from the grid, so CellSize must be set before this loop.
            var cell = Rect(scene, icons[i].ToString(), panel.Transform, new(0f, 1f), new(0.5f, 0.5f), grid.CellSize, Vector2.Zero);
            var disc = Rect(scene, "Disc", cell.Transform, new(0.5f, 1f), new(0.5f, 1f), new(110f, 110f), new(0f, -6f));
            var discImage = disc.SceneObject.AddComponent<PImage>();
            discImage.Shape = ImageShape.Circle;
            // Colours repeat in threes: blue for 1, green for 2, orange for 3.
            discImage.Color = i % 3 == 0 ? Orange : i % 3 == 1 ? Blue : Green;
            var icon = Rect(scene, "Icon", disc.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(70f, 70f), Vector2.Zero);
            AddIcon(icon, icons[i], PColor.White, discImage.Color);
            var name = Label(scene, "Name", cell.Transform, icons[i].ToString(), 20f, PColor.White, UiAlignment.LowerCenter);
            // The name's box fills the whole cell and its alignment puts the text at the bottom.
            // The disc ends 116 down a cell of 170, so 54 is left for it.
            name.SceneObject.GetComponent<UiRect>()!.Stretch();
            name.Bold = false;
        }
    }

    /// <summary>
    /// Position is the offset from the anchor point on the parent to the rect's own pivot. The top
    /// bar uses (0.5, 1) for both and a zero offset, so its upper edge meets the canvas's.
    /// </summary>
    private static UiRect Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchor(anchor, pivot);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static UiRect Pill(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The anchor doubles as the pivot, so the position is an inset from that edge: anchor x 1
        // with -30 puts the right edge 30 inside the parent's.
        var rect = Rect(scene, name, parent, anchor, anchor, size, position);
        var image = rect.SceneObject.AddComponent<PImage>();
        image.Color = Panel;
        image.Shape = ImageShape.RoundedRectangle;
        // Half the height gives round ends, 38 for a height of 76. It is computed once, so a later
        // resize would need a new radius.
        image.CornerRadius = size.Y / 2f;
        return rect;
    }

    /// <summary>
    /// Returns the image so callers can adjust its look, as the round buttons do with the shape.
    /// </summary>
    private static PImage Button(UiRect rect, PColor color)
    {
        var image = rect.SceneObject.AddComponent<PImage>();
        image.Color = color;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 36f;
        image.ShadowOffset = new(0f, -8f);
        image.ShadowColor = new PColor(0f, 0f, 0f, 0.28f);
        return image;
    }

    /// <summary>
    /// The text fills its parent until the caller changes that. Callers fetch the UiRect from the
    /// text's object with a null-forgiving !, which holds because it is added here.
    /// </summary>
    private static Text Label(Scene scene, string name, Transform parent, string value, float size, PColor color, UiAlignment alignment)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.Stretch();
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Accent is the icon's second colour. The round buttons and the icon sheet pass their
    /// background colour for it, while the play, check and star icons pass a clear one.
    /// </summary>
    private static void AddIcon(UiRect rect, Icon icon, PColor color, PColor accent)
    {
        var image = rect.SceneObject.AddComponent<IconImage>();
        image.Icon = icon;
        image.Color = color;
        image.AccentColor = accent;
    }
}
