/*
 * Checks the daily reward panel as a whole: which day is current, which claim button is open, what
 * the clock shows, and when coins are paid. Most tests seed claimed flags and time marks in the
 * store, open the panel through Open and call its button methods directly. Two go through
 * OpenFromHome and tap the screen instead, so overlays and layout take part. The world keeps two
 * times: Step and StepSeconds run frames, while Wait moves the clock that marks are compared with.
 * A step after each Wait lets the panel take in the new time.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class DailyRewardViewControllerTests
{
    /// <summary>
    /// Fixed so that the marks below can be placed a known number of hours before it.
    /// </summary>
    private static readonly DateTime Start = new(2024, 3, 7, 10, 0, 0);

    [Fact]
    public void A_fresh_install_opens_on_day_one_whose_pay_arrives_after_two_tenths_and_day_two_counts_down_a_day()
    {
        using var world = new ProgressionWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 10), now: Start);
        var view = Open(world);

        Assert.Equal(0, view.CurrentIndex);
        Assert.True(view.GetClaimButton(0)!.Interactable);
        // Indexes 1 to 5 are days two to six; day seven is left out, as it has no claim to make.
        for (var i = 1; i < 6; i++)
        {
            Assert.False(view.GetClaimButton(i)!.Interactable);
        }

        Assert.Equal("50", view.NextRewardCoinTxt!.Value);
        Assert.Equal("2024:3:7:10:0:0", world.Store.GetString("TIME_DAY_1"));

        view.ClaimBtnA(0);

        Assert.True(view.DailyRewardItemControls[0].ClaimedPanel!.ActiveSelf);
        Assert.Equal(1, view.CurrentIndex);
        // The claim and day two's mark are on disk before any coin is paid, so a stop at this
        // point can't let the day be claimed again.
        var disk = world.ReopenStore();
        Assert.Equal(1, disk.GetInt("CLAIMED_DAY_1"));
        Assert.Equal("2024:3:7:10:0:0", disk.GetString("TIME_DAY_2"));

        // 0.18 seconds falls short of the delay of 0.2 and 0.05 more passes it, so the sound must
        // start between the two checks.
        world.StepSeconds(0.18f);
        Assert.Equal(10, world.Coins.TotalCoins);
        Assert.Equal(0, world.Sounds("rewarded"));
        world.StepSeconds(0.05f);
        Assert.Equal(1, world.Sounds("rewarded"));
        // The 50 coins needn't be there at once; 60 frames give the total time to go from 10 to
        // 60.
        world.Step(60);
        Assert.Equal(60, world.Coins.TotalCoins);

        Assert.Equal("75", view.NextRewardCoinTxt.Value);
        // Still the full day after all those frames, since stepping doesn't move the clock the
        // wait is measured on.
        Assert.Equal("24:0:0", view.ClockTxt!.Value);
        world.Wait(TimeSpan.FromSeconds(0.4));
        world.Step();
        // 86399.6 seconds are left. Hours and minutes are cut to 23 and 59, but the 59.6 seconds
        // go up to 60, so the text can read 23:59:60. After 0.8 seconds more, 58.8 becomes 59.
        Assert.Equal("23:59:60", view.ClockTxt.Value);
        world.Wait(TimeSpan.FromSeconds(0.8));
        world.Step();
        Assert.Equal("23:59:59", view.ClockTxt.Value);
        Assert.False(view.IsRewardAvailable);
        for (var i = 0; i < 6; i++)
        {
            Assert.False(view.GetClaimButton(i)!.Interactable);
        }
    }

    /// <summary>
    /// The text has no leading zeros while time is left, as in 0:1:0, but is 00:00:00 once the day
    /// is due. A week's delay shows the same, never a negative time.
    /// </summary>
    [Theory]
    [InlineData(0, 23, 59, 0, "0:1:0", false)]
    [InlineData(0, 23, 59, 59, "0:0:1", false)]
    [InlineData(1, 0, 0, 0, "00:00:00", true)]
    [InlineData(7, 0, 0, 0, "00:00:00", true)]
    public void Day_three_opens_exactly_24_hours_after_day_two_was_claimed(int days, int hours, int minutes, int seconds, string clock, bool due)
    {
        using var world = new ProgressionWorld(store => store.SetInt("CLAIMED_DAY_1", 1), now: Start);
        var view = Open(world);
        Assert.Equal(1, view.CurrentIndex);
        // Set after opening, in place of any mark the opening gave day two. It lies exactly 24
        // hours before Start, so the day is due with nothing left to wait.
        world.Store.SetString("TIME_DAY_2", "2024:3:6:10:0:0");
        world.Step();
        Assert.True(view.GetClaimButton(1)!.Interactable);

        // The claim marks day three with the current time, and the wait of each row is counted
        // from there.
        view.ClaimBtnA(1);
        world.Wait(new TimeSpan(days, hours, minutes, seconds));
        world.Step();

        Assert.Equal(2, view.CurrentIndex);
        Assert.Equal(clock, view.ClockTxt!.Value);
        Assert.Equal(due, view.IsRewardAvailable);
        Assert.Equal(due, view.GetClaimButton(2)!.Interactable);
        if (!due)
        {
            for (var i = 0; i < 6; i++)
            {
                Assert.False(view.GetClaimButton(i)!.Interactable);
            }
        }
    }

    [Fact]
    public void Days_not_opened_for_a_week_leave_the_current_day_simply_due()
    {
        using var world = new ProgressionWorld(
            store =>
            {
                store.SetInt("CLAIMED_DAY_1", 1);
                store.SetInt("CLAIMED_DAY_2", 1);
                store.SetString("TIME_DAY_1", "2024:2:28:8:0:0");
                // 2024 is a leap year, so this mark is seven days and two hours old and the day
                // has been due for six days. The flags and the mark must come through unchanged:
                // missed days neither reset the calendar nor move it on.
                store.SetString("TIME_DAY_3", "2024:2:29:8:0:0");
            },
            now: Start);
        var view = Open(world);

        Assert.Equal(2, view.CurrentIndex);
        Assert.True(view.IsRewardAvailable);
        Assert.True(view.GetClaimButton(2)!.Interactable);
        Assert.Equal("100", view.NextRewardCoinTxt!.Value);
        Assert.Equal(1, world.Store.GetInt("CLAIMED_DAY_1"));
        Assert.Equal(1, world.Store.GetInt("CLAIMED_DAY_2"));
        Assert.Equal("2024:2:29:8:0:0", world.Store.GetString("TIME_DAY_3"));
    }

    [Fact]
    public void Day_five_when_due_also_closes_the_day_one_button()
    {
        using var world = new ProgressionWorld(
            store =>
            {
                for (var day = 1; day <= 4; day++)
                {
                    store.SetInt($"CLAIMED_DAY_{day}", 1);
                }

                store.SetString("TIME_DAY_5", "2024:3:1:0:0:0");
            },
            now: Start);
        var view = Open(world);

        Assert.Equal(4, view.CurrentIndex);
        // Day one's button differs here from the due day two in the overlay test below, where it
        // stays open.
        Assert.False(view.GetClaimButton(0)!.Interactable);
        Assert.True(view.GetClaimButton(4)!.Interactable);
    }

    [Fact]
    public void After_day_six_day_seven_counts_down_then_the_calendar_starts_again_without_paying_it()
    {
        using var world = new ProgressionWorld(
            store =>
            {
                store.SetInt(CoinManager.PPK_TOTALCOINS, 40);
                for (var day = 1; day <= 5; day++)
                {
                    store.SetInt($"CLAIMED_DAY_{day}", 1);
                }

                // 25 hours before Start, so day six is already due.
                store.SetString("TIME_DAY_6", "2024:3:6:9:0:0");
            },
            now: Start);
        var view = Open(world);
        Assert.Equal(5, view.CurrentIndex);
        Assert.True(view.GetClaimButton(5)!.Interactable);

        view.ClaimBtnA(5);
        world.StepSeconds(0.3f);
        // The number of frames grows with the pay, so the total has time to arrive whatever day
        // six is worth.
        world.Step(DailyRewards.CoinsOf(5) + 5);
        var paid = 40 + DailyRewards.CoinsOf(5);
        Assert.Equal(paid, world.Coins.TotalCoins);
        Assert.Equal(6, view.CurrentIndex);
        Assert.Equal(DailyRewards.CoinsOf(6).ToString(System.Globalization.CultureInfo.InvariantCulture), view.NextRewardCoinTxt!.Value);
        Assert.Equal("24:0:0", view.ClockTxt!.Value);
        // 23.5 of the 24 hours leave half an hour, and day seven is still shut. The next half hour
        // brings the wait to its end.
        world.Wait(TimeSpan.FromHours(23.5));
        world.Step();
        Assert.Equal("0:30:0", view.ClockTxt.Value);
        Assert.False(view.IsRewardAvailable);

        world.Wait(TimeSpan.FromHours(0.5));
        world.Step();

        Assert.Equal(0, view.CurrentIndex);
        for (var i = 0; i < 7; i++)
        {
            Assert.False(view.DailyRewardItemControls[i].ClaimedPanel!.ActiveSelf);
            // The default of -1 tells a flag written back to 0 from one that was removed; the
            // restart writes zeros.
            Assert.Equal(0, world.Store.GetInt($"CLAIMED_DAY_{i + 1}", -1));
        }

        Assert.True(view.GetClaimButton(0)!.Interactable);
        Assert.False(view.GetClaimButton(5)!.Interactable);
        // The new round starts from the moment of the restart, so day one gets a fresh mark.
        Assert.Equal(DailyRewardItemController.FormatTimeMark(world.Now), world.Store.GetString("TIME_DAY_1"));
        // Longer than the delay before a payment, so coins for day seven would have shown up by
        // now.
        world.StepSeconds(1f);
        Assert.Equal(paid, world.Coins.TotalCoins);
    }

    /// <summary>
    /// Like any value other than 1, a 2 doesn't count as claimed, so the panel stays on day one.
    /// </summary>
    [Fact]
    public void A_stored_flag_of_two_leaves_the_day_to_be_claimed()
    {
        using var world = new ProgressionWorld(store => store.SetInt("CLAIMED_DAY_1", 2), now: Start);
        var view = Open(world);

        Assert.Equal(0, view.CurrentIndex);
        Assert.False(view.DailyRewardItemControls[0].ClaimedPanel!.ActiveSelf);
    }

    /// <summary>
    /// Claims take indexes 0 to 5. 6 is day seven's card, which can't be claimed, while -1 and 7
    /// lie outside the seven cards and must not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_claim_outside_days_one_to_six_does_nothing(int index)
    {
        using var world = new ProgressionWorld(now: Start);
        var view = Open(world);

        view.ClaimBtnA(index);
        world.StepSeconds(1f);

        Assert.Equal(0, view.CurrentIndex);
        Assert.Equal(0, world.Coins.TotalCoins);
        Assert.False(world.Store.HasKey("CLAIMED_DAY_7"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_free_coins_button_shows_only_when_a_rewarded_video_is_ready_and_hides_once_pressed(bool ready)
    {
        using var world = new ProgressionWorld(now: Start, ads: ready ? AdWorld.QuickAds : AdWorld.NoFill);
        // These two seconds come before the panel opens, giving the quick ads time to load; with
        // no fill, nothing is ready however long it runs.
        world.StepSeconds(2f);
        var view = Open(world);

        Assert.Equal(ready, view.FreeCoinsButton!.ActiveSelf);
        if (ready)
        {
            view.FreeCoinsBtn();
            Assert.False(view.FreeCoinsButton.ActiveSelf);
            Assert.Equal(1, world.Sounds("button"));
        }
    }

    [Fact]
    public void From_the_home_screen_a_day_is_claimed_by_its_button_and_closing_brings_home_back()
    {
        using var world = new ProgressionWorld(now: Start, load: HomeScene.Name);
        var view = OpenFromHome(world);
        Assert.True(view.BlackPanel!.ActiveSelf);
        // The panel slides along X: 0 is its open place and 700 its closed one, checked again
        // after the close button.
        Assert.Equal(0f, view.DailyRewardPanelTrans!.AnchoredPosition.X);

        world.Tap(view.GetClaimButton(0)!);
        world.StepSeconds(2f);
        Assert.Equal(DailyRewards.CoinsOf(0), world.Coins.TotalCoins);
        Assert.True(view.DailyRewardItemControls[0].ClaimedPanel!.ActiveSelf);

        world.Tap(EnvironmentViewControllerTests.Find(view.SceneObject, "CloseButton"));
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(view.BlackPanel.ActiveSelf);
        Assert.Equal(700f, view.DailyRewardPanelTrans.AnchoredPosition.X);
        world.StepSeconds(1f);
        // The play button has a size again, so the home screen's own controls are back.
        Assert.NotEqual(System.Numerics.Vector3.Zero, world.HomeView.PlayBtnTrans!.LocalScale);
    }

    // Opened on a due day 2, the panel leaves day 1's button as the scene made it: open. The claimed
    // overlay over it takes the press, so day 1 cannot be paid twice (nor day 2 skipped).
    [Fact]
    public void A_claimed_days_overlay_takes_the_press_meant_for_its_button()
    {
        using var world = new ProgressionWorld(
            store =>
            {
                store.SetInt("CLAIMED_DAY_1", 1);
                store.SetString("TIME_DAY_1", "2024:3:5:10:0:0");
                store.SetString("TIME_DAY_2", "2024:3:6:9:0:0");
            },
            now: Start,
            load: HomeScene.Name);
        var view = OpenFromHome(world);
        var dayOne = view.GetClaimButton(0)!;
        Assert.True(dayOne.Interactable);
        Assert.True(view.GetClaimButton(1)!.Interactable);

        world.Tap(dayOne);
        // A second is longer than the delay before a payment, so a press that got through would
        // show in the total.
        world.StepSeconds(1f);
        Assert.Equal(0, world.Coins.TotalCoins);
        Assert.Equal(1, view.CurrentIndex);

        // The refused press mustn't use up day two: its button still pays its own coins and moves
        // the panel on to index 2.
        world.Tap(view.GetClaimButton(1)!);
        world.StepSeconds(2f);
        Assert.Equal(DailyRewards.CoinsOf(1), world.Coins.TotalCoins);
        Assert.Equal(2, view.CurrentIndex);
    }

    /// <summary>
    /// Goes through the home screen's own reward button. The waits before and after it let the home
    /// screen settle and the panel finish opening, so that taps land on the controls.
    /// </summary>
    private static DailyRewardViewController OpenFromHome(ProgressionWorld world)
    {
        world.StepUntilScene(HomeScene.Name);
        world.StepSeconds(1f);
        world.HomeView.RewardBtn();
        world.StepSeconds(1.5f);
        return world.DailyRewardView;
    }

    /// <summary>Switches the panel on, lets its first frame set the cards up, then opens it as the home screen does.</summary>
    private static DailyRewardViewController Open(ProgressionWorld world)
    {
        var view = world.DailyRewardView;
        view.SceneObject.SetActive(true);
        world.Step();
        // Comes after the first frame because it relies on cards that are set up by then; the
        // second frame brings buttons and clock up to date before a test reads them.
        view.OnShow();
        world.Step();
        return view;
    }
}
