/*
 * Drives the monthly card through purchase, status, daily claim and expiry by HTTP requests to a
 * test server. Where days matter, a fake clock is handed to both server and player, and moving it
 * forward is how a test lets time pass. Each test starts its own server, so cards and balances do
 * not carry over. The status helper turns an answer into the pair of state and days left that the
 * assertions compare.
 */
namespace Tidewater.Server.Tests;

/// <summary>The monthly card: bought through the shop, claimed once a day while it runs, days counted in the server's time zone.</summary>
public sealed class MonthlyCardTests
{
    private const string StatusBody = """{"id":2}""";
    /// <summary>
    /// 101 is the offer id that the tests also pass to BuyAsync; claims name the card by it.
    /// </summary>
    private const string ClaimBody = """{"id":101}""";

    /// <summary>A little after midnight in Shanghai, a little after 16:00 the day before in UTC.</summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 16, 30, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_bought_card_pays_at_once_then_once_a_day_for_its_days_and_then_ends()
    {
        var clock = new FakeClock(Start);
        await using var server = await TestServer.StartAsync(settings => settings.TimeZone = "Asia/Shanghai", clock);
        var player = await ShopPlayer.DemoAsync(server, clock);

        var none = await player.Post("/user/getZCJBInfo.do", StatusBody);
        var unbought = await player.Post("/buy/receiveYK.do", ClaimBody);
        var before = player.Player.Money;
        await player.BuyAsync(101);
        var bought = player.Player.Money;
        var active = await player.Post("/user/getZCJBInfo.do", StatusBody);
        var claim = await player.Post("/buy/receiveYK.do", ClaimBody);
        var claimed = await player.Post("/user/getZCJBInfo.do", StatusBody);
        var twice = await player.Post("/buy/receiveYK.do", ClaimBody);

        Assert.Equal(("0", "0"), Status(none));
        Assert.NotEqual(0, unbought.Code);
        // The purchase itself pays 300000; the 20000 of the first day comes only with a claim.
        Assert.Equal(before + 300000, bought);
        // State "0" goes with no running card, "1" with a claim open today and "2" with today's
        // claim made. The time counts today, so it starts at the full 30.
        Assert.Equal(("1", "30"), Status(active));
        Assert.Equal(0, claim.Code);
        Assert.Equal(("20000", (bought + 20000).ToString()), (ShopPlayer.Text(claim.Data, "num"), ShopPlayer.Text(claim.Data, "money_num")));
        // Claiming changes the state but not the days left; those fall only when the day turns.
        Assert.Equal(("2", "30"), Status(claimed));
        Assert.NotEqual(0, twice.Code);
        Assert.Contains("已领取", twice.Message);
        Assert.Equal(bought + 20000, player.Player.Money);

        clock.Now = Start.AddDays(1);
        Assert.Equal(("1", "29"), Status(await player.Post("/user/getZCJBInfo.do", StatusBody)));
        Assert.Equal(0, (await player.Post("/buy/receiveYK.do", ClaimBody)).Code);

        // The day of purchase is day 0, so day 29 is the thirtieth and last with 1 day left, and
        // on day 30 the card has ended.
        clock.Now = Start.AddDays(29);
        Assert.Equal(("1", "1"), Status(await player.Post("/user/getZCJBInfo.do", StatusBody)));
        clock.Now = Start.AddDays(30);
        Assert.Equal(("0", "0"), Status(await player.Post("/user/getZCJBInfo.do", StatusBody)));
        Assert.NotEqual(0, (await player.Post("/buy/receiveYK.do", ClaimBody)).Code);
        // Two claims of 20000 were made. The days that passed unclaimed in between are not paid
        // afterwards.
        Assert.Equal(bought + 40000, player.Player.Money);
        Assert.Empty(server.Server.Store.Ledger.Check());
    }

