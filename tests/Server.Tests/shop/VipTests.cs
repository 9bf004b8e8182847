/*
 * Checks how purchases raise a player's VIP level and what the VIP panel, the order result and the
 * login say about it. InitializeAsync sets small prices and thresholds, so a few packs bought
 * through ShopPlayer reach any level.
 */
namespace Tidewater.Server.Tests;

/// <summary>VIP levels 0 to 10 from the total recharged, and the progress the VIP panel reads.</summary>
public sealed class VipTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private ShopPlayer _player = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _player = await ShopPlayer.DemoAsync(_server);
        // Gold packs of 1, 2 and 5 yuan, and thresholds a few packs apart.
        _server.Server.Store.Config.Set("shop6", "1=10000;2=20000;5=50000");
        _server.Server.Store.Config.Set("vipThresholds", "1,3,5,10,15,20,25,30,40,50");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The level is the number of thresholds reached. Eight packs of 5 and two of 2 make 44, which
    /// reaches nine thresholds up to 40, so 50 is next and 6 are missing. Past the last threshold
    /// the next stays 50 and the missing part 0, even at 60.
    /// </summary>
    [Theory]
    [InlineData(new long[0], "0", "0", "1", "1")]
    [InlineData(new long[] { 601 }, "1", "1", "3", "2")]
    [InlineData(new long[] { 602 }, "1", "2", "3", "1")]
    [InlineData(new long[] { 603, 603, 603, 603, 603, 603, 603, 603, 602, 602 }, "9", "44", "50", "6")]
    [InlineData(new long[] { 603, 603, 603, 603, 603, 603, 603, 603, 603, 603 }, "10", "50", "50", "0")]
    [InlineData(new long[] { 603, 603, 603, 603, 603, 603, 603, 603, 603, 603, 603, 603 }, "10", "60", "50", "0")]
    public async Task The_level_follows_the_total_recharged_and_the_progress_tells_what_the_next_needs(long[] offers, string level, string payAll, string nexPayAll, string cha)
    {
        string? lastOrder = null;
        foreach (var offer in offers)
            lastOrder = await _player.BuyAsync(offer);

        var vip = await _player.Post("/user/getVipInfo.do", " ");

        Assert.Equal(0, vip.Code);
        Assert.Equal("0", ShopPlayer.Top(vip, "type"));
        Assert.Equal((payAll, nexPayAll, cha),
            (ShopPlayer.Text(vip.Data, "payAll"), ShopPlayer.Text(vip.Data, "nexPayAll"), ShopPlayer.Text(vip.Data, "cha")));
        Assert.Equal(level, _player.Player.VipLevel.ToString());
        // Without a purchase there is no order to ask about.
        if (lastOrder is not null)
            Assert.Equal(level, ShopPlayer.Text((await _player.Result(lastOrder)).Data, "levevip"));
        var login = await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""");
        Assert.Equal(int.Parse(level), login.Data.GetProperty("levevip").GetInt32());
    }

    [Fact]
    public async Task Raised_thresholds_do_not_take_a_level_away()
    {
        await _player.BuyAsync(602);
        _server.Server.Store.Config.Set("vipThresholds", "100,200,300,400,500,600,700,800,900,1000");

        // The level is worked out anew on a purchase: the total of 3 is below the new first
        // threshold of 100, yet level 1 must stay.
        await _player.BuyAsync(601);

        Assert.Equal(1, _player.Player.VipLevel);
    }
}
