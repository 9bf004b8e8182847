namespace Tidewater.Server;

/// <summary>
/// Everything an operator or the embedded App can change. Bound from the "Server" section of the
/// configuration (appsettings.json, TIDEWATER__Server__* environment variables, switches).
/// </summary>
public sealed class ServerSettings
{
    public const string SectionName = "Server";

    /// <summary>Folder of the database, keys, certificates and the hotfix files.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>
    /// The database: empty for SQLite in the data folder, or an Npgsql connection string of a PostgreSQL database
    /// that several instances share. It may hold a password, so only its host, port and database are ever shown.
    /// </summary>
    public string Database { get; set; } = "";

    /// <summary>HTTPS port of the API and the hotfix files; 0 takes a free port.</summary>
    public int ApiPort { get; set; } = 8443;

    /// <summary>Port of the push endpoint; the client's default push address uses 9999. 0 takes a free port.</summary>
    public int PushPort { get; set; } = 9999;

    public string Bind { get; set; } = "127.0.0.1";

    /// <summary>
    /// The Redis that instances serving the same players share (a StackExchange.Redis configuration
    /// string such as "127.0.0.1:6379"); empty for a server that runs alone. Its "channelPrefix" (by
    /// default "tidewater:") prefixes every channel and key, so deployments can share one Redis. It may
    /// hold a password, so only its host and port are ever shown.
    /// </summary>
    public string Redis { get; set; } = "";

    public string AppId { get; set; } = "wq7tbmx2hs9vepyacu";

    public string SigningSecret { get; set; } = "p3vmtwqsz7hy4bexc9flud6aqgzn2kri";

    /// <summary>Password of the "demo" account made at first start; empty generates one and prints it once.</summary>
    public string DemoPassword { get; set; } = "";

    /// <summary>Money balance of a player created by the host's login.</summary>
    public long StartingMoney { get; set; } = 10000;

    public long StartingCoupons { get; set; }

    /// <summary>The airplane room's economy; its return to player is <c>Airplane:ReturnToPlayer</c>.</summary>
    public Game.AirplaneRoomSettings Airplane { get; set; } = new();

    /// <summary>The time zone whose calendar days the daily offers count in (an IANA id such as "Asia/Shanghai"); empty is the machine's.</summary>
    public string TimeZone { get; set; } = "";

    /// <summary>How far a request's time stamp may lie from the server's clock.</summary>
    public TimeSpan SignatureWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// How many signed requests are remembered against replay at most; each is held until its time
    /// stamp leaves the window. Beyond it requests are refused as busy.
    /// </summary>
    public int ReplayCapacity { get; set; } = 2_000_000;

    /// <summary>
    /// Push sockets open at once, at most; fewer when the open-file limit allows fewer. Beyond it new
    /// ones are closed as they arrive.
    /// </summary>
    public int MaxPushConnections { get; set; } = 10_000;

    /// <summary>Push sockets open at once from one address, at most.</summary>
    public int MaxPushConnectionsPerAddress { get; set; } = 64;

    /// <summary>A push socket whose player has not connected with a live token by then is closed.</summary>
    public TimeSpan PushConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(25);

    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>How often the server looks for operator commands and the broadcast schedule.</summary>
    public TimeSpan OutboxPollInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    public static string DefaultDataFolder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tidewater", "server");
    }
}
