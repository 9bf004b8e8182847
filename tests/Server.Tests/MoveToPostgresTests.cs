/*
 * Runs the move-to-postgres operator command on a temporary SQLite data folder and a PostgreSQL
 * test database, then inspects both sides. Tests that need data write it through GameStore,
 * RunAsync returns the exit code and the printed text, and the tables are then read with plain
 * SQL, independently of the store. SqliteRows and PostgresRowsAsync bring both engines to the same
 * text form with the help of ColumnList and Rows. Dispose removes the folder after each test.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tidewater.Server.Admin;
using Tidewater.Server.Game;
using Tidewater.Server.Security;
using Tidewater.Server.Store;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>"move-to-postgres": a SQLite data folder into an empty PostgreSQL database, and what it refuses.</summary>
public sealed class MoveToPostgresTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewater-tests", "move-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the database file open, and Windows does not delete an open
        // file, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public async Task Every_table_arrives_with_its_ids_and_values_and_new_rows_get_new_ids()
    {
        using var postgres = TestPostgres.Create();
        long alice;
        // The block closes the store before the command opens the same database.
        using (var store = GameStore.Open(_folder))
        {
            alice = store.Players.CreateAccount("alice", PasswordHasher.Hash("alice-pass"), 10_000, 5)!.Value;
            var bob = store.Players.CreateAccount("bob", PasswordHasher.Hash("bob-pass-1"), 10_000, 0)!.Value;
            store.Ledger.Change(alice, Currency.Money, 777, "operator grant", "admin");
            store.Ledger.Change(bob, Currency.Money, -2_500, "operator grant", "admin");
            // Line breaks, tabs and backslashes are what PostgreSQL's text COPY format has to
            // escape, so a transfer that mishandles them would show up in the row comparison.
            new Mailbox(store, TimeProvider.System).Send(alice, "维护补偿", "第一行\n\ttab \\ backslash \r end", 50, 2, 0);
            store.Config.Set("boardSize", "20");
            store.Announcements.Add("公告", "内容");
            await store.Sessions.StartAsync(bob);
        }

        var (code, output) = await RunAsync("move-to-postgres", "--database", postgres.ConnectionString);

        Assert.True(code == 0, output);
        Assert.Contains("every table has as many rows on PostgreSQL as in SQLite", output);
        Assert.Contains("ledger ok: 2 players", output);
        // The connection string can carry a password, so the output must not echo it.
        Assert.DoesNotContain("Password", output, StringComparison.OrdinalIgnoreCase);
        foreach (var table in SqliteTables())
            Assert.Equal(SqliteRows(table), await PostgresRowsAsync(postgres, table));
        using var moved = GameStore.Open(_folder, postgres.ConnectionString);
        // The opening 10,000 plus the grant of 777.
        Assert.Equal(10_777, moved.Players.Get(alice)!.Money);
        var carol = moved.Players.CreateAccount("carol", PasswordHasher.Hash("carol-pass"), 10_000, 0)!.Value;
        // Rows inserted with explicit ids do not advance a PostgreSQL sequence. Alice and bob were
        // created in a row, so an id above alice + 1 shows that numbering continues after the
        // copied players.
        Assert.True(carol > alice + 1, $"carol got uid {carol}");
        Assert.Empty(moved.Ledger.Check());
    }

    /// <summary>
    /// An empty setup selects the case in which the test creates the server's own schema with a
    /// player instead of running SQL.
    /// </summary>
    public static TheoryData<string, string> NotEmpty => new()
    {
        { "the server's schema with a player", "" },
        { "a table of something else", "CREATE TABLE inventory (item TEXT); INSERT INTO inventory VALUES ('crate');" },
    };

    [SkippableTheory]
    [MemberData(nameof(NotEmpty))]
    public async Task A_database_that_is_not_empty_is_refused_and_nothing_is_written(string what, string setup)
    {
        using var postgres = TestPostgres.Create();
        using (var store = GameStore.Open(_folder))
            store.Players.CreateAccount("alice", PasswordHasher.Hash("alice-pass"), 10_000, 0);
        if (setup.Length > 0)
            await ExecuteAsync(postgres, setup);
        else
            using (var there = GameStore.Open(Path.Combine(_folder, "other"), postgres.ConnectionString))
                there.Players.CreateAccount("zed", PasswordHasher.Hash("zed-pass-1"), 1, 0);
        // Taken after the setup, so any table the command adds would make the later comparison
        // fail.
        var before = await TableListAsync(postgres);

        var (code, output) = await RunAsync("move-to-postgres", "--database", postgres.ConnectionString);

        Assert.True(code == 1, $"{what}: {output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is not empty", line);
        Assert.Contains("nothing written", line);
        Assert.Equal(before, await TableListAsync(postgres));
        // The table list alone would not reveal added rows. Assert.Single fails if alice was
        // copied in beside zed, and the second column holds the account name.
        if (setup.Length == 0)
            Assert.Equal("zed", Assert.Single(await PostgresRowsAsync(postgres, "users")).Split('|')[1]);
    }

    [SkippableFact]
    public async Task Without_a_database_to_move_or_a_connection_string_nothing_happens()
    {
        using var postgres = TestPostgres.Create();
        // The folder exists but has no database file, so the refusal is about the file and not the
        // folder.
        Directory.CreateDirectory(_folder);

        var (missing, missingOutput) = await RunAsync("move-to-postgres", "--database", postgres.ConnectionString);
        var (usage, usageOutput) = await RunAsync("move-to-postgres");

        Assert.Equal(1, missing);
        Assert.Contains("there is no database", missingOutput);
        // SQLite by default creates a missing file on opening, so this shows that the command left
        // none behind.
        Assert.False(File.Exists(Path.Combine(_folder, SqliteDatabase.FileName)));
        Assert.Empty(await TableListAsync(postgres));
        Assert.Equal(2, usage);
        Assert.Contains("needs --database", usageOutput);
    }

    /// <summary>
    /// Runs the command in this process with the test's folder added as --data and an empty input.
    /// The tests expect exit code 0 for success, 1 for a refusal and 2 for wrong usage.
    /// </summary>
    private async Task<(int Code, string Output)> RunAsync(params string[] words)
    {
        var output = new StringWriter();
        var code = await OperatorCommands.RunAsync([.. words, "--data", _folder], new StringReader(""), output, CancellationToken.None);
        return (code, output.ToString());
    }

    private List<string> SqliteTables()
    {
        using var connection = OpenSqlite();
        using var command = connection.CreateCommand();
        // The names come from the database itself, so a table added to the schema later is
        // compared without a change here. SQLite's internal tables and schema_version are left
        // out.
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' AND name <> 'schema_version'";
        using var reader = command.ExecuteReader();
        var tables = new List<string>();
        while (reader.Read())
            tables.Add(reader.GetString(0));
        return tables;
    }

    /// <summary>Every row of the table, its values joined in the SQLite table's column order, the rows sorted: what both engines must hold alike.</summary>
    private List<string> SqliteRows(string table)
    {
        using var connection = OpenSqlite();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {ColumnList(table)} FROM \"{table}\"";
        using var reader = command.ExecuteReader();
        return Rows(reader);
    }

    /// <summary>
    /// Selects by the SQLite column list, so the column order in PostgreSQL does not matter and a
    /// column missing there fails the query.
    /// </summary>
    private async Task<List<string>> PostgresRowsAsync(TestPostgres postgres, string table)
    {
        await using var connection = new NpgsqlConnection(postgres.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"SELECT {ColumnList(table)} FROM \"{table}\"", connection);
        await using var reader = await command.ExecuteReaderAsync();
        return Rows(reader);
    }

    private string ColumnList(string table)
    {
        using var connection = OpenSqlite();
        using var command = connection.CreateCommand();
        // Sorting by cid gives the declared order. The names are quoted below so that PostgreSQL
        // keeps their case and accepts reserved words.
        command.CommandText = $"SELECT name FROM pragma_table_info('{table}') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
            columns.Add($"\"{reader.GetString(0)}\"");
        return string.Join(", ", columns);
    }

    /// <summary>
    /// The queries have no ORDER BY and the engines may return rows in any order, so they are
    /// sorted here by ordinal text. Invariant text also makes an int from one engine equal a long
    /// from the other: 1, alice and NULL become "1|alice|".
    /// </summary>
    private static List<string> Rows(System.Data.Common.DbDataReader reader)
    {
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture))));
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    private static async Task<List<string>> TableListAsync(TestPostgres postgres)
    {
        await using var connection = new NpgsqlConnection(postgres.ConnectionString);
        await connection.OpenAsync();
        // Only the public schema is listed, which leaves out PostgreSQL's system catalogs; the
        // fixed order lets two lists be compared directly.
        await using var command = new NpgsqlCommand("SELECT table_name FROM information_schema.tables WHERE table_schema = 'public' ORDER BY table_name", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var tables = new List<string>();
        while (await reader.ReadAsync())
            tables.Add(reader.GetString(0));
        return tables;
    }

    private static async Task ExecuteAsync(TestPostgres postgres, string sql)
    {
        await using var connection = new NpgsqlConnection(postgres.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private SqliteConnection OpenSqlite()
    {
        // ReadOnly keeps a check from creating or changing the file, and without pooling the file
        // is released as soon as the connection is disposed.
        var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, SqliteDatabase.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }
}
