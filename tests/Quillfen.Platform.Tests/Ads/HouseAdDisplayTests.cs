/*
 * Checks how full-screen ad cards stack and where their parts lie on screen. Both networks of one
 * fixture feed the same display, so a card from one can cover a card from the other.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Ads;

public sealed class HouseAdDisplayTests : IDisposable
{
    private readonly HouseAdFixture ads = new();

    public HouseAdDisplayTests()
    {
        ads.NetworkA.Initialize("test-app");
        ads.NetworkB.Initialize("test-game", testMode: false);
    }

    public void Dispose() => ads.Dispose();

    [Fact]
    public void Only_the_top_card_runs_and_the_one_beneath_waits_its_turn()
    {
        var interstitial = ads.NetworkA.CreateInterstitial("unit");
        interstitial.Load(HouseAdRequest.Empty);
        // Asking whether the placement is ready also starts its load; both ads then fill during
        // the same 1 s.
        ads.NetworkB.IsReady("video");
        ads.Runner.StepSeconds(1f);

        interstitial.Show();
        ads.NetworkB.Show("video");
        var below = interstitial.Card!;
        var top = ads.Display.TopCard!;
        Assert.NotSame(below, top);

        ads.Runner.StepSeconds(3f);
        // The covered card's clock has not started, so after the top card closes it still needs
        // its full 2 s before its close button appears.
        Assert.Equal(0f, below.Elapsed);
        ads.ClickClose();
        Assert.True(top.IsEnded);
        Assert.Same(below, ads.Display.TopCard);

        ads.Runner.StepSeconds(2f);
        Assert.True(below.IsCloseButtonVisible);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_card_and_its_close_button_stay_on_screen_and_apart_at_any_window_size(int width, int height)
    {
        ads.Engine.Screen.Resize(width, height);
        ads.NetworkB.IsReady("video");
        ads.Runner.StepSeconds(1f);
        ads.NetworkB.Show("video");
        ads.Runner.Step();
        var card = ads.Display.TopCard!;

        // Rectangles are fractions of the window, so 0 to 1 means on screen.
        foreach (var rect in new[] { card.CardRect, card.CloseButtonRect, card.ProgressBarRect })
        {
            Assert.InRange(rect.X, 0f, 1f);
            Assert.InRange(rect.Right, 0f, 1f);
            Assert.InRange(rect.Y, 0f, 1f);
            Assert.InRange(rect.Bottom, 0f, 1f);
        }

        // Equal pixel sides make the button square: 36 px would be 0.028 of a 1280 px width but
        // 0.05 of a 720 px height.
        Assert.Equal(card.CloseButtonRect.Width * width, card.CloseButtonRect.Height * height, 3);
        Assert.True(card.ProgressBarRect.Y > card.CardRect.Y && card.ProgressBarRect.Bottom < card.CardRect.Bottom);
    }
}
