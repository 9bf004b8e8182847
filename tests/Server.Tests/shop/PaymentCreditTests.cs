/*
 * Creates payment orders, completes them under races, failed writes and restarts, and checks that
 * money arrives once. Besides the balance, two audits are consulted: the ledger's check of itself
 * and the orders' check against the ledger. One test writes false credits on purpose to prove that
 * the second audit, and the operator's check command built on it, notice them. Raw SQL helps to
 * make a credit fail inside the server's own database.
 */
using System.Net;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>An order is credited exactly once: however often its payment completes, whatever races it, across a restart.</summary>
public sealed class PaymentCreditTests
{
    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Completions_racing_each_other_and_the_result_query_credit_once(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var player = await ShopPlayer.DemoAsync(server);
        var before = player.Player.Money;
        var orderId = await player.OrderIdAsync(603);

        // ToList starts the completions now. Left lazy, the queries would start only after every
        // completion had been awaited, and nothing would race.
        var completions = Enumerable.Range(0, 16).Select(_ => Task.Run(() => player.Pay(orderId))).ToList();
        var queries = Enumerable.Range(0, 16).Select(_ => Task.Run(() => player.Result(orderId))).ToList();
        var paid = await Task.WhenAll(completions);
        var results = await Task.WhenAll(queries);

        Assert.Single(paid, answer => answer.Code == 0);
        // The fifteen losing completions are ordinary refusals under HTTP 200, with a code other
        // than 0, not server errors.
        Assert.All(paid, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
        Assert.All(results, answer => Assert.Equal(0, answer.Code));
        // A query that already sees the order as paid must also see the credited balance. Queries
        // that came earlier report another state and are left out.
        Assert.All(results.Where(r => ShopPlayer.Text(r.Data, "state") == "1"),
            r => Assert.Equal((before + 680000).ToString(), ShopPlayer.Text(r.Data, "money_num")));
        Assert.Equal(before + 680000, player.Player.Money);
        Assert.Empty(server.Server.Store.Ledger.Check());
        Assert.Empty(server.Server.Store.PayOrders.Check());
    }

    [Fact]
    public async Task A_payment_whose_credit_fails_stays_unpaid_and_is_credited_once_when_completed_after_a_restart()
    {
        var server = await TestServer.StartAsync();
        var player = await ShopPlayer.DemoAsync(server);
        var before = player.Player.Money;
        var orderId = await player.OrderIdAsync(601);
        // The credit's write fails, as it does when the process dies there: nothing of the payment may stay.
        Sql(server, "CREATE TRIGGER ledger_dies BEFORE INSERT ON ledger BEGIN SELECT RAISE(ABORT, 'process killed'); END;");

        var failed = await player.Pay(orderId);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.Status);
        Assert.NotEqual(0, failed.Code);
        // The paid mark and the ledger entry stand or fall together: were the mark kept, the order
        // could never be credited later.
        Assert.False(server.Server.Store.PayOrders.Find(orderId)!.Paid);
        Sql(server, "DROP TRIGGER ledger_dies;");

        // A restart yields a new server object, so the player has to be made anew against it as
        // well.
        server = await server.RestartAsync();
        player = await ShopPlayer.DemoAsync(server);
        var unpaid = await player.Result(orderId);
        var paid = await player.Pay(orderId);
        var again = await player.Pay(orderId);

        Assert.Equal("0", ShopPlayer.Text(unpaid.Data, "state"));
        Assert.Equal(0, paid.Code);
        Assert.NotEqual(0, again.Code);

        // The second restart shows that the payment and its credit are read back from the
        // database, not from memory.
        await using var restarted = await server.RestartAsync();
        player = await ShopPlayer.DemoAsync(restarted);
        var result = await player.Result(orderId);

        Assert.Equal("1", ShopPlayer.Text(result.Data, "state"));
        Assert.Equal(before + 60000, player.Player.Money);
        Assert.Equal(1, player.Player.VipLevel);
        Assert.Empty(restarted.Server.Store.Ledger.Check());
        Assert.Empty(restarted.Server.Store.PayOrders.Check());
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Serve_check_finds_an_order_credited_twice_and_one_credited_unpaid(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var player = await ShopPlayer.DemoAsync(server);
        var paid = await player.BuyAsync(601);
        var unpaid = await player.OrderIdAsync(601);
        var ledger = server.Server.Store.Ledger;
        var (okCode, ok) = await CheckAsync(server);

        // Both entries use the recharge reason with an order id as reference, which ties them to
        // an order: one doubles a paid order's credit, the other credits an order nobody paid.
        ledger.Change(player.Uid, Currency.Money, 60000, PayOrders.RechargeReason, paid);
        ledger.Change(player.Uid, Currency.Money, 60000, PayOrders.RechargeReason, unpaid);
        var (brokenCode, broken) = await CheckAsync(server);

        Assert.Equal(0, okCode);
        Assert.Contains("ledger ok", ok);
        // The paid order was due 60000 and got 120000; the unpaid one got 60000 without payment.
        // False sorts before true, so ordering by !Paid puts the paid order first whatever order
        // the check returns.
        Assert.Equal(
            [new OrderMismatch(paid, player.Uid, true, 60000, 0, 120000, 0), new OrderMismatch(unpaid, player.Uid, false, 60000, 0, 60000, 0)],
            server.Server.Store.PayOrders.Check().OrderBy(m => !m.Paid));
        Assert.Equal(1, brokenCode);
        Assert.Contains($"order {paid}", broken);
        Assert.Contains($"order {unpaid}", broken);
        // The ledger still agrees with the balances, so only the comparison with the orders
        // reveals the false credits.
        Assert.Empty(ledger.Check());
    }

    private static Task<(int Code, string Output)> CheckAsync(TestServer server) => server.OperatorAsync(["serve", "--check"]);

    private static void Sql(TestServer server, string sql)
    {
        using var connection = server.Server.Store.Database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
