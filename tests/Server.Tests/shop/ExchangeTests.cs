/*
 * Exchanges coupons for gold over the shop's buy request, against a fresh server and demo player
 * for each test. Coupons are put straight into the ledger, so the tests decide the balance, and
 * then answers, player balances and the ledger's own check are compared.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>Gold for coupons on the exchange panel.</summary>
public sealed class ExchangeTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private ShopPlayer _player = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _player = await ShopPlayer.DemoAsync(_server);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Coupons_buy_gold_until_they_are_short_and_a_short_exchange_moves_nothing()
    {
        var without = await Exchange(701);
        _server.Server.Store.Ledger.Change(_player.Uid, Currency.Coupon, 60, "test", "");
        var money = _player.Player.Money;

        // From 60 coupons, offer 701 takes 10 for 10000 gold and leaves 50; offer 702 takes those
        // 50 for 55000 more, 65000 in all. The third exchange finds 0 coupons.
        var first = await Exchange(701);
        var second = await Exchange(702);
        var short_ = await Exchange(701);

        Assert.NotEqual(0, without.Code);
        Assert.Contains("奖券不足", without.Message);
        Assert.Equal(((money + 10000).ToString(), "50"), (ShopPlayer.Text(first.Data, "money_num"), ShopPlayer.Text(first.Data, "coupon_num")));
        Assert.Equal(((money + 65000).ToString(), "0"), (ShopPlayer.Text(second.Data, "money_num"), ShopPlayer.Text(second.Data, "coupon_num")));
        Assert.NotEqual(0, short_.Code);
        Assert.Equal((money + 65000, 0L), (_player.Player.Money, _player.Player.Coupon));
        Assert.Empty(_server.Server.Store.Ledger.Check());
    }

    [Theory]
    [InlineData("""{"id":601}""")]
    [InlineData("""{"id":799}""")]
    [InlineData("""{"id":-701}""")]
    public async Task Only_offers_of_the_exchange_panel_can_be_exchanged(string body)
    {
        // With 1000 coupons at hand, a refusal must come from the offer's id and not from a
        // shortage.
        _server.Server.Store.Ledger.Change(_player.Uid, Currency.Coupon, 1000, "test", "");

        var answer = await _player.Post("/buy/buyGoods.do", body);

        Assert.NotEqual(0, answer.Code);
        Assert.Equal(1000, _player.Player.Coupon);
    }

    private Task<ApiAnswer> Exchange(long offerId) => _player.Post("/buy/buyGoods.do", $$"""{"id":{{offerId}}}""");
}
