namespace Tidewater.HotUpdate;

/// <summary>The arcade game's coins, earned in play and spent on upgrades and characters; kept in stored settings.</summary>
public static class CoinManager
{
    public const string CoinsKey = "COINS";

    /// <summary>The coins owned; a stored count that is missing, unreadable or negative reads as 0.</summary>
    public static int currentCoins => StoredNumber.Read(CoinsKey, 0, 0, int.MaxValue);

    public static void AddCoins(int amount) => StoredNumber.Write(CoinsKey, (int)Math.Clamp((long)currentCoins + Math.Max(amount, 0), 0, int.MaxValue));

    /// <summary>Takes <paramref name="amount"/> when that many are owned; returns whether it did.</summary>
    public static bool RemoveCoins(int amount)
    {
        var coins = currentCoins;
        if (amount < 0 || amount > coins) return false;
        StoredNumber.Write(CoinsKey, coins - amount);
        return true;
    }
}
