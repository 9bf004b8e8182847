using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>The engines the store's tests run against: SQLite always, PostgreSQL when a test server is given.</summary>
public static class StoreEngine
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> Both => new() { Sqlite, Postgres };

    /// <summary>Every case on each engine: the engine first, then the case's two values.</summary>
    public static TheoryData<string, string, string> Across(params (string, string)[] cases)
    {
        var data = new TheoryData<string, string, string>();
        foreach (var engine in (string[])[Sqlite, Postgres])
            foreach (var (first, second) in cases)
                data.Add(engine, first, second);
        return data;
    }

    /// <summary>A fresh database for the engine; null for SQLite, whose database is the data folder's. Skips the test for PostgreSQL without a test server.</summary>
    public static TestPostgres? Create(string engine) => engine == Postgres ? TestPostgres.Create() : null;
}
