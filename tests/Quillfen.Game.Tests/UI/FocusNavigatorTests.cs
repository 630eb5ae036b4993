/*
 * Checks moving and pressing by keys and gamepad at two levels. One theory calls the static
 * FocusNavigator.Nearest on a fixed layout, with no screen involved. The other tests play the real
 * game from the home screen, which the constructor reaches and lets settle; the runner feeds in
 * keys, pad buttons and stick positions, and Focused reports the name of what is highlighted. The
 * navigator is reached through a static instance, so it can be used only once the world stands.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

/// <summary>
/// The screens by keys and gamepad alone: the focus moves to the nearest button the way pressed, presses it as
/// a click would, steps the carousels one card a press, yields to the mouse and comes back where it was.
/// </summary>
public sealed class FocusNavigatorTests : IDisposable
{
    // A home-like layout: a wide button in the middle, three round ones in a row below, one in a top corner.
    private static readonly PixelRect[] Layout =
    [
        new(200, 500, 320, 100),
        new(100, 700, 100, 100),
        new(310, 700, 100, 100),
        new(520, 700, 100, 100),
        new(600, 40, 80, 80),
    ];

    /// <summary>
    /// The 5000 coins pay for the locked environment card that one of the tests buys.
    /// </summary>
    private readonly GameWorld world = new(seedStore: s => s.SetInt(CoinManager.PPK_TOTALCOINS, 5000));

    public FocusNavigatorTests()
    {
        world.StepUntilScene(ViewManager.HomeSceneName);
        // Lets the entry animations end, so the buttons stand at their resting places before a
        // direction is judged by position.
        world.StepSeconds(1.2f);
    }

    public void Dispose() => world.Dispose();

    private static FocusNavigator Focus => FocusNavigator.Instance!;

    /// <summary>
    /// Null means that no focus is shown, not that its place is forgotten: the next key can bring
    /// it back on the same button.
    /// </summary>
    private string? Focused => Focus.IsShown ? Focus.Focused!.SceneObject.Name : null;

    /// <summary>
    /// Indices point into Layout and -1 means no button lies that way. Nearest is not plain
    /// distance: going down from 4, the centre of 0 is about 547 away but 280 to the side, while 3
    /// is about 674 away and only 70 to the side, and 3 wins. From 3 going right, 4 is 70 across
    /// but 670 up, so it does not count.
    /// </summary>
    [Theory]
    [InlineData(0, FocusMove.Down, 2)]
    [InlineData(0, FocusMove.Up, 4)]
    [InlineData(0, FocusMove.Left, 1)]
    [InlineData(1, FocusMove.Right, 2)]
    [InlineData(2, FocusMove.Right, 3)]
    [InlineData(3, FocusMove.Right, -1)]
    [InlineData(3, FocusMove.Up, 0)]
    [InlineData(1, FocusMove.Up, 0)]
    [InlineData(4, FocusMove.Down, 3)]
    [InlineData(2, FocusMove.Up, 0)]
    [InlineData(4, FocusMove.Left, -1)]
    [InlineData(2, FocusMove.Down, -1)]
    public void The_focus_goes_to_the_nearest_button_that_way_level_ones_first(int from, FocusMove move, int expected) =>
        Assert.Equal(expected, FocusNavigator.Nearest(Layout[from], move, Layout));

    [Fact]
    public void The_first_key_shows_the_focus_on_play_and_the_next_ones_move_it()
    {
        Assert.Null(Focused);
        // The first key only reveals the focus; it does not move down from play as the second one
        // does.
        world.Runner.PressKey(Key.Down);
        Assert.Equal("PlayBtn", Focused);

        world.Runner.PressKey(Key.Down);
        Assert.Equal("SkinBtn", Focused);
        // D and W act as the right and up arrows.
        world.Runner.PressKey(Key.D);
        Assert.Equal("RewardBtn", Focused);
        // Two presses cross the whole row, from the reward button over skins to settings.
        world.Runner.PressKey(Key.Left);
        world.Runner.PressKey(Key.Left);
        Assert.Equal("SettingBtn", Focused);
        world.Runner.PressKey(Key.W);
        Assert.Equal("PlayBtn", Focused);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        world.Runner.PressKey(Key.Down);
        world.Runner.PressKey(Key.Down);
        Assert.Equal("SkinBtn", Focused);
        // The event system keeps a focus of its own, which must agree with the navigator both when
        // shown and when hidden.
        var ring = EventSystem.Get(world.Engine);
        Assert.Equal("SkinBtn", ring.Focused?.SceneObject.Name);

        world.Runner.PointerMove(new Vector2(20, 20));
        world.Step();
        Assert.Null(Focused);
        Assert.Null(ring.Focused);

        // Hidden, Enter keeps its plain meaning (the play button), so it is not tried here; an arrow shows it.
        world.Runner.PressKey(Key.Right);
        Assert.Equal("SkinBtn", Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_with_the_click_handler_and_escape_closes_what_it_opened()
    {
        world.Runner.PressKey(Key.Down);
        world.Runner.PressKey(Key.Down);
        // The first press showed the focus on play, the second went down to skins and this one
        // reaches the reward button.
        world.Runner.PressKey(Key.Right);
        var clicks = world.ClickSounds;
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(1.5f);
        Assert.Equal(clicks + 1, world.ClickSounds);
        Assert.True(GameWorld.IsActive(world.Home.DailyRewardViewControl));

        // On the open calendar the focus stands on the day to claim, and nothing under the panel can take it.
        Assert.Equal("ClaimButton", Focused);
        Assert.DoesNotContain(Focus.FindCandidates(), c => c.SceneObject.Name is "PlayBtn" or "SkinBtn");
        // Space presses the focused button just as Enter does; the stored 1 proves that the claim
        // went through.
        world.Runner.PressKey(Key.Space);
        world.StepSeconds(1f);
        Assert.Equal(1, world.Store.GetInt("CLAIMED_DAY_1"));

        world.Runner.PressPad(PadButton.B);
        world.StepSeconds(1.5f);
        Assert.False(GameWorld.IsActive(world.Home.DailyRewardViewControl));
        // The focus returns to play, not to the reward button that had opened the panel.
        Assert.Equal("PlayBtn", Focused);
    }

    // What the gamepad does on a screen, from the focus shown on the home screen's play button.
    [Theory]
    [InlineData("pad DPadDown", "focus SkinBtn")]
    [InlineData("stick 0,0.9", "focus SkinBtn")]
    [InlineData("stick 0.3,0.3", "focus PlayBtn")]
    [InlineData("pad DPadUp", "focus PlayBtn")]
    [InlineData("pad A", "opens the environments")]
    [InlineData("pad B", "focus PlayBtn")]
    [InlineData("pad Start", "focus PlayBtn")]
    [InlineData("pad X", "focus PlayBtn")]
    [InlineData("pad Y", "focus PlayBtn")]
    public void The_gamepad_on_a_screen(string input, string outcome)
    {
        // Shows the focus on play, so each input that follows starts from the same known place.
        world.Runner.PressKey(Key.Down);
        var name = input.Split(' ')[1];
        if (input.StartsWith("pad", StringComparison.Ordinal))
        {
            world.Runner.PressPad(Enum.Parse<PadButton>(name));
        }
        else
        {
            var xy = name.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // The stick is held for one frame and then let go, which must give a single move. A
            // positive Y means down; 0.9 is far enough to count, 0.3 on both axes is not.
            world.Runner.PadStick(new Vector2(xy[0], xy[1]));
            world.Step();
            world.Runner.PadStick(Vector2.Zero);
            world.Step();
        }

        world.StepSeconds(1.5f);
        // Folds both possible results into one string, so each case can state its outcome in a
        // single column.
        var seen = GameWorld.IsActive(world.Home.EnvironmentViewControl) ? "opens the environments" : $"focus {Focused}";
        Assert.Equal(outcome, seen);
    }

    [Fact]
    public void In_the_picker_each_press_steps_one_card_and_a_locked_card_cannot_be_played_but_bought()
    {
        // With no focus shown yet, Enter presses play and opens the picker.
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(1.5f);
        var snap = world.Home.EnvironmentViewControl!.SceneObject.GetComponentInChildren<ScrollviewSnap>()!;
        world.Runner.PressKey(Key.Down);
        Assert.Equal("SelectButton", Focused);
        // Already on the first card, so a step left has nowhere to go and the index stays 0.
        world.Runner.PressKey(Key.Left);
        Assert.Equal(0, snap.TargetIndex);

        // Two presses quicker than the slide still go two cards.
        world.Runner.PressPad(PadButton.DPadRight);
        world.Runner.PressKey(Key.Right);
        Assert.Equal(2, snap.TargetIndex);
        world.Runner.PressKey(Key.Left);
        world.StepSeconds(1f);
        Assert.Equal(1, snap.TargetIndex);
        var cards = new List<EnvironmentItemController>();
        world.Home.EnvironmentViewControl.SceneObject.GetComponentsInChildren(cards);
        // The cards come in the order they are shown, so index 1 matches the snap's target index.
        var card = cards[1];
        Assert.True(card.LockView!.ActiveInHierarchy);
        Assert.Equal(card.UnlockButton!.GetComponent<UiRect>(), Focus.Focused);

        world.Runner.PressKey(Key.Enter);
        world.Step();
        // Enter on a locked card buys it and starts nothing; only the next press starts the level.
        Assert.Equal(string.Empty, SceneLoader.TargetScene);
        Assert.True(card.IsOwned);

        // Bought, the card offers its play button, which Enter presses.
        world.Step();
        Assert.Equal("SelectButton", Focused);
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(0.4f);
        Assert.Equal(ViewManager.IngameSceneName, SceneLoader.TargetScene);
        Assert.Equal(card.PlatformType, IngameManager.PlatformType);
    }

    [Fact]
    public void On_the_skin_screen_left_and_right_step_one_skin_a_press()
    {
        world.Home.SkinBtn();
        world.StepUntilScene(ViewManager.SkinSceneName);
        world.StepSeconds(1f);
        var skins = world.Views.SkinViewController.SkinController!;
        Assert.Equal(0, skins.ListSkinControl.ToList().IndexOf(skins.CurrentSkinControl!));

        // Unlike in the picker, the second of two quick presses is dropped while the first slide
        // is still running, so the index is 1 and not 2.
        world.Runner.PressKey(Key.Right);
        world.Runner.PressKey(Key.Right);
        Assert.Equal(1, skins.ListSkinControl.ToList().IndexOf(skins.CurrentSkinControl!));
        world.StepSeconds(1f);
        // The right shoulder button steps the skins like the right arrow, once the slide has
        // ended.
        world.Runner.PressPad(PadButton.RightShoulder);
        world.StepSeconds(1f);
        Assert.Equal(2, skins.ListSkinControl.ToList().IndexOf(skins.CurrentSkinControl!));
        world.Runner.PressKey(Key.Left);
        world.StepSeconds(1f);
        Assert.Equal(1, skins.ListSkinControl.ToList().IndexOf(skins.CurrentSkinControl!));
        Assert.Equal("UnlockButton", Focused);
    }

    [Fact]
    public void In_a_run_the_keys_switch_lanes_and_the_pause_menu_takes_the_focus()
    {
        world.Runner.PressKey(Key.Down);
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(1.5f);
        // The first Enter opened the picker; this one presses the play button on its first card.
        world.Runner.PressKey(Key.Enter);
        world.StepUntilScene(ViewManager.IngameSceneName);
        world.StepUntilPlaying();
        Assert.Null(Focused);
        // During the run Down belongs to the lanes, so it must not bring up the focus.
        world.Runner.PressKey(Key.Down);
        Assert.Null(Focused);

        world.Runner.PressPad(PadButton.Start);
        Assert.True(world.Engine.Paused);
        world.Runner.PressKey(Key.Down);
        Assert.NotNull(Focused);
        var names = Focus.FindCandidates().Select(c => c.SceneObject.Name).ToList();
        // Only the overlay's two buttons can be reached; nothing of the game underneath is a
        // candidate.
        Assert.Equal(2, names.Count);

        // The other of the overlay's two buttons is home: Enter presses it rather than resuming.
        var other = names.First(n => n != Focused);
        // Screen Y grows downwards, so if the focused button's centre has the smaller Y the other
        // one lies below it and Down leads there.
        world.Runner.PressKey(Focus.Focused!.GetDrawnScreenRect().Center.Y < Focus.FindCandidates().First(c => c.SceneObject.Name == other).GetDrawnScreenRect().Center.Y ? Key.Down : Key.Up);
        Assert.Equal(other, Focused);
        world.Runner.PressKey(Key.Enter);
        world.StepUntilScene(ViewManager.HomeSceneName);
        // Leaving through the pause menu must also lift the pause, or the home screen would stand
        // still.
        Assert.False(world.Engine.Paused);
    }
}
