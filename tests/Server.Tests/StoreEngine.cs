using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>The engines the store's tests run against: SQLite always, PostgreSQL when a test server is given.</summary>
public static class StoreEngine
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> Both => new() { Sqlite, Postgres };

    /// <summary>A fresh database for the engine; null for SQLite, whose database is the data folder's. Skips the test for PostgreSQL without a test server.</summary>
    public static TestPostgres? Create(string engine) => engine == Postgres ? TestPostgres.Create() : null;
}
