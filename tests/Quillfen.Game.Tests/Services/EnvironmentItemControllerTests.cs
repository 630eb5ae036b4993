/*
 * Drives the environment picker's cards through a ProgressionWorld whose store is seeded with
 * coins or ownership before it starts, then checks the lock, the unlock button and the stored
 * values. OpenAndGetCard opens the view and picks a card by its index in Environments, so the
 * tests rely on the cards standing in the same order as that table. The last test reads only the
 * static tables and needs no world.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class EnvironmentItemControllerTests
{
    [Fact]
    public void A_locked_card_follows_the_total_while_the_view_is_open_then_keeps_its_state_from_the_first_closing_on()
    {
        var index = CardOf(PlatformType.GRAY);
        var price = Environments.At(index).Price;
        // One coin short of the price, so adding a single coin crosses the threshold and removing
        // it crosses back.
        using var world = new ProgressionWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, price - 1));
        var card = OpenAndGetCard(world, index);

        Assert.True(card.LockView!.ActiveSelf);
        Assert.False(card.UnlockButton!.Interactable);
        Assert.False(card.UnlockPriceText!.SceneObject.ActiveSelf);

        world.Coins.AddTotalCoins(1);
        world.Step();
        Assert.True(card.UnlockButton.Interactable);
        Assert.True(card.UnlockPriceText.SceneObject.ActiveSelf);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), card.UnlockPriceText.Value);

        world.Coins.RemoveTotalCoins(1);
        world.Step();
        Assert.False(card.UnlockButton.Interactable);

        // The coins arrive while the view is off. After it comes back the card must still show its
        // locked state, although the total is now far above the price.
        world.EnvironmentView.SceneObject.SetActive(false);
        world.Coins.AddTotalCoins(10 * price);
        world.EnvironmentView.SceneObject.SetActive(true);
        // Three frames give a card that still followed the total time to react, which the checks
        // below would catch.
        world.Step(3);
        Assert.True(card.LockView.ActiveSelf);
        Assert.False(card.UnlockButton.Interactable);
        Assert.False(card.UnlockPriceText.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(PlatformType.GREEN, null, false)]
    [InlineData(PlatformType.BLUE, null, true)]
    [InlineData(PlatformType.BLUE, 1, false)]
    [InlineData(PlatformType.BLUE, 2, true)]
    [InlineData(PlatformType.YELLOW, 0, true)]
    public void The_lock_shows_until_the_environment_is_owned_and_a_free_one_never_writes_its_key(PlatformType type, int? stored, bool locked)
    {
        var index = CardOf(type);
        var key = Environments.At(index).Key;
        using var world = new ProgressionWorld(store =>
        {
            // A null row leaves the key absent, and the HasKey check at the end depends on that.
            if (stored is { } value)
            {
                store.SetInt(key, value);
            }
        });
        var card = OpenAndGetCard(world, index);

        // Only a stored 1 lifts the lock of a priced environment: BLUE stays locked with 2, and
        // YELLOW with 0.
        Assert.Equal(locked, card.LockView!.ActiveSelf);
        Assert.Equal(stored is not null, world.Store.HasKey(key));
    }

    [Fact]
    public void Buying_takes_the_price_owns_the_environment_on_disk_at_once_and_lifts_the_lock()
    {
        var index = CardOf(PlatformType.BLUE);
        var price = Environments.At(index).Price;
        // The 25 coins on top must be exactly what remains, which shows that the price was taken
        // once.
        using var world = new ProgressionWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, price + 25));
        var card = OpenAndGetCard(world, index);
        Assert.True(card.UnlockButton!.Interactable);

        card.UnlockBtn();

        Assert.False(card.LockView!.ActiveSelf);
        Assert.Equal(25, world.Coins.TotalCoins);
        Assert.Equal(1, world.Sounds("unlock"));
        Assert.Equal(0, world.Sounds("button"));
        // A second store reads the folder with no frame stepped since the purchase, so the
        // ownership and the new total must already be written by then.
        var disk = world.ReopenStore();
        Assert.Equal(1, disk.GetInt(card.EnvironmentName));
        Assert.Equal(25, disk.GetInt(CoinManager.PPK_TOTALCOINS));
        world.Step();
        Assert.False(card.LockView.ActiveSelf);
    }

    [Fact]
    public void Every_environment_has_one_card_with_its_own_key_and_only_green_is_free()
    {
        var types = new HashSet<PlatformType>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Environments.Count; i++)
        {
            // Add returns false for a duplicate, so these two checks fail on a repeated type or
            // key.
            Assert.True(types.Add(Environments.At(i).Type));
            Assert.True(keys.Add(Environments.At(i).Key));
            Assert.Equal(Environments.At(i).Type == PlatformType.GREEN, Environments.At(i).Price == 0);
        }

        // With duplicates ruled out above, equal counts mean that no enum value lacks a card.
        Assert.Equal(Enum.GetValues<PlatformType>().Length, types.Count);
        foreach (var skin in Skins.Definitions)
        {
            Assert.DoesNotContain(skin.SkinName, keys);
        }
    }

    internal static int CardOf(PlatformType type) => Environments.IndexOf(type);

    private static EnvironmentItemController OpenAndGetCard(ProgressionWorld world, int index)
    {
        // The view has to be active, shown and stepped for one frame before the card's state is
        // worth checking.
        world.EnvironmentView.SceneObject.SetActive(true);
        world.EnvironmentView.OnShow();
        world.Step();
        var cards = new List<EnvironmentItemController>();
        world.EnvironmentView.SceneObject.GetComponentsInChildren(cards);
        return cards[index];
    }
}
