/*
 * Plays the 9-line and 15-line rooms from end to end. Each test starts a local server, builds the
 * main view on a test engine, signs in the demo account, then opens a room by its button and
 * attacks. Client state moves while the engine is stepped, so the tests wait for an answer with
 * StepUntil before they read the room. The account's row in the server's store is the measure:
 * what the room holds, shows and reports must agree with it. SignIn has to come before a room is
 * opened, as it sets the token.
 */
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;
using Tidewater.Server;
using Tidewater.Server.Store;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The 9-line room played through the main view against the local server.</summary>
public sealed class LineRoomPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the clock or scene of
    /// another; Dispose ends the engine afterwards.
    /// </summary>
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task Attacks_by_hand_and_automatic_keep_the_shown_balance_on_the_ledger_and_a_broke_player_claims_the_relief()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        var root = canvas.Transform;
        var login = canvas.GetComponentInChildren<Login>()!;
        SignIn(login);
        var store = server.Server.Store;
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;

        ChildPath.Resolve(root, "7/1").GetComponent<Button>()!.OnClick.Invoke();
        var room = ChildPath.Resolve(root, "43").GetComponent<LineNew>()!;
        // inFlight counts requests sent but not yet answered, and reports counts answered fight
        // reports. The waits and the balance checks below both rest on them.
        var inFlight = 0;
        var reports = 0;
        var mismatches = new List<string>();
        // Stands in for the room's own sender and forwards through login.GetData, so the ledger
        // can be read on both sides of a request. Mismatches are gathered in a list rather than
        // asserted inside the callback; play goes on, and the closing Assert.Empty shows them
        // together.
        room.Send = (path, result, head, body) =>
        {
            // Read before inFlight rises: true if no earlier request was pending when this one
            // left. Otherwise that request's credit could fall between the two balance readings
            // and be taken for this attack's.
            var alone = inFlight == 0;
            if (path == LineNew.FightPath && !NamesItsAnnouncement(body!))
                mismatches.Add($"{body}: an attack that names no announcement");
            var before = store.Players.Get(uid)!.Money;
            inFlight++;
            login.GetData(path, answer =>
            {
                // Lowered before result runs. If result sends a follow-up request, the count rises
                // again and the checks below are passed over, as the balance is not yet settled.
                inFlight--;
                result(answer);
                if (path == LineNew.FightPath) reports++;
                // With nothing else in flight the server's balance is final, so the room must hold exactly it.
                var money = store.Players.Get(uid)!.Money;
                if (inFlight == 0 && room.yuanbaos != money.ToString())
                    mismatches.Add($"{path}: held {room.yuanbaos}, ledger {money}");
                // The server settles at its own composition of the grid: it must credit what the room shows and reports.
                if (path == LineNew.FightPath && alone && inFlight == 0 && money - before != ReportedChange(body!))
                    mismatches.Add($"{body}: the ledger moved by {money - before}");
            }, head, body);
        };
        // The balance text follows once the attack's reveal has ended.
        void CheckShown(string when)
        {
            var money = store.Players.Get(uid)!.Money.ToString();
            // The label carries the balance as converted by Zhuanhuan, so the ledger's figure goes
            // through the same conversion before they are compared.
            if (room.Balance!.Content != Login.Zhuanhuan(money))
                mismatches.Add($"{when}: shown {room.Balance.Content}, ledger {money}");
        }
        room.roomJackpot(room.RoomType);
        Assert.True(engine.StepUntil(() => room.gongjilt.Count > 0 && inFlight == 0));
        Assert.Equal(["90", "180"], room.gongjilt);

        for (var attack = 1; attack <= 5; attack++)
        {
            // A press needs gongji to be true and the press guard to have run out. danju clears
            // gongji at once, so the next round waits here for it to return.
            Assert.True(engine.StepUntil(() => room.gongji && engine.Clock.Time - room.f > LineNew.PressGuard));
            CheckShown($"before attack {attack}");
            room.danju();
            Assert.False(room.gongji);
            Assert.True(engine.StepUntil(() => reports == attack && inFlight == 0));
        }

        Assert.True(engine.StepUntil(() => room.gongji && engine.Clock.Time - room.f > LineNew.PressGuard));
        room.zidong();
        Assert.True(room.zd);
        var stop = engine.Clock.Time + 30;
        while (engine.Clock.Time < stop)
        {
            // Frame moves the engine's clock, while the server answers in real time; the short
            // sleep gives it time to do so during the 30 engine seconds.
            engine.Frame();
            Thread.Sleep(1);
        }
        // Order matters: stop the automatic attacks, let the last answers land, then allow three
        // seconds for the reveal to end, since the label lags behind the held balance.
        room.tingzd();
        Assert.True(engine.StepUntil(() => inFlight == 0));
        engine.StepFor(3);
        CheckShown("after automatic attack");
        // 30 / 3.5 is about 8.6, so with the five attacks by hand at least 14 reports are needed:
        // nine or more automatic ones, or one per 3.5 seconds at the slowest.
        Assert.True(reports >= 5 + 30 / 3.5, $"only {reports} reports");
        Assert.Empty(mismatches);
        Assert.Empty(store.Ledger.Check());

        var balance = store.Players.Get(uid)!.Money;
        // The winnings differ from run to run, so the change is worked out from the current
        // balance to land on exactly 50, below the smallest stake of 90.
        store.Ledger.Change(uid, Currency.Money, 50 - balance, "test", "drain");
        // The change was made behind the client's back; showing the room again makes it take up
        // the new balance, which the wait for "50" confirms.
        room.GameObject.SetActive(false);
        room.GameObject.SetActive(true);
        Assert.True(engine.StepUntil(() => room.yuanbaos == "50" && inFlight == 0));
        Assert.True(engine.StepUntil(() => room.gongji && engine.Clock.Time - room.f > LineNew.PressGuard));
        room.danju();
        Assert.True(room.jiuji!.ActiveSelf);
        room.jiuji.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(engine.StepUntil(() => !room.jiuji.ActiveSelf && inFlight == 0));
        // 50 left plus a relief of 2000. The room's copy and the store's must both reach 2050.
        Assert.Equal("2050", room.yuanbaos);
        Assert.Equal(2050, store.Players.Get(uid)!.Money);
        CheckShown("after the relief");
        Assert.True(login.Gongxi!.ActiveSelf);
        Assert.Equal("2000", login.t!.Content);
        Assert.Empty(mismatches);
    }

    /// <summary>
    /// The offer must follow the stakes of the room the player is in, even when another room would
    /// still accept the balance.
    /// </summary>
    [Fact]
    public async Task In_the_15_line_room_a_balance_below_its_smallest_stake_is_offered_the_relief_and_granted_it()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        var root = canvas.Transform;
        var login = canvas.GetComponentInChildren<Login>()!;
        SignIn(login);
        var store = server.Server.Store;
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        // Enough for the 9-line room's smallest stake (90), not for the 15-line room's (150).
        store.Ledger.Change(uid, Currency.Money, 100 - store.Players.Get(uid)!.Money, "test", "drain");

        ChildPath.Resolve(root, "7/1").GetComponent<Button>()!.OnClick.Invoke();
        var nine = ChildPath.Resolve(root, "43").GetComponent<LineNew>()!;
        // The 9-line room's entry is answered first: one still in flight could land after the 15-line room's and put the player back there.
        Assert.True(engine.StepUntil(() => nine.gongjilt.Count > 0 && nine.yuanbaos == "100"));
        nine.Transform.Find("TopBar/OtherRoom")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        var room = ChildPath.Resolve(root, "44").GetComponent<LineNew>()!;
        // Both the stakes and the balance must have arrived, because danju needs the two to tell
        // that 100 does not cover 150.
        Assert.True(engine.StepUntil(() => room.gongjilt.Count > 0 && room.yuanbaos == "100"));
        Assert.True(engine.StepUntil(() => engine.Clock.Time - room.f > LineNew.PressGuard));
        room.danju();
        Assert.True(room.jiuji!.ActiveSelf);

        room.jiuji.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // The room decides to offer the relief and the server decides to grant it. A panel that
        // stays open means the two disagree.
        Assert.True(engine.StepUntil(() => !room.jiuji.ActiveSelf), "the relief offered was refused");
        Assert.Equal(("2100", 2100L), (room.yuanbaos, store.Players.Get(uid)!.Money));
        Assert.Empty(store.Ledger.Check());
    }

    /// <summary>What a fight report says the attack does to the balance: the distance from the stake either way, or a jackpot award claimed at stake 0.</summary>
    private static long ReportedChange(string body)
    {
        using var report = JsonDocument.Parse(body);
        var winValue = report.RootElement.GetProperty("winValue").GetInt64();
        // winValue carries no direction of its own. Stake 90, id 1, winValue 60 gives +60; the
        // same with another id gives -60; stake 0 with winValue 500 gives +500 whatever the id.
        return report.RootElement.GetProperty("putNum").GetInt64() == 0 || report.RootElement.GetProperty("id").GetInt32() == 1 ? winValue : -winValue;
    }

    /// <summary>An attack names the seed it was composed from; a jackpot award's claim (stake 0) settles no announcement.</summary>
    private static bool NamesItsAnnouncement(string body)
    {
        using var report = JsonDocument.Parse(body);
        // Only the presence of a seed is tested, not its value.
        return report.RootElement.GetProperty("putNum").GetInt64() == 0 || report.RootElement.TryGetProperty("seed", out _);
    }

    /// <summary>
    /// Sends the login request, steps the engine until the callback has filled body, and puts the
    /// token in the static Login.Token, where it stays until the next sign-in.
    /// </summary>
    private void SignIn(Login login)
    {
        string? body = null;
        // With the $$ prefix single braces are plain JSON and only the double ones insert a value.
        login.GetData("/user/accountLogin.do", answer => body = answer, null, $$"""{"accounts": "demo", "password": "{{LocalServer.DemoPassword}}"}""");
        Assert.True(engine.StepUntil(() => body != null));
        using var answer = JsonDocument.Parse(body!);
        Login.Token = answer.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }
}
