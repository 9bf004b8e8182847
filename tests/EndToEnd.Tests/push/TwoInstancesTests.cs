using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.HotUpdate;
using Tidewater.Server;
using Tidewater.Server.Admin;
using Tidewater.Tests;

namespace Tidewater.EndToEnd.Tests;

/// <summary>
/// Two server instances on one PostgreSQL database and one Redis, as an operator runs them behind one
/// address: the client's push is connected to instance A while the operator and a second sign-in go
/// through instance B.
/// </summary>
public sealed class TwoInstancesTests : IDisposable
{
    private static readonly string DemoLogin = $$"""{"accounts": "demo", "password": "{{LocalServer.DemoPassword}}"}""";

    private readonly TestEngine engine = new();
    private readonly string folderA = NewFolder();
    private readonly string folderB = NewFolder();

    public void Dispose()
    {
        Login.Token = "";
        engine.Dispose();
        foreach (var folder in new[] { folderA, folderB })
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public async Task A_player_on_A_sees_the_operators_broadcast_through_B_is_kicked_out_by_signing_in_through_B_and_the_ledger_reconciles()
    {
        using var postgres = TestPostgres.Create();
        var redis = TestRedis.Configuration();
        await using var a = await LocalGameServer.StartAsync(SettingsFor(folderA, postgres, redis));
        // Every instance of one game has the same keys: the client pins one certificate and open ids hash alike.
        foreach (var file in Directory.GetFiles(folderA).Where(file => Path.GetExtension(file) is ".key" or ".crt"))
            File.Copy(file, Path.Combine(folderB, Path.GetFileName(file)));
        await using var b = await LocalGameServer.StartAsync(SettingsFor(folderB, postgres, redis));

        PointClientAt(a);
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        var tcp = canvas.Transform.GetChild(0).GameObject.GetComponent<TcpClients>()!;
        var login = canvas.GetComponentInChildren<Login>()!;
        engine.Frame();

        Login.Token = SignIn(login);
        tcp.dengl(Login.Token + TcpClients.Announce);
        Assert.True(engine.StepUntil(() => tcp.isConnection));

        var ticker = tcp.PHbgame.Single();
        await OperateAsync(folderB, postgres, "broadcast", "<b>维护通知</b> 今晚十点");
        Assert.True(engine.StepUntil(() => ticker.Content.Length > 0, 10));
        Assert.Equal("<b>维护通知</b> 今晚十点", ticker.Content);

        await OperateAsync(folderB, postgres, "grant", "coins", LocalGameServer.DemoAccount, "2500");
        var demo = a.Store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        Assert.Equal(new ServerSettings().StartingMoney + 2500, a.Store.Players.Get(demo)!.Money);
        // Behind the proxy the client keeps its one address; this time the proxy hands the sign-in to B.
        login.loginurl = b.ApiBaseAddress;
        SignIn(login);
        Assert.True(engine.StepUntil(() => tcp.duanw!.ActiveInHierarchy, 10));
        Assert.True(engine.StepUntil(() => !tcp.isConnection, 10));

        var reconciled = await OperateAsync(folderA, postgres, "serve", "--check");
        Assert.Contains("ledger ok", reconciled);
    }

    private static ServerSettings SettingsFor(string folder, TestPostgres postgres, string redis) => new()
    {
        DataFolder = folder, ApiPort = 0, PushPort = 0, Bind = "127.0.0.1", DemoPassword = LocalServer.DemoPassword,
        OutboxPollInterval = TimeSpan.FromMilliseconds(50),
        Database = postgres.ConnectionString,
        Redis = redis,
    };

    private static void PointClientAt(LocalGameServer server) => ClientHost.Settings = new ClientSettings
    {
        ApiBaseAddress = server.ApiBaseAddress,
        PushAddress = server.PushAddress,
        ServerKeyPin = server.TlsPin,
    };

    /// <summary>Signs in with the demo account through the session's request operation, as the sign-in screen does.</summary>
    private string SignIn(Login login)
    {
        string? body = null;
        login.GetData("/user/accountLogin.do", answer => body = answer, null, DemoLogin);
        Assert.True(engine.StepUntil(() => body != null));
        using var answer = JsonDocument.Parse(body!);
        return answer.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }

    /// <summary>An operator command on an instance's data folder and the shared database; it must succeed.</summary>
    private static async Task<string> OperateAsync(string folder, TestPostgres postgres, params string[] words)
    {
        var output = new StringWriter();
        var code = await OperatorCommands.RunAsync([.. words, "--data", folder, "--database", postgres.ConnectionString], new StringReader(""), output, CancellationToken.None);
        Assert.True(code == 0, output.ToString());
        return output.ToString();
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-e2e", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
