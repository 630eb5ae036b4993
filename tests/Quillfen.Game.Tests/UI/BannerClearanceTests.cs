/*
 * Checks that the home screen's bottom row leaves room for a bottom banner whenever the ad policy
 * plans one, whether or not a banner is showing. ReservedPixels tells how much is kept free, and
 * BottomBannerPixels how much a banner covers now. The tests step a whole GameWorld to the home
 * scene, let it settle and compare the buttons' screen rectangles over time.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class BannerClearanceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(400, 700)]
    public void A_planned_banners_strip_is_kept_free_from_the_first_frame_so_nothing_moves_when_it_arrives(int width, int height)
    {
        using var world = new GameWorld(width: width, height: height, ads: AdWorld.QuickAds);
        Assert.True(world.Services.AdManager.PlansBottomBanner);
        var strip = HouseAdStrip.HeightFor(width, height);
        world.StepUntilScene(ViewManager.HomeSceneName);
        Assert.Equal(strip, BannerClearance.ReservedPixels(world.Engine));
        // The rectangles captured below serve as the reference for the rest of the test, so the
        // row must have come to rest first.
        world.StepSeconds(1.5f);
        var skin = world.Home.SkinBtnTrans!;
        var play = world.Home.PlayBtnTrans!;
        var skinRect = skin.ScreenRect;
        var playRect = play.ScreenRect;
        Assert.Equal(0f, BannerClearance.BottomBannerPixels(world.Engine));
        // The button must end at least one pixel above the strip, not merely touch it.
        Assert.True(skinRect.Bottom <= height - strip - 1f, $"button bottom {skinRect.Bottom}, strip top {height - strip}");

        // The banner network's first banner comes five seconds in: not a pixel of the screen moves for it.
        var arrived = false;
        // Eight seconds of frames reach well past the banner's arrival, so the rectangles are
        // compared before, during and after it.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            world.Step();
            // Remembers an arrival in any frame; without it the loop would pass even if no banner
            // ever came.
            arrived |= BannerClearance.BottomBannerPixels(world.Engine) > 0f;
            Assert.Equal(skinRect, skin.ScreenRect);
            Assert.Equal(playRect, play.ScreenRect);
        }

        Assert.True(arrived, "no banner came");
        Assert.Equal(strip, BannerClearance.BottomBannerPixels(world.Engine), 2);

        // The row's own buttons still slide out and back in over the lifted row.
        world.Home.SettingBtn();
        world.StepSeconds(1.5f);
        // Opening the settings slides the row out to -300. Closing them must bring it back to the
        // lifted position, not to its place without a banner.
        Assert.Equal(-300f, skin.AnchoredPosition.Y);
        world.Home.CloseSettingViewBtn();
        world.StepSeconds(1f);
        Assert.Equal(skinRect, skin.ScreenRect);

        // The strip stays the policy's while it plans a banner, shown or not.
        HouseAdNetworkB.For(world.Engine).Banner.Hide();
        world.Step();
        Assert.Equal(0f, BannerClearance.BottomBannerPixels(world.Engine));
        Assert.Equal(skinRect, skin.ScreenRect);
    }

    [Fact]
    public void Without_a_planned_banner_the_bottom_row_rests_on_its_own_place()
    {
        using var world = new GameWorld(width: 540, height: 960, ads: AdWorld.QuickAds);
        // The banner is turned off before the home scene is reached, so the row is laid out with
        // nothing reserved.
        world.Services.AdManager.SetBanner(BannerAdType.NONE, 0.5f);
        Assert.False(world.Services.AdManager.PlansBottomBanner);
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(8f);
        Assert.Equal(0f, BannerClearance.ReservedPixels(world.Engine));
        // The lift is in canvas units, so it is multiplied by the canvas scale to get pixels and
        // then taken from the screen height of 960.
        Assert.Equal(960 - (HomeViewBuilder.BottomRowLift * EventSystem.Get(world.Engine).Canvases[0].ScaleFactor), world.Home.SkinBtnTrans!.ScreenRect.Bottom, 1);
    }
}
