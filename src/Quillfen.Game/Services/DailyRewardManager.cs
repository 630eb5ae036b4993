using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The daily reward table on the persistent services object: one record per day, in day order.</summary>
public sealed class DailyRewardManager : Component
{
    private DailyRewardItem[] dailyRewardItems = [];

    public DailyRewardItem[] DailyRewardItems => dailyRewardItems;

    internal void SetItems(DailyRewardItem[] items) => dailyRewardItems = items ?? [];
}
