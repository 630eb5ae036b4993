using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Moves rewarded coins one per frame so that the counters on screen, which read the wallet every frame,
/// visibly count. It lives on the persistent services object, so a reward under way survives a scene change.
/// </summary>
public sealed class RewardCoinManager : Behaviour
{
    /// <summary>
    /// Coins promised to the total but not yet paid. A reward is counted out over many frames after its
    /// delay; the promise is saved the moment the reward is granted and shrinks with every coin paid, so a
    /// program killed half way pays the rest at the next start instead of losing it.
    /// </summary>
    public const string PendingTotalCoins_PPK = "QUILLFEN_PENDING_REWARD_COINS";

    public void RewardTotalCoins(int amount, float delay) => StartRoutine(CRRewardingTotalCoins(amount, delay));

    // Coins that collected-coin rewards under way have still to count in, and a mark that the ones under way
    // were settled at once; see SettleCollectedCoins.
    private int collectedCoinsToCome;
    private int collectedSettlements;

    public void RewardCollectedCoins(int amount, float delay) => StartRoutine(CRRewardingCollectedCoins(amount, delay));

    /// <summary>
    /// Counts in at once whatever collected-coin rewards under way have still to add, and ends them. A claim
    /// reads the collected amount once and the count-down takes what stands when its delay ends; coins of a
    /// doubling that were still counting in would arrive after both and be dropped at the next level start,
    /// so the claim settles them first and the player is paid every coin the video granted.
    /// </summary>
    public void SettleCollectedCoins()
    {
        collectedSettlements++;
        if (collectedCoinsToCome > 0)
        {
            ServicesManager.Require().CoinManager.AddCollectedCoins(collectedCoinsToCome);
        }

        collectedCoinsToCome = 0;
    }

    public void RemoveCollectedCoins(float delay) => StartRoutine(CRRemoveCollectedCoins(delay));

    protected override void Awake()
    {
        // Only the surviving services object gets here: a later copy is gone before its services wake.
        var store = Engine.Store;
        var pending = store.GetInt(PendingTotalCoins_PPK);
        if (!store.HasKey(PendingTotalCoins_PPK))
        {
            return;
        }

        store.DeleteKey(PendingTotalCoins_PPK);
        if (pending > 0)
        {
            var coins = ServicesManager.Require().CoinManager;
            coins.AddTotalCoins(pending);
            Engine.Log.Warning($"paid {pending} reward coins that an earlier run had granted but not yet counted out");
        }

        store.Save();
    }

    private IEnumerator CRRewardingTotalCoins(int amount, float delay)
    {
        var store = Engine.Store;
        if (amount > 0)
        {
            store.SetInt(PendingTotalCoins_PPK, store.GetInt(PendingTotalCoins_PPK) + amount);
            store.Save();
        }

        yield return Wait.Seconds(delay);
        var services = ServicesManager.Require();
        services.SoundManager.PlayOneSound(services.SoundManager.Rewarded);
        for (var i = 1; i <= amount; i++)
        {
            services.CoinManager.AddTotalCoins(1);
            store.SetInt(PendingTotalCoins_PPK, store.GetInt(PendingTotalCoins_PPK) - 1);
            yield return Wait.NextFrame;
        }

        if (amount > 0)
        {
            if (store.GetInt(PendingTotalCoins_PPK) <= 0)
            {
                store.DeleteKey(PendingTotalCoins_PPK);
            }

            store.Save();
        }
    }

    private IEnumerator CRRewardingCollectedCoins(int amount, float delay)
    {
        var settlement = collectedSettlements;
        collectedCoinsToCome += Math.Max(0, amount);
        yield return Wait.Seconds(delay);
        var services = ServicesManager.Require();
        if (settlement == collectedSettlements)
        {
            services.SoundManager.PlayOneSound(services.SoundManager.Rewarded);
        }

        for (var i = 1; i <= amount && settlement == collectedSettlements; i++)
        {
            services.CoinManager.AddCollectedCoins(1);
            collectedCoinsToCome--;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator CRRemoveCollectedCoins(float delay)
    {
        yield return Wait.Seconds(delay);
        var coins = ServicesManager.Require().CoinManager;
        var n = coins.CollectedCoins;
        for (var i = 1; i <= n; i++)
        {
            coins.RemoveCollectedCoins(1);
            yield return Wait.NextFrame;
        }
    }
}
