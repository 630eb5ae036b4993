/*
 * Drives the Admob adapter inside a simulated ad world and checks what the player would see, on a
 * clock the tests step by hand. Tests either load ads first through the world or let the adapter
 * request one itself, then call a show method, step past its delay and read the display or the
 * reported outcomes. The waits matter: each is picked to fall just before or after a delay, a load
 * or a video's end.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class AdmobControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own world and
    /// Dispose ends it before the next.
    /// </summary>
    private readonly AdWorld world = new();

    public void Dispose() => world.Dispose();

    private AdmobController Admob => world.Admob;

    [Fact]
    public void The_network_is_initialised_with_the_app_identifier_when_the_adapter_is_created()
    {
        Assert.Equal(AdSettings.AdmobAppId, world.NetworkA.AppId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_readiness_check_that_finds_nothing_requests_an_ad(bool interstitial)
    {
        bool Ready() => interstitial ? Admob.IsInterstitialReady() : Admob.IsRewardedVideoReady();

        // The first Ready() call is more than an assertion: it is what sends the request, so
        // without it nothing would be ready 1.05 s later.
        world.Step();
        Assert.False(Ready());
        world.StepSeconds(1.05f);
        Assert.True(Ready());
    }

    [Fact]
    public void A_video_watched_to_its_reward_reports_true_and_one_closed_early_reports_false()
    {
        world.LoadRewardedVideos();
        Admob.ShowRewardedVideo(0.2f);
        Assert.Equal([true], world.StepRecordingOutcomes(5.5f));
        // The flag must read false again once the outcome is out, or the video closed early below
        // could inherit the earlier reward.
        Assert.False(Admob.IsCompletedRewardedVideo);

        // The closed video asked for the next one.
        world.StepSeconds(1.05f);
        Assert.True(Admob.IsRewardedVideoReady());
        Admob.ShowRewardedVideo(0.2f);
        // The 0.2 s show delay plus 2.3 s of video: late enough for the close click, yet short of
        // the reward.
        world.StepSeconds(2.5f);
        world.ClickClose();
        Assert.Equal([false], world.StepRecordingOutcomes(0.5f));
        Assert.False(Admob.IsCompletedRewardedVideo);
    }

    [Fact]
    public void A_rewarded_show_with_no_video_loaded_requests_one_and_reports_nothing()
    {
        world.Step();
        Admob.ShowRewardedVideo(0.2f);

        // The 1.5 s outlasts both the 0.2 s delay and the load, so a video that arrives late must
        // stay ready and not pop up by itself.
        Assert.Empty(world.StepRecordingOutcomes(1.5f));
        Assert.False(world.Display.IsShowingFullScreenAd);
        Assert.True(Admob.IsRewardedVideoReady());
    }

    [Fact]
    public void A_closed_interstitial_has_the_next_one_loading()
    {
        world.LoadInterstitials();
        Admob.ShowInterstitial(0.2f);
        world.StepSeconds(2.5f);
        Assert.Equal(HouseAdCardKind.Interstitial, world.Display.TopCard!.Kind);
        world.ClickClose();
        Assert.False(world.Display.IsShowingFullScreenAd);

        world.StepSeconds(1.05f);
        Assert.True(Admob.IsInterstitialReady());
    }

    [Fact]
    public void An_interstitial_show_with_nothing_loaded_requests_one()
    {
        world.Step();
        Admob.ShowInterstitial(0.2f);
        world.StepSeconds(0.3f);
        Assert.False(world.Display.IsShowingFullScreenAd);

        world.StepSeconds(1.05f);
        Assert.True(Admob.IsInterstitialReady());
    }

    [Fact]
    public void The_banner_comes_after_its_delay_and_a_new_one_replaces_the_old()
    {
        Admob.LoadAndShowBanner(0.5f);
        // A 0.5 s delay and a load of about 1 s put the strip near 1.5 s; the checks at 1.45 s and
        // 1.55 s bracket it.
        world.StepSeconds(1.45f);
        Assert.Empty(world.Display.Strips);
        world.StepSeconds(0.1f);
        var strip = Assert.Single(world.Display.Strips);
        Assert.True(strip.IsFullWidth);
        Assert.Equal(HouseAdAnchor.Bottom, strip.Anchor);

        Admob.LoadAndShowBanner(0f);
        world.StepSeconds(1.1f);
        Assert.NotSame(strip, Assert.Single(world.Display.Strips));
    }
}
