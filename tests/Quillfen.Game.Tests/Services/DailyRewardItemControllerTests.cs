/*
 * Checks the cards of the daily reward calendar: the text form of their time marks, the wait
 * worked out from a mark, the claimed flag and the labels. The first two tests call the static
 * format and parse methods directly. The others seed a ProgressionWorld store, switch the panel on
 * and step one frame so the cards are set up before they are read. Cards are indexed from 0 while
 * store keys count from 1, so card 2 goes with TIME_DAY_3. The world's clock starts at
 * 2024:3:7:9:5:12 unless a test sets it.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class DailyRewardItemControllerTests
{
    /// <summary>
    /// The numbers carry no leading zeros, so 9:05:12 is written as 9:5:12.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 12, "2024:3:7:9:5:12")]
    [InlineData(2025, 12, 31, 23, 59, 59, "2025:12:31:23:59:59")]
    [InlineData(2024, 1, 1, 0, 0, 0, "2024:1:1:0:0:0")]
    public void The_time_mark_is_six_plain_numbers_joined_by_colons_and_reads_back(int year, int month, int day, int hour, int minute, int second, string mark)
    {
        var moment = new DateTime(year, month, day, hour, minute, second);
        Assert.Equal(mark, DailyRewardItemController.FormatTimeMark(moment));
        Assert.True(DailyRewardItemController.TryParseTimeMark(mark, out var read));
        Assert.Equal(moment, read);
    }

    /// <summary>
    /// Reading is looser than writing only in that leading zeros pass. A wrong field count, a space
    /// in front, a number too big for an int and a date the calendar lacks, such as 29 February
    /// 2023, are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("2024:03:07:09:05:12", true)]
    [InlineData("", false)]
    [InlineData("2024:3:7", false)]
    [InlineData("2024:3:7:9:5", false)]
    [InlineData("2024:3:7:9:5:12:1", false)]
    [InlineData("2024:3:7:9:5:", false)]
    [InlineData("a:b:c:d:e:f", false)]
    [InlineData("2024:3:7:nine:5:12", false)]
    [InlineData("2024:13:1:0:0:0", false)]
    [InlineData("2024:0:1:0:0:0", false)]
    [InlineData("0:1:1:0:0:0", false)]
    [InlineData("2023:2:29:0:0:0", false)]
    [InlineData("2024:2:29:0:0:0", true)]
    [InlineData("2024:4:31:0:0:0", false)]
    [InlineData("2024:3:7:24:0:0", false)]
    [InlineData("2024:3:7:9:60:0", false)]
    [InlineData("2024:3:7:9:5:-1", false)]
    [InlineData(" 2024:3:7:9:5:12", false)]
    [InlineData("99999999999:3:7:9:5:12", false)]
    public void Only_a_real_date_of_six_fields_reads(string mark, bool readable) =>
        Assert.Equal(readable, DailyRewardItemController.TryParseTimeMark(mark, out _));

    // A hand-edited store can hold anything under a day's mark. The day then counts its 24 hours from now,
    // the mark is rewritten, and the fault is logged once, not on every frame.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2024:3:7")]
    [InlineData("a:b:c:d:e:f")]
    [InlineData("2024:13:7:9:5:12")]
    [InlineData("0:3:7:9:5:12")]
    [InlineData("2024:2:30:9:5:12")]
    public void An_unreadable_mark_starts_the_wait_now_is_rewritten_and_logged_once(string? stored)
    {
        using var world = new ProgressionWorld(store =>
        {
            if (stored is not null)
            {
                store.SetString("TIME_DAY_3", stored);
            }
        });
        var card = world.DailyRewardView.DailyRewardItemControls[2];
        world.DailyRewardView.SceneObject.SetActive(true);
        world.Step();
        // Counted before the first TimeRemains call, so the one extra warning expected at the end
        // covers both reads below.
        var warnings = world.Log.WarningCount;

        Assert.Equal(24 * 3600.0, card.TimeRemains());
        Assert.Equal("2024:3:7:9:5:12", world.Store.GetString("TIME_DAY_3"));
        world.Wait(TimeSpan.FromHours(1));
        // An hour later the wait is 23 hours, which shows it now runs from the rewritten mark and
        // doesn't start afresh at each read.
        Assert.Equal(23 * 3600.0, card.TimeRemains(), 6);
        Assert.Equal(warnings + 1, world.Log.WarningCount);
    }

    [Fact]
    public void A_mark_in_the_future_is_not_a_fault_the_wait_is_longer()
    {
        // The mark is two hours ahead of the world's clock, so the wait is 24 + 2 = 26 hours.
        using var world = new ProgressionWorld(store => store.SetString("TIME_DAY_2", "2024:3:7:11:5:12"));
        world.DailyRewardView.SceneObject.SetActive(true);
        world.Step();
        var warnings = world.Log.WarningCount;

        Assert.Equal(26 * 3600.0, world.DailyRewardView.DailyRewardItemControls[1].TimeRemains(), 6);
        Assert.Equal("2024:3:7:11:5:12", world.Store.GetString("TIME_DAY_2"));

        // Not rewritten as a malformed mark would be; a clock behind the mark is said once, not every frame.
        var afterFirstRead = world.Log.WarningCount;
        // The first read may or may not log a warning; what counts is that the frames after it add
        // none.
        Assert.InRange(afterFirstRead, warnings, warnings + 1);
        world.Step(3);
        Assert.Equal(26 * 3600.0, world.DailyRewardView.DailyRewardItemControls[1].TimeRemains(), 6);
        Assert.Equal(afterFirstRead, world.Log.WarningCount);
    }

    [Fact]
    public void Day_one_is_always_due_whatever_its_mark()
    {
        // For another day a mark in 2030 would mean a wait of years; day one ignores it and gives
        // exactly 0.
        using var world = new ProgressionWorld(store => store.SetString("TIME_DAY_1", "2030:1:1:0:0:0"));
        world.DailyRewardView.SceneObject.SetActive(true);
        world.Step();

        Assert.Equal(0.0, world.DailyRewardView.DailyRewardItemControls[0].TimeRemains());
    }

    /// <summary>
    /// The flag is compared with 1, not with "not zero", so 2 and -1 in the store leave the day
    /// unclaimed, just as a missing key does.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_counts_as_claimed_and_shows_the_overlay(int? stored, bool claimed)
    {
        using var world = new ProgressionWorld(store =>
        {
            if (stored is { } value)
            {
                store.SetInt("CLAIMED_DAY_4", value);
            }
        });
        world.DailyRewardView.SceneObject.SetActive(true);
        world.Step();
        var card = world.DailyRewardView.DailyRewardItemControls[3];

        Assert.Equal("CLAIMED_DAY_4", card.IS_CLAIMED_PPK);
        Assert.Equal("TIME_DAY_4", card.SAVED_DAY_TIME_PPK);
        Assert.Equal(claimed, card.IsClaimed);
        Assert.Equal(claimed, card.ClaimedPanel!.ActiveSelf);
    }

    [Fact]
    public void Set_values_labels_the_seven_days_and_marks_day_one_once()
    {
        using var world = new ProgressionWorld();
        world.DailyRewardView.SceneObject.SetActive(true);
        world.Step();
        var cards = world.DailyRewardView.DailyRewardItemControls;

        for (var i = 0; i < cards.Count; i++)
        {
            // The cards must stand in the order of the DayItem values, because index, label and
            // pay are all taken from the same i.
            Assert.Equal((DayItem)i, cards[i].DayItem);
            Assert.Equal($"DAY {i + 1}", cards[i].RewardDayTxt!.Value);
            Assert.Equal(DailyRewards.CoinsOf(i).ToString(System.Globalization.CultureInfo.InvariantCulture), cards[i].RewardedCoinTxt!.Value);
        }

        // Setting up the cards starts only day one's mark; day two has none yet.
        Assert.Equal("2024:3:7:9:5:12", world.Store.GetString("TIME_DAY_1"));
        Assert.False(world.Store.HasKey("TIME_DAY_2"));
        world.Wait(TimeSpan.FromHours(3));
        // Three hours on, a second setup would write 2024:3:7:12:5:12 if it marked the day again.
        // The first mark has to stay.
        cards[0].SetValues(DayItem.DAY_1, 50);
        Assert.Equal("2024:3:7:9:5:12", world.Store.GetString("TIME_DAY_1"));
    }
}
