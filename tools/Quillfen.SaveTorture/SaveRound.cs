using Quillfen.Platform;

namespace Quillfen.SaveTorture;

/// <summary>
/// What save number n writes into the store, and the check that a store holds exactly one whole round.
/// Each round changes every kind of entry: the counter, a string whose length varies (so the file grows
/// and shrinks), a float, and a run of keys that appear and disappear.
/// </summary>
public static class SaveRound
{
    public const string CounterKey = "torture.seq";
    public const string PayloadKey = "torture.payload";
    public const string CheckKey = "torture.check";
    public const string RatioKey = "torture.ratio";
    public const int ExtraKeys = 48;

    public static void Write(PreferenceStore store, int n)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(CounterKey, n);
        var payload = Payload(n);
        store.SetString(PayloadKey, payload);
        store.SetInt(CheckKey, payload.Length ^ n);
        store.SetFloat(RatioKey, n / 7f);
        var extras = n % ExtraKeys;
        for (var k = 0; k < ExtraKeys; k++)
        {
            if (k < extras)
            {
                store.SetInt(ExtraKey(k), n - k);
            }
            else
            {
                store.DeleteKey(ExtraKey(k));
            }
        }
    }

    /// <summary>Null when the store holds round n whole, else what is wrong with it.</summary>
    public static string? Check(PreferenceStore store, int n)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (n == 0)
        {
            return store.HasKey(CounterKey) ? $"expected no round, found round {store.GetInt(CounterKey)}" : null;
        }

        if (store.GetInt(CounterKey, -1) != n)
        {
            return $"expected round {n}, found {store.GetInt(CounterKey, -1)}";
        }

        var payload = store.GetString(PayloadKey);
        if (!string.Equals(payload, Payload(n), StringComparison.Ordinal) || store.GetInt(CheckKey) != (payload.Length ^ n))
        {
            return $"round {n}: the payload does not match its round";
        }

        if (BitConverter.SingleToInt32Bits(store.GetFloat(RatioKey)) != BitConverter.SingleToInt32Bits(n / 7f))
        {
            return $"round {n}: the float does not match its round";
        }

        var extras = n % ExtraKeys;
        for (var k = 0; k < ExtraKeys; k++)
        {
            var has = store.HasKey(ExtraKey(k));
            if (has != k < extras || (has && store.GetInt(ExtraKey(k)) != n - k))
            {
                return $"round {n}: extra key {k} does not match its round";
            }
        }

        return null;
    }

    private static string ExtraKey(int k) => $"torture.extra.{k:00}";

    // From a few bytes to about 60 KB, so that some saves take long enough to be cut in the middle.
    private static string Payload(int n) => $"round {n}:" + new string((char)('a' + (n % 26)), (int)((n * 7919L) % 60_000));
}
