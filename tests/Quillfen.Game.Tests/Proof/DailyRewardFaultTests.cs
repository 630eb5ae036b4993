using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// The daily reward with a time mark that outside hands have spoiled or a clock that moved back: the
/// calendar opens, pays nothing early, keeps the days and coins already had, and pays the day once its
/// 24 hours have really passed. A spoiled mark is logged; a mark in the future is taken as a longer wait,
/// not as a fault, so nothing is logged for it.
/// </summary>
public sealed class DailyRewardFaultTests
{
    private const int Coins = 500;
    private static readonly DateTime Now = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Local);

    [Theory]
    [InlineData("malformed time mark", "12:61:99", 0, "is missing or unreadable")]
    [InlineData("clock set back by a day", "2025:3:11:12:0:0", 1, null)]
    public void A_spoiled_wait_pays_nothing_early_and_keeps_what_was_had(string fault, string mark, int daysAheadOfNow, string? logSays)
    {
        var lines = new StringWriter();
        var log = new Log(console: lines);
        var store = PreferenceStore.InMemory(log);
        store.SetInt(CoinManager.PPK_TOTALCOINS, Coins);
        store.SetInt("CLAIMED_DAY_1", 1);
        store.SetString("TIME_DAY_1", "2025:3:9:12:0:0");
        store.SetString("TIME_DAY_2", mark);
        GameStatics.ResetForTests();
        var now = Now;
        using var runner = new HeadlessRunner(seed: 3, options: new EngineOptions { RethrowExceptions = true, Log = log, Store = store });
        runner.Engine.Clock.SetLocalTimeSource(() => now);
        runner.Load(GameSetup.Register(runner.Engine));
        runner.StepSeconds(2f);

        var home = ViewManager.Instance.HomeViewController;
        home.RewardBtn();
        runner.StepSeconds(2f);
        var calendar = home.DailyRewardViewControl!;
        Assert.True(calendar.SceneObject.ActiveInHierarchy, fault);
        Assert.Equal(1, calendar.CurrentIndex);
        Assert.False(calendar.GetClaimButton(1)!.Interactable, "day 2 is not due yet");
        if (logSays is not null)
        {
            Assert.Contains(logSays, lines.ToString(), StringComparison.Ordinal);
        }

        Assert.Equal(Coins, store.GetInt(CoinManager.PPK_TOTALCOINS));
        Assert.Equal(1, store.GetInt("CLAIMED_DAY_1"));

        // The wait runs from the mark that stands now: a fresh one for a spoiled mark, the future one for a
        // clock that was set back. A minute short of it nothing is due; once it has passed the day is.
        now = Now.AddHours(24 + (24 * daysAheadOfNow)).AddMinutes(-1);
        runner.StepSeconds(1f);
        Assert.False(calendar.GetClaimButton(1)!.Interactable);
        now = Now.AddHours(24 + (24 * daysAheadOfNow)).AddMinutes(1);
        runner.StepSeconds(1f);
        Assert.True(calendar.GetClaimButton(1)!.Interactable, "day 2 is due once its 24 hours have passed");
        Assert.Equal(0, log.ErrorCount);
        GameStatics.ResetForTests();
    }
}
