/*
 * Checks the policy's choice of a rewarded video and what it does with the outcome. Choosing takes
 * two calls in order: IsRewardedVideoAdReady walks the listed networks and stores its pick, and
 * ShowRewardedVideoAd plays from that pick after a delay. The outcome tests skip the video and
 * call OnRewardedVideoClosed themselves. That call only stores the outcome, and the next frame
 * acts on it according to the run's state or, outside a run, the scene.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class AdManagerRewardedTests
{
    /// <summary>
    /// Turns a text such as "VA" into a list in the same order. Any letter but A gives VANTOR, and
    /// an empty text gives an empty list.
    /// </summary>
    private static List<RewardedAdType> Networks(string order)
    {
        var list = new List<RewardedAdType>();
        foreach (var c in order)
        {
            list.Add(c == 'A' ? RewardedAdType.ADMOB : RewardedAdType.VANTOR);
        }

        return list;
    }

    [Theory]
    [InlineData("VA", true, false, true, RewardedAdType.ADMOB)]
    [InlineData("VA", false, true, true, RewardedAdType.VANTOR)]
    [InlineData("VA", true, true, true, RewardedAdType.VANTOR)]
    [InlineData("AV", true, true, true, RewardedAdType.ADMOB)]
    [InlineData("A", false, true, false, RewardedAdType.VANTOR)]
    [InlineData("", true, true, false, RewardedAdType.VANTOR)]
    public void The_readiness_walk_picks_the_first_listed_network_with_a_video(string order, bool aReady, bool bReady, bool answer, RewardedAdType picked)
    {
        using var world = new AdWorld(
            ads => ads.SetRewardedVideos(Networks(order), 0.2f),
            networkA: aReady ? AdWorld.QuickAds : AdWorld.NoFill,
            networkB: bReady ? AdWorld.QuickAds : AdWorld.NoFill);
        world.LoadRewardedVideos();

        Assert.Equal(answer, world.Ads.IsRewardedVideoAdReady());
        // In the rows that answer false nothing was picked, and VANTOR is simply the value held
        // before any pick. The pick therefore means something only together with the answer.
        Assert.Equal(picked, world.Ads.ReadyAdType);
    }

    [Fact]
    public void A_failed_readiness_check_keeps_the_last_pick_and_has_the_first_network_request_a_video()
    {
        using var world = new AdWorld(ads => ads.SetRewardedVideos(Networks("A"), 0.2f));
        world.LoadRewardedVideos();
        Assert.True(world.Ads.IsRewardedVideoAdReady());
        world.Ads.ShowRewardedVideoAd();
        // This covers the show delay and the whole video. The loaded video is then used up and the
        // next one is still loading, so the check below fails.
        world.StepSeconds(5.5f);

        Assert.False(world.Ads.IsRewardedVideoAdReady());
        // ADMOB differs from the value held before any pick, so this would catch a failed check
        // that reset it.
        Assert.Equal(RewardedAdType.ADMOB, world.Ads.ReadyAdType);
        world.StepSeconds(1.05f);
        Assert.True(world.Ads.IsRewardedVideoAdReady());
    }

    [Theory]
    [InlineData("A", HouseAdNetworkA.NetworkName)]
    [InlineData("V", HouseAdNetworkB.NetworkName)]
    public void The_video_comes_from_the_network_the_check_picked_after_the_show_delay(string order, string network)
    {
        using var world = new AdWorld(ads => ads.SetRewardedVideos(Networks(order), 0.2f));
        world.LoadRewardedVideos();
        // The check has to come before the show, because it stores the network that the show then
        // uses.
        Assert.True(world.Ads.IsRewardedVideoAdReady());

        world.Ads.ShowRewardedVideoAd();
        world.StepSeconds(0.15f);
        Assert.Null(world.Display.TopCard);
        world.StepSeconds(0.1f);
        Assert.Equal(network, world.Display.TopCard!.NetworkName);
    }

    [Fact]
    public void The_policy_writes_its_debug_lines_until_the_second_adapter_switches_them_off()
    {
        using var world = new AdWorld(ads =>
        {
            ads.SetRewardedVideos(Networks("A"), 0.2f);
            // Interstitialview does nothing without a rule, so an empty one is added to make it
            // reach its debug lines.
            ads.SetInterstitialRules([new InterstitialAdConfig()]);
            // Switched off before the first frame, the second adapter cannot start and silence the
            // debug lines yet.
            ads.VantorAdController!.Enabled = false;
        });
        world.LoadRewardedVideos();
        world.LoadInterstitials();
        world.Ads.IsRewardedVideoAdReady();
        world.Ads.Interstitialview();
        Assert.Contains("AdmonIN", world.Log.RecentLines);
        Assert.Contains("admob", world.Log.RecentLines);

        world.Vantor.Enabled = true;
        // The adapter starts in this frame, and from then on the same check must add no line to
        // the log.
        world.Step();
        var lines = world.Log.RecentLines.Count;
        world.Ads.IsRewardedVideoAdReady();
        Assert.Equal(lines, world.Log.RecentLines.Count);
    }

    /// <summary>
    /// Rounding goes down, not towards zero: 149 gives 145, and -3 gives -5 where a plain integer
    /// division would give 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(104, 100)]
    [InlineData(105, 105)]
    [InlineData(149, 145)]
    [InlineData(0, 0)]
    [InlineData(-3, -5)]
    public void Free_coins_are_the_draw_rounded_down_to_a_multiple_of_five(int drawn, int expected)
    {
        Assert.Equal(expected, AdManager.FreeCoins(drawn));
    }

    [Theory]
    [InlineData(100, 150)]
    [InlineData(100, 101)]
    public void A_video_watched_at_home_pays_free_coins_within_the_bounds(int min, int max)
    {
        using var world = new AdWorld(ads => ads.SetRewardedCoins(min, max, 0.2f));
        world.Step();
        var seen = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            var before = world.Coins.TotalCoins;
            // Reports a watched video without playing one; the seconds after it leave time for the
            // coins to reach the total.
            world.Ads.OnRewardedVideoClosed(true);
            world.StepSeconds(3f);
            seen.Add(world.Coins.TotalCoins - before);
        }

        Assert.All(seen, amount =>
        {
            Assert.Equal(0, amount % 5);
            // The upper bound is exclusive. With 100 and 150 the draws run from 100 to 149 and pay
            // 100 to 145.
            Assert.InRange(amount, min, max - 1);
        });
        // Bounds of 100 and 101 leave a single possible draw. The wide bounds allow ten amounts,
        // and twelve payments must hit more than three of them, which a constant would not.
        Assert.True(max - min == 1 ? seen.Count == 1 : seen.Count > 3, "amounts: " + string.Join(",", seen));
    }

    [Theory]
    [InlineData(IngameState.Ingame_Revive, true, "revived")]
    [InlineData(IngameState.Ingame_GameOver, true, "doubled")]
    [InlineData(IngameState.Ingame_CompletedLevel, true, "doubled")]
    [InlineData(IngameState.Ingame_Revive, false, "game over")]
    [InlineData(IngameState.Ingame_GameOver, false, "nothing")]
    [InlineData(IngameState.Ingame_CompletedLevel, false, "nothing")]
    public void An_outcome_in_the_run_is_handed_on_by_the_runs_state_in_the_next_frame(IngameState state, bool rewarded, string effect)
    {
        using var world = new AdWorld();
        world.StartRun();
        switch (state)
        {
            case IngameState.Ingame_Revive:
                world.Run.Revive();
                break;
            case IngameState.Ingame_GameOver:
                world.Run.GameOver();
                break;
            case IngameState.Ingame_CompletedLevel:
                world.Run.CompletedLevel();
                break;
        }

        world.Coins.CollectedCoins = 7;
        var total = world.Coins.TotalCoins;
        world.Ads.OnRewardedVideoClosed(rewarded);
        // The report alone must not change the state; the outcome waits for the next frame.
        Assert.Equal(state, world.Run.IngameState);
        world.Step();
        world.StepSeconds(1f);

        // The order of these cases matters. "Game over" counts only if the run was not already in
        // that state, so the rows that start there fall through to the coins, where 14 is the 7
        // from above doubled.
        var seen = world.Run.IngameState == IngameState.Ingame_Playing && world.Run.IsRevived ? "revived"
            : world.Run.IngameState != state && world.Run.IngameState == IngameState.Ingame_GameOver ? "game over"
            : world.Coins.CollectedCoins == 14 ? "doubled"
            : "nothing";
        Assert.Equal(effect, seen);
        Assert.Equal(total, world.Coins.TotalCoins);
    }

    /// <summary>
    /// These are the three combinations that pay nothing; a rewarded video at home is the one that
    /// does.
    /// </summary>
    [Theory]
    [InlineData(AdManager.HomeSceneName, false)]
    [InlineData(AdWorld.SkinSceneName, true)]
    [InlineData(AdWorld.SkinSceneName, false)]
    public void Outside_a_run_only_a_video_watched_at_home_pays(string scene, bool rewarded)
    {
        using var world = new AdWorld(scene: scene);
        world.Step();
        world.Coins.CollectedCoins = 7;
        var total = world.Coins.TotalCoins;
        world.Ads.OnRewardedVideoClosed(rewarded);
        world.StepSeconds(3f);

        Assert.Equal(total, world.Coins.TotalCoins);
        Assert.Equal(7, world.Coins.CollectedCoins);
    }

    [Fact]
    public void One_outcome_is_handled_per_frame_and_a_second_report_before_it_overwrites_the_first()
    {
        using var world = new AdWorld();
        world.StartRun();
        world.Run.Revive();
        world.Ads.OnRewardedVideoClosed(true);
        // There is room for one outcome only, so this report replaces the one above before any
        // frame has seen it, and the waiting revive ends in a game over.
        world.Ads.OnRewardedVideoClosed(false);
        world.Step();

        Assert.Equal(IngameState.Ingame_GameOver, world.Run.IngameState);
        Assert.False(world.Ads.HasPendingOutcome);
        // Had the first report been kept for later, it would now be handled in the game over state
        // and double these 7 coins to 14.
        world.Coins.CollectedCoins = 7;
        world.StepSeconds(1f);
        Assert.Equal(7, world.Coins.CollectedCoins);
    }
}
