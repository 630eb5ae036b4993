/*
 * Checks the first ad network's interstitials, rewarded video and banner through loading, showing,
 * closing and destruction. The fixture's quick settings apply unless a test configures its own:
 * loads take 1 s, videos last 5 s and the close button appears after 2 s. Event handlers append
 * short words to one list, so a test can compare both which events came and their order. Time
 * moves only when the runner steps, at 60 steps a second.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Ads;

public sealed class HouseAdNetworkATests : IDisposable
{
    private readonly HouseAdFixture ads = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> events = [];

    /// <summary>
    /// Loads fail until the network is initialised; the test of that failure builds a second
    /// fixture instead of using this one.
    /// </summary>
    public HouseAdNetworkATests() => ads.NetworkA.Initialize("test-app");

    public void Dispose() => ads.Dispose();

    private HouseAdNetworkA Network => ads.NetworkA;

    private HeadlessRunner Runner => ads.Runner;

    [Fact]
    public void An_interstitial_loads_in_the_set_time_and_says_so_once()
    {
        var ad = Network.CreateInterstitial("unit");
        ad.Loaded += (_, _) => events.Add("loaded@" + Runner.Frame);
        ad.Load(HouseAdRequest.Empty);

        // 59 steps stop one frame short of the 1 s load time, and the 60th completes it. The ten
        // steps after that would reveal a repeated event.
        Runner.Step(59);
        Assert.False(ad.IsLoaded());
        Runner.Step(1);
        Assert.True(ad.IsLoaded());
        Runner.Step(10);
        Assert.Equal(["loaded@60"], events);
    }

    [Fact]
    public void Asking_again_while_loading_does_not_start_the_wait_over()
    {
        var video = Network.RewardBasedVideo;
        for (var i = 0; i < 60; i++)
        {
            // If each call restarted the wait, only one frame of it would have passed by the end
            // of the loop.
            video.Load(HouseAdRequest.Empty, "unit");
            Runner.Step();
        }

        Assert.True(video.IsLoaded());
    }

    [Theory]
    [InlineData(false, "the network has not been initialised")]
    [InlineData(true, "no fill")]
    public void A_load_that_cannot_fill_reports_why(bool initialised, string reason)
    {
        // The fill rate is 0 in both cases, so the uninitialised case also shows that the missing
        // initialisation is reported in place of "no fill".
        using var other = new HouseAdFixture(new HouseAdSettings { LoadSeconds = 1f, FillRate = 0f, Seed = 1 });
        if (initialised)
        {
            other.NetworkA.Initialize("test-app");
        }

        var ad = other.NetworkA.CreateInterstitial("unit");
        ad.FailedToLoad += (_, e) => events.Add(e.Message);
        ad.Load(HouseAdRequest.Empty);
        other.Runner.StepSeconds(2f);

        Assert.False(ad.IsLoaded());
        Assert.Equal([reason], events);
    }

    [Fact]
    public void Fills_follow_the_fill_rate_without_touching_the_games_generator()
    {
        // The fixed seed makes the 400 outcomes repeatable; about 200 fills are expected and 160
        // to 240 accepted.
        using var other = new HouseAdFixture(new HouseAdSettings { LoadSeconds = 0f, FillRate = 0.5f, Seed = 3 });
        other.NetworkA.Initialize("test-app");
        var fills = 0;
        const int loads = 400;
        for (var i = 0; i < loads; i++)
        {
            var ad = other.NetworkA.CreateInterstitial("unit");
            ad.Load(HouseAdRequest.Empty);
            other.Runner.Step();
            fills += ad.IsLoaded() ? 1 : 0;
            ad.Destroy();
        }

        Assert.InRange(fills, loads * 0.4, loads * 0.6);
        // The fixture seeds its engine with 99. A fresh generator with that seed gives the same
        // next number only if the loads have drawn nothing from the engine's own.
        Assert.Equal(new GameRandom(99).NextUInt(), other.Engine.Random.NextUInt());
    }

    [Fact]
    public void A_test_request_fills_even_when_nothing_else_does()
    {
        Network.Configure(new HouseAdSettings { LoadSeconds = 0f, FillRate = 0f, Seed = 1 });
        var ad = Network.CreateInterstitial("unit");
        // The test flag overrides the fill rate of 0, which would otherwise refuse the load.
        ad.Load(new HouseAdRequest { IsTest = true });
        Runner.Step();
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_loaded_ad_expires_after_its_lifetime()
    {
        Network.Configure(new HouseAdSettings { LoadSeconds = 0f, FillRate = 1f, AdLifetimeSeconds = 2f, Seed = 1 });
        var video = Network.RewardBasedVideo;
        video.Load(HouseAdRequest.Empty, "unit");
        Runner.Step();
        Assert.True(video.IsLoaded());
        // With a load time of 0 the ad is ready after one step, and 2 s more use up its lifetime.
        Runner.StepSeconds(2f);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void Showing_without_a_loaded_ad_shows_and_reports_nothing()
    {
        var video = Network.RewardBasedVideo;
        video.Opened += (_, _) => events.Add("opened");
        video.Closed += (_, _) => events.Add("closed");
        // Nothing was loaded, so the call opens no card and raises neither event, even in later
        // steps.
        video.Show();
        Runner.Step(10);

        Assert.Empty(events);
        Assert.False(ads.Display.IsShowingFullScreenAd);
    }

    [Fact]
    public void A_video_run_to_its_end_rewards_before_it_closes()
    {
        var video = LoadedVideo();
        video.Show();
        Assert.True(Network.IsShowingFullScreenAd);

        // Stops one frame before the 5 s video ends, so neither the reward nor the close may have
        // come yet. The two steps that follow bring both, in that order.
        Runner.StepSeconds(5f - (1f / 60f));
        Assert.Equal(["opened"], events);
        Runner.Step();
        Runner.Step();
        Assert.Equal(["opened", "rewarded", "closed"], events);
        Assert.False(Network.IsShowingFullScreenAd);
        // Showing uses the ad up; another show needs another load.
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void A_video_closed_early_closes_without_a_reward()
    {
        var video = LoadedVideo();
        video.Show();
        // 2 s is when the close button starts to work, well before the 5 s that earn the reward.
        Runner.StepSeconds(2f);
        ads.ClickClose();
        Runner.Step();

        Assert.Equal(["opened", "closed"], events);
        Assert.False(ads.Display.IsShowingFullScreenAd);
    }

    // The back key closes the card as its button does, so a player without a pointer is not shut out.
    [Theory]
    [InlineData("click")]
    [InlineData("Escape")]
    [InlineData("B")]
    [InlineData("Back")]
    public void The_close_button_works_only_once_it_has_appeared(string close)
    {
        var ad = Network.CreateInterstitial("unit");
        ad.Closed += (_, _) => events.Add("closed");
        ad.Load(HouseAdRequest.Empty);
        Runner.StepSeconds(1f);
        ad.Show();
        // Kept in a local so that the card can still be examined after it has closed.
        var card = ad.Card!;

        Runner.StepSeconds(1f);
        Assert.False(card.IsCloseButtonVisible);
        // Tried after 1 s, half the delay: the button already has a rectangle to click, but
        // neither click nor key has any effect.
        Close();
        Runner.Step();
        Assert.Empty(events);

        Runner.StepSeconds(1f);
        Assert.True(card.IsCloseButtonVisible);
        Close();
        Runner.Step();
        Assert.Equal(["closed"], events);
        Assert.True(card.IsEnded);

        // The key that closed the card was the card's: the game never saw it.
        Assert.False(Runner.Engine.Input.Keyboard.WentDown(Key.Escape) || Runner.Engine.Input.Gamepad.WentDown(PadButton.B));

        void Close()
        {
            switch (close)
            {
                case "click":
                    ads.ClickClose();
                    break;
                case "Escape":
                    Runner.PressKey(Key.Escape);
                    break;
                default:
                    // The remaining case names are parsed as pad buttons, so a new one must match
                    // a PadButton member exactly.
                    Runner.PressPad(Enum.Parse<PadButton>(close));
                    break;
            }
        }
    }

    [Fact]
    public void An_interstitial_stays_until_the_player_closes_it()
    {
        var ad = Network.CreateInterstitial("unit");
        ad.Load(HouseAdRequest.Empty);
        Runner.StepSeconds(1f);
        ad.Show();
        // An interstitial has no end of its own, unlike a video: after a minute its card is still
        // on top.
        Runner.StepSeconds(60f);

        Assert.Same(ad.Card, ads.Display.TopCard);
        Assert.Equal(HouseAdCardKind.Interstitial, ad.Card!.Kind);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void While_a_card_is_up_the_game_gets_no_clicks_and_afterwards_it_does()
    {
        var ad = Network.CreateInterstitial("unit");
        ad.Load(HouseAdRequest.Empty);
        Runner.StepSeconds(1f);
        ad.Show();
        Runner.StepSeconds(2f);

        var elsewhere = new System.Numerics.Vector2(20, 500);
        Runner.PointerDown(elsewhere);
        Runner.Step();
        // The press goes to the overlay's pointer and is withheld from the game's.
        Assert.False(ads.Engine.Input.Pointer.WentDown);
        Assert.True(ads.Engine.Input.OverlayPointer.WentDown);
        // Released before the close click, so that the later press counts as a new one.
        Runner.PointerUp(elsewhere);
        Runner.Step();

        ads.ClickClose();
        Runner.PointerDown(elsewhere);
        Runner.Step();
        Assert.True(ads.Engine.Input.Pointer.WentDown);
    }

    [Fact]
    public void A_destroyed_interstitial_leaves_its_card_up_but_reports_nothing()
    {
        var ad = Network.CreateInterstitial("unit");
        ad.Closed += (_, _) => events.Add("closed");
        ad.Load(HouseAdRequest.Empty);
        Runner.StepSeconds(1f);
        ad.Show();
        // Destroying the ad cuts off its events but not its card, which the player still has to
        // close.
        ad.Destroy();
        Runner.StepSeconds(2f);
        ads.ClickClose();
        Runner.Step();

        Assert.Empty(events);
        Assert.False(ads.Display.IsShowingFullScreenAd);
        Assert.False(Network.IsShowingFullScreenAd);
    }

    [Fact]
    public void A_banner_shows_itself_once_loaded_and_goes_when_destroyed()
    {
        var banner = Network.CreateBannerView("banner", HouseAdSize.SmartBanner, HouseAdPosition.Bottom);
        banner.LoadAd(HouseAdRequest.Empty);
        // No show call follows: the strip appears by itself when the load completes.
        Assert.Empty(ads.Display.Strips);
        Runner.StepSeconds(1f);

        var strip = Assert.Single(ads.Display.Strips);
        Assert.Same(banner.Strip, strip);
        Assert.Equal(HouseAdAnchor.Bottom, strip.Anchor);
        // 75 px of the 960 px window height, which is 50 units scaled by 540 / 360. The top edge
        // is therefore at 1 - 0.078125 = 0.921875.
        Assert.Equal(new HouseAdRect(0f, 1f - (75f / 960f), 1f, 75f / 960f), strip.Rect);

        // In a landscape window the strip is sized from the game's portrait column (405 px of 1280 × 720).
        Runner.Engine.Screen.Resize(1280, 720);
        Runner.Step();
        Assert.Equal(720f * (1f - strip.Rect.Height), strip.Rect.Y * 720f, 3);
        // The column is 720 × 540 / 960 = 405 px wide, so the strip is 50 × 405 / 360 = 56.25 px
        // high.
        Assert.Equal(50f * 405f / 360f, strip.Rect.Height * 720f, 3);

        banner.Destroy();
        // The strip goes within the call, without a step.
        Assert.Empty(ads.Display.Strips);
    }

    /// <summary>
    /// Attaches the three handlers before loading, then waits out the 1 s load, so callers start
    /// with a ready video and an empty event list.
    /// </summary>
    private HouseRewardBasedVideoAd LoadedVideo()
    {
        var video = Network.RewardBasedVideo;
        video.Opened += (_, _) => events.Add("opened");
        video.Rewarded += (_, _) => events.Add("rewarded");
        video.Closed += (_, _) => events.Add("closed");
        video.Load(HouseAdRequest.Empty, "unit");
        Runner.StepSeconds(1f);
        Assert.True(video.IsLoaded());
        return video;
    }
}
