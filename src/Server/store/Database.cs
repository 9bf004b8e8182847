using Microsoft.Data.Sqlite;
using Tidewater.Server.Security;

namespace Tidewater.Server.Store;

/// <summary>The server's SQLite file: opened in WAL mode with its migrations applied.</summary>
public sealed class Database
{
    private readonly string _connectionString;

    private Database(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public const string FileName = "tidewater.db";

    /// <summary>Opens the database of the data folder, creating it owner-only (SQLite gives its journal files the database file's mode).</summary>
    public static Database Open(string dataFolder, OpenIdHasher openIds, TimeProvider clock)
    {
        var path = Path.Combine(dataFolder, FileName);
        OwnerOnlyFile.CreateIfMissing(path);
        var database = new Database(path);
        using var connection = database.Connect();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        // A migration may replace secrets (open ids by their keyed hashes): what it overwrites is zeroed,
        // and the checkpoint leaves no old page in the journal.
        Execute(connection, "PRAGMA secure_delete=ON;");
        connection.CreateFunction("open_id_hash", (string openId) => openIds.Hash(openId));
        BoardScores.RegisterFunctions(connection, clock);
        Migrations.Apply(connection);
        Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE);");
        Execute(connection, "PRAGMA secure_delete=OFF;");
        return database;
    }

    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA foreign_keys=ON;");
        return connection;
    }

    /// <summary>Closes the pooled connections of this file, so the folder can be removed once the server stopped.</summary>
    public void ReleasePooledConnections()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    internal static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

internal static class SqlExtensions
{
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static int Run(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}
