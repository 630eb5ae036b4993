namespace Quillfen.Game;

/// <summary>One day of the daily reward calendar and the coins it pays.</summary>
[Serializable]
public sealed class DailyRewardItem
{
    public DailyRewardItem(DayItem dayItem, int rewardedCoins)
    {
        DayItem = dayItem;
        RewardedCoins = rewardedCoins;
    }

    public DayItem DayItem { get; }

    public int RewardedCoins { get; }

    public DayItem GetDayItem() => DayItem;

    public int GetRewardedCoins() => RewardedCoins;
}
