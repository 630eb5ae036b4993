/*
 * Plays whole flows: a run or the home scene, a video from network A, and the coins or game state
 * that follow. In the revive tests the death itself makes the game ask for a video, so the test
 * only has to start the show. In the coin tests nothing else asks, so the test calls
 * IsRewardedVideoAdReady first. Most step lengths are chosen to fall just before or after a limit,
 * counted from the call to ShowRewardedVideoAd and including its 0.2 second delay.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>The revive, double-coins and free-coins flows end to end with the house-ad networks and their close button.</summary>
public sealed class AdRewardFlowTests
{
    /// <summary>
    /// Only ADMOB is listed, so network A alone decides whether there is a video, and its settings
    /// are the only ones a test needs to change.
    /// </summary>
    private static AdWorld ReviveWorld(HouseAdSettings? networkA = null) =>
        new(ads => ads.SetRewardedVideos([RewardedAdType.ADMOB], 0.2f), networkA: networkA);

    /// <summary>Runs until the character, which is never steered, runs off a platform and the run leaves playing.</summary>
    private static void Die(AdWorld world)
    {
        // The run ends up in the revive or the game over state, depending on whether a video was
        // ready, and callers check which. The frame limit turns a character that never falls into
        // a failed test instead of an endless loop.
        Assert.True(world.Runner.StepUntil(() => world.Run.IngameState != IngameState.Ingame_Playing, 1800), "the character never died");
    }

    [Theory]
    [InlineData(false, IngameState.Ingame_Playing)]
    [InlineData(true, IngameState.Ingame_GameOver)]
    public void A_death_with_a_video_ready_offers_a_revive_that_the_video_decides(bool closeEarly, IngameState after)
    {
        using var world = ReviveWorld();
        world.StartRun();
        Die(world);
        Assert.Equal(IngameState.Ingame_Revive, world.Run.IngameState);

        var states = new List<IngameState>();
        // The event is static, so the handler has to be removed again, or state changes in later
        // worlds would still land in this list.
        IngameManager.GameStateChanged += states.Add;
        world.Ads.ShowRewardedVideoAd();
        world.StepSeconds(2.5f);
        // The video is on screen by now, and until it ends or is closed the run must stay in the
        // revive state.
        Assert.Empty(states);
        if (closeEarly)
        {
            world.ClickClose();
        }
        else
        {
            world.StepSeconds(3f);
        }

        // An outcome is acted on in the frame after its report, so one more frame makes sure the
        // answer has arrived.
        world.Step();
        IngameManager.GameStateChanged -= states.Add;

        // A revived character that nobody steers soon falls again; the revive's answer is the first change.
        Assert.Equal(after, states[0]);
        Assert.Equal(!closeEarly, world.Run.IsRevived);
    }

    [Fact]
    public void A_death_after_the_revive_ends_the_run_without_asking_the_networks_for_a_video()
    {
        using var world = ReviveWorld();
        world.StartRun();
        Die(world);
        Assert.Equal(IngameState.Ingame_Revive, world.Run.IngameState);
        world.Ads.ShowRewardedVideoAd();

        // The next video, requested when this one closes, does not come: asking during the second death would
        // find none and make network A request again.
        world.NetworkA.Configure(new HouseAdSettings { LoadSeconds = 0.1f, FillRate = 0f, RetrySeconds = 60f, Seed = 5 });
        Assert.True(world.Runner.StepUntil(() => world.Run.IsRevived, 60 * 10), "the watched video never revived the character");
        // Counted after the revive, when the request made at the video's close is already
        // included. Only the second death could still raise the number.
        var requests = world.NetworkA.LoadRequestCount;
        Die(world);
        Assert.Equal(IngameState.Ingame_GameOver, world.Run.IngameState);
        Assert.Equal(requests, world.NetworkA.LoadRequestCount);
    }

    [Fact]
    public void A_death_with_no_video_ready_ends_the_run()
    {
        // Network B keeps its quick ads but is not listed, so it cannot save the run.
        using var world = ReviveWorld(AdWorld.NoFill);
        world.StartRun();
        Die(world);
        Assert.Equal(IngameState.Ingame_GameOver, world.Run.IngameState);
    }

    [Fact]
    public void A_video_that_vanished_before_its_show_ends_the_waiting_revive_after_a_bounded_wait()
    {
        using var world = ReviveWorld();
        world.StartRun();
        Die(world);
        Assert.Equal(IngameState.Ingame_Revive, world.Run.IngameState);

        // The loaded video expires between the readiness check and the show; the network then shows and reports nothing.
        world.NetworkA.Configure(new HouseAdSettings { LoadSeconds = 1f, FillRate = 1f, AdLifetimeSeconds = 0f, Seed = 3 });
        world.Ads.ShowRewardedVideoAd();
        // The run still waits at 3.1 seconds and has given up by 3.25, which fits the 0.2 second
        // show delay followed by a wait of about 3 seconds.
        world.StepSeconds(3.1f);
        Assert.Equal(IngameState.Ingame_Revive, world.Run.IngameState);
        Assert.False(world.Display.IsShowingFullScreenAd);

        world.StepSeconds(0.15f);
        Assert.Equal(IngameState.Ingame_GameOver, world.Run.IngameState);
        Assert.False(world.Run.IsRevived);
        Assert.Contains(world.Log.RecentLines, line => line.StartsWith("warning: the rewarded video", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_longer_than_the_bounded_wait_is_watched_to_its_end()
    {
        using var world = ReviveWorld(new HouseAdSettings { LoadSeconds = 1f, FillRate = 1f, VideoSeconds = 12f, Seed = 4 });
        world.StartRun();
        Die(world);
        var states = new List<IngameState>();
        IngameManager.GameStateChanged += states.Add;
        world.Ads.ShowRewardedVideoAd();
        // With the show delay, a 12 second video ends about 12.2 seconds after the call. At 12
        // seconds it is still playing, far beyond the wait that ends a revive without a video, and
        // by 12.4 it has paid out.
        world.StepSeconds(12f);
        Assert.Empty(states);

        world.StepSeconds(0.4f);
        IngameManager.GameStateChanged -= states.Add;
        Assert.Equal(IngameState.Ingame_Playing, states[0]);
        Assert.True(world.Run.IsRevived);
    }

    [Fact]
    public void Doubling_the_collected_coins_pays_their_amount_once_more()
    {
        using var world = ReviveWorld();
        world.StartRun();
        world.Run.CompletedLevel();
        // Set once the level is completed, so the amount to double is known: 12 collected coins
        // become 24.
        world.Coins.CollectedCoins = 12;
        Assert.True(world.Ads.IsRewardedVideoAdReady());

        world.Ads.ShowRewardedVideoAd();
        world.StepSeconds(6f);
        Assert.Equal(24, world.Coins.CollectedCoins);
    }

    [Fact]
    public void Free_coins_at_home_are_paid_into_the_total_after_the_video()
    {
        using var world = ReviveWorld();
        world.LoadRewardedVideos();
        var total = world.Coins.TotalCoins;
        Assert.True(world.Ads.IsRewardedVideoAdReady());

        world.Ads.ShowRewardedVideoAd();
        world.StepSeconds(8f);
        // The world sets no coin bounds of its own, so this checks the ones AdManager starts with.
        // Amounts are rounded down to a multiple of five, hence 145 at the top.
        Assert.InRange(world.Coins.TotalCoins - total, 100, 145);
    }

    [Fact]
    public void While_the_video_plays_the_game_under_it_gets_no_clicks()
    {
        using var world = ReviveWorld();
        world.LoadRewardedVideos();
        world.Ads.IsRewardedVideoAdReady();
        world.Ads.ShowRewardedVideoAd();
        // The show delay is over at this point, so the video is up when the pointer goes down.
        world.StepSeconds(0.5f);

        world.Runner.PointerDown(new System.Numerics.Vector2(270, 500));
        world.Step();
        // The press entered through the runner, yet the game's own input must not report it in the
        // frame that handled it.
        Assert.False(world.Engine.Input.Pointer.WentDown);
    }
}
