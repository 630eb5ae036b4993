using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The coin wallet: the persistent total lives in the preference store and is read afresh each time; the
/// coins collected in the current level live in memory only.
/// </summary>
public sealed class CoinManager : Component
{
    public const string PPK_TOTALCOINS = "TOTALCOINS";

    private int initialCoins;
    private bool reportedSaturation;

    public int InitialCoins => initialCoins;

    public int CollectedCoins { get; set; }

    public int TotalCoins
    {
        get => Engine.Store.GetInt(PPK_TOTALCOINS, initialCoins);
        set => Engine.Store.SetInt(PPK_TOTALCOINS, value);
    }

    internal void SetInitialCoins(int coins) => initialCoins = coins;

    public void AddTotalCoins(int amount) => TotalCoins = Saturate((long)TotalCoins + amount);

    /// <summary>
    /// Takes coins from the total. Only purchases spend coins, so the store is saved at once: a purchase
    /// must not come back unpaid after a crash.
    /// </summary>
    public void RemoveTotalCoins(int amount)
    {
        TotalCoins = Saturate((long)TotalCoins - amount);
        Engine.Store.Save();
    }

    public void AddCollectedCoins(int amount) => CollectedCoins = Saturate((long)CollectedCoins + amount);

    public void RemoveCollectedCoins(int amount) => CollectedCoins = Saturate((long)CollectedCoins - amount);

    // A total at the edge of the whole numbers stays there rather than wrapping round to the other edge.
    private int Saturate(long value)
    {
        if (value is >= int.MinValue and <= int.MaxValue)
        {
            return (int)value;
        }

        if (!reportedSaturation)
        {
            reportedSaturation = true;
            Engine.Log.Warning($"a coin count reached {value}, beyond what a whole number holds; it stays at {(value > 0 ? int.MaxValue : int.MinValue)}");
        }

        return value > 0 ? int.MaxValue : int.MinValue;
    }

    public void ResetCollectedCoins() => CollectedCoins = 0;
}
