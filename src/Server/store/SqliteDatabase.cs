using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tidewater.Server.Security;

namespace Tidewater.Server.Store;

/// <summary>
/// The server's SQLite file in WAL mode with its migrations applied. Connections stay open with their
/// prepared statements: one writer, which every change goes through one at a time so SQLite never
/// reports the file busy between this process's own writes, and readers that never wait for it.
/// </summary>
public sealed class SqliteDatabase : Database
{
    // Readers are used by the threads running requests at one moment, about one per core.
    private static readonly int KeptReaders = Environment.ProcessorCount * 2;

    private readonly string _path;
    private readonly string _connectionString;
    private readonly ConcurrentBag<StoreConnection> _readers = [];
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly AsyncLocal<object?> _writerHeldBy = new();
    private readonly StoreConnection _writer;
    private object? _writerHolder;
    private int _writerDepth;
    private long _generation;
    private bool _disposed;

    private SqliteDatabase(string path)
    {
        _path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _writer = Open("PRAGMA foreign_keys=ON;");
    }

    public const string FileName = "tidewater.db";

    /// <summary>Opens the database of the data folder, creating it owner-only (SQLite gives its journal files the database file's mode).</summary>
    public static SqliteDatabase Open(string dataFolder, OpenIdHasher openIds, TimeProvider clock)
    {
        var path = Path.Combine(dataFolder, FileName);
        OwnerOnlyFile.CreateIfMissing(path);
        using (var setup = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString()))
        {
            setup.Open();
            Execute(setup, "PRAGMA journal_mode=WAL;");
            Execute(setup, "PRAGMA foreign_keys=ON;");
            // A migration may replace secrets (open ids by their keyed hashes): what it overwrites is zeroed,
            // and the checkpoint leaves no old page in the journal.
            Execute(setup, "PRAGMA secure_delete=ON;");
            setup.CreateFunction("open_id_hash", (string openId) => openIds.Hash(openId));
            BoardScores.RegisterFunctions(setup, clock);
            Migrations.Apply(setup);
            Execute(setup, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        return new SqliteDatabase(path);
    }

    /// <summary>Moves after each use of the writer, and when a reader notices a commit of another connection (another process included).</summary>
    public override long Generation => Volatile.Read(ref _generation);

    public override bool GenerationFollowsEveryTable => true;

    /// <summary>
    /// The writer, held by the caller until it disposes it; others wait. Use it for anything that changes
    /// data. Inside a holder's own flow it is handed out again, so nested store calls do not wait for themselves.
    /// </summary>
    public override DbConnection Connect()
    {
        if (HoldsWriter())
            return Enter();
        _writing.Wait();
        return Take();
    }

    /// <summary>Runs a change on the writer, waiting for it without blocking a thread.</summary>
    public override async Task<T> WriteAsync<T>(Func<DbConnection, T> change)
    {
        if (HoldsWriter())
        {
            using var nested = Enter();
            return change(nested);
        }
        await _writing.WaitAsync();
        using var writer = Take();
        return change(writer);
    }

    /// <summary>A reader: it refuses writes, and notices the commits of other processes.</summary>
    public override DbConnection Read(out long generation)
    {
        if (!_readers.TryTake(out var reader))
            reader = Open("PRAGMA query_only=ON;");
        if (reader.SeesOtherCommits())
            Interlocked.Increment(ref _generation);
        generation = Generation;
        return reader;
    }

    public override string Describe() => $"SQLite at {_path}";

    /// <summary>Closes every connection, the writer and the kept readers, so the folder can be removed once the server stopped.</summary>
    public override void ReleasePooledConnections()
    {
        _writing.Wait();
        _disposed = true;
        _writer.Close();
        while (_readers.TryTake(out var reader))
            reader.Close();
        _writing.Release();
    }

    internal void Return(StoreConnection connection)
    {
        if (connection == _writer)
        {
            if (--_writerDepth > 0)
                return;
            _writerHolder = null;
            _writerHeldBy.Value = null;
            Interlocked.Increment(ref _generation);
            _writing.Release();
            return;
        }
        if (_disposed || _readers.Count >= KeptReaders)
            connection.Close();
        else
            _readers.Add(connection);
    }

    private bool HoldsWriter() => _writerHeldBy.Value is { } holder && ReferenceEquals(holder, _writerHolder);

    private StoreConnection Take()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _writerHolder = new object();
        _writerHeldBy.Value = _writerHolder;
        return Enter();
    }

    private StoreConnection Enter()
    {
        _writerDepth++;
        return _writer;
    }

    private StoreConnection Open(string pragmas)
    {
        var connection = new StoreConnection(this, _connectionString);
        connection.Open();
        Execute(connection, pragmas);
        return connection;
    }

    internal static void Execute(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
