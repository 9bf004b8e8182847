using System.Data.Common;

namespace Tidewater.Server.Store;

public sealed class InsufficientBalanceException(Currency currency) : Exception($"Not enough {currency} for this change.")
{
    public Currency Currency { get; } = currency;
}

public sealed record LedgerMismatch(long Uid, Currency Currency, long Balance, long LedgerSum);

/// <summary>
/// The only way a balance changes: the new balance and its ledger row are written in the same
/// transaction, so the balance always equals the sum of the player's ledger.
/// </summary>
public sealed class Ledger(Database database, TimeProvider clock)
{
    /// <summary>The reasons of the rows that debit a room's stake: together they are what a player staked, the damage of the daily activities.</summary>
    public static readonly string[] StakeReasons = [LineStakeReason, BossStakeReason, AirStakeReason];

    public const string LineStakeReason = "lineStake";
    public const string BossStakeReason = "bossStake";
    public const string AirStakeReason = "airStake";

    /// <summary>Changes a balance in a transaction of its own and returns the balance after it.</summary>
    public long Change(long uid, Currency currency, long amount, string reason, string reference)
    {
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        var balance = Apply(connection, transaction, uid, currency, amount, reason, reference);
        transaction.Commit();
        return balance;
    }

    /// <summary>Changes a balance inside the caller's transaction; the caller commits both together.</summary>
    public long Apply(DbConnection connection, DbTransaction transaction, long uid, Currency currency, long amount, string reason, string reference)
    {
        var column = Column(currency);
        var after = connection.Scalar(
            $"UPDATE users SET {column} = {column} + @amount WHERE uid = @uid AND {column} + @amount >= 0 RETURNING {column}",
            transaction, ("@amount", amount), ("@uid", uid));
        if (after is null)
        {
            if (connection.Scalar("SELECT 1 FROM users WHERE uid = @uid", transaction, ("@uid", uid)) is null)
                throw new KeyNotFoundException($"No player {uid}.");
            throw new InsufficientBalanceException(currency);
        }
        var balance = (long)after;
        connection.Run(
            "INSERT INTO ledger (uid, currency, amount, balance_after, reason, reference, created_at) VALUES (@u, @c, @a, @b, @r, @ref, @t)",
            transaction, ("@u", uid), ("@c", Column(currency)), ("@a", amount), ("@b", balance), ("@r", reason), ("@ref", reference),
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        BoardScores.Add(connection, transaction, clock, uid, reason, amount);
        return balance;
    }

    /// <summary>Every player and currency whose balance differs from the sum of its ledger rows.</summary>
    public IReadOnlyList<LedgerMismatch> Check()
    {
        using var connection = database.Read();
        using var command = connection.Command("""
            SELECT u.uid, c.currency,
                   CASE c.currency WHEN 'money' THEN u.money ELSE u.coupon END,
                   CAST(COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.uid = u.uid AND l.currency = c.currency), 0) AS BIGINT)
            FROM users u CROSS JOIN (SELECT 'money' AS currency UNION ALL SELECT 'coupon') c
            ORDER BY u.uid, c.currency
            """);
        using var reader = command.ExecuteReader();
        var mismatches = new List<LedgerMismatch>();
        while (reader.Read())
        {
            var balance = reader.GetInt64(2);
            var sum = reader.GetInt64(3);
            if (balance != sum)
                mismatches.Add(new LedgerMismatch(reader.GetInt64(0), reader.GetString(1) == "money" ? Currency.Money : Currency.Coupon, balance, sum));
        }
        return mismatches;
    }

    /// <summary>The balance column of a currency, which is also its name in the ledger.</summary>
    internal static string Column(Currency currency) => currency == Currency.Money ? "money" : "coupon";
}
