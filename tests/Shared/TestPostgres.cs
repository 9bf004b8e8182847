using Npgsql;

namespace Tidewater.Tests;

/// <summary>
/// A fresh database of its own on the throw-away PostgreSQL server that TIDEWATER_TEST_POSTGRES names (a
/// superuser's connection string; `.ci/services start` prints it), dropped again on dispose. Without the
/// variable the test calling <see cref="Create"/> is skipped.
/// </summary>
public sealed class TestPostgres : IDisposable
{
    public const string Variable = "TIDEWATER_TEST_POSTGRES";

    private readonly string _server;
    private readonly string _name;

    private TestPostgres(string server, string name)
    {
        _server = server;
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    /// <summary>The connection string of the database, as the server's setting takes it.</summary>
    public string ConnectionString { get; }

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    public static TestPostgres Create()
    {
        Skip.IfNot(Available, $"{Variable} is not set: no PostgreSQL to test against");
        var server = Environment.GetEnvironmentVariable(Variable)!;
        var name = "tidewater_test_" + Guid.NewGuid().ToString("N");
        Execute(server, $"CREATE DATABASE {name}");
        return new TestPostgres(server, name);
    }

    public void Dispose()
    {
        using (var connection = new NpgsqlConnection(ConnectionString))
            NpgsqlConnection.ClearPool(connection);
        Execute(_server, $"DROP DATABASE IF EXISTS {_name} WITH (FORCE)");
    }

    private static void Execute(string server, string sql)
    {
        using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
