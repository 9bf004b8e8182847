using System.Diagnostics;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The push client of the main view against the local server's push endpoint on loopback.</summary>
public sealed class TcpClientsTests : IAsyncLifetime
{
    private static readonly string DemoLogin = $$"""{"accounts": "demo", "password": "{{LocalServer.DemoPassword}}"}""";

    private readonly TestEngine engine = new();
    private PushServer server = null!;
    private TcpClients tcp = null!;
    private Login login = null!;

    public async Task InitializeAsync()
    {
        server = await PushServer.StartAsync();
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        tcp = canvas.Transform.GetChild(0).GameObject.GetComponent<TcpClients>()!;
        login = canvas.GetComponentInChildren<Login>()!;
        engine.Frame();
    }

    public async Task DisposeAsync()
    {
        Login.Token = "";
        engine.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>Signs in with the demo account through the session's request operation, as the sign-in screen does.</summary>
    private string SignIn()
    {
        string? body = null;
        login.GetData("/user/accountLogin.do", answer => body = answer, null, DemoLogin);
        Assert.True(engine.StepUntil(() => body != null));
        using var answer = JsonDocument.Parse(body!);
        return answer.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }

    private void Connect()
    {
        Login.Token = SignIn();
        tcp.dengl(Login.Token + TcpClients.Announce);
        Assert.True(engine.StepUntil(() => tcp.isConnection));
    }

    [Fact]
    public void The_heartbeat_goes_out_every_3_s_and_each_one_is_answered()
    {
        Connect();
        var connection = tcp.socket;
        var answers = new List<float>();
        // Connecting set it to the time of the connect.
        var start = tcp.chonglian;
        var last = start;

        Assert.True(StepPaced(() =>
        {
            if (tcp.chonglian != last) answers.Add(last = tcp.chonglian);
            return answers.Count == 3;
        }, 30, speed: 2));

        Assert.All(answers.Select((at, i) => at - start - (5 + 3 * i)), late => Assert.InRange(late, 0, 0.5));
        Assert.Same(connection, tcp.socket);
        Assert.False(tcp.chonggame!.ActiveSelf);
    }

    [Fact]
    public async Task A_broadcast_with_rich_text_tags_shows_in_the_ticker()
    {
        Connect();
        var ticker = tcp.PHbgame.Single();

        await server.Server!.Push.BroadcastAsync("<b>恭喜玩家</b> a=b 获得大奖");

        Assert.True(engine.StepUntil(() => ticker.Content.Length > 0));
        Assert.Equal("<b>恭喜玩家</b> a=b 获得大奖", ticker.Content);
        Assert.True(ticker.Transform.Parent!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_login_elsewhere_shows_the_disconnected_panel()
    {
        Connect();

        SignIn();

        Assert.True(engine.StepUntil(() => tcp.duanw!.ActiveInHierarchy));
        Assert.True(engine.StepUntil(() => !tcp.isConnection));
    }

    [Fact]
    public async Task When_the_push_server_goes_away_the_overlay_shows_and_the_client_reconnects_by_itself()
    {
        Connect();
        var first = tcp.socket;

        await server.StopAsync();
        Assert.True(engine.StepUntil(() => tcp.chonggame!.ActiveSelf, 30));
        await server.StartAgainAsync();

        // Only a message hides the overlay: the new connection's first heartbeat answer.
        Assert.True(engine.StepUntil(() => tcp.isConnection && !tcp.chonggame!.ActiveSelf, 30));
        var answered = tcp.chonglian;
        Assert.True(engine.StepUntil(() => tcp.chonglian > answered, 30));
        Assert.NotSame(first, tcp.socket);
        Assert.False(tcp.duanw!.ActiveSelf);
    }

    [Fact]
    public async Task A_lost_connection_that_the_library_tries_to_restore_is_replaced_on_the_main_thread()
    {
        Connect();
        var first = tcp.socket;
        using var logs = new LogLines();

        await server.StopAsync();
        // At the pace of real time the library's first attempt, about a second after the loss, comes
        // well before the watchdog would notice the missing answers.
        Assert.True(StepPaced(() => logs.Exactly("尝试重新连接") > 0, 10));
        Assert.NotSame(first, tcp.socket);
        Assert.False(tcp.chonggame!.ActiveSelf);
        Assert.Contains(logs.Messages, m => m.StartsWith("disconnect: ", StringComparison.Ordinal));
        Assert.Contains(logs.Messages, m => m.EndsWith("Reconnecting: attempt = 1", StringComparison.Ordinal));

        await server.StartAgainAsync();
        Assert.True(engine.StepUntil(() => tcp.isConnection, 30));
    }

    /// <summary>
    /// Steps frames that last <paramref name="speed"/> times the real time they take, until
    /// <paramref name="done"/> or the time-out (real seconds), so network answers keep pace with game time.
    /// </summary>
    private bool StepPaced(Func<bool> done, double timeoutSeconds, double speed = 1)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) return false;
            Thread.Sleep(5);
            var now = clock.Elapsed.TotalSeconds;
            engine.Frame((now - last) * speed);
            last = now;
        }
        return true;
    }
}
