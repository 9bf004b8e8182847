using Microsoft.Data.Sqlite;
using Npgsql;
using Tidewater.Server.Store;

namespace Tidewater.Server.Admin;

/// <summary>
/// "move-to-postgres": the data folder's SQLite database, every table with its ids, into an empty PostgreSQL
/// database in one transaction (schema, rows and sequences commit together or not at all); then the row
/// counts of both sides are compared and the ledger is reconciled on PostgreSQL as "serve --check" does.
/// </summary>
internal static class MoveToPostgres
{
    // The engines keep their own migration history, applied when the schema is made.
    private static readonly HashSet<string> NotMoved = ["schema_version"];

    public static async Task<int> RunAsync(ServerSettings settings, TextWriter output)
    {
        if (settings.Database.Length == 0)
            throw new UsageException("move-to-postgres needs --database with the connection string of the empty PostgreSQL database");
        var sqlitePath = Path.Combine(settings.DataFolder, SqliteDatabase.FileName);
        if (!File.Exists(sqlitePath))
        {
            output.WriteLine($"error: there is no database {sqlitePath} to move; nothing written");
            return 1;
        }
        var target = new NpgsqlConnectionStringBuilder(settings.Database);
        var where = PostgresDatabase.Describe(target);

        var clock = LocalGameServer.ZonedIn(settings, TimeProvider.System);
        // Opening the store brings an older SQLite database up to the current schema first.
        GameStore.Open(settings.DataFolder, clock).Dispose();
        await using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sqlitePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        source.Open();
        // One read transaction, ended by closing: every table is copied and counted as of the same moment, even with a
        // server still running on the folder.
        using (var begin = source.CreateCommand())
        {
            begin.CommandText = "BEGIN";
            begin.ExecuteNonQuery();
        }
        var tables = TableCopy.TablesInForeignKeyOrder(source, NotMoved);

        await using var postgres = new NpgsqlConnection(target.ToString());
        try
        {
            await postgres.OpenAsync();
        }
        catch (Exception error) when (error is NpgsqlException or TimeoutException)
        {
            throw new ServiceUnreachableException($"PostgreSQL at {where}", ServiceUnreachableException.InnermostReason(error), error);
        }

        var moved = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            await using var transaction = await postgres.BeginTransactionAsync();
            var existing = await TablesOfAsync(postgres);
            if (existing.Count > 0)
            {
                output.WriteLine($"error: the database {where} is not empty ({existing.Count} tables, such as {existing[0]}); "
                    + "move-to-postgres needs one without tables; nothing written");
                return 1;
            }
            PostgresMigrations.Apply(postgres, transaction);
            // What the migrations put into the new tables (the default configuration) gives way to the folder's own rows.
            foreach (var table in Enumerable.Reverse(tables))
                await ExecuteAsync(postgres, $"DELETE FROM {TableCopy.Quoted(table)}");
            foreach (var table in tables)
            {
                var columns = TableCopy.Columns(source, table);
                if (await MissingColumnAsync(postgres, table, columns) is { } missing)
                {
                    output.WriteLine($"error: {missing} on {where}; nothing written");
                    return 1;
                }
                moved[table] = await TableCopy.CopyAsync(source, postgres, table, columns);
                await TableCopy.MoveSequencesAsync(postgres, table);
            }
            await transaction.CommitAsync();
        }
        catch (PostgresException refused)
        {
            output.WriteLine($"error: PostgreSQL at {where} refused the move: {refused.MessageText}; nothing written");
            return 1;
        }

        var differing = 0;
        output.WriteLine($"moved {sqlitePath} into PostgreSQL at {where}:");
        foreach (var table in tables)
        {
            var there = Convert.ToInt64(await ScalarAsync(postgres, $"SELECT COUNT(*) FROM {TableCopy.Quoted(table)}"));
            var here = CountOf(source, table);
            if (there != here || there != moved[table])
                differing++;
            output.WriteLine($"  {table}: {here} rows in SQLite, {there} on PostgreSQL{(there == here ? "" : " DIFFERENT")}");
        }
        output.WriteLine(differing == 0
            ? $"every table has as many rows on PostgreSQL as in SQLite ({tables.Count} tables, {moved.Values.Sum()} rows)"
            : $"{differing} tables differ in their row counts");

        using var moveTarget = GameStore.Open(settings.DataFolder, settings.Database, clock);
        var reconciled = OperatorCommands.Reconcile(moveTarget, output);
        output.WriteLine($"instances on {where} need this folder's open-id.key (and the keys and certificates beside it) in their data folders");
        return differing == 0 && reconciled ? 0 : 1;
    }

    private static async Task<List<string>> TablesOfAsync(NpgsqlConnection connection)
    {
        await using var command = new NpgsqlCommand(
            "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema() AND table_type = 'BASE TABLE' ORDER BY table_name", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var tables = new List<string>();
        while (await reader.ReadAsync())
            tables.Add(reader.GetString(0));
        return tables;
    }

    /// <summary>What the PostgreSQL schema lacks of a SQLite table, in words; null when it has every column.</summary>
    private static async Task<string?> MissingColumnAsync(NpgsqlConnection connection, string table, List<string> columns)
    {
        await using var command = new NpgsqlCommand(
            "SELECT column_name FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table", connection);
        command.Parameters.AddWithValue("table", table);
        var present = new HashSet<string>(StringComparer.Ordinal);
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                present.Add(reader.GetString(0));
        if (present.Count == 0)
            return $"the schema has no table {table}";
        return columns.FirstOrDefault(column => !present.Contains(column)) is { } column ? $"the table {table} has no column {column}" : null;
    }

    private static long CountOf(SqliteConnection source, string table)
    {
        using var command = source.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {TableCopy.Quoted(table)}";
        return (long)command.ExecuteScalar()!;
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<object?> ScalarAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }
}
