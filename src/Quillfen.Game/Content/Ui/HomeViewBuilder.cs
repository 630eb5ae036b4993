/*
 * Builds the home screen's object tree and wires it to its HomeViewController. Build adds the
 * controller before any button, because the click handlers are methods of that instance, then
 * creates the pieces from top to bottom with UiStyle's factories and the private helpers below.
 * The helpers return the objects that must later move, change text or be switched, and the
 * Configure calls hand those to the controller. Nothing is animated here: moving parts are only
 * placed at the hidden positions the controller defines.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The home view: a top bar with the coin total and the saved level, the title, the play button, a bottom
/// row with the settings, skins and daily-reward buttons, the settings panel parked off to the left, and
/// the environment view and daily-reward panel on top. Animated elements start where the view's reset
/// leaves them, so the first showing animates them in like every later one.
/// </summary>
public static class HomeViewBuilder
{
    /// <summary>
    /// Height of the bottom row's lower edge above the bottom of the view, before BannerClearance
    /// has any say.
    /// </summary>
    public const float BottomRowLift = 70f;
    /// <summary>
    /// Distance between button centres. The buttons are 132 wide, so 88 stays free between
    /// neighbours, and the outer ones end at 220 + 66 = 286 from the middle, inside the row's half
    /// width of 360.
    /// </summary>
    public const float BottomButtonSpacing = 220f;
    public const float SettingsPanelY = 20f;
    /// <summary>
    /// Measured to the button's centre, since its pivot is in the middle: at a height of 140 it
    /// covers 260 to 400 above the bottom edge.
    /// </summary>
    public const float PlayButtonY = 330f;

    /// <summary>
    /// Throws on a null scene. The returned view is still active; PersistentUi switches it off and
    /// registers it with the view manager afterwards.
    /// </summary>
    public static HomeViewController Build(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var view = UiStyle.CreateGroup(scene, "HomeView", parent);
        var home = view.AddComponent<HomeViewController>();

        // Top bar: coins on the left, level on the right; slides down from 400 above its place.
        var topBar = UiStyle.CreateRect(scene, "TopBar", view.Transform, UiPlacement.Anchored(0.5f, 1f).Sized(720f, 150f).At(0f, HomeViewController.TopBarHiddenY));
        var coins = UiStyle.CreateCoinCounter(scene, "TotalCoins", topBar.Transform, UiPlacement.Anchored(0f, 0.5f).Sized(270f, 88f).At(30f, 0f));
        // Mirrors the coin counter: anchor and pivot sit on the right edge, so a negative x moves
        // the chip inwards. Two chips of 270 with margins of 30 leave 120 free in the 720 wide
        // bar.
        var levelChip = UiStyle.CreateRect(scene, "Level", topBar.Transform, UiPlacement.Anchored(1f, 0.5f).Sized(270f, 88f).At(-30f, 0f));
        var chip = levelChip.SceneObject.AddComponent<Image>();
        chip.Shape = ImageShape.RoundedRectangle;
        // Half the chip's height of 88, which makes its ends full half circles; change both
        // together.
        chip.CornerRadius = 44f;
        chip.Color = UiStyle.Chip;
        chip.RaycastTarget = false;
        var level = UiStyle.Emphasise(UiStyle.CreateText(scene, "CurrentLevel", levelChip.Transform, "LEVEL: 1", UiStyle.LabelSize, UiStyle.TextOnColour, UiPlacement.Centre.Sized(240f, 76f)));

        // Title.
        var title = UiStyle.CreateRect(scene, "GameName", view.Transform, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(680f, 230f).At(0f, -330f));
        var titleText = UiStyle.CreateText(scene, "Title", title.Transform, "QUILLFEN", UiStyle.TitleSize, UiStyle.TextOnColour, UiPlacement.Centre.Sized(680f, 150f).At(0f, 30f));
        UiStyle.Emphasise(titleText, outline: 8f);
        // Must follow Emphasise, which sets its own shadow offset of (0, -4) and would overwrite
        // this deeper one.
        titleText.ShadowOffset = new Vector2(0f, -10f);
        titleText.LetterSpacing = 4f;
        // Within the title's rect the name covers -45 to 105 around the centre and this line -94
        // to -50, so they stay 5 apart.
        var tagline = UiStyle.CreateText(scene, "Tagline", title.Transform, "SWIPE TO SWITCH LANES", UiStyle.SmallSize, UiStyle.TextOnColour, UiPlacement.Centre.Sized(600f, 44f).At(0f, -72f));
        UiStyle.Emphasise(tagline, outline: 3f);

        // Play: grows from nothing, above the bottom row.
        var playRect = UiStyle.CreateGrowingPlayButton(scene, view.Transform, 380f, PlayButtonY, home.PlayBtn);

        // Bottom row: each button slides up from 300 below its place.
        var row = UiStyle.CreateBottomRow(scene, view.Transform, BottomRowLift);
        var setting = BottomButton(scene, row, "SettingBtn", "SETTINGS", Icon.Gear, UiStyle.Blue, -BottomButtonSpacing, home.SettingBtn);
        var skin = BottomButton(scene, row, "SkinBtn", "SKINS", Icon.Shirt, UiStyle.Orange, 0f, home.SkinBtn);
        var reward = BottomButton(scene, row, "RewardBtn", "REWARD", Icon.Gift, UiStyle.Purple, BottomButtonSpacing, home.RewardBtn);
        // The badge is a child of the reward button, so it slides up with it and needs no
        // animation of its own.
        var warning = BuildWarning(scene, reward.Transform);

        var settings = BuildSettingsPanel(scene, view, home, out var soundOn, out var soundOff, out var musicOn, out var musicOff);

        // All the arguments are UiRects passed by position, so swapping two still compiles and
        // would make the wrong element move. The same care applies to the four toggle objects and
        // the two texts below.
        home.ConfigureLayout(topBar, title, playRect, setting, skin, reward, settings);
        home.ConfigureToggles(soundOn, soundOff, musicOn, musicOff);
        home.ConfigureTexts(coins, level, warning);
        BuildSavingNotice(scene, view, home);

        // The environment view and the daily-reward panel lie over the home elements (both start switched off).
        var environment = EnvironmentViewBuilder.Build(view.Transform);
        // Built after the environment view, which makes it the later child of the same parent.
        var dailyReward = DailyRewardViewBuilder.Build(view.Transform);
        // Takes the daily-reward panel first, the reverse of the order in which the two are built.
        home.ConfigurePanels(dailyReward, environment);
        return home;
    }

    /// <summary>
    /// A small strip between the top bar and the title, shown only while progress cannot reach the disk
    /// (another copy holds the data folder, or the folder cannot be written); it says why and where.
    /// </summary>
    private static void BuildSavingNotice(Scene scene, SceneObject view, HomeViewController home)
    {
        // Centred 183 below the top edge and 64 high, the strip covers 151 to 215, ending exactly
        // where the title's rect begins (330 - 115).
        var strip = UiStyle.CreateRect(scene, "SavingNotice", view.Transform, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(700f, 64f).At(0f, -183f));
        var back = strip.SceneObject.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 14f;
        back.Color = UiStyle.Red;
        back.OutlineWidth = 3f;
        back.OutlineColor = Color.White;
        back.RaycastTarget = false;
        UiStyle.CreateText(scene, "Headline", strip.Transform, "PROGRESS WILL NOT BE SAVED", 26f, Color.White, UiPlacement.Anchored(0.5f, 1f).Sized(680f, 30f).At(0f, -4f));
        var detail = UiStyle.CreateText(scene, "Detail", strip.Transform, string.Empty, 20f, Color.White, UiPlacement.Anchored(0.5f, 0f).Sized(680f, 26f).At(0f, 5f));
        // CreateText sets the minimum to the smaller of the font size and 21, here 20, which would
        // leave a long reason or path no room to shrink. This must therefore come after that call.
        detail.MinFontSize = 11f;
        detail.Bold = false;
        strip.SceneObject.SetActive(false);
        // The controller gets the strip to switch on and off and the detail line to fill; the
        // headline is fixed.
        home.ConfigureSavingNotice(strip.SceneObject, detail);
    }

    /// <summary>
    /// Fixes what the three buttons share: a size of 132, the bottom-centre anchor in the row and
    /// the hidden height they start from. Callers choose only x, look and handler, and get the rect
    /// back for the controller to slide.
    /// </summary>
    private static UiRect BottomButton(Scene scene, UiRect row, string name, string label, Icon icon, Color fill, float x, Action onClick) =>
        UiStyle.CreateBottomButton(scene, row, name, label, icon, fill, UiPlacement.Anchored(0.5f, 0f).Sized(132f).At(x, HomeViewController.BottomButtonHiddenY), onClick);

    private static SceneObject BuildWarning(Scene scene, Transform rewardButton)
    {
        // The badge's centre lies 8 inside the button's top right corner, so with a half width of
        // 25 it sticks out by 17 on both sides.
        var badge = UiStyle.CreateRect(scene, "Warning", rewardButton, UiPlacement.Anchored(1f, 1f).Pivoted(0.5f, 0.5f).Sized(50f).At(-8f, -8f));
        var dot = badge.SceneObject.AddComponent<Image>();
        dot.Shape = ImageShape.Circle;
        dot.Color = UiStyle.Red;
        dot.OutlineWidth = 4f;
        dot.OutlineColor = Color.White;
        dot.RaycastTarget = false;
        UiStyle.CreateText(scene, "Mark", badge.Transform, "!", 36f, Color.White, UiPlacement.Centre.Sized(40f, 44f));
        var pulse = badge.SceneObject.AddComponent<UiLoopAnimation>();
        pulse.StartScale = 1f;
        // At its largest the badge of 50 grows to 59.
        pulse.EndScale = 1.18f;
        pulse.Period = 0.9f;
        // Starts hidden; the controller receives this object through ConfigureTexts and decides
        // when it shows.
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>
    /// Builds the panel at its parked x and returns its rect for sliding. The out parameters carry
    /// the on and off button of each setting, so the controller can swap them.
    /// </summary>
    private static UiRect BuildSettingsPanel(Scene scene, SceneObject view, HomeViewController home, out SceneObject soundOn, out SceneObject soundOff, out SceneObject musicOn, out SceneObject musicOff)
    {
        var panel = UiStyle.CreateRect(scene, "SettingsPanel", view.Transform, UiPlacement.Centre.Sized(600f, 860f).At(HomeViewController.SettingsParkedX, SettingsPanelY));
        UiStyle.AddCard(panel);
        UiStyle.CreateText(scene, "Heading", panel.Transform, "SETTINGS", UiStyle.HeadingSize, UiStyle.Ink, UiPlacement.Anchored(0.5f, 1f).Sized(360f, 80f).At(0f, -74f));
        UiStyle.CreateRoundButton(scene, "CloseBtn", panel.Transform, Icon.Close, UiStyle.Red, UiPlacement.Anchored(1f, 1f).Sized(92f).At(-18f, -18f), home.CloseSettingViewBtn);

        // Shared by all six wide buttons. Rows are 125 apart and 104 high, leaving gaps of 21; a
        // new row must keep that step. The last ends 669 below the panel's top, and the lettered
        // discs start at 720.
        var toggle = UiPlacement.Anchored(0.5f, 1f).Sized(460f, 104f);
        // The on and off buttons lie at the same place and call the same toggle method, so only
        // one of a pair may be active at a time.
        soundOn = UiStyle.CreateLabelButton(scene, "SoundOnBtn", panel.Transform, "SOUND ON", Icon.SpeakerOn, UiStyle.Green, toggle.At(0f, -190f), home.ToggleSound).SceneObject;
        soundOff = UiStyle.CreateLabelButton(scene, "SoundOffBtn", panel.Transform, "SOUND OFF", Icon.SpeakerOff, UiStyle.InkSoft, toggle.At(0f, -190f), home.ToggleSound).SceneObject;
        musicOn = UiStyle.CreateLabelButton(scene, "MusicOnBtn", panel.Transform, "MUSIC ON", Icon.MusicOn, UiStyle.Green, toggle.At(0f, -315f), home.ToggleMusic).SceneObject;
        musicOff = UiStyle.CreateLabelButton(scene, "MusicOffBtn", panel.Transform, "MUSIC OFF", Icon.MusicOff, UiStyle.InkSoft, toggle.At(0f, -315f), home.ToggleMusic).SceneObject;
        // The panel starts out showing both settings as on, whatever is saved; the controller
        // holds all four objects to correct that.
        soundOff.SetActive(false);
        musicOff.SetActive(false);
        UiStyle.CreateLabelButton(scene, "RateBtn", panel.Transform, "RATE US", Icon.Star, UiStyle.Orange, toggle.At(0f, -440f), home.RateAppBtn);
        UiStyle.CreateLabelButton(scene, "ShareBtn", panel.Transform, "SHARE", Icon.Share, UiStyle.Blue, toggle.At(0f, -565f), home.NativeShareBtn);

        // The two web share pages, as small lettered discs.
        LetterButton(scene, panel, "FacebookShareBtn", "f", Color.FromHex(0x3B5DAE), -70f, home.FacebookShareBtn);
        LetterButton(scene, panel, "TwitterShareBtn", "t", Color.FromHex(0x2AA3EF), 70f, home.TwitterShareBtn);
        return panel;
    }

    /// <summary>
    /// Passes Icon.None to the round button and lays a text over the disc instead. The two discs
    /// are 96 wide and centred 70 either side of the middle, so 44 separates them.
    /// </summary>
    private static void LetterButton(Scene scene, UiRect panel, string name, string letter, Color fill, float x, Action onClick)
    {
        var button = UiStyle.CreateRoundButton(scene, name, panel.Transform, Icon.None, fill, UiPlacement.Anchored(0.5f, 0f).Sized(96f).At(x, 44f), onClick);
        UiStyle.CreateText(scene, "Letter", button.Transform, letter, 56f, Color.White, UiPlacement.Centre.Sized(80f));
    }
}
