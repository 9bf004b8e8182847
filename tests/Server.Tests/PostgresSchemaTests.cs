/*
 * Opens GameStore on PostgreSQL databases made by TestPostgres and checks what the migrations
 * leave behind. One test races several instances on a single database, the other compares the
 * catalog with that of a SQLite store. Columns turns a catalog query of either engine into a
 * sorted list of names, which makes the two comparable.
 */
using Npgsql;
using Tidewater.Server.Store;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>The PostgreSQL engine's own migrations: applied once, whoever starts first, giving SQLite's tables and columns.</summary>
public sealed class PostgresSchemaTests
{
    [SkippableFact]
    public async Task Instances_starting_at_once_apply_the_migrations_once_and_both_serve()
    {
        using var postgres = TestPostgres.Create();

        // Open is synchronous, so Task.Run is what lets the four calls overlap; called directly in
        // the Select they would run one after another.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() => GameStore.Open(TestServer.NewFolder(), postgres.ConnectionString))));
        try
        {
            var uid = stores[0].Players.CreateAccount("first", "x", 100, 0)!.Value;
            // Written through stores 0 and 3 and read through 1: 100 - 40 = 60 shows that the
            // instances work on the same data.
            stores[3].Ledger.Change(uid, Currency.Money, -40, "spend", "");

            Assert.Equal(60, stores[1].Players.Get(uid)!.Money);
            await using var connection = new NpgsqlConnection(postgres.ConnectionString);
            await connection.OpenAsync();
            // One row per step: a step recorded twice would raise the count. COUNT(*) comes back
            // as a long, hence the cast.
            Assert.Equal((long)PostgresMigrations.Steps.Length, connection.Scalar("SELECT COUNT(*) FROM schema_version"));
        }
        finally
        {
            foreach (var store in stores)
                store.Dispose();
        }
    }

    [SkippableFact]
    public void Its_tables_and_columns_are_those_of_the_SQLite_schema()
    {
        using var postgres = TestPostgres.Create();
        var folder = TestServer.NewFolder();
        using (var sqlite = GameStore.Open(folder))
        using (var pg = GameStore.Open(TestServer.NewFolder(), postgres.ConnectionString))
        {
            // Each name is "table.column"; SQLite's internal sqlite_ tables are left out.
            Assert.Equal(
                Columns(sqlite.Database, "SELECT m.name || '.' || p.name FROM sqlite_master m JOIN pragma_table_info(m.name) p WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite_%'"),
                Columns(pg.Database, "SELECT table_name || '.' || column_name FROM information_schema.columns WHERE table_schema = 'public'"));
            // Indexes that the engines create for keys and unique constraints are left out, since
            // their names differ: in SQLite they have no SQL text, in PostgreSQL they end in _pkey
            // or _key.
            Assert.Equal(
                Columns(sqlite.Database, "SELECT name FROM sqlite_master WHERE type = 'index' AND sql IS NOT NULL"),
                Columns(pg.Database, "SELECT indexname FROM pg_indexes WHERE schemaname = 'public' AND indexname NOT LIKE '%_pkey' AND indexname NOT LIKE '%_key'"));
        }
        Directory.Delete(folder, recursive: true);
    }

    private static List<string> Columns(Database database, string sql)
    {
        using var connection = database.Read();
        using var command = connection.Command(sql);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        // Sorting here, by ordinal value, keeps each engine's row order and collation out of the
        // comparison.
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
