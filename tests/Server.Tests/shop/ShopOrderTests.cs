/*
 * Runs a shop order through a test server: a signed-in player creates it, the payment side
 * completes it, and the player asks for its result. Requests go through ShopPlayer, while Store
 * looks straight into the server's data, so the tests compare what the answers say with balances,
 * ledger rows and order records. An order has to be created before it can be paid, and credit is
 * expected from the payment alone, never from creating an order or asking about it. xUnit builds a
 * new instance for every test case, so server, player and balances are not shared between cases.
 */
using System.Net;
using Tidewater.Server.Api;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>Orders from creation to the result query, and the requests the shop refuses.</summary>
public sealed class ShopOrderTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private ShopPlayer _player = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _player = await ShopPlayer.DemoAsync(_server);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private GameStore Store => _server.Server.Store;

    [Fact]
    public async Task A_gold_pack_is_credited_once_when_paid_and_its_result_tells_balances_and_level()
    {
        // Player is looked up in the store at each read, so the starting balances must be taken
        // here, before the order, for later sums to measure the change.
        var before = _player.Player;
        var order = await _player.Order(601);
        var orderId = ShopPlayer.Top(order, "order_id");
        var unpaid = await _player.Result(orderId);

        Assert.Equal(0, order.Code);
        Assert.Equal("1", ShopPlayer.Top(order, "status"));
        Assert.Equal(_server.Server.ApiBaseAddress + PaymentEndpoints.OrderPath + orderId, ShopPlayer.Top(order, "pay_url"));
        Assert.Equal(0, unpaid.Code);
        Assert.Equal("0", ShopPlayer.Text(unpaid.Data, "state"));
        Assert.Equal(before.Money, _player.Player.Money);

        var paid = await _player.Pay(orderId);
        // The second payment must be refused in the answer's code while HTTP still says 200; the
        // single ledger row checked below proves it credited nothing.
        var again = await _player.Pay(orderId);
        var result = await _player.Result(orderId);
        // Asking twice shows that the query has no effect of its own: both answers must carry the
        // same balance, raised by 60000 once.
        var askedAgain = await _player.Result(orderId);

        Assert.Equal(0, paid.Code);
        Assert.NotEqual(0, again.Code);
        Assert.Equal(HttpStatusCode.OK, again.Status);
        foreach (var answer in new[] { result, askedAgain })
        {
            Assert.Equal(0, answer.Code);
            var data = answer.Data;
            // money_num and coupon_num are balances after the credit, whereas money and coupon are
            // what this order brought: 60000 and 0 for a price of 6.
            Assert.Equal(("1", (before.Money + 60000).ToString(), before.Coupon.ToString(), "1", "60000", "0", "6"),
                (ShopPlayer.Text(data, "state"), ShopPlayer.Text(data, "money_num"), ShopPlayer.Text(data, "coupon_num"), ShopPlayer.Text(data, "levevip"),
                 ShopPlayer.Text(data, "money"), ShopPlayer.Text(data, "coupon"), ShopPlayer.Text(data, "paynum")));
        }
        Assert.Equal(before.Money + 60000, _player.Player.Money);
        Assert.Equal(1, _player.Player.VipLevel);
        Assert.Equal(1, RechargeRows(orderId));
        Assert.Empty(Store.Ledger.Check());
        Assert.Empty(Store.PayOrders.Check());
    }

    [Fact]
    public async Task A_cancelled_payment_leaves_the_order_unpaid_and_moves_nothing()
    {
        var before = _player.Player;
        // Cancelling sends the server nothing, so the test just leaves out the payment and asks
        // for the result.
        var orderId = await _player.OrderIdAsync(601);

        var result = await _player.Result(orderId);

        Assert.Equal("0", ShopPlayer.Text(result.Data, "state"));
        Assert.False(string.IsNullOrEmpty(result.Message));
        Assert.Equal((before.Money, before.Coupon, 0), (_player.Player.Money, _player.Player.Coupon, _player.Player.VipLevel));
        Assert.Equal(0, RechargeRows(orderId));
    }

    [Theory]
    [InlineData("""{"id":999}""")]
    [InlineData("""{"id":0}""")]
    [InlineData("""{"id":607}""")]
    [InlineData("""{"id":701}""")]
    [InlineData("""{"id":"601x"}""")]
    [InlineData(" ")]
    public async Task An_order_for_no_offer_on_sale_is_refused_with_a_message(string body)
    {
        var answer = await _player.Post("/user/getShopInfo.do", body);

        Assert.NotEqual(0, answer.Code);
        Assert.True(answer.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        // Only an answer with HTTP 200 is read for msg and status; a 400 is held to its code and
        // message alone.
        if (answer.Status == HttpStatusCode.OK)
            Assert.Equal((answer.Message, "0"), (ShopPlayer.Top(answer, "msg"), ShopPlayer.Top(answer, "status")));
        Assert.Empty(Store.PayOrders.Check());
    }

    [Fact]
    public async Task Another_players_order_or_an_unknown_one_is_not_told_and_not_touched()
    {
        var other = await ShopPlayer.HostAsync(_server, "open-id-other");
        // One order stays unpaid and the other is paid, so that neither state lets a stranger's
        // query through.
        var theirs = await other.OrderIdAsync(601);
        var theirsPaid = await other.BuyAsync(602);

        // Besides the two foreign orders come an unknown id, an empty one and one of another
        // shape. All five must get the same message, so the answer does not reveal whether an
        // order exists.
        foreach (var orderId in new[] { theirs, theirsPaid, "0123456789abcdef0123456789abcdef", "", "F161724398575169" })
        {
            var answer = await _player.Result(orderId);
            Assert.NotEqual(0, answer.Code);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal("订单不存在", answer.Message);
        }
        Assert.False(Store.PayOrders.Find(theirs)!.Paid);
        // Just the paid 602 counts, with its 300000; had the query completed the unpaid 601,
        // another 60000 would show here.
        Assert.Equal(_server.Server.Settings.StartingMoney + 300000, other.Player.Money);
    }

    [Fact]
    public async Task A_gift_pack_pays_between_its_amount_and_three_times_it_with_its_coupons()
    {
        var orderId = await _player.BuyAsync(202);

        var data = (await _player.Result(orderId)).Data;

        var money = long.Parse(ShopPlayer.Text(data, "money"));
        // Both ends are allowed: the amount is 60000, and three times that is 180000.
        Assert.InRange(money, 60000, 180000);
        Assert.Equal("5", ShopPlayer.Text(data, "coupon"));
        Assert.Equal(5, _player.Player.Coupon);
        Assert.Empty(Store.PayOrders.Check());
    }

    [Fact]
    public async Task An_order_credits_what_was_on_sale_when_it_was_created()
    {
        var orderId = await _player.OrderIdAsync(601);
        // Replaces the panel's offers between order and payment. Crediting from the current
        // setting could not give the 60000 for 6 expected below, so the order must hold its own
        // terms.
        Store.Config.Set("shop6", "600=1");

        await _player.Pay(orderId);
        var data = (await _player.Result(orderId)).Data;

        Assert.Equal(("60000", "6"), (ShopPlayer.Text(data, "money"), ShopPlayer.Text(data, "paynum")));
    }

    [Fact]
    public async Task A_limited_pack_is_flagged_bought_for_the_rest_of_the_day_and_refused_again()
    {
        var first = await _player.OrderIdAsync(502);
        // Both orders must exist before either is paid, because once the first is paid a new order
        // for 502 is refused.
        var second = await _player.OrderIdAsync(502);
        await _player.Pay(first);

        var list = await _player.List(5);
        var refused = await _player.Order(502);
        var paidLate = await _player.Pay(second);

        // Offer 502 is the second of panel 5, hence the middle flag. The same states are told
        // twice, as one joined string and as a number on each list entry.
        Assert.Equal("0,1,0", ShopPlayer.Text(list.Data, "state"));
        Assert.Equal([0, 1, 0], list.Data.GetProperty("list").EnumerateArray().Select(e => e.GetProperty("state").GetInt32()));
        Assert.Equal("0", ShopPlayer.Top(refused, "status"));
        Assert.Contains("已购买", ShopPlayer.Top(refused, "msg"));
        // An order created before the first was paid has been paid for: it is credited, not lost.
        Assert.Equal(0, paidLate.Code);
        // Two credits of 50 coupons each, on a player who starts with none; 50 would mean that the
        // late payment was dropped.
        Assert.Equal(100, _player.Player.Coupon);
    }

    [Fact]
    public async Task Unpaid_orders_are_refused_beyond_a_day_s_allowance()
    {
        // None of these orders is paid, so they all count towards the allowance, and the last one
        // within it must still succeed.
        for (var i = 0; i < Game.Shop.MaxUnpaidOrdersPerDay; i++)
            Assert.Equal("1", ShopPlayer.Top(await _player.Order(601), "status"));

        var refused = await _player.Order(601);

        Assert.Equal("0", ShopPlayer.Top(refused, "status"));
        Assert.Contains("订单过多", ShopPlayer.Top(refused, "msg"));
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Orders_sent_at_once_stay_within_a_day_s_allowance(string engine)
    {
        // Starts a server of its own because the store engine varies by case; the one from
        // InitializeAsync is not used here.
        await using var server = await TestServer.StartAsync(engine: engine);
        var player = await ShopPlayer.DemoAsync(server);

        // Each body differs, so that none is the replay of another sent in the same millisecond.
        var answers = await Task.WhenAll(Enumerable.Range(0, 3 * Game.Shop.MaxUnpaidOrdersPerDay)
            .Select(i => Task.Run(() => player.Post("/user/getShopInfo.do", $$"""{"id":601,"try":{{i}}}"""))));

        // Exactly the allowance must pass out of three times as many requests. If counting the
        // unpaid orders and adding one were not a single step, parallel requests could all see
        // room and exceed it.
        Assert.Equal(Game.Shop.MaxUnpaidOrdersPerDay, answers.Count(answer => ShopPlayer.Top(answer, "status") == "1"));
        Assert.All(answers.Where(answer => ShopPlayer.Top(answer, "status") != "1"), answer => Assert.Contains("订单过多", ShopPlayer.Top(answer, "msg")));
    }

    private long RechargeRows(string orderId)
    {
        using var connection = Store.Database.Connect();
        // COUNT(*) arrives boxed as a 64-bit integer, so it must be unboxed as long; a cast to int
        // would throw.
        return (long)connection.Scalar("SELECT COUNT(*) FROM ledger WHERE reason = 'recharge' AND reference = @o", null, ("@o", orderId))!;
    }
}
