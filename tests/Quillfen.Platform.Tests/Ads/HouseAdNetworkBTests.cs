/*
 * Checks the second ad network, which works by named placements and reports to listeners. Asking
 * whether a placement is ready also starts its load, and after a show or a failed load the network
 * loads again by itself. The nested Listener turns each callback into a line of text, so tests can
 * compare whole sequences. Callbacks arrive while the runner steps, so tests step before they read
 * the list.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Ads;

public sealed class HouseAdNetworkBTests : IDisposable
{
    private readonly HouseAdFixture ads = new();
    private readonly Listener listener = new();

    public HouseAdNetworkBTests()
    {
        // Test mode stays off here so that fills follow the configured rate.
        Network.Initialize("test-game", testMode: false);
        Network.AddListener(listener);
    }

    public void Dispose() => ads.Dispose();

    private HouseAdNetworkB Network => ads.NetworkB;

    private HeadlessRunner Runner => ads.Runner;

    [Fact]
    public void Naming_a_placement_starts_its_load_and_the_listener_hears_when_it_is_ready()
    {
        // This first query starts the 1 s load: 59 steps are not enough, the 60th is.
        Assert.False(Network.IsReady("video"));
        Runner.Step(59);
        Assert.False(Network.IsReady("video"));
        Runner.Step();

        Assert.True(Network.IsReady("video"));
        Assert.Equal(["ready video"], listener.Calls);
    }

    [Fact]
    public void Placements_named_before_initialisation_load_after_it()
    {
        using var other = new HouseAdFixture();
        var network = other.NetworkB;
        Assert.False(network.IsReady("video"));
        // 3 s would be ample for a load, but none runs before initialisation. The placement is
        // remembered, so it fills soon afterwards without being named again.
        other.Runner.StepSeconds(3f);
        Assert.False(network.IsReady("video"));

        network.Initialize("test-game", testMode: false);
        other.Runner.StepSeconds(1.05f);
        Assert.True(network.IsReady("video"));
    }

    [Theory]
    [InlineData(false, HouseShowResult.Finished)]
    [InlineData(true, HouseShowResult.Skipped)]
    public void A_show_ends_finished_when_it_runs_out_and_skipped_when_closed(bool close, HouseShowResult result)
    {
        // Stays null if the callback never runs, which the final comparison would catch.
        HouseShowResult? fromOptions = null;
        ReadyPlacement("video");
        Network.Show("video", new HouseShowOptions { ResultCallback = r => fromOptions = r });
        Runner.Step();
        Assert.Equal(["start video"], listener.Calls);

        if (close)
        {
            // The close button needs 2 s to appear; in the other case the 5 s video simply runs
            // out.
            Runner.StepSeconds(2f);
            ads.ClickClose();
        }
        else
        {
            Runner.StepSeconds(5f);
        }

        Runner.Step();
        // The listener and the callback passed with the show must both get the same result.
        Assert.Equal(["start video", "finish video " + result], listener.Calls);
        Assert.Equal(result, fromOptions);
        Assert.False(Network.IsShowingFullScreenAd);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails_in_the_next_step_not_inside_the_call()
    {
        Network.Show("video");
        Assert.Empty(listener.Calls);
        Runner.Step();

        // A failed show gives two callbacks, the error first and then a finish with Failed, so
        // code waiting for a finish still gets one.
        Assert.Equal(["error placement video is not ready", "finish video Failed"], listener.Calls);
        Assert.False(ads.Display.IsShowingFullScreenAd);
    }

    [Fact]
    public void The_network_loads_the_next_ad_after_a_show()
    {
        ReadyPlacement("video");
        Network.Show("video");
        // 5.05 s is just past the end of the 5 s video, too soon for the next 1 s load to be done.
        Runner.StepSeconds(5.05f);
        Assert.False(Network.IsReady("video"));

        Runner.StepSeconds(1f);
        Assert.True(Network.IsReady("video"));
    }

    [Fact]
    public void A_load_that_does_not_fill_is_tried_again_after_the_retry_time()
    {
        Network.Configure(new HouseAdSettings { LoadSeconds = 1f, FillRate = 0f, RetrySeconds = 5f, Seed = 1 });
        Network.IsReady("video");
        Runner.StepSeconds(1f);
        Assert.Equal(["error no fill for placement video"], listener.Calls);

        // The first failure comes at 1 s. A 5 s wait and a 1 s load put the second at 7 s, between
        // the checks at 6.9 s and 7.1 s.
        Runner.StepSeconds(5.9f);
        Assert.Single(listener.Calls);
        Runner.StepSeconds(0.2f);
        Assert.Equal(2, listener.Calls.Count);
    }

    [Fact]
    public void Test_mode_fills_every_load()
    {
        using var other = new HouseAdFixture(new HouseAdSettings { LoadSeconds = 0f, FillRate = 0f, Seed = 1 });
        // Test mode beats the fill rate of 0 and also marks the card as a test ad.
        other.NetworkB.Initialize("test-game", testMode: true);
        other.NetworkB.IsReady("video");
        other.Runner.Step();

        Assert.True(other.NetworkB.IsReady("video"));
        other.NetworkB.Show("video");
        Assert.True(other.Display.TopCard!.IsTestAd);
    }

    [Fact]
    public void The_banner_loads_only_when_asked_and_shows_at_its_position()
    {
        var banner = Network.Banner;
        // Unlike a placement, the banner stays unloaded for as long as nobody calls Load.
        Runner.StepSeconds(3f);
        Assert.False(banner.IsLoaded);

        banner.Load("banner");
        Runner.StepSeconds(1f);
        Assert.True(banner.IsLoaded);
        Assert.Equal(1, banner.LoadRequestCount);

        banner.SetPosition(HouseBannerPosition.TopLeft);
        banner.Show("banner");
        var strip = Assert.Single(ads.Display.Strips);
        Assert.Equal(HouseAdAnchor.TopLeft, strip.Anchor);
        Assert.False(strip.IsFullWidth);
        Assert.Equal(0f, strip.Rect.Y);
        // The strip is 480 px wide in a 540 px window, about 0.889 of its width.
        Assert.Equal(480f / 540f, strip.Rect.Width, 5);
    }

    [Fact]
    public void Showing_a_banner_that_has_not_loaded_is_an_error()
    {
        Network.Banner.Show("banner");
        // The error is delivered by the step, as it is for a placement that is not ready.
        Runner.Step();

        Assert.Empty(ads.Display.Strips);
        Assert.Equal(["error banner: no banner loaded for banner"], listener.Calls);
    }

    /// <summary>
    /// Starts the load with the first query, waits 1 s and then clears the "ready" line, so that
    /// callers compare only what their own show causes.
    /// </summary>
    private void ReadyPlacement(string placement)
    {
        Network.IsReady(placement);
        Runner.StepSeconds(1f);
        Assert.True(Network.IsReady(placement));
        listener.Calls.Clear();
    }

    private sealed class Listener : IHouseAdNetworkBListener
    {
        /// <summary>
        /// One line per callback in order of arrival, such as "finish video Skipped".
        /// </summary>
        public List<string> Calls { get; } = [];

        public void OnReady(string placementId) => Calls.Add("ready " + placementId);

        public void OnStart(string placementId) => Calls.Add("start " + placementId);

        public void OnError(string message) => Calls.Add("error " + message);

        public void OnFinish(string placementId, HouseShowResult result) => Calls.Add($"finish {placementId} {result}");
    }
}
