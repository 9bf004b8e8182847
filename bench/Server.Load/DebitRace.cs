using System.Diagnostics;
using Npgsql;
using Tidewater.Server.Store;

namespace Tidewater.Server.Load;

/// <summary>
/// Concurrent debits of one balance on PostgreSQL, three ways: the ledger's own change (one update whose
/// condition PostgreSQL checks again on the row it waited for), the player's row locked FOR UPDATE before
/// a check and a write (what the transactions that check before they write do), and SERIALIZABLE with the
/// same check and write, retried on serialization failures. Each way starts from a fresh database, must
/// take exactly what the balance holds, and leaves the ledger equal to the balance.
/// </summary>
internal static class DebitRace
{
    private const long Debit = 7;

    public static async Task RunAsync(string folder, string server, int debits, int parallel)
    {
        Console.WriteLine($"{debits} debits of {Debit} at once on one balance, {parallel} connections at most");
        foreach (var way in new[] { "conditional update", "row lock", "serializable" })
        {
            var name = "tidewater_debits_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(server, $"CREATE DATABASE {name}");
            try
            {
                var database = new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = parallel }.ConnectionString;
                await RaceAsync(folder, database, way, debits);
            }
            finally
            {
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(server, $"DROP DATABASE {name} WITH (FORCE)");
            }
        }
    }

    private static async Task RaceAsync(string folder, string database, string way, int debits)
    {
        using var store = GameStore.Open(Path.Combine(folder, way.Replace(' ', '-')), database);
        var uid = store.Players.CreateAccount("racer", "x", startingMoney: debits * Debit / 2, startingCoupons: 0)!.Value;
        await using var source = NpgsqlDataSource.Create(database);
        var retries = 0;
        var clock = Stopwatch.StartNew();
        var taken = await Task.WhenAll(Enumerable.Range(0, debits).Select(i => Task.Run(async () =>
        {
            switch (way)
            {
                case "conditional update":
                    try
                    {
                        store.Ledger.Change(uid, Currency.Money, -Debit, "spend", $"debit{i}");
                        return true;
                    }
                    catch (InsufficientBalanceException)
                    {
                        return false;
                    }
                case "row lock":
                    return await CheckThenDebitAsync(source, uid, i, System.Data.IsolationLevel.ReadCommitted, "FOR UPDATE");
                default:
                    while (true)
                    {
                        try
                        {
                            return await CheckThenDebitAsync(source, uid, i, System.Data.IsolationLevel.Serializable, "");
                        }
                        catch (PostgresException failure) when (failure.SqlState == PostgresErrorCodes.SerializationFailure)
                        {
                            Interlocked.Increment(ref retries);
                        }
                    }
            }
        })));
        var elapsed = clock.Elapsed;
        var money = store.Players.Get(uid)!.Money;
        var exact = taken.Count(t => t) == debits / 2 && money == 0 && store.Ledger.Check().Count == 0;
        Console.WriteLine($"{way,-18}: {elapsed.TotalMilliseconds,7:0} ms, {debits / elapsed.TotalSeconds,6:0} debits/s, {taken.Count(t => t)} taken, " +
            $"balance {money}, {retries} retries, {(exact ? "exact" : "NOT EXACT")}");
    }

    /// <summary>Reads the balance, refuses a short one, writes the debit and its ledger row: the shape of a check before a write.</summary>
    private static async Task<bool> CheckThenDebitAsync(NpgsqlDataSource source, long uid, int i, System.Data.IsolationLevel isolation, string locking)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync(isolation);
        await using var read = new NpgsqlCommand($"SELECT money FROM users WHERE uid = @u {locking}", connection, transaction) { Parameters = { new("u", uid) } };
        var balance = (long)(await read.ExecuteScalarAsync())!;
        if (balance < Debit)
            return false;
        await using var write = new NpgsqlCommand("""
            UPDATE users SET money = @b WHERE uid = @u;
            INSERT INTO ledger (uid, currency, amount, balance_after, reason, reference, created_at) VALUES (@u, 'money', @a, @b, 'spend', @r, 0)
            """, connection, transaction) { Parameters = { new("u", uid), new("b", balance - Debit), new("a", -Debit), new("r", $"debit{i}") } };
        await write.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
        return true;
    }

    private static async Task ExecuteAsync(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
