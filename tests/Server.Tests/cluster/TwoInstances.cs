namespace Tidewater.Server.Tests;

/// <summary>
/// Two server instances in one process on one data folder and one database (the folder's SQLite, or a
/// PostgreSQL database of their own), as two processes behind one address run; with Redis when given one.
/// </summary>
public sealed class TwoInstances : IAsyncDisposable
{
    private TwoInstances(TestServer a, TestServer b)
    {
        A = a;
        B = b;
    }

    public TestServer A { get; }
    public TestServer B { get; }

    public static async Task<TwoInstances> StartAsync(string? redis, string engine = StoreEngine.Sqlite)
    {
        var a = await TestServer.StartAsync(settings => Configure(settings, redis), engine: engine);
        try
        {
            return new TwoInstances(a, await TestServer.StartAsync(settings =>
            {
                Configure(settings, redis);
                settings.DataFolder = a.DataFolder;
                settings.Database = a.Server.Settings.Database;
            }));
        }
        catch
        {
            await a.DisposeAsync();
            throw;
        }
    }

    private static void Configure(ServerSettings settings, string? redis)
    {
        settings.Redis = redis ?? "";
        settings.PingInterval = TimeSpan.FromMilliseconds(300);
        settings.PingTimeout = TimeSpan.FromSeconds(20);
    }

    /// <summary>A player signed in through <paramref name="server"/> with its push connection open there.</summary>
    public static async Task<(long Uid, string Token, EngineIoClient Push)> ConnectAsync(TestServer server, string openId)
    {
        var (uid, token) = await server.SignInHostAsync(openId);
        var (push, answer) = await EngineIoClient.JoinAsync(server.Server.PushAddress, EngineIoClient.Handshake(token));
        Assert.StartsWith("40", answer);
        return (uid, token, push);
    }

    public async ValueTask DisposeAsync()
    {
        await B.DisposeAsync();
        await A.DisposeAsync();
    }
}
