/*
 * Plays two rooms by tap, long press and direct call, and compares what they hold and show with
 * the server's ledger after their answers. Start brings up the client and signs in, and each test
 * then replaces its room's Send with the delegate from Checked. That delegate forwards every
 * request through the login session, counts those in flight and records disagreements in a shared
 * list. The tests wait for the count to reach zero before they go on, and assert at the end that
 * the list is empty.
 */
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;
using Tidewater.Server;
using Tidewater.Server.Store;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The large line room and the boss room played through the main view against the local server.</summary>
public sealed class BigRoomPlayTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// Filled inside answer callbacks, which assert nothing themselves. A test that does not check
    /// this list at its end would pass over every disagreement.
    /// </summary>
    private readonly List<string> mismatches = [];
    /// <summary>
    /// Requests sent through Checked and not yet answered. Balances are compared only at zero.
    /// </summary>
    private int inFlight;

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task The_large_room_played_by_hand_and_by_long_press_shows_the_ledgers_balance_and_pays_the_fixed_relief_once()
    {
        await using var server = await LocalServer.StartAsync();
        var (root, login, store, uid) = Start(server);
        var reports = 0;

        ChildPath.Resolve(root, "7/14").GetComponent<Button>()!.OnClick.Invoke();
        var room = ChildPath.Resolve(root, "46").GetComponent<test>()!;
        Assert.True(room.IsActiveAndEnabled);
        // Installed before roomJackpot below, so that the requests it sends are counted and
        // checked too.
        room.Send = Checked(login, store, uid, LineNew.FightPath, body => reports++, () => room.yuanbao, () => room.thbl!.Content);
        // The first visit's guides, dismissed step by step, are not shown again.
        Assert.True(room.games[0].ActiveSelf);
        room.xi1();
        room.xi2();
        room.xi3();
        Assert.All(room.games, guide => Assert.False(guide.ActiveSelf));
        room.roomJackpot(room.roomType);
        Assert.True(engine.StepUntil(() => room.gongjilt.Count == 7 && inFlight == 0));

        for (var attack = 1; attack <= 4; attack++)
        {
            // A tap counts as a new attack only when the previous one is over and more than
            // AttackGuard has passed since f1, so each round waits for both.
            Assert.True(engine.StepUntil(() => !room.ButB && !room.gjw && engine.Clock.Time - room.f1 > test.AttackGuard));
            ClientView.Tap(engine, room.Changanbut!.GameObject);
            Assert.True(room.gjw, $"attack {attack} did not start");
            Assert.True(engine.StepUntil(() => reports == attack && inFlight == 0));
        }

        // A long press on the attack button starts automatic attack; a tap ends it.
        Assert.True(engine.StepUntil(() => !room.ButB && !room.gjw && engine.Clock.Time - room.f1 > test.AttackGuard));
        Hold(room.Changanbut!.GameObject, 1.2);
        Assert.True(room.changanb);
        // Four reports came from the taps above; at least five more have to come with no further
        // input.
        Assert.True(engine.StepUntil(() => reports >= 4 + 5, 40));
        ClientView.Tap(engine, room.Changanbut.GameObject);
        Assert.False(room.changanb);
        // Turning automatic attack off does not recall one already under way. Its report has to
        // arrive before the count is taken, or the comparison five seconds later would fail.
        Assert.True(engine.StepUntil(() => inFlight == 0 && !room.ButB));
        engine.StepFor(1);
        var afterAutomatic = reports;
        engine.StepFor(5);
        Assert.Equal(afterAutomatic, reports);

        // A balance equal to the stake does not attack: the relief is offered once, the message panel after.
        store.Ledger.Change(uid, Currency.Money, 90 - store.Players.Get(uid)!.Money, "test", "drain");
        // The ledger was changed behind the client's back, so the room is switched off and on to
        // load the new balance. Both the balance and the stake then read 90.
        room.GameObject.SetActive(false);
        room.GameObject.SetActive(true);
        Assert.True(engine.StepUntil(() => room.yuanbao == "90" && room.Touruy!.Content == "90" && inFlight == 0), $"{room.yuanbao} {room.Touruy!.Content} {inFlight}");
        Assert.True(engine.StepUntil(() => engine.Clock.Time - room.f1 > test.AttackGuard));
        ClientView.Tap(engine, room.Changanbut.GameObject);
        Assert.True(room.fhzy!.ActiveSelf);
        room.fhzy.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // The relief is a fixed 2500, so 90 becomes 2590 on the screen and in the store.
        Assert.True(engine.StepUntil(() => room.GGGGG!.ActiveSelf && room.yuanbao == "2590" && inFlight == 0));
        Assert.Equal("+2500", room.GGGGG!.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(2590, store.Players.Get(uid)!.Money);
        ClientView.Tap(engine, room.GGGGG.Transform.GetChild(0).Find("Ok")!.GameObject);
        Assert.False(room.GGGGG.ActiveSelf);

        // Change takes a difference, not a target: 10 - 2590 books -2580 and leaves 10.
        store.Ledger.Change(uid, Currency.Money, 10 - store.Players.Get(uid)!.Money, "test", "drain");
        room.roomJackpot(room.roomType, keepGrid: true);
        Assert.True(engine.StepUntil(() => room.yuanbao == "10" && inFlight == 0));
        Assert.True(engine.StepUntil(() => engine.Clock.Time - room.f1 > test.AttackGuard));
        var before = reports;
        ClientView.Tap(engine, room.Changanbut.GameObject);
        // The relief has been used, so this time the tap opens the message panel, and no report
        // may follow in the next two seconds.
        Assert.True(room.Mianfugongji!.ActiveSelf);
        Assert.Equal(test.NotCovered, room.Mianfugongji.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content);
        engine.StepFor(2);
        Assert.Equal(before, reports);
        Assert.Empty(mismatches);
        Assert.Empty(store.Ledger.Check());
    }

    [Fact]
    public async Task The_boss_room_played_by_hand_shows_the_ledgers_balance_after_every_answer()
    {
        await using var server = await LocalServer.StartAsync();
        var (root, login, store, uid) = Start(server);
        var reports = 0;

        ChildPath.Resolve(root, "7/15").GetComponent<Button>()!.OnClick.Invoke();
        var room = ChildPath.Resolve(root, "48").GetComponent<Line1>()!;
        Assert.True(room.IsActiveAndEnabled);
        // This room has one text for its balance, so it serves as both the held and the shown
        // value.
        room.Send = Checked(login, store, uid, Line1.FightPath, body => reports++, () => room.data!.Content, () => room.data!.Content);
        // The room was already active when Send was replaced. Enabling it again makes its opening
        // requests pass through the check.
        room.GameObject.SetActive(false);
        room.GameObject.SetActive(true);
        Assert.True(engine.StepUntil(() => room.seed != null && inFlight == 0));
        room.shanghait[1].Value = 2;

        var hits = 0;
        for (var attack = 1; attack <= 8; attack++)
        {
            room.gongj();
            Assert.True(engine.StepUntil(() => reports == attack && inFlight == 0));
            if (room.shahai > 0) hits++;
            // los is 1 when the damage covers the stake and 0 otherwise: with a stake of 450,
            // damage of 450 gives 1 and 449 gives 0.
            Assert.Equal(room.shahai >= room.touru ? 1 : 0, room.los);
        }
        Assert.Equal(9 * 50, room.touru);
        // Guards against an empty success: if no attack dealt damage, the run would have exercised
        // losses only.
        Assert.True(hits > 0, "no attack of eight dealt damage");
        Assert.Empty(mismatches);
        Assert.Empty(store.Ledger.Check());
    }

    private (Transform Root, Login Login, GameStore Store, long Uid) Start(LocalServer server)
    {
        server.UseAsClientServer();
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        var login = canvas.GetComponentInChildren<Login>()!;
        // Sets Login.Token, so it has to come before a room is opened and starts sending requests.
        SignIn(login);
        var store = server.Server.Store;
        return (canvas.Transform, login, store, store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid);
    }

    /// <summary>
    /// Sends the room's requests through the session and checks every answer: with nothing else in flight the room
    /// holds and shows the ledger's balance, and a settled report moved the ledger by what the room reported.
    /// </summary>
    private Action<string, Login.RequestResult, string?, string?> Checked(Login login, GameStore store, long uid, string reportPath, Action<string> reported,
        Func<string> held, Func<string> shown) => (path, result, head, body) =>
    {
        // Read before the request leaves, so that the difference after the answer is what this
        // request did to the ledger.
        var before = store.Players.Get(uid)!.Money;
        inFlight++;
        login.GetData(path, answer =>
        {
            // Lowered before the room handles the answer, because the handler may send a follow-up
            // through this same delegate. That raises the count again, and the balance check below
            // is then left to the later answer.
            inFlight--;
            result(answer);
            var money = store.Players.Get(uid)!.Money;
            if (path == reportPath)
            {
                reported(body!);
                if (money - before != ReportedChange(body!))
                    mismatches.Add($"{body}: the ledger moved by {money - before}");
            }
            // With another request open, the ledger may already be ahead of what the room has been
            // told, so the last answer does the comparing.
            if (inFlight > 0) return;
            if (held() != money.ToString()) mismatches.Add($"{path}: held {held()}, ledger {money}");
            // The text may be the plain number or its abbreviated form; the held value above has
            // to be the plain number.
            if (shown() != money.ToString() && shown() != Login.Zhuanhuan(money.ToString())) mismatches.Add($"{path}: shown {shown()}, ledger {money}");
        }, head, body);
    };

    /// <summary>What a report says the attack does to the balance: the distance from the stake, won or lost.</summary>
    private static long ReportedChange(string body)
    {
        using var report = JsonDocument.Parse(body);
        var r = report.RootElement;
        // The rooms name their fields differently: id or winLose for the outcome, winValue or
        // winNum for the amount. An outcome of 1 with amount 50 gives 50, any other outcome gives
        // -50, and a report with neither name throws.
        var won = r.TryGetProperty("id", out var id) ? id.GetInt32() : r.GetProperty("winLose").GetInt32();
        var amount = r.TryGetProperty("winValue", out var value) ? value.GetInt64() : r.GetProperty("winNum").GetInt64();
        return won == 1 ? amount : -amount;
    }

    /// <summary>Holds a press on the middle of <paramref name="target"/> for <paramref name="seconds"/> of frames, then lets go.</summary>
    private void Hold(GameObject target, double seconds)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre. It is used as a
        // pointer position without conversion, which relies on the canvas having world units equal
        // to screen units.
        var middle = (corners[0] + corners[2]) / 2;
        var point = new System.Numerics.Vector2(middle.X, middle.Y);
        engine.Platform.PointerDown(point);
        engine.Run(seconds);
        engine.Platform.PointerUp(point);
        // One more frame lets the engine process the release before the caller looks at the
        // result.
        engine.Frame();
    }

    private void SignIn(Login login)
    {
        string? body = null;
        login.GetData("/user/accountLogin.do", answer => body = answer, null, $$"""{"accounts": "demo", "password": "{{LocalServer.DemoPassword}}"}""");
        // The answer arrives only while frames are stepped, so body stays null until then.
        Assert.True(engine.StepUntil(() => body != null));
        using var answer = JsonDocument.Parse(body!);
        Login.Token = answer.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }
}
