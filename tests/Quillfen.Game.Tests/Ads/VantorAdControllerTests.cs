/*
 * Checks the Vantor adapter against its simulated network: start-up on the first frame, the
 * repeated banner request, and how shows end. Each test builds its own world, calls the adapter,
 * steps the clock and then reads the network's request count, the display or the recorded
 * outcomes. Unlike the Admob adapter, a rewarded show with nothing loaded does report an outcome
 * here, namely false.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class VantorAdControllerTests
{
    [Fact]
    public void The_first_frame_initialises_the_network_and_switches_debug_lines_off()
    {
        using var world = new AdWorld();
        Assert.True(world.Log.DebugEnabled);
        world.Step();

        Assert.False(world.Log.DebugEnabled);
        Assert.Equal(AdSettings.VantorGameId, world.NetworkB.GameId);
        Assert.False(world.NetworkB.IsTestMode);
    }

    [Fact]
    public void A_banner_that_never_loads_is_asked_for_every_five_seconds()
    {
        using var world = new AdWorld(networkB: AdWorld.NoFill);
        world.Vantor.ShowBanner(0.5f);
        var banner = world.NetworkB.Banner;
        var counts = new List<int>();
        // The times are absolute, so each step covers the gap from the clock's present value and
        // frame rounding does not add up. The first request falls at 0.5 + 5 = 5.5 s, the twelfth
        // at 5.5 + 11 × 5 = 60.5 s.
        foreach (var t in new[] { 5.45f, 5.55f, 10.55f, 15.55f, 60.55f })
        {
            world.StepSeconds(t - world.Engine.Clock.Time);
            counts.Add(banner.LoadRequestCount);
        }

        Assert.Equal([0, 1, 2, 3, 12], counts);
        Assert.Empty(world.Display.Strips);
    }

    [Fact]
    public void A_banner_that_loads_is_shown_at_the_banner_position_and_the_asking_stops()
    {
        using var world = new AdWorld();
        world.Vantor.ShowBanner(0.5f);
        // The first request goes out at 5.5 s, which leaves 1.1 s for the load.
        world.StepSeconds(6.6f);

        var strip = Assert.Single(world.Display.Strips);
        Assert.Equal(HouseAdAnchor.Bottom, strip.Anchor);
        // Twenty more seconds would hold four further requests, at 10.5, 15.5, 20.5 and 25.5 s, if
        // loading did not stop them.
        world.StepSeconds(20f);
        Assert.Equal(1, world.NetworkB.Banner.LoadRequestCount);
    }

    [Theory]
    [InlineData("finished", true)]
    [InlineData("skipped", false)]
    [InlineData("failed", false)]
    public void A_rewarded_show_reports_true_only_when_it_finished(string ending, bool expected)
    {
        using var world = new AdWorld();
        // Leaving the videos unloaded is what makes the show fail.
        if (ending != "failed")
        {
            world.LoadRewardedVideos();
        }

        world.Vantor.ShowRewardedVideo(0.2f);
        if (ending == "skipped")
        {
            world.StepSeconds(2.5f);
            world.ClickClose();
        }

        Assert.Equal([expected], world.StepRecordingOutcomes(6f));
    }

    [Fact]
    public void An_interstitial_shows_when_ready_and_its_end_reports_nothing()
    {
        using var world = new AdWorld();
        // Nothing is loaded yet, so this show must put nothing on screen even after its 0.2 s
        // delay has passed.
        world.Vantor.ShowInterstitial(0.2f);
        world.StepSeconds(0.3f);
        Assert.False(world.Display.IsShowingFullScreenAd);

        world.LoadInterstitials();
        world.Vantor.ShowInterstitial(0.2f);
        world.StepSeconds(0.3f);
        Assert.Equal(HouseAdNetworkB.NetworkName, world.Display.TopCard!.NetworkName);
        Assert.Empty(world.StepRecordingOutcomes(6f));
        Assert.False(world.Display.IsShowingFullScreenAd);
    }
}
