using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tidewater.Server.Store;

/// <summary>Which failures mean the database is away or too busy for now: a request they break is answered busy and nothing of it is written.</summary>
public static class StoreOutage
{
    /// <summary>
    /// True for a lost connection, a refused one, a timeout, a server shutting down or SQLite's file busy; false
    /// when the request or the data is wrong.
    /// </summary>
    public static bool IsOutage(Exception error) => error switch
    {
        ServiceUnreachableException => true,
        PostgresException postgres => postgres.IsTransient,
        NpgsqlException npgsql => npgsql.IsTransient || npgsql.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException,
        SqliteException sqlite => sqlite.SqliteErrorCode is 5 or 6,
        DbException { InnerException: { } inner } => IsOutage(inner),
        _ => false,
    };
}
