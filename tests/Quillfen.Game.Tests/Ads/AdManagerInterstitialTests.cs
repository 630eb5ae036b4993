/*
 * Checks when the ad policy shows interstitials and banners, and from which network. Each test
 * hands its rules to an AdWorld before the first frame, lets the house networks load, and then
 * mostly reports game states straight to the policy instead of playing a run. The results are read
 * from the display, from the countdowns in ListShowAdCount or from a network's request count.
 * Shows come only after a delay, so time has to be stepped between a trigger and its check.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class AdManagerInterstitialTests
{
    /// <summary>
    /// Each rule waits 0.2 seconds before it shows, which is why the tests step 0.3 seconds before
    /// they look. Without networks the rule can show nothing, but its countdown still runs.
    /// </summary>
    private static InterstitialAdConfig Rule(IngameState state, int count, params InterstitialAdType[] networks) => new()
    {
        GameStateForShowingAd = state,
        GameStateCountForShowingAd = count,
        ShowAdDelay = 0.2f,
        ListInterstitialAdType = [.. networks],
    };

    /// <summary>
    /// Each mark in the expected text is one game over, with x where an ad came up. A count of 3
    /// runs out at the third and sixth, which gives "--x--x".
    /// </summary>
    [Theory]
    [InlineData(1, "xxxxxx")]
    [InlineData(3, "--x--x")]
    [InlineData(4, "---x--")]
    public void A_rule_shows_an_interstitial_at_every_count_th_occurrence_of_its_state(int count, string expected)
    {
        using var world = new AdWorld(ads => ads.SetInterstitialRules([Rule(IngameState.Ingame_GameOver, count, InterstitialAdType.ADMOB)]));
        world.LoadInterstitials();
        var shows = "";
        for (var i = 0; i < expected.Length; i++)
        {
            // No rule is set on this state, so passing through it between two game overs must
            // leave the countdown alone.
            world.Ads.GameManager_GameStateChanged(IngameState.Ingame_Playing);
            world.Ads.GameManager_GameStateChanged(IngameState.Ingame_GameOver);
            world.StepSeconds(0.3f);
            shows += world.Display.IsShowingFullScreenAd ? "x" : "-";
            if (world.Display.IsShowingFullScreenAd)
            {
                world.StepSeconds(2f);
                world.ClickClose();
                // The network needs this time to have another interstitial ready; without it the
                // row that shows one every round could not hold.
                world.StepSeconds(1.05f);
            }
        }

        Assert.Equal(expected, shows);
    }

    [Fact]
    public void Several_rules_on_one_state_keep_their_own_countdowns_and_other_states_do_not_count()
    {
        using var world = new AdWorld(ads => ads.SetInterstitialRules(
        [
            Rule(IngameState.Ingame_GameOver, 2),
            Rule(IngameState.Ingame_GameOver, 3),
            Rule(IngameState.Ingame_Revive, 2),
        ]));
        world.Step();
        Assert.Equal([2, 3, 2], world.Ads.ListShowAdCount);

        var seen = new List<string>();
        foreach (var state in new[] { IngameState.Ingame_GameOver, IngameState.Ingame_Playing, IngameState.Ingame_GameOver, IngameState.Ingame_GameOver, IngameState.Ingame_Revive })
        {
            world.Ads.GameManager_GameStateChanged(state);
            seen.Add(string.Join(",", world.Ads.ListShowAdCount));
        }

        // Trace from 2,3,2: the first game over gives 1,2,2 and playing changes nothing. The
        // second game over runs the first rule out, so it restarts at 2 while the other drops to
        // 1. The third gives 1 and a restart at 3, and the revive touches only the last rule.
        Assert.Equal(["1,2,2", "1,2,2", "2,1,2", "1,3,2", "1,3,1"], seen);
    }

    /// <summary>
    /// ADMOB is served by house network A and VANTOR by B, so the letters in the listed networks
    /// match the aReady and bReady flags.
    /// </summary>
    private const InterstitialAdType A = InterstitialAdType.ADMOB;
    private const InterstitialAdType B = InterstitialAdType.VANTOR;

    [Theory]
    [InlineData(new[] { B, A }, false, true, HouseAdNetworkB.NetworkName)]
    [InlineData(new[] { B, A }, true, false, HouseAdNetworkA.NetworkName)]
    [InlineData(new[] { B, A }, true, true, HouseAdNetworkB.NetworkName)]
    [InlineData(new[] { B, A }, false, false, null)]
    [InlineData(new[] { B }, true, false, null)]
    [InlineData(new[] { A }, false, true, null)]
    public void A_rule_takes_the_first_listed_network_that_has_an_interstitial_ready_and_no_other(InterstitialAdType[] listed, bool aReady, bool bReady, string? shown)
    {
        using var world = new AdWorld(
            ads => ads.SetInterstitialRules([Rule(IngameState.Ingame_GameOver, 1, listed)]),
            networkA: aReady ? AdWorld.QuickAds : AdWorld.NoFill,
            networkB: bReady ? AdWorld.QuickAds : AdWorld.NoFill);
        world.LoadInterstitials();

        world.Ads.GameManager_GameStateChanged(IngameState.Ingame_GameOver);
        world.StepSeconds(0.3f);

        Assert.Equal(shown is null ? 0 : 1, world.Display.Cards.Count);
        Assert.Equal(shown, world.Display.TopCard?.NetworkName);
        // The countdown is back at its full count even when no listed network had an ad, so a
        // missed show is not carried over to the next occurrence.
        Assert.Equal([1], world.Ads.ListShowAdCount);
    }

    [Fact]
    public void A_network_after_the_one_that_shows_is_not_asked()
    {
        using var world = new AdWorld(ads => ads.SetInterstitialRules([Rule(IngameState.Ingame_GameOver, 1, InterstitialAdType.VANTOR, InterstitialAdType.ADMOB)]));
        world.Step();
        // Asking for readiness is what makes this network load an interstitial. Only the second
        // network is asked here, so the first stays empty.
        world.Vantor.IsInterstitialReady();
        world.StepSeconds(1.05f);
        var requests = world.NetworkA.LoadRequestCount;

        // Asking the first network would have made it request an interstitial, as it has none.
        world.Ads.GameManager_GameStateChanged(IngameState.Ingame_GameOver);
        world.StepSeconds(0.3f);
        Assert.Equal(HouseAdNetworkB.NetworkName, world.Display.TopCard!.NetworkName);
        Assert.Equal(requests, world.NetworkA.LoadRequestCount);
    }

    [Fact]
    public void The_start_of_a_level_and_the_return_after_a_revive_count_for_a_rule_on_playing()
    {
        using var world = new AdWorld(ads =>
        {
            // A count of 10 keeps the rule from running out, so the countdown simply tells how
            // often playing was entered: 9 after the start and 8 after the return. The revive
            // state in between does not count.
            ads.SetInterstitialRules([Rule(IngameState.Ingame_Playing, 10, InterstitialAdType.ADMOB)]);
            ads.SetRewardedVideos([RewardedAdType.ADMOB], 0.2f);
        });
        world.StartRun();
        Assert.Equal([9], world.Ads.ListShowAdCount);

        world.Run.Revive();
        world.Run.SetContinueGame();
        Assert.Equal([8], world.Ads.ListShowAdCount);
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void Interstitialview_shows_one_from_each_network_that_has_one_ready(bool aReady, bool bReady, int cards)
    {
        // The rule lists no network, yet both may show: Interstitialview does not go by the rule's
        // list. It does need a rule to exist, as the next test shows.
        using var world = new AdWorld(
            ads => ads.SetInterstitialRules([Rule(IngameState.Ingame_GameOver, 3)]),
            networkA: aReady ? AdWorld.QuickAds : AdWorld.NoFill,
            networkB: bReady ? AdWorld.QuickAds : AdWorld.NoFill);
        world.LoadInterstitials();

        world.Ads.Interstitialview();
        world.StepSeconds(0.15f);
        // Nothing may be up at 0.15 seconds, before the rule's 0.2 second delay ends; at 0.25
        // seconds the ads must be there.
        Assert.Empty(world.Display.Cards);
        world.StepSeconds(0.1f);
        Assert.Equal(cards, world.Display.Cards.Count);
    }

    [Fact]
    public void Interstitialview_without_a_rule_shows_nothing()
    {
        using var world = new AdWorld();
        world.LoadInterstitials();
        world.Ads.Interstitialview();
        world.StepSeconds(1f);
        Assert.Empty(world.Display.Cards);
    }

    [Theory]
    [InlineData(BannerAdType.ADMOB, HouseAdNetworkA.NetworkName, 2.1f)]
    [InlineData(BannerAdType.VANTOR, HouseAdNetworkB.NetworkName, 6.6f)]
    [InlineData(BannerAdType.NONE, null, 30f)]
    public void The_banner_comes_from_the_chosen_network_once_at_start(BannerAdType type, string? network, float seconds)
    {
        using var world = new AdWorld(ads => ads.SetBanner(type, 0.5f));
        world.StepSeconds(seconds);
        Assert.Equal(network, world.Display.Strips.Count == 1 ? world.Display.Strips[0].NetworkName : null);
        // Two strips would read as null in the check above and pass the row without a banner, so
        // their number is checked as well.
        Assert.True(world.Display.Strips.Count <= 1);
    }
}
