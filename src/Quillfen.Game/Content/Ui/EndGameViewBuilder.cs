/*
 * Builds the end-of-level screen and wires it to its controller, leaving the animated parts hidden
 * by position, scale or alpha. Build adds the controller before the buttons, whose press handlers
 * are its methods, and gets the coin card from BuildMidBar, which returns the card's changing
 * parts through out parameters. The three Configure calls then hand the controller what it moves,
 * switches and writes to. The view is switched off at the end, so showing it takes both switching
 * it on and bringing the hidden parts in.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The end-of-level view: a top bar with the coin total, the result line, the level the play button starts,
/// the card with the level's coins and the double and claim buttons, the play button, and a bottom row with
/// share, skins and home. It starts hidden, in the places its reset leaves the animated elements.
/// </summary>
public static class EndGameViewBuilder
{
    public const string NextLevelLabel = "NEXT LEVEL";
    public const string RetryLevelLabel = "RETRY LEVEL";
    public const float BottomRowLift = 70f;
    /// <summary>
    /// The distance between the centres of neighbouring bottom buttons. They stand at x = -200, 0
    /// and 200 and are 124 wide, which leaves 76 between them.
    /// </summary>
    public const float BottomButtonSpacing = 200f;
    public const float PlayButtonY = 288f;

    public static EndGameViewController Build(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var view = UiStyle.CreateGroup(scene, "EndGameView", parent);
        var endGame = view.AddComponent<EndGameViewController>();
        var dim = UiStyle.CreateDim(scene, "Dim", view.Transform);
        dim.Color = UiStyle.Dim.WithAlpha(0.35f);

        // The hidden height comes from the controller, so the bar is built in the same place the
        // controller's constant names; a number written here could drift from it.
        var topBar = UiStyle.CreateRect(scene, "TopBar", view.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(720f, 130f).At(0f, EndGameViewController.TopBarHiddenY));
        var total = UiStyle.CreateCoinCounter(scene, "TotalCoins", topBar.Transform, UiPlacement.Anchored(1f, 0.5f).Sized(270f, 88f).At(-30f, 0f));

        var result = UiStyle.CreateText(scene, "LevelResult", view.Transform, EndGameViewController.FailedText, UiStyle.HeadingSize * 1.1f, EndGameViewController.FailedColor, UiPlacement.Centre.Sized(680f, 110f).At(0f, 420f));
        UiStyle.Emphasise(result, outline: 6f);
        // At scale zero the text is present but draws nothing, so the failure wording it is built
        // with does not show until it is scaled up.
        result.GetComponent<UiRect>()!.LocalScale = Vector3.Zero;

        // "NEXT LEVEL 8" after a completion, "RETRY LEVEL 7" after a failure.
        var levelRow = UiStyle.CreateRect(scene, "LevelRow", view.Transform, UiPlacement.Centre.Sized(520f, 96f).At(0f, 305f));
        var chip = levelRow.SceneObject.AddComponent<Image>();
        // The radius of 48 is half the row's height of 96, so the chip's ends are full half
        // circles. Change the two together.
        chip.Shape = ImageShape.RoundedRectangle;
        chip.CornerRadius = 48f;
        chip.Color = UiStyle.Chip;
        chip.RaycastTarget = false;
        // Both labels are made at the same spot in the chip, so they would print over each other
        // if shown together; the controller receives the two separately.
        var nText = Label(scene, levelRow, "NText", NextLevelLabel);
        var reText = Label(scene, levelRow, "ReText", RetryLevelLabel);
        // The labels span 34 to 334 of the 520 wide row and this number 350 to 490, so a gap of 16
        // stays between them.
        var nextLevel = UiStyle.CreateText(scene, "NextLevel", levelRow.Transform, "1", UiStyle.NumberSize, UiStyle.Gold, UiPlacement.Anchored(1f, 0.5f).Sized(140f, 84f).At(-30f, 0f), UiAlignment.MiddleRight);
        UiStyle.Emphasise(nextLevel, outline: 4f);

        var midBar = BuildMidBar(scene, view, endGame, out var midButtons, out var group, out var collected, out var doubleBtn, out var claimBtn);

        // Play and the bottom row stand on the bottom edge, lifted clear of a banner ad there.
        var playRect = UiStyle.CreateGrowingPlayButton(scene, view.Transform, 400f, PlayButtonY, endGame.PlayBtn);
        var row = UiStyle.CreateBottomRow(scene, view.Transform, BottomRowLift);
        var share = BottomButton(scene, row, "ShareBtn", "SHARE", Icon.Share, UiStyle.Blue, -BottomButtonSpacing, endGame.NativeShareBtn);
        var skin = BottomButton(scene, row, "SkinBtn", "SKINS", Icon.Shirt, UiStyle.Orange, 0f, endGame.SkinBtn);
        var home = BottomButton(scene, row, "HomeBtn", "HOME", Icon.Home, UiStyle.Pink, BottomButtonSpacing, endGame.HomeBtn);

        // These calls need the finished parts, so they come after the bars, texts and buttons are
        // made. The arguments go by position, and many share a type, so a swapped pair would still
        // compile.
        endGame.ConfigureBars(topBar, midBar, midButtons, group);
        endGame.ConfigureButtons(playRect, share, skin, home, doubleBtn, claimBtn);
        endGame.ConfigureTexts(nText, nextLevel, reText, total, result, collected);
        view.SetActive(false);
        return endGame;
    }

    private static Text Label(Scene scene, UiRect row, string name, string value)
    {
        var text = UiStyle.CreateText(scene, name, row.Transform, value, UiStyle.LabelSize, UiStyle.TextOnColour, UiPlacement.Anchored(0f, 0.5f).Sized(300f, 80f).At(34f, 0f), UiAlignment.MiddleLeft);
        return UiStyle.Emphasise(text);
    }

    /// <summary>
    /// Builds the card with the collected coins and its two buttons. The out values are the parts
    /// the controller changes later; the caption and the coin icon are fixed and are not handed
    /// back.
    /// </summary>
    private static UiRect BuildMidBar(Scene scene, SceneObject view, EndGameViewController endGame, out UiRect buttons, out CanvasGroup group, out Text collected, out SceneObject doubleBtn, out SceneObject claimBtn)
    {
        var bar = UiStyle.CreateRect(scene, "MidBar", view.Transform, UiPlacement.Centre.Sized(600f, 300f).At(0f, 100f));
        UiStyle.AddCard(bar);
        group = bar.SceneObject.AddComponent<CanvasGroup>();
        // The group's alpha applies to the card and its children together, so this one value hides
        // the whole card, and raising it fades everything in at once.
        group.Alpha = 0f;

        UiStyle.CreateText(scene, "Caption", bar.Transform, "COINS COLLECTED", UiStyle.SmallSize, UiStyle.InkSoft, UiPlacement.Anchored(0.5f, 1f).Sized(520f, 36f).At(0f, -28f));
        var amount = UiStyle.CreateRect(scene, "Collected", bar.Transform, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(360f, 100f).At(0f, -118f));
        // Placed by its centre at 42, half its width of 84, so the coin's left edge is flush with
        // the row's. The amount starts at 100, 16 further on, and ends at 350 of the row's 360.
        UiStyle.CreateIcon(scene, "Coin", amount.Transform, Icon.Coin, UiStyle.Gold, UiPlacement.Anchored(0f, 0.5f).Pivoted(0.5f, 0.5f).Sized(84f).At(42f, 0f)).AccentColor = UiStyle.GoldDark;
        collected = UiStyle.CreateText(scene, "CollectedCoins", amount.Transform, "0", UiStyle.NumberSize * 1.3f, UiStyle.Ink, UiPlacement.Anchored(0f, 0.5f).Sized(250f, 96f).At(100f, 0f), UiAlignment.MiddleLeft);

        buttons = UiStyle.CreateRect(scene, "CoinButtons", bar.Transform, UiPlacement.Anchored(0.5f, 0f).Pivoted(0.5f, 0.5f).Sized(560f, 110f).At(0f, 75f));
        // Flattened in height while the width stays whole. With the pivot in the middle, raising y
        // to 1 opens the row evenly up and down from its centre line.
        buttons.LocalScale = new Vector3(1f, 0f, 0f);

        // Laid out by a one-row grid, so the claim button stands centred when no double is offered.
        var grid = buttons.SceneObject.AddComponent<GridLayout>();
        // Two cells and the spacing take 2 × 260 + 24 = 544 of the row's 560. A single button
        // leaves 150 free on both sides. The buttons below are made at the same 260 by 100, so
        // keep the sizes equal.
        grid.CellSize = new Vector2(260f, 100f);
        grid.Spacing = new Vector2(24f, 0f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        doubleBtn = UiStyle.CreateLabelButton(scene, "DoubleCoinsBtn", buttons.Transform, "x2 COINS", Icon.VideoCamera, UiStyle.Orange, UiPlacement.Anchored(0f, 1f).Sized(260f, 100f), endGame.GetDoubleCoinsBtn, UiStyle.BodySize).SceneObject;
        claimBtn = UiStyle.CreateLabelButton(scene, "ClaimCoinsBtn", buttons.Transform, "CLAIM", Icon.Check, UiStyle.Green, UiPlacement.Anchored(0f, 1f).Sized(260f, 100f), endGame.ClaimCoinsBtn, UiStyle.LabelSize).SceneObject;
        return bar;
    }

    /// <summary>
    /// One button of the bottom row. The three differ in x but share the controller's hidden
    /// height, so they start out of view on one line and can be raised together.
    /// </summary>
    private static UiRect BottomButton(Scene scene, UiRect row, string name, string label, Icon icon, Color fill, float x, Action onClick) =>
        UiStyle.CreateBottomButton(scene, row, name, label, icon, fill, UiPlacement.Anchored(0.5f, 0f).Sized(124f).At(x, EndGameViewController.BottomButtonHiddenY), onClick);
}
