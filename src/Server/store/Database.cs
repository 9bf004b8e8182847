using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>
/// The server's database: SQLite in the data folder (<see cref="SqliteDatabase"/>) or a PostgreSQL server
/// shared by several instances (<see cref="PostgresDatabase"/>). Store classes speak ADO.NET's base types
/// and the SQL both engines accept; where they cannot, the piece for each engine stands next to the query.
/// </summary>
public abstract class Database
{
    /// <summary>
    /// A number that changes whenever data kept in memory may have changed since it was last read. A value
    /// cached with the number read before loading it is current while the number stays the same.
    /// </summary>
    public abstract long Generation { get; }

    /// <summary>
    /// True when <see cref="Generation"/> moves before any reader can see a commit to any table, so even a
    /// balance may be kept by it; false when it follows only the tables whose rows are kept (the configuration).
    /// </summary>
    public abstract bool GenerationFollowsEveryTable { get; }

    /// <summary>A connection for anything that changes data; dispose it to hand it back.</summary>
    public abstract DbConnection Connect();

    /// <summary>Runs a change on a connection for writing, waiting for one without blocking a thread.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, T> change);

    /// <summary>A reader: it sees the last committed data. Dispose it to hand it back.</summary>
    public DbConnection Read() => Read(out _);

    /// <summary>A reader, with the <see cref="Generation"/> to tag what is loaded through it.</summary>
    public abstract DbConnection Read(out long generation);

    /// <summary>Which engine and where, for the operator; never a password.</summary>
    public abstract string Describe();

    /// <summary>Closes every connection kept open, so the store can be let go once the server stopped.</summary>
    public abstract void ReleasePooledConnections();
}
