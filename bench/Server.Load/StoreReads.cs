using System.Diagnostics;
using Npgsql;
using Tidewater.Server.Store;

namespace Tidewater.Server.Load;

/// <summary>
/// What the caches are worth and how fast they learn of another process's change: a player read as every
/// signed request reads it, on SQLite (kept while the generation holds) and on PostgreSQL (read every time,
/// as the balance it carries may only be what the ledger holds now), one at a time and from 16 threads; and
/// the time from a configuration change committed by another store until a PostgreSQL server reads it.
/// </summary>
internal static class StoreReads
{
    private const int Reads = 20_000;
    private const int Threads = 16;

    public static async Task RunAsync(string folder, string server)
    {
        var name = "tidewater_reads_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(server, $"CREATE DATABASE {name}");
        try
        {
            var database = new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
            using (var sqlite = GameStore.Open(Path.Combine(folder, "sqlite")))
                Measure("SQLite", sqlite);
            using var postgres = GameStore.Open(Path.Combine(folder, "postgres"), database);
            Measure("PostgreSQL", postgres);
            using var other = GameStore.Open(Path.Combine(folder, "other"), database);
            var waits = new List<double>();
            for (var i = 0; i < 20; i++)
            {
                postgres.Config.Get("loginType");
                var clock = Stopwatch.StartNew();
                other.Config.Set("loginType", i.ToString());
                while (postgres.Config.Get("loginType") != i.ToString())
                    await Task.Yield();
                waits.Add(clock.Elapsed.TotalMilliseconds);
            }
            waits.Sort();
            Console.WriteLine($"PostgreSQL configuration change seen by another store after {waits[waits.Count / 2]:0.00} ms (median of 20), {waits[^1]:0.00} ms at most");
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(server, $"DROP DATABASE {name} WITH (FORCE)");
        }
    }

    private static void Measure(string engine, GameStore store)
    {
        var uid = store.Players.CreateAccount("reader", "x", 100, 0)!.Value;
        for (var i = 0; i < 1000; i++)
            store.Players.Get(uid);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Reads; i++)
            store.Players.Get(uid);
        var alone = clock.Elapsed.TotalMicroseconds / Reads;
        clock.Restart();
        Parallel.For(0, Threads, _ =>
        {
            for (var i = 0; i < Reads / Threads; i++)
                store.Players.Get(uid);
        });
        var parallel = Reads / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{engine,-10} player read: {alone:0.0} µs one at a time, {parallel:0} reads/s from {Threads} threads");
    }

    private static async Task ExecuteAsync(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
