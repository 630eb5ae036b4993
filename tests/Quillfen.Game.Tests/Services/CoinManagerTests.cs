/*
 * Checks how the coin manager keeps two counts: a total that lives in the store and a collected
 * count that lives in memory. Each test fills a store through the ServicesWorld callback, calls
 * the manager and reads the result back from the manager, the live store or a store reopened from
 * disk.
 */
namespace Quillfen.Game.Tests;

public sealed class CoinManagerTests
{
    /// <summary>
    /// The initial coins count only while no total is stored: 100 with nothing stored plus 5 gives
    /// 105, but a stored 7 plus 5 gives 12. A stored 0 is a total like any other and stays 0.
    /// </summary>
    [Theory]
    [InlineData(100, null, 0, 100)]
    [InlineData(100, null, 5, 105)]
    [InlineData(100, 7, 5, 12)]
    [InlineData(100, 0, 0, 0)]
    [InlineData(0, null, -3, -3)]
    public void TotalCoins_ReadsTheStore_WithTheInitialCoinsWhileNoTotalIsStored(int initialCoins, int? stored, int add, int expected)
    {
        using var world = new ServicesWorld(store =>
        {
            if (stored is { } value)
            {
                store.SetInt(CoinManager.PPK_TOTALCOINS, value);
            }
        });
        world.Coins.SetInitialCoins(initialCoins);

        // Adding is left out for 0, so those rows show that reading the total writes no key.
        if (add != 0)
        {
            world.Coins.AddTotalCoins(add);
        }

        Assert.Equal(expected, world.Coins.TotalCoins);
        Assert.Equal(stored is not null || add != 0, world.Store.HasKey(CoinManager.PPK_TOTALCOINS));
        if (add != 0)
        {
            // The default int.MinValue is no expected total, so a missing key can't pass for a
            // stored one.
            Assert.Equal(expected, world.Store.GetInt(CoinManager.PPK_TOTALCOINS, int.MinValue));
        }
    }

    [Fact]
    public void RemoveTotalCoins_HasNoLowerBound_AndReachesTheDisk()
    {
        using var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 30));

        world.Coins.RemoveTotalCoins(50);

        Assert.Equal(-20, world.Coins.TotalCoins);
        Assert.Equal(-20, world.ReopenStore().GetInt(CoinManager.PPK_TOTALCOINS, 0));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void The_total_stops_at_the_edge_of_the_whole_numbers_with_one_line(int stored, int step, int expected)
    {
        using var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, stored));

        world.Coins.AddTotalCoins(step);
        world.Coins.AddTotalCoins(step);
        Assert.Equal(expected, world.Coins.TotalCoins);
        // Removing a negative amount adds: at int.MaxValue, removing -5 pushes up again and the
        // total stays put. Three pushes against the edge still leave a single log line.
        world.Coins.RemoveTotalCoins(-step);
        Assert.Equal(expected, world.Coins.TotalCoins);
        Assert.Equal(expected, world.ReopenStore().GetInt(CoinManager.PPK_TOTALCOINS, 0));
        Assert.Single(world.Log.RecentLines, line => line.Contains("coin count", StringComparison.Ordinal));
    }

    [Fact]
    public void CollectedCoins_LiveInMemory_AndResettingLeavesTheTotal()
    {
        using var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 40));
        var coins = world.Coins;

        coins.AddCollectedCoins(3);
        coins.AddCollectedCoins(-1);
        coins.RemoveCollectedCoins(5);
        // 3 - 1 - 5 = -3, so this count has no floor at zero either.
        Assert.Equal(-3, coins.CollectedCoins);

        coins.ResetCollectedCoins();

        Assert.Equal(0, coins.CollectedCoins);
        Assert.Equal(40, coins.TotalCoins);
        Assert.False(world.Store.HasKey("CollectedCoins"));
    }
}
