/*
 * Drives the skin screen in a full skin scene and checks its price, its Select and Unlock buttons,
 * its coin text and what it saves. Some tests hand a skin straight to UpdateUI through Report,
 * while others move the carousel row and tap, so that the carousel does the reporting. Button taps
 * then lead to the store, the sound counts and the change to the home scene. The view is held
 * across visits, but the carousel is looked up again each time the scene is entered.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class SkinViewControllerTests
{
    /// <summary>
    /// The comparison includes equality: for a price of 150, a total of 120 leaves the button off,
    /// while 150 and 151 turn it on.
    /// </summary>
    [Theory]
    [InlineData(120, false)]
    [InlineData(150, true)]
    [InlineData(151, true)]
    public void A_not_owned_skin_shows_its_price_and_the_buy_button_only_when_the_total_covers_it(int total, bool interactable)
    {
        var skin = SkinPriced(150);
        using var world = SkinManagerTests.OpenSkinScene(store => store.SetInt(CoinManager.PPK_TOTALCOINS, total));
        var view = world.SkinView;

        Report(world, skin);

        Assert.False(view.SelectButton!.SceneObject.ActiveSelf);
        Assert.True(view.UnlockButton!.SceneObject.ActiveSelf);
        Assert.Equal("150", view.SkinPriceTxt!.Value);
        Assert.Equal(interactable, view.UnlockButton.Interactable);

        // The state is worked out when the skin is reported, not as the total changes.
        world.Coins.AddTotalCoins(1000);
        world.Step();
        // In the first row the total is now 1120, well over 150, and the button is still off until
        // a skin is reported again.
        Assert.Equal(interactable, view.UnlockButton.Interactable);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_owns_the_skin_on_disk_and_shows_select()
    {
        var skin = SkinPriced(150);
        using var world = SkinManagerTests.OpenSkinScene(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 150));
        var view = world.SkinView;
        Report(world, skin);

        world.Tap(view.UnlockButton!);

        Assert.Equal(0, world.Coins.TotalCoins);
        Assert.True(view.SelectButton!.SceneObject.ActiveSelf);
        Assert.False(view.UnlockButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, world.Sounds("unlock"));
        // A purchase is heard as the unlock clip alone, without the usual button click on top.
        Assert.Equal(0, world.Sounds("button"));
        var disk = world.ReopenStore();
        Assert.Equal(1, disk.GetInt(Skins.Definitions[skin].SkinName));
        // The fallback of -1 tells a saved total of 0 from a missing key.
        Assert.Equal(0, disk.GetInt(CoinManager.PPK_TOTALCOINS, -1));
        // The coin text is refreshed by a frame, so it needs a step, whereas the buttons above had
        // already switched after the tap.
        world.Step();
        Assert.Equal("0", view.TotalCoinsTxt!.Value);
    }

    [Fact]
    public void The_coin_total_is_shown_every_frame()
    {
        using var world = SkinManagerTests.OpenSkinScene(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 321));
        world.Step();
        Assert.Equal("321", world.SkinView.TotalCoinsTxt!.Value);

        world.Coins.AddTotalCoins(9);
        world.Step();
        Assert.Equal("330", world.SkinView.TotalCoinsTxt.Value);
    }

    [Fact]
    public void Selecting_stores_the_skin_on_disk_goes_home_where_the_preview_wears_it()
    {
        // Ownership is seeded first because a locked skin would show Unlock, leaving no Select
        // button to tap.
        using var world = SkinManagerTests.OpenSkinScene(store => store.SetInt("SKIN_ROBOT", 1));
        var carousel = SkinManagerTests.Carousel(world);
        var robot = IndexOf("SKIN_ROBOT");
        // Skins sit 15 units apart along the row, so moving it to -15 times the index brings that
        // skin to the centre.
        SkinManagerTests.MoveRow(carousel, -15f * robot);
        world.Runner.Tap(new System.Numerics.Vector2(270f, 480f));
        world.StepSeconds(0.5f);
        // The tap and the half second let the carousel settle and report; this confirms that the
        // screen received the robot before Select is pressed.
        Assert.Same(carousel.ListSkinControl[robot], world.SkinView.CurrentSkinInfor);
        Assert.True(world.SkinView.SelectButton!.SceneObject.ActiveSelf);
        // Counted here so that clicks from the steps above don't matter. Select itself must add
        // two button sounds.
        var clicks = world.Sounds("button");

        world.Tap(world.SkinView.SelectButton);

        Assert.Equal(robot, world.ReopenStore().GetInt(SkinContainer.SELECTED_SKIN_PPK, -1));
        Assert.Equal(clicks + 2, world.Sounds("button"));
        world.StepUntilScene(HomeScene.Name);
        var home = world.Engine.FindObjectOfType<HomeManager>()!;
        // Comparing the mesh by reference shows that the home preview uses the stored skin's own
        // mesh, not one that merely looks alike.
        Assert.Same(world.Services.SkinContainer.SkinInforContainers[robot].GetMeshFilter(0).SharedMesh, home.CharacterMeshFilter!.SharedMesh);
    }

    // Until the carousel reports a change in a visit, the screen stands for the skin at the centre: the
    // selected one, which is owned. On a later visit the skin reported last time is gone with its scene.
    [Fact]
    public void Before_the_carousel_reports_a_skin_select_is_shown_and_keeps_the_centre_skin_on_the_first_and_the_second_visit()
    {
        using var world = SkinManagerTests.OpenSkinScene(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, 2));
        var view = world.SkinView;
        // With no report there is no current skin, so Select has to fall back on the centre skin;
        // the tap below must keep index 2 and not fail on the null.
        Assert.Null(view.CurrentSkinInfor);
        Assert.True(view.SelectButton!.SceneObject.ActiveSelf);
        Assert.False(view.UnlockButton!.SceneObject.ActiveSelf);

        world.Tap(view.SelectButton);
        Assert.Equal(2, world.ReopenStore().GetInt(SkinContainer.SELECTED_SKIN_PPK, -1));
        world.StepUntilScene(HomeScene.Name);

        // Second visit: swipe to a locked skin, leave by the back button, come back.
        world.HomeView.SkinBtn();
        world.StepUntilScene(SkinScene.Name);
        world.StepSeconds(0.6f);
        // The scene was built again, so a carousel from the earlier visit can't be reused.
        var carousel = SkinManagerTests.Carousel(world);
        SkinManagerTests.MoveRow(carousel, -15f * 3);
        world.Runner.Tap(new System.Numerics.Vector2(270f, 480f));
        world.StepSeconds(0.5f);
        Assert.True(view.UnlockButton.SceneObject.ActiveSelf);
        world.Tap(Find(view, "BackButton"));
        world.StepUntilScene(HomeScene.Name);
        // Only browsing to skin 3 and leaving by the back button must not change the stored
        // choice.
        Assert.Equal(2, world.Store.GetInt(SkinContainer.SELECTED_SKIN_PPK, -1));

        world.HomeView.SkinBtn();
        world.StepUntilScene(SkinScene.Name);
        world.StepSeconds(0.6f);
        Assert.True(view.SelectButton.SceneObject.ActiveSelf);
        Assert.False(view.UnlockButton.SceneObject.ActiveSelf);
        // On the third entry the screen must stand for the new carousel's skin 2, not the locked
        // skin 3 reported during the last visit.
        Assert.Same(SkinManagerTests.Carousel(world).ListSkinControl[2], view.ShownSkin);

        world.Tap(view.SelectButton);
        Assert.Equal(2, world.ReopenStore().GetInt(SkinContainer.SELECTED_SKIN_PPK, -1));
        world.StepUntilScene(HomeScene.Name);
    }

    private static SceneObject Find(Component root, string name) => EnvironmentViewControllerTests.Find(root.SceneObject, name);

    /// <summary>
    /// Looks the index up by name so that the tests survive a reordered table; an unknown name
    /// throws rather than giving an index that would fail somewhere else.
    /// </summary>
    private static int IndexOf(string skinName)
    {
        for (var i = 0; i < Skins.Definitions.Count; i++)
        {
            if (Skins.Definitions[i].SkinName == skinName)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no skin {skinName}");
    }

    /// <summary>
    /// Returns the first skin with exactly this price. If prices change and none matches, it
    /// throws, so the cause is plain.
    /// </summary>
    private static int SkinPriced(int price)
    {
        for (var i = 0; i < Skins.Definitions.Count; i++)
        {
            if (Skins.Definitions[i].Price == price)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no skin costs {price}");
    }

    /// <summary>The carousel settles on skin <paramref name="index"/> and reports it to the screen.</summary>
    private static void Report(ProgressionWorld world, int index)
    {
        var carousel = SkinManagerTests.Carousel(world);
        // Calls UpdateUI directly instead of moving the row, so the buttons reflect the chosen
        // skin without waiting for the carousel to settle; the step then runs a frame on it.
        world.SkinView.UpdateUI(carousel.ListSkinControl[index]);
        world.Step();
    }
}
