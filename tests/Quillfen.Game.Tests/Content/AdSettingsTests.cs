/*
 * Pins down the ad policy the game ships with, first as configured values and then as behaviour
 * over six lost runs. Both tests ask the world for the real policy, so a change to the shipped
 * settings shows up here.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class AdSettingsTests
{
    [Fact]
    public void The_persistent_services_object_carries_the_policy_wired_to_both_adapters_with_placeholder_accounts()
    {
        using var world = new AdWorld(realPolicy: true);
        var ads = world.Ads;

        Assert.Same(ads.SceneObject, world.Admob.SceneObject);
        Assert.Same(ads.SceneObject, world.Vantor.SceneObject);
        Assert.Equal(BannerAdType.VANTOR, ads.BannerAdType);
        var rule = Assert.Single(ads.ListShowInterstitialAdConfig);
        Assert.Equal((IngameState.Ingame_GameOver, 3), (rule.GameStateForShowingAd, rule.GameStateCountForShowingAd));
        // Order counts in these lists: the run test below expects the interstitial from the first
        // entry's network.
        Assert.Equal([InterstitialAdType.ADMOB, InterstitialAdType.VANTOR], rule.ListInterstitialAdType);
        Assert.Equal([RewardedAdType.ADMOB, RewardedAdType.VANTOR], ads.ListRewardedAdType);
        Assert.Equal((100, 150), (ads.MinRewardedCoins, ads.MaxRewardedCoins));
        // The shared prefix marks the identifiers as placeholders; a real account identifier
        // pasted into the settings would fail here.
        Assert.All(
            [AdSettings.AdmobAppId, AdSettings.AdmobBannerId, AdSettings.AdmobInterstitialId, AdSettings.AdmobRewardedVideoId,
             AdSettings.VantorGameId, AdSettings.VantorBannerPlacementId, AdSettings.VantorVideoPlacementId, AdSettings.VantorRewardedVideoPlacementId],
            id => Assert.StartsWith("quillfen-", id, StringComparison.Ordinal));
    }

    [Fact]
    public void The_real_build_shows_an_interstitial_after_every_third_lost_run_and_a_banner()
    {
        using var world = new AdWorld(realPolicy: true);
        // One character per run, x for an ad and - for none, so a failure shows the whole pattern
        // at a glance. With a count of 3, runs 3 and 6 give "--x--x".
        var shown = "";
        for (var run = 1; run <= 6; run++)
        {
            world.StartRun();
            world.Run.GameOver();
            world.StepSeconds(0.3f);
            shown += world.Display.IsShowingFullScreenAd ? "x" : "-";
            if (world.Display.IsShowingFullScreenAd)
            {
                Assert.Equal(HouseAdNetworkA.NetworkName, world.Display.TopCard!.NetworkName);
                // The ad has to be closed before the next run, or it would still cover the screen
                // and be counted again.
                world.StepSeconds(2f);
                world.ClickClose();
            }
        }

        Assert.Equal("--x--x", shown);
        Assert.Equal(HouseAdNetworkB.NetworkName, Assert.Single(world.Display.Strips).NetworkName);
    }
}
