using Microsoft.Data.Sqlite;
using System.Diagnostics;
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;
using Tidewater.Server;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The airplane room played through the main view against the local server, over the real push channel.</summary>
public sealed class AirplaneRoomPlayTests : IDisposable
{
    private const double FrameSeconds = 1.0 / 60;
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    private sealed record Pushed(int Type, string Money, string Shown, string Abbreviated, string Lobby);

    [Fact]
    public async Task Thirty_seconds_of_fire_at_the_formations_keep_every_balance_shown_on_the_server_s_ledger_after_every_push()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        view.SignInDemo();
        var store = server.Server.Store;
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        var tcp = view.At("0").GetComponent<TcpClients>()!;
        Assert.True(engine.StepUntil(() => tcp.isConnection), "the push channel did not connect");

        view.At("7/4").GetComponent<Button>()!.OnClick.Invoke();
        var room = view.At("45").GetComponent<feiji>()!;
        Assert.True(engine.StepUntil(() => room.IsActiveAndEnabled && room.gongjilt.Count > 0), "the room did not open with its ladder");
        Assert.Equal(store.Players.Get(uid)!.Money.ToString(), room.yuannbaos!.Content);

        var pushes = new List<Pushed>();
        tcp.Received += e =>
        {
            if (TcpMessage.Read(e.Arguments) is not { type: 0 or 1 } message) return;
            pushes.Add(new Pushed(message.type, message.Data("money_num")!, room.yuannbaos.Content, room.Yuanbao!.Content, view.Login.jinbi[0].Content));
        };

        // Auto and spread fire; the gun plane jumps under the lowest plane every half second, as a player chasing them.
        room.zidong(room.zidongimg!);
        room.sanshez(room.sanseimg!);
        var clock = Stopwatch.StartNew();
        var gameStart = engine.Clock.TimeExact;
        var nextMove = 0.0;
        while (clock.Elapsed.TotalSeconds < 30)
        {
            if (clock.Elapsed.TotalSeconds >= nextMove)
            {
                nextMove += 0.5;
                if (LowestPlane() is { } x) Press(new Vector2(Math.Clamp(x, -500, 500), -400));
            }
            // The server meters bullets in real time: the game's time may not run ahead of it.
            engine.Frame(FrameSeconds);
            while (engine.Clock.TimeExact - gameStart > clock.Elapsed.TotalSeconds) Thread.Sleep(1);
        }
        room.zidong(room.zidongimg!);
        engine.StepFor(3);

        Assert.True(pushes.Count(p => p.Type == 0) > 100, $"only {pushes.Count(p => p.Type == 0)} shots answered");
        Assert.True(pushes.Any(p => p.Type == 1), "no plane was destroyed in 30 s");
        var ledger = LedgerBalances(server, uid);
        var at = 0;
        foreach (var push in pushes)
        {
            Assert.Equal((push.Money, Login.Zhuanhuan(push.Money), Login.Zhuanhuan(push.Money)), (push.Shown, push.Abbreviated, push.Lobby));
            while (at < ledger.Count && ledger[at].ToString() != push.Money) at++;
            Assert.True(at < ledger.Count, $"push {pushes.IndexOf(push)} of type {push.Type} says {push.Money}, which the ledger never held after the one before");
        }
        Assert.Equal(store.Players.Get(uid)!.Money.ToString(), room.yuannbaos.Content);
        Assert.Empty(store.Ledger.Check());
    }

    /// <summary>The x of the plane lowest on the screen, if one is in range of the guns.</summary>
    private static float? LowestPlane()
    {
        var planes = GameObject.Find("飞机")!.Transform;
        Transform? lowest = null;
        for (var i = 0; i < planes.ChildCount; i++)
        {
            var plane = planes.GetChild(i);
            if (plane.Position.Y > -100 && plane.Position.Y < 900 && plane.Position.X is > -540 and < 540 && (lowest == null || plane.Position.Y < lowest.Position.Y))
                lowest = plane;
        }
        return lowest?.Position.X;
    }

    /// <summary>A tap on the play area at a world point: the room's camera shows the 1080 x 1920 layout in the 540 x 960 screen.</summary>
    private void Press(Vector2 world)
    {
        var screen = new Vector2(270 + world.X / 2, 480 + world.Y / 2);
        engine.Platform.Enqueue(input =>
        {
            input.MovePointer(screen);
            input.SetPointerHeld(true);
            input.SetPointerHeld(false);
        });
    }

    /// <summary>The player's money after every change the ledger made, in order.</summary>
    private static List<long> LedgerBalances(LocalServer server, long uid)
    {
        using var connection = server.Server.Store.Database.Connect();
        using var command = (SqliteCommand)connection.CreateCommand();
        command.CommandText = "SELECT balance_after FROM ledger WHERE uid = $uid AND currency = 'money' ORDER BY id";
        command.Parameters.AddWithValue("$uid", uid);
        using var reader = command.ExecuteReader();
        var balances = new List<long>();
        while (reader.Read()) balances.Add(reader.GetInt64(0));
        return balances;
    }
}
