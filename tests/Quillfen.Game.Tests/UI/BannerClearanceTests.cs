using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class BannerClearanceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_bottom_row_stands_above_the_banner_while_it_shows_and_its_buttons_still_slide(int width, int height)
    {
        using var world = new GameWorld(width: width, height: height, ads: AdWorld.QuickAds);
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(1.5f);
        var skin = world.Home.SkinBtnTrans!;
        var restingBottom = skin.ScreenRect.Bottom;
        Assert.Equal(height - (HomeViewBuilder.BottomRowLift * Scale(world)), restingBottom, 1);

        world.StepSeconds(6f);
        var banner = BannerClearance.BottomBannerPixels(world.Engine);
        Assert.True(banner > 0f);
        Assert.True(skin.ScreenRect.Bottom <= height - banner - 1f, $"button bottom {skin.ScreenRect.Bottom}, banner top {height - banner}");
        Assert.Equal(0f, skin.AnchoredPosition.Y);

        // The row's own buttons still slide out and back in over the lifted row.
        world.Home.SettingBtn();
        world.StepSeconds(1.5f);
        Assert.Equal(-300f, skin.AnchoredPosition.Y);
        world.Home.CloseSettingViewBtn();
        world.StepSeconds(1f);
        Assert.Equal(0f, skin.AnchoredPosition.Y);

        HouseAdNetworkB.For(world.Engine).Banner.Hide();
        world.Step();
        Assert.Equal(0f, BannerClearance.BottomBannerPixels(world.Engine));
        Assert.Equal(restingBottom, skin.ScreenRect.Bottom, 1);
    }

    private static float Scale(GameWorld world) => EventSystem.Get(world.Engine).Canvases[0].ScaleFactor;
}
