using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tidewater.Server.Store;

/// <summary>
/// The database server cannot be reached: at start the server says which and why in one line and exits;
/// while running, a request it breaks is answered busy and nothing of it is written.
/// </summary>
public sealed class StoreUnreachableException(string where, Exception inner) : Exception($"cannot reach {where}: {Reason(inner)}", inner)
{
    /// <summary>
    /// True for a failure that says the database is away or too busy for now (a lost connection, a refused one,
    /// a timeout, a server shutting down, SQLite's file busy), not that the request or the data is wrong.
    /// </summary>
    public static bool IsOutage(Exception error) => error switch
    {
        StoreUnreachableException => true,
        PostgresException postgres => postgres.IsTransient,
        NpgsqlException npgsql => npgsql.IsTransient || npgsql.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException,
        SqliteException sqlite => sqlite.SqliteErrorCode is 5 or 6,
        DbException { InnerException: { } inner } => IsOutage(inner),
        _ => false,
    };

    private static string Reason(Exception error)
    {
        var innermost = error;
        while (innermost.InnerException is { } inner)
            innermost = inner;
        return innermost.Message.ReplaceLineEndings(" ").Trim();
    }
}
