namespace Tidewater.Server.Store;

/// <summary>The server's configuration table: values that clients read by key and operators set.</summary>
public sealed class ConfigStore(Database database)
{
    public const string NoticeKey = "nofity";
    public const string BroadcastTextKey = "broadcastText";
    public const string BroadcastIntervalKey = "broadcastIntervalSeconds";

    public string? Get(string key)
    {
        using var connection = database.Connect();
        return connection.Scalar("SELECT value FROM config WHERE key = $k", null, ("$k", key)) as string;
    }

    public void Set(string key, string value)
    {
        using var connection = database.Connect();
        connection.Run("INSERT INTO config (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", null, ("$k", key), ("$v", value));
    }
}