    [Fact]
    public async Task A_card_bought_while_it_runs_adds_its_days_and_sign_in_shows_the_days_left()
    {
        var clock = new FakeClock(Start);
        await using var server = await TestServer.StartAsync(clock: clock);
        var player = await ShopPlayer.DemoAsync(server, clock);

        await player.BuyAsync(101);
        clock.Now = Start.AddDays(10);
        await player.BuyAsync(101);
        // The request carries the fake clock's time, since the server runs on that clock and not
        // on the real one.
        var login = await server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""",
            timestamp: clock.Now.ToUnixTimeMilliseconds());

        // Ten days into the first card 20 remain, and the second adds 30 to them instead of
        // starting over.
        Assert.Equal(50, login.Data.GetProperty("yueka").GetInt32());
    }

    /// <summary>
    /// Hours are given in UTC. Shanghai is eight hours ahead, so 15:59 to 16:00 crosses its
    /// midnight, while 16:00 to 23:59 runs from 00:00 to 07:59 of one day there.
    /// </summary>
    [Theory]
    [InlineData("Asia/Shanghai", 15, 59, 16, 0, true)]
    [InlineData("Asia/Shanghai", 16, 0, 23, 59, false)]
    [InlineData("UTC", 15, 59, 16, 0, false)]
    [InlineData("UTC", 23, 59, 0, 0, true)]
    public async Task The_day_turns_at_midnight_in_the_configured_time_zone(string zone, int hour, int minute, int laterHour, int laterMinute, bool newDay)
    {
        var first = new DateTimeOffset(2026, 3, 1, hour, minute, 0, TimeSpan.Zero);
        var later = new DateTimeOffset(2026, 3, 1, laterHour, laterMinute, 0, TimeSpan.Zero);
        // A later time that reads smaller belongs to the next date: 0:00 after 23:59 becomes 2
        // March.
        if (later < first)
            later = later.AddDays(1);
        var clock = new FakeClock(first);
        await using var server = await TestServer.StartAsync(settings => settings.TimeZone = zone, clock);
        var player = await ShopPlayer.DemoAsync(server, clock);
        await player.BuyAsync(101);
        Assert.Equal(0, (await player.Post("/buy/receiveYK.do", ClaimBody)).Code);

        clock.Now = later;
        var second = await player.Post("/buy/receiveYK.do", ClaimBody);

        Assert.Equal(newDay, second.Code == 0);
    }

    [Fact]
    public async Task A_running_card_still_pays_after_the_operator_took_it_off_the_shop()
    {
        await using var server = await TestServer.StartAsync();
        var player = await ShopPlayer.DemoAsync(server);
        await player.BuyAsync(101);
        // Empties the card's panel after the purchase, so the claim has to be paid from what the
        // purchase stored and not from the current catalogue.
        server.Server.Store.Config.Set("shop1", "");

        var claim = await player.Post("/buy/receiveYK.do", ClaimBody);

        Assert.Equal(0, claim.Code);
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Claims_sent_at_once_pay_once(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var player = await ShopPlayer.DemoAsync(server);
        await player.BuyAsync(101);
        var bought = player.Player.Money;

        // Twelve claims compete for the same day. If checking for an earlier claim and paying were
        // separable, two could both find the day open.
        var claims = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => player.Post("/buy/receiveYK.do", ClaimBody))));

        Assert.Single(claims, claim => claim.Code == 0);
        Assert.Equal(bought + 20000, player.Player.Money);
    }

    [Theory]
    [InlineData("/buy/receiveYK.do", """{"id":601}""")]
    [InlineData("/buy/receiveYK.do", """{"id":100}""")]
    [InlineData("/buy/receiveYK.do", """{"id":"月卡"}""")]
    [InlineData("/user/getZCJBInfo.do", """{"id":3}""")]
    public async Task A_claim_or_status_of_no_card_is_refused_with_a_message(string path, string body)
    {
        await using var server = await TestServer.StartAsync();
        var player = await ShopPlayer.DemoAsync(server);
        // The player holds a running card, so a refusal can only be due to the id or its form.
        await player.BuyAsync(101);
        var money = player.Player.Money;

        var answer = await player.Post(path, body);

        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(money, player.Player.Money);
    }

    [Fact]
    public async Task An_unknown_time_zone_stops_the_start_with_its_name()
    {
        // The start itself throws, so there is no server to dispose of here.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(settings => settings.TimeZone = "Mars/Olympus"));

        Assert.Contains("Mars/Olympus", error.Message);
    }

    /// <summary>
    /// Requires a successful answer first: having no card is a normal status with zeros, not a
    /// refusal.
    /// </summary>
    private static (string State, string Time) Status(ApiAnswer answer)
    {
        Assert.Equal(0, answer.Code);
        return (ShopPlayer.Text(answer.Data, "state"), ShopPlayer.Text(answer.Data, "time"));
    }
}
