/*
 * Plays two daily features through the real client view against a local server, in one test and in
 * a fixed order. Attacks in a line room stake money until the ledger holds enough damage for the
 * first task, the task is claimed, and then the day is signed. Each step waits on the engine until
 * the screen changes, then compares that screen with the server's player balance and with rows
 * read straight from the ledger table. Damage and Ledger supply those rows. Both features share
 * one reward popup, so it has to be hidden between them.
 */
using Microsoft.Data.Sqlite;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;
using Tidewater.Server;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The daily activities played through the main view against the local server: a task finished in a line room and claimed, and the day's sign-in.</summary>
public sealed class DailyActivityPlayTests : IDisposable
{
    /// <summary>
    /// Damage the first task asks for. It is measured in money staked, because Damage below sums
    /// the ledger's stake rows.
    /// </summary>
    private const long Target = 500;
    private const long Reward = 1000;

    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task A_task_finished_in_a_line_room_is_claimed_once_and_the_day_signs_once_each_balance_as_the_ledger_has_it()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var store = server.Server.Store;
        // A first task a handful of the smallest stakes finish.
        store.Config.Set(ActivityCatalogue.TasksKey(1), $"{Target}={Reward};1000000=4000");
        // The task list set above reads as damage=reward pairs: 500 damage pays 1000, and 1000000
        // pays 4000. The second is far out of reach here, so it stays unfinished beside the first.
        var view = ClientView.Build(engine);
        view.SignInDemo();
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;

        view.Click("7/1");
        var room = view.Panel<LineNew>(43);
        Assert.True(engine.StepUntil(() => room.gongjilt.Count > 0), "the room did not load its stakes");
        // The ledger decides when to stop, not a count of attacks: at 499 the loop goes round
        // again, at 500 it ends.
        while (Damage(store, uid) < Target)
        {
            // Another attack is started only once gongji is true again and more than PressGuard
            // has passed since the time in f.
            Assert.True(engine.StepUntil(() => room.gongji && engine.Clock.Time - room.f > LineNew.PressGuard, 20), "the attack did not end");
            room.danju();
            Assert.True(engine.StepUntil(() => Damage(store, uid) > 0 && room.gongji, 20), "the attack was not settled");
        }
        Assert.True(engine.StepUntil(() => room.gongji, 20));
        engine.StepFor(3);
        room.GameObject.SetActive(false);

        view.Click("6/8");
        var tasks = view.Panel<Dayt>(ActivityLayout.Tasks);
        // Two children, one for each task in the configured list.
        Assert.True(engine.StepUntil(() => tasks.ptr!.ChildCount == 2), "the tasks did not load");
        engine.StepFor(0.2);
        var first = tasks.ptr!.GetChild(0);
        var claim = first.GetChild(3).GetChild(0).GameObject;
        Assert.True(claim.ActiveSelf, "the finished task cannot be claimed");
        Assert.Equal($"{Target}/{Target}", Text(first.GetChild(1), 1));
        // The unfinished task shows the real damage in the client's abbreviated form, and its goal
        // of 1000000 as 100万.
        Assert.Equal(Login.Zhuanhuan(Damage(store, uid).ToString()) + "/100万", Text(tasks.ptr.GetChild(1).GetChild(1), 1));
        // Read after the last stake has settled, so the claim is the only thing that can account
        // for a difference of 1000.
        var beforeClaim = store.Players.Get(uid)!;

        ClientView.Tap(engine, claim);
        var reward = view.At($"{ActivityLayout.Popups}/{ActivityPopupsLayout.Reward}");
        Assert.True(engine.StepUntil(() => reward.ActiveSelf), "the reward did not show");
        var afterClaim = store.Players.Get(uid)!;
        Assert.Equal(beforeClaim.Money + Reward, afterClaim.Money);
        Assert.Equal(Reward.ToString(), Text(reward.Transform.GetChild(0), 3));
        Assert.Equal(Login.Zhuanhuan(afterClaim.Money.ToString()), view.Login.jinbi[0].Content);
        // Single fails on a second matching row as well as on none, so a double payment would show
        // here.
        Assert.Single(Ledger(store, uid), row => row.Reason == Activities.TaskReason && row.Amount == Reward);
        Assert.True(engine.StepUntil(() => tasks.ptr.ChildCount == 2 && tasks.ptr.GetChild(0).GetChild(3).GetChild(1).GameObject.ActiveSelf), "the claimed task did not show as claimed");
        Assert.False(tasks.ptr.GetChild(0).GetChild(3).GetComponent<Button>()!.Interactable);
        // The sign-in waits for this same popup. Left active, it would satisfy that wait before
        // any answer came.
        reward.SetActive(false);
        tasks.GameObject.SetActive(false);

