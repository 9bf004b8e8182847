using Microsoft.Data.Sqlite;

namespace Tidewater.Server.Store;

/// <summary>
/// A connection that <see cref="Database"/> keeps open: disposing it hands it back, and the statements
/// run through <see cref="SqlExtensions"/> stay prepared on it.
/// </summary>
internal sealed class StoreConnection(SqliteDatabase owner, string connectionString) : SqliteConnection(connectionString)
{
    private readonly Dictionary<string, KeptCommand> _statements = new(StringComparer.Ordinal);
    private long? _dataVersion;
    private bool _closing;

    public SqliteCommand Statement(string sql)
    {
        if (!_statements.TryGetValue(sql, out var command))
        {
            command = new KeptCommand { Connection = this, CommandText = sql };
            _statements.Add(sql, command);
        }
        return command;
    }

    /// <summary>True when another connection committed since this one last asked (or when it never asked).</summary>
    public bool SeesOtherCommits()
    {
        var command = Statement("PRAGMA data_version");
        command.Transaction = null;
        var version = (long)command.ExecuteScalar()!;
        var changed = version != _dataVersion;
        _dataVersion = version;
        return changed;
    }

    public override void Close()
    {
        _closing = true;
        foreach (var command in _statements.Values)
            command.Release();
        _statements.Clear();
        base.Close();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_closing)
        {
            owner.Return(this);
            return;
        }
        base.Dispose(disposing);
    }

    /// <summary>A command whose callers' dispose leaves its prepared statement for the next use.</summary>
    private sealed class KeptCommand : SqliteCommand
    {
        private bool _released;

        public void Release()
        {
            _released = true;
            Dispose();
        }

        protected override void Dispose(bool disposing)
        {
            if (_released)
                base.Dispose(disposing);
        }
    }
}
