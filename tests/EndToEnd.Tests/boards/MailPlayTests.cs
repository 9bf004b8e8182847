/*
 * Sends a player mail with an operator command while that player is signed in, then follows it
 * through the client to the ledger. The command works on the running server's data folder, so the
 * client has to learn of the mail by itself and blink its badge. The mail is then opened, claimed
 * with a double tap and claimed again by direct calls. Only one credit of 100 may result, in the
 * balance and in the ledger rows.
 */
using Microsoft.Data.Sqlite;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;
using Tidewater.Server;
using Tidewater.Server.Admin;
using Tidewater.Server.Store;

namespace Tidewater.EndToEnd.Tests;

/// <summary>Mail from the operator to a signed-in player through the main view and the local server: the badge, the claim and the books.</summary>
public sealed class MailPlayTests : IDisposable
{
    private const long Gold = 100;

    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task An_operators_mail_of_100_gold_blinks_the_badge_and_is_claimed_once_with_one_credit_in_the_ledger()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var store = server.Server.Store;
        var view = ClientView.Build(engine);
        view.SignInDemo();
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        var push = view.At("0").GetComponent<TcpClients>()!;
        var badge = view.At("3/4/0/0");
        Assert.True(engine.StepUntil(() => push.isConnection && view.At("7").GetComponent<Nofity>() != null), "the push client did not connect");
        engine.StepFor(1);
        // The badge has to be off before the mail is sent, or the wait for it below would prove
        // nothing.
        Assert.False(badge.ActiveSelf);
        var before = store.Players.Get(uid)!;

        var output = new StringWriter();
        // Runs the command in this process. Anything but exit code 0 fails the test with the
        // command's own output as the message.
        var code = await OperatorCommands.RunAsync(["mail", "send", LocalGameServer.DemoAccount, "维护补偿", "感谢您的耐心等待", "--gold", Gold.ToString(), "--data", server.Folder], new StringReader(""), output, CancellationToken.None);
        Assert.True(code == 0, output.ToString());
        var image = badge.GetComponent<Image>()!;
        // One full blink is the alpha falling below 1 here and coming back to exactly 1 in the
        // next wait.
        Assert.True(engine.StepUntil(() => badge.ActiveSelf && image.Color.A < 1f, 10), "the badge did not blink");
        Assert.True(engine.StepUntil(() => image.Color.A == 1f, 2), "the badge did not blink back");

        view.Click("3/4/0");
        var mailbox = view.Panel<Transform>(MailLayout.Panel).GetComponentInChildren<Emailh>()!;
        Assert.True(engine.StepUntil(() => mailbox.ptr!.ChildCount == 1), "the mail did not list");
        // Opening the mailbox has to stop the blinking: the alpha sampled now must be unchanged a
        // second later, whatever value it stopped at.
        var blinking = image.Color.A;
        engine.StepFor(1);
        Assert.Equal(blinking, image.Color.A);
        engine.StepFor(0.2);
        ClientView.Tap(engine, mailbox.ptr!.GetChild(0).GetChild(3).GameObject);
        Assert.Equal("100", Text(mailbox.cont!.Transform.GetChild(Emailh.ViewArea), 3));
        var claim = mailbox.cont.Transform.GetChild(Emailh.ViewClaim).GameObject;
        ClientView.Tap(engine, claim);
        // The second tap comes straight after the first, before the test waits for any answer, and
        // must not add a second credit.
        ClientView.Tap(engine, claim);
        var reward = view.At($"{MailLayout.Panel}/{MailLayout.NewerReward}");
        Assert.True(engine.StepUntil(() => reward.ActiveSelf), "the reward did not show");
        Assert.Equal("x100", Text(reward.Transform.GetChild(0), 1));
        Assert.True(engine.StepUntil(() => view.Login.jinbi[0].Content == Login.Zhuanhuan((before.Money + Gold).ToString())), "the lobby did not show the server's balance");
        Assert.True(engine.StepUntil(() => mailbox.ptr.ChildCount == 0 && mailbox.g!.ActiveSelf), "the claimed mail stayed listed");

        // The list no longer offers the mail, so its view is filled again by hand. The mail's id
        // is read back from the name of the ViewId child, which must therefore still hold a
        // number.
        mailbox.Conent("维护补偿", "", (int)Gold, long.Parse(mailbox.cont.Transform.GetChild(Emailh.ViewId).GameObject.Name), "", 1);
        engine.StepFor(1.5);
        mailbox.YJLinq();
        engine.StepFor(2);
        // Still the starting balance plus 100 after the repeated claim, and the next line allows a
        // single claim row.
        Assert.Equal(before.Money + Gold, store.Players.Get(uid)!.Money);
        Assert.Single(Ledger(store, uid), row => row.Reason == Mails.ClaimReason);
        Assert.Empty(store.Ledger.Check());
    }

    private static string Text(Transform parent, int child) => parent.GetChild(child).GameObject.GetComponent<Text>()!.Content;

    private sealed record LedgerRow(string Currency, long Amount, string Reason);

    private static List<LedgerRow> Ledger(GameStore store, long uid)
    {
        using var connection = store.Database.Connect();
        using var command = (SqliteCommand)connection.CreateCommand();
        // Ordering by id returns the rows in id order; the columns are read by position below, so
        // their order here matters.
        command.CommandText = "SELECT currency, amount, reason FROM ledger WHERE uid = $uid ORDER BY id";
        command.Parameters.AddWithValue("$uid", uid);
        using var reader = command.ExecuteReader();
        var rows = new List<LedgerRow>();
        while (reader.Read()) rows.Add(new LedgerRow(reader.GetString(0), reader.GetInt64(1), reader.GetString(2)));
        return rows;
    }
}
