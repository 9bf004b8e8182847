using Microsoft.Extensions.Logging;
using Tidewater.Server;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>A local server on free loopback ports over a fresh temporary folder (and a fresh PostgreSQL database when asked), with its logs captured.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string DemoPassword = "demo-pass-0417";

    private readonly TimeProvider? _clock;

    private readonly TestPostgres? _postgres;

    private TestServer(LocalGameServer server, string folder, LogCapture logs, TimeProvider? clock, TestPostgres? postgres)
    {
        _clock = clock;
        _postgres = postgres;
        Server = server;
        DataFolder = folder;
        Logs = logs;
        Client = new SignedClient(server);
    }

    public LocalGameServer Server { get; }
    public string DataFolder { get; }
    public LogCapture Logs { get; }
    public SignedClient Client { get; }

    // Making RSA keys is the slowest part of a first start; every test server reuses one set.
    private static readonly Lazy<string> KeyTemplate = new(() =>
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        Security.TlsMaterial.LoadOrCreate(folder, "127.0.0.1");
        return folder;
    });

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "tidewater-tests", Guid.NewGuid().ToString("N"));

    /// <param name="configure">May move the data folder; the keys are copied into whichever folder it ends up.</param>
    /// <param name="engine">One of <see cref="StoreEngine"/>'s: on PostgreSQL the server gets a database of its own, dropped with it.</param>
    public static async Task<TestServer> StartAsync(Action<ServerSettings>? configure = null, TimeProvider? clock = null, string engine = StoreEngine.Sqlite)
    {
        var postgres = StoreEngine.Create(engine);
        var settings = new ServerSettings
        {
            DataFolder = NewFolder(),
            ApiPort = 0,
            PushPort = 0,
            Bind = "127.0.0.1",
            DemoPassword = DemoPassword,
            OutboxPollInterval = TimeSpan.FromMilliseconds(50),
            Database = postgres?.ConnectionString ?? "",
        };
        configure?.Invoke(settings);
        Directory.CreateDirectory(settings.DataFolder);
        foreach (var file in Directory.GetFiles(KeyTemplate.Value))
            File.Copy(file, Path.Combine(settings.DataFolder, Path.GetFileName(file)), overwrite: true);
        var logs = new LogCapture();
        var server = await LocalGameServer.StartAsync(settings, logging => logging.AddProvider(logs).SetMinimumLevel(LogLevel.Debug), clock);
        return new TestServer(server, settings.DataFolder, logs, clock, postgres);
    }

    /// <summary>Stops this server and starts another over the same data folder and settings, as a restart of the process does; use the one returned.</summary>
    public async Task<TestServer> RestartAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        var logs = new LogCapture();
        var server = await LocalGameServer.StartAsync(Server.Settings, logging => logging.AddProvider(logs).SetMinimumLevel(LogLevel.Debug), _clock);
        return new TestServer(server, DataFolder, logs, _clock, _postgres);
    }

    /// <summary>Runs an operator command in this process on the server's data folder and database, as the operator's command line does.</summary>
    public async Task<(int Code, string Output)> OperatorAsync(string[] args, string input = "")
    {
        var output = new StringWriter();
        var code = await Admin.OperatorCommands.RunAsync([.. args, "--data", DataFolder, "--database", Server.Settings.Database],
            new StringReader(input), output, CancellationToken.None);
        return (code, output.ToString());
    }

    /// <summary>Signs in with the demo account and returns the token.</summary>
    public async Task<(long Uid, string Token)> SignInDemoAsync(long? timestamp = null)
    {
        var answer = await Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{DemoPassword}}"}""", timestamp: timestamp);
        Assert.Equal(0, answer.Code);
        return (long.Parse(answer.Data.GetProperty("uid").GetString()!), answer.Data.GetProperty("token").GetString()!);
    }

    /// <summary>Signs in through the host's login with an open id and returns the token.</summary>
    public async Task<(long Uid, string Token)> SignInHostAsync(string openId, string nickName = "小明")
    {
        var answer = await Client.PostAsync("/user/login.do", HostLoginBody(openId, nickName));
        Assert.Equal(0, answer.Code);
        return (long.Parse(answer.Data.GetProperty("uid").GetString()!), answer.Data.GetProperty("token").GetString()!);
    }

    public static string HostLoginBody(string openId, string nickName) =>
        $$"""{"avatar":"/img/a.png","bs":2,"channel":"300001","channelChild":1,"clientId":"oaid-1","forced":0,"nickName":"{{nickName}}","account":"{{nickName}}","phone":"{{openId}}"}""";

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        _postgres?.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
