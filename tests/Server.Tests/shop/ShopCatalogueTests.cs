/*
 * Reads the shop panels as a player and changes their settings as an operator, against a fresh
 * server for each test. The first tests pin the default catalogue and the refusal of unknown
 * panels. The others set prices through the config command, or write past it into the store, and
 * then look at the lists, the orders or the stored value. Panels are numbered 1 to 7, and panel n
 * is configured under the key "shop" followed by n.
 */
using System.Text.Json;

namespace Tidewater.Server.Tests;

/// <summary>The catalogues of the seven shop panels and the operator settings behind them.</summary>
public sealed class ShopCatalogueTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private ShopPlayer _player = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _player = await ShopPlayer.DemoAsync(_server);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The first id is the panel number times 100 plus 1, such as 601 for panel 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 101, 30, "300000,20000", "")]
    [InlineData(2, 4, 201, 1, "10000,0", "")]
    [InlineData(3, 3, 301, 12, "150000", "")]
    [InlineData(4, 1, 401, 18, "288000", "")]
    [InlineData(5, 3, 501, 6, "100000,10", "0,0,0")]
    [InlineData(6, 6, 601, 6, "60000", "")]
    [InlineData(7, 4, 701, 10, "10000", "")]
    public async Task Each_panel_lists_its_offers_in_the_shape_its_layout_reads(int panel, int count, long firstId, long firstPrice, string firstYbnum, string state)
    {
        var answer = await _player.List(panel);

        Assert.Equal(0, answer.Code);
        Assert.Equal(state, ShopPlayer.Text(answer.Data, "state"));
        var list = answer.Data.GetProperty("list").EnumerateArray().ToList();
        Assert.Equal(count, list.Count);
        var first = list[0];
        Assert.Equal(firstId, first.GetProperty("id").GetInt64());
        Assert.Equal(firstId, first.GetProperty("type").GetInt64());
        // The price must be a JSON number, while the amounts are compared as text because some
        // panels put several values in one string.
        Assert.Equal(JsonValueKind.Number, first.GetProperty("paynum").ValueKind);
        Assert.Equal(firstPrice, first.GetProperty("paynum").GetDouble());
        Assert.Equal(firstYbnum, ShopPlayer.Text(first, "ybnum"));
        Assert.False(string.IsNullOrEmpty(ShopPlayer.Text(first, "goodname")));
        Assert.Equal(0, first.GetProperty("state").GetInt32());
        // Ids follow the list position without gaps: panel 6 with six offers runs from 601 to 606.
        Assert.Equal(list.Select((_, i) => firstId + i), list.Select(entry => entry.GetProperty("id").GetInt64()));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("8")]
    [InlineData("-1")]
    [InlineData("\"六\"")]
    public async Task An_unknown_panel_is_refused_with_a_message(string id)
    {
        // The id goes into the body as it stands, so the case with its own quotes sends a string
        // and the others send numbers.
        var answer = await _player.Post("/buy/getShopList.do", $$"""{"account":"account","id":{{id}}}""");

        Assert.NotEqual(0, answer.Code);
        Assert.True(answer.Status is System.Net.HttpStatusCode.OK or System.Net.HttpStatusCode.BadRequest);
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }

    [Fact]
    public async Task Operators_set_prices_and_amounts_and_may_empty_a_panel()
    {
        // Each entry is price=amount, separated by semicolons, with spaces allowed. The position
        // gives the id, so the second entry becomes offer 602 at price 2.
        Assert.Equal(0, await ConfigSetAsync("shop6", "1=12000; 2=25000"));
        // An empty value is valid and means a panel without offers, unlike an unreadable one,
        // which is refused.
        Assert.Equal(0, await ConfigSetAsync("shop3", ""));

        var gold = (await _player.List(6)).Data.GetProperty("list").EnumerateArray().ToList();
        var empty = await _player.List(3);
        var order = await _player.Order(602);

        Assert.Equal([(601L, 1.0, "12000"), (602L, 2.0, "25000")],
            gold.Select(e => (e.GetProperty("id").GetInt64(), e.GetProperty("paynum").GetDouble(), ShopPlayer.Text(e, "ybnum"))));
        Assert.Equal(0, empty.Code);
        Assert.Empty(empty.Data.GetProperty("list").EnumerateArray());
        Assert.Equal("1", ShopPlayer.Top(order, "status"));
        // The order takes its price from the setting as well, not only the list.
        Assert.Equal(2, _server.Server.Store.PayOrders.Find(ShopPlayer.Top(order, "order_id"))!.Amount);
    }

    /// <summary>
    /// Among the refused values are an entry without "=", a price of 0 or 6.5, one amount too many
    /// or too few for the panel, 2147483648 (one above the largest int), too few thresholds, and
    /// thresholds that fall at the end from 10000 to 9000.
    /// </summary>
    [Theory]
    [InlineData("shop6", "6=60000;30")]
    [InlineData("shop6", "6=60000,5")]
    [InlineData("shop1", "30=300000")]
    [InlineData("shop6", "0=60000")]
    [InlineData("shop6", "6.5=60000")]
    [InlineData("shop6", "6=-1")]
    [InlineData("shop7", "10=0")]
    [InlineData("shop7", "10=2147483648")]
    [InlineData("vipThresholds", "6,30,100")]
    [InlineData("vipThresholds", "6,30,100,300,600,1000,2000,5000,10000,9000")]
    [InlineData("monthlyCardDays", "0")]
    public async Task A_shop_setting_that_cannot_be_read_is_refused_and_the_default_stays(string key, string value)
    {
        var (code, output) = await _server.OperatorAsync(["config", "set", key, value]);

        Assert.Equal(2, code);
        Assert.Contains(key, output);
        // Nothing is stored on refusal, so the default goes on applying.
        Assert.Null(_server.Server.Store.Config.Get(key));
    }

    [Fact]
    public async Task A_setting_broken_behind_the_command_falls_back_to_its_default_with_a_warning()
    {
        // Writes to the store directly, past the command's validation, so the code that reads the
        // setting has to cope with it.
        _server.Server.Store.Config.Set("shop6", "six yuan for a lot");

        var list = (await _player.List(6)).Data.GetProperty("list").EnumerateArray().ToList();

        // Six offers is the default size of this panel.
        Assert.Equal(6, list.Count);
        Assert.Contains(_server.Logs.Lines, line => line.Contains("shop6") && line.Contains("default"));
    }

    private async Task<int> ConfigSetAsync(string key, string value) => (await _server.OperatorAsync(["config", "set", key, value])).Code;
}
