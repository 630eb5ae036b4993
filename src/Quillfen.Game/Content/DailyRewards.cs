namespace Quillfen.Game;

/// <summary>
/// The seven days of the daily reward calendar and their coins. Day 7 is shown but never paid: when its
/// wait ends the calendar starts again at day 1, so its amount is the prize the player sees coming.
/// </summary>
public static class DailyRewards
{
    private static readonly int[] Coins = [50, 75, 100, 150, 200, 300, 500];

    public static int DayCount => Coins.Length;

    /// <summary>The coins of day <paramref name="index"/> (0 for day 1).</summary>
    public static int CoinsOf(int index) => Coins[index];

    /// <summary>One record per day, in day order.</summary>
    public static DailyRewardItem[] Build()
    {
        var items = new DailyRewardItem[Coins.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = new DailyRewardItem((DayItem)i, Coins[i]);
        }

        return items;
    }
}
