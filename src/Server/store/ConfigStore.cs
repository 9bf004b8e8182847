using System.Collections.Frozen;

namespace Tidewater.Server.Store;

/// <summary>
/// The server's configuration table: values that clients read by key and operators set. Every request
/// may read it, so the table is kept in memory and loaded again once the database's
/// <see cref="Database.Generation"/> moved, which an operator's command from another process also moves.
/// </summary>
public sealed class ConfigStore(Database database)
{
    public const string NoticeKey = "nofity";
    public const string BroadcastTextKey = "broadcastText";
    public const string BroadcastIntervalKey = "broadcastIntervalSeconds";

    private sealed record Snapshot(long Generation, FrozenDictionary<string, string> Values);

    private volatile Snapshot? _snapshot;

    public string? Get(string key)
    {
        using var connection = database.Read(out var generation);
        var snapshot = _snapshot;
        if (snapshot?.Generation != generation)
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var command = connection.Command("SELECT key, value FROM config"))
            using (var reader = command.ExecuteReader())
                while (reader.Read())
                    values[reader.GetString(0)] = reader.GetString(1);
            snapshot = new Snapshot(generation, values.ToFrozenDictionary(StringComparer.Ordinal));
            _snapshot = snapshot;
        }
        return snapshot.Values.GetValueOrDefault(key);
    }

    public void Set(string key, string value)
    {
        using var connection = database.Connect();
        connection.Run("INSERT INTO config (key, value) VALUES (@k, @v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", null, ("@k", key), ("@v", value));
    }
}
