using Tidewater.Server.Store;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>How the PostgreSQL engine hands out its connections.</summary>
public sealed class PostgresConnectionTests
{
    [SkippableFact]
    public void A_transaction_holding_the_last_write_connection_can_still_read()
    {
        // A pool of two holds the configuration's listener and this transaction. An attack locks its room's pool row and
        // then reads the player's room: with reads and writes in one pool, every connection held by attacks waiting for
        // that lock left the holder no connection to read with.
        using var postgres = TestPostgres.Create();
        var folder = TestServer.NewFolder();
        using (var store = GameStore.Open(folder, postgres.ConnectionString + ";Maximum Pool Size=2;Timeout=3"))
        {
            var uid = store.Players.CreateAccount("holder", "x", 100, 0)!.Value;
            using var connection = store.Database.Connect();
            using var transaction = connection.BeginPlayerTransaction(uid);

            Assert.Equal(100, store.Players.Get(uid)!.Money);
        }
        Directory.Delete(folder, recursive: true);
    }
}