        ClientView.Tap(engine, view.At("3/4").Transform.Find("ActivityTab")!.GameObject);
        var signIn = view.At($"{ActivityLayout.Centre}/0").Transform.Find(ActivityLayout.Pages[ActivityLayout.SignInPage].Name)!.GameObject.GetComponent<QianDao>()!;
        // The text stays empty until the server's answer fills the row.
        Assert.True(engine.StepUntil(() => Text(signIn.gameObjects[0].Transform, 4) != ""), "the sign-in row did not load");
        Assert.True(signIn.gameObjects[1].Transform.GetChild(2).GameObject.ActiveSelf);
        var beforeSign = store.Players.Get(uid)!;

        ClientView.Tap(engine, signIn.b1!);
        Assert.True(engine.StepUntil(() => reward.ActiveSelf), "the sign-in reward did not show");
        var afterSign = store.Players.Get(uid)!;
        // The sign-in amount is not fixed by this test, so the ledger row supplies it, and the
        // balance, popup and lobby are all held to it.
        var signed = Assert.Single(Ledger(store, uid), row => row.Reason == Activities.SignInReason);
        Assert.Equal(beforeSign.Money + signed.Amount, afterSign.Money);
        Assert.Equal(Login.Zhuanhuan(signed.Amount.ToString()), Text(reward.Transform.GetChild(0), 3));
        Assert.Equal(Login.Zhuanhuan(afterSign.Money.ToString()), view.Login.jinbi[0].Content);
        Assert.False(signIn.b1!.ActiveSelf);
        Assert.True(engine.StepUntil(() => signIn.gameObjects[0].Transform.GetChild(3).GameObject.ActiveSelf), "today did not show as signed");
        reward.SetActive(false);

        // The button is hidden by now, so the second attempt calls the handler directly. The
        // refusal has to appear as a message, with no popup and no change to the player.
        signIn.SignInSubmit();
        Assert.True(engine.StepUntil(() => view.MessageShown), "a second sign-in was not refused");
        engine.StepFor(0.5);
        Assert.Equal(afterSign, store.Players.Get(uid));
        Assert.False(reward.ActiveSelf);
        Assert.Empty(store.Ledger.Check());
    }

    private static string Text(Transform parent, int child) => parent.GetChild(child).GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Stake rows carry negative amounts, so the sum is negated: two stakes of -50 give 100.
    /// Rewards and other reasons are left out. The type is written with its full name because the
    /// method Ledger below hides it in this class.
    /// </summary>
    private static long Damage(GameStore store, long uid) => -Ledger(store, uid).Where(r => Tidewater.Server.Store.Ledger.StakeReasons.Contains(r.Reason)).Sum(r => r.Amount);

    private sealed record LedgerRow(string Currency, long Amount, string Reason);

    private static List<LedgerRow> Ledger(GameStore store, long uid)
    {
        // The cast ties this helper to a SQLite store; a connection from another provider would
        // throw here.
        using var connection = store.Database.Connect();
        using var command = (SqliteCommand)connection.CreateCommand();
        command.CommandText = "SELECT currency, amount, reason FROM ledger WHERE uid = $uid ORDER BY id";
        command.Parameters.AddWithValue("$uid", uid);
        using var reader = command.ExecuteReader();
        var rows = new List<LedgerRow>();
        while (reader.Read()) rows.Add(new LedgerRow(reader.GetString(0), reader.GetInt64(1), reader.GetString(2)));
        return rows;
    }
}
