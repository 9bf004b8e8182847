/*
 * Buys, cancels, exchanges and claims through the shop's panels, and checks the outcome in the
 * server's store as well as on screen. Both tests take a snapshot of the player first, act through
 * taps and clicks on the built view, and wait by stepping the engine until a panel, popup or
 * message appears. Buy leads from the offer list through the confirmation, Cashier then finds the
 * payment dialog, and Ledger reads the booked rows straight from the database. One component type,
 * prepay, serves the shop, the exchange and the monthly card.
 */
using Microsoft.Data.Sqlite;
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.HotUpdate;
using Tidewater.Server;
using Tidewater.Server.Store;

namespace Tidewater.EndToEnd.Tests;

/// <summary>A purchase played through the shop and the desktop cashier against the local server, from the tap to the credited balance.</summary>
public sealed class ShopPurchaseTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task A_gold_pack_paid_in_the_cashier_credits_once_and_a_cancelled_one_moves_nothing()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        // Installs the desktop cashier before the view is built. The other test does without it,
        // as its exchange and claim are refused and open no cashier.
        HostBridge.Use(new DesktopHostBridge(engine.Folder));
        var view = ClientView.Build(engine);
        view.SignInDemo();
        var store = server.Server.Store;
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        var before = store.Players.Get(uid)!;

        view.Click("6/4");
        var shop = view.Panel<prepay>(ShopLayout.Shop);
        Assert.True(engine.StepUntil(() => shop.ptr!.ChildCount > 0 && !shop.empty!.ActiveSelf), "the gold packs did not load");
        Buy(view, shop);
        var dialog = Cashier();
        // The amount reads "¥--" until the order has been read, so the price is taken only after
        // that text has changed.
        Assert.True(engine.StepUntil(() => Text(dialog, "Amount") != "¥--"), "the cashier did not read the order");
        var price = Text(dialog, "Amount");
        ClientView.Tap(engine, Find(dialog, "PayButton"));
        Assert.True(engine.StepUntil(() => view.At("22/2").ActiveSelf, 25), "the paid-order popup did not show");

        var after = store.Players.Get(uid)!;
        var credit = after.Money - before.Money;
        Assert.True(credit > 0);
        Assert.True(after.VipLevel > before.VipLevel);
        // The same balance appears in two forms: converted by Zhuanhuan in jinbi and as plain
        // digits in yanbao.
        Assert.Equal(Login.Zhuanhuan(after.Money.ToString()), view.Login.jinbi[0].Content);
        Assert.Equal(after.Money.ToString(), view.Login.yanbao!.Content);
        Assert.Equal("VIP" + after.VipLevel, view.Login.VIP!.Content);
        Assert.Equal(credit.ToString(), shop.t!.Content);
        // Single fails on a second matching row as well as on none, which is what proves the pack
        // was credited once.
        var recharge = Assert.Single(Ledger(store, uid), row => row.Reason == PayOrders.RechargeReason && row.Currency == "money");
        // The row must carry the whole credit and name the shop's order, so a credit booked under
        // another reference fails.
        Assert.Equal((credit, shop.order_no), (recharge.Amount, recharge.Reference));
        Assert.Equal("¥" + store.PayOrders.Find(shop.order_no)!.Amount, price);
        Assert.Empty(store.Ledger.Check());

        view.At("22/2").SetActive(false);
        // Counted after the first purchase, so the cancelled one must leave the number as it is.
        var rows = Ledger(store, uid).Count;
        engine.StepFor(2.1);
        Buy(view, shop);
        dialog = Cashier();
        ClientView.Tap(engine, Find(dialog, "CancelButton"));
        Assert.True(engine.StepUntil(() => shop.zhifujiekou!.ActiveSelf));
        Assert.Equal(prepay.SubmitFailed, shop.zhifujiekou!.GetComponentInChildren<Text>()!.Content);
        // Lets seven more seconds pass, so that a credit arriving late would still be caught by
        // the checks below.
        engine.StepFor(7);

        // Compares the whole player, not just the balance, so a changed VIP level would fail too.
        Assert.Equal(after, store.Players.Get(uid));
        Assert.Equal(rows, Ledger(store, uid).Count);
        // order_no now names the second order, which exists in the store but must stay unpaid.
        Assert.False(store.PayOrders.Find(shop.order_no)!.Paid);
        Assert.Equal(Login.Zhuanhuan(after.Money.ToString()), view.Login.jinbi[0].Content);
        Assert.Equal("VIP" + after.VipLevel, view.Login.VIP!.Content);
    }

    [Fact]
    public async Task An_exchange_without_coupons_and_a_claim_without_a_card_show_the_servers_refusal_and_move_nothing()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        view.SignInDemo();
        var store = server.Server.Store;
        var uid = store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        var before = store.Players.Get(uid)!;
        var rows = Ledger(store, uid).Count;

        view.Click("6/4");
        var shop = view.Panel<prepay>(ShopLayout.Shop);
        view.Click("17/0/3/4");
        // The exchange tab has a prepay of its own, with its own offer list, separate from the
        // shop's.
        var exchange = shop.objects[4].GetComponent<prepay>()!;
        Assert.True(engine.StepUntil(() => exchange.ptr!.ChildCount > 0), "the exchange offers did not load");
        ClientView.Tap(engine, exchange.ptr!.GetChild(0).GetChild(3).GameObject);
        ClientView.Tap(engine, view.At("22/3").Transform.Find("Frame/Confirm")!.GameObject);
        Assert.True(engine.StepUntil(() => view.MessageShown), "no refusal was shown");
        // The text looked for means "not enough": the refusal must be about the missing coupons,
        // not some other error.
        Assert.Contains("不足", view.MessageText);
        Assert.False(view.At("22/3").ActiveSelf || view.At("22/4").ActiveSelf);
        // Without this the next wait for MessageShown would be met at once by the old message, and
        // the card's refusal would go untested.
        view.CloseMessage();

        var card = view.Panel<prepay>(ShopLayout.MonthlyCard);
        card.GameObject.SetActive(true);
        // The object is called "Action" until the card's state has loaded; its change of name is
        // the sign that a claim can be tried.
        Assert.True(engine.StepUntil(() => card.objects[3].Name != "Action"), "the card did not load");
        card.lingquyk();
        Assert.True(engine.StepUntil(() => view.MessageShown), "no refusal was shown");
        Assert.False(view.At("22/5").ActiveSelf);

        // Checked once at the end, so it covers the exchange and the claim together.
        Assert.Equal(before, store.Players.Get(uid));
        Assert.Equal(rows, Ledger(store, uid).Count);
    }

    /// <summary>Taps the first gold pack and confirms it in the payment panel.</summary>
    private void Buy(ClientView view, prepay shop)
    {
        // Child 0 is the first pack and its child 2 the buy button, so a change of order in the
        // layout breaks this tap.
        ClientView.Tap(engine, shop.ptr!.GetChild(0).GetChild(2).GameObject);
        Assert.True(view.At("22/0").ActiveSelf, "the payment confirmation did not open");
        ClientView.Tap(engine, view.At("22/0").Transform.Find(prepay.ConfirmButtonPath)!.GameObject);
    }

    /// <summary>
    /// Looks through the whole scene, hidden objects included, as the dialog belongs to the host
    /// and not to the client's view. The search runs again on each step and keeps its last result
    /// in dialog.
    /// </summary>
    private GameObject Cashier()
    {
        GameObject? dialog = null;
        Assert.True(engine.StepUntil(() => (dialog = engine.Runtime.Scene.FindIncludingHidden(HostDialogs.PayDialogName)) != null), "the cashier did not open");
        return dialog!;
    }

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so names looked up here must be unique
    /// within the dialog.
    /// </summary>
    private static GameObject Find(GameObject dialog, string name) =>
        dialog.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == name).GameObject;

    private static string Text(GameObject dialog, string name) => Find(dialog, name).GetComponent<Text>()!.Content;

    private sealed record LedgerRow(string Currency, long Amount, string Reason, string Reference);

    /// <summary>
    /// Returns the player's rows in order of id, read by SQL rather than through the store's own
    /// methods. Columns are read by position, so the SELECT list and the reads must change
    /// together; GetString throws on a NULL.
    /// </summary>
    private static List<LedgerRow> Ledger(GameStore store, long uid)
    {
        using var connection = store.Database.Connect();
        // AddWithValue belongs to SQLite's own parameter collection, hence the cast to the
        // concrete command.
        using var command = (SqliteCommand)connection.CreateCommand();
        command.CommandText = "SELECT currency, amount, reason, reference FROM ledger WHERE uid = $uid ORDER BY id";
        command.Parameters.AddWithValue("$uid", uid);
        using var reader = command.ExecuteReader();
        var rows = new List<LedgerRow>();
        while (reader.Read()) rows.Add(new LedgerRow(reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }
}
