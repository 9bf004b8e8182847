using System.Data.Common;
using Npgsql;

namespace Tidewater.Server.Store;

/// <summary>
/// A PostgreSQL database that several server instances and the operator's commands share. Connections come
/// from Npgsql's pool and prepare the statements they run again and again. Nothing serializes writes here:
/// a balance change is one conditional update, and a transaction that checks before it writes locks its
/// player's row first (<see cref="SqlExtensions.BeginPlayerTransaction"/>). Reads take their connections from
/// a pool of their own: a transaction waiting for a row lock holds its connection, and if the lock's holder
/// then read through the same pool, a full pool would leave both waiting for each other.
/// </summary>
public sealed class PostgresDatabase : Database
{
    private static readonly TimeSpan ListenRetry = TimeSpan.FromMilliseconds(500);

    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlDataSource _readers;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _listening;
    private long _generation;
    private volatile bool _hearing;

    private readonly string _where;

    private PostgresDatabase(NpgsqlDataSource source, NpgsqlDataSource readers, string where)
    {
        _source = source;
        _readers = readers;
        _where = where;
        _listening = Task.Run(ListenAsync);
    }

    /// <summary>Connects, applies the missing migrations and starts following the configuration's changes.</summary>
    /// <exception cref="ServiceUnreachableException">The server cannot be reached or refuses the connection.</exception>
    public static PostgresDatabase Open(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
            settings.MaxAutoPrepare = 256;
        // The store leaves no session state behind (no SET, no session locks; transactions end before a
        // connection goes back), so the reset Npgsql would send with the next use of a pooled connection is work for nothing.
        settings.NoResetOnClose = true;
        var source = NpgsqlDataSource.Create(settings);
        try
        {
            using var connection = source.OpenConnection();
            PostgresMigrations.Apply(connection);
        }
        catch (Exception error) when (error is NpgsqlException or TimeoutException)
        {
            source.Dispose();
            throw new ServiceUnreachableException($"PostgreSQL at {Describe(settings)}", ServiceUnreachableException.InnermostReason(error), error);
        }
        return new PostgresDatabase(source, NpgsqlDataSource.Create(settings), Describe(settings));
    }

    /// <summary>Host, port and database of a connection string: what may be shown of it (never its password).</summary>
    public static string Describe(NpgsqlConnectionStringBuilder settings) => $"{settings.Host}:{settings.Port}/{settings.Database}";

    /// <summary>
    /// Moves with this process's own writes and with every commit that changes the configuration, which the
    /// committing transaction notifies. While the notifications cannot be heard it moves on every read, so
    /// nothing is kept until they can again.
    /// </summary>
    public override long Generation => _hearing ? Volatile.Read(ref _generation) : Interlocked.Increment(ref _generation);

    public override bool GenerationFollowsEveryTable => false;

    public override DbConnection Connect()
    {
        var connection = _source.OpenConnection();
        connection.StateChange += MovesGenerationOnClose;
        return connection;
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, T> change)
    {
        await using var connection = await _source.OpenConnectionAsync();
        try
        {
            return change(connection);
        }
        finally
        {
            Interlocked.Increment(ref _generation);
        }
    }

    public override DbConnection Read(out long generation)
    {
        generation = Generation;
        return _readers.OpenConnection();
    }

    public override string Describe() => $"PostgreSQL at {_where}";

    public override void ReleasePooledConnections()
    {
        _stopping.Cancel();
        _listening.Wait();
        _source.Dispose();
        _readers.Dispose();
    }

    private void MovesGenerationOnClose(object? sender, System.Data.StateChangeEventArgs change)
    {
        if (change.CurrentState == System.Data.ConnectionState.Closed)
            Interlocked.Increment(ref _generation);
    }

    private async Task ListenAsync()
    {
        var stopping = _stopping.Token;
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _source.OpenConnectionAsync(stopping);
                connection.Notification += (_, _) => Interlocked.Increment(ref _generation);
                await using (var listen = new NpgsqlCommand($"LISTEN {PostgresMigrations.ConfigChannel}", connection))
                    await listen.ExecuteNonQueryAsync(stopping);
                // Whatever changed while nothing was heard is loaded again.
                Interlocked.Increment(ref _generation);
                _hearing = true;
                while (true)
                    await connection.WaitAsync(stopping);
            }
            catch (Exception error) when (error is NpgsqlException or TimeoutException or OperationCanceledException or ObjectDisposedException)
            {
                _hearing = false;
            }
            try
            {
                await Task.Delay(ListenRetry, stopping);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }
}
