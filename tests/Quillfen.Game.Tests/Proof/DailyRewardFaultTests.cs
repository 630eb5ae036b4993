using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// The daily reward with a time mark that outside hands have spoiled or a clock that moved back: the
/// calendar opens, pays nothing early, keeps the days and coins already had, says in the log what it found,
/// and pays the day once its 24 hours have really passed.
/// </summary>
public sealed class DailyRewardFaultTests
{
    private const int Coins = 500;
    private static readonly DateTime Now = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Local);

    [Theory]
    [InlineData("malformed time mark", "12:61:99", 0, "is missing or unreadable")]
    [InlineData("clock set back by a day", "2025:3:11:12:0:0", 1, "earlier than the mark")]
    public void A_spoiled_wait_pays_nothing_early_keeps_what_was_had_and_is_logged(string fault, string mark, int hoursAheadOfNow, string logSays)
    {
        var lines = new StringWriter();
        var log = new Log(console: lines);
        var store = PreferenceStore.InMemory(log);
        store.SetInt(CoinManager.PPK_TOTALCOINS, Coins);
        store.SetInt("CLAIMED_DAY_1", 1);
        store.SetString("TIME_DAY_1", "2025:3:9:12:0:0");
        store.SetString("TIME_DAY_2", mark);
        using var world = new TestWorld(new TestWorldOptions { Seed = 3, Log = log, Store = store, Now = Now, Scenes = TestWorld.GameScenes });
        var runner = world.Runner;
        runner.StepSeconds(2f);

        var home = world.Views.HomeViewController;
        home.RewardBtn();
        runner.StepSeconds(2f);
        var calendar = home.DailyRewardViewControl!;
        Assert.True(calendar.SceneObject.ActiveInHierarchy, fault);
        Assert.Equal(1, calendar.CurrentIndex);
        Assert.False(calendar.GetClaimButton(1)!.Interactable, "day 2 is not due yet");
        Assert.Contains(logSays, lines.ToString(), StringComparison.Ordinal);
        Assert.Equal(Coins, store.GetInt(CoinManager.PPK_TOTALCOINS));
        Assert.Equal(1, store.GetInt("CLAIMED_DAY_1"));

        // The wait runs from the mark that stands now: a fresh one for a spoiled mark, the future one for a
        // clock that was set back. A minute short of it nothing is due; once it has passed the day is.
        world.Now = Now.AddHours(24 + (24 * hoursAheadOfNow)).AddMinutes(-1);
        runner.StepSeconds(1f);
        Assert.False(calendar.GetClaimButton(1)!.Interactable);
        world.Now = Now.AddHours(24 + (24 * hoursAheadOfNow)).AddMinutes(1);
        runner.StepSeconds(1f);
        Assert.True(calendar.GetClaimButton(1)!.Interactable, "day 2 is due once its 24 hours have passed");
        Assert.Equal(0, log.ErrorCount);
    }
}
