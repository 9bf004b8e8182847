/*
 * Tests the exchange of badges for cash envelopes, which needs a bound Alipay account and is
 * limited by VIP level, by day and in total. Tests bind the account and give badges on the
 * fixture, then send exchanges through the API. The results are checked in three places: the
 * reply, the player's coupons, and the payouts table read with SQL. The helper for that table,
 * Payouts, also serves the challenge tests.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>Badges (the player's coupons) for cash red envelopes paid out to the bound Alipay account, within their limits.</summary>
public sealed class RedEnvelopeTests
{
    /// <summary>0.5 yuan for 10 badges, twice in all and once a day; 8 yuan for 20 badges from VIP3, twice a day.</summary>
    private const string Envelopes = "0.5=10,0,2,1;8=20,3,5,2";

    [Fact]
    public async Task The_list_shows_prices_requirements_and_counts_and_an_exchange_pays_out_once_within_the_limits()
    {
        await using var activities = await ActivityServer.StartAsync(("redEnvelopes", Envelopes));
        var player = activities.Player;
        activities.Store.Players.SetAlipay(player.Uid, "pay@example.com", "张三");
        activities.Give(Currency.Coupon, 100);
        var money = player.Player.Money;

        var exchange = await Exchange(player, 1);
        // Refused by the limit of one a day, although one of the two exchanges in all is still
        // left.
        var daily = await Exchange(player, 1);
        var list = await player.Post("/buy/getHB.do", " ");
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        var tomorrow = await Exchange(player, 1);
        activities.Clock.Now = ActivityServer.Start.AddDays(2);
        // A new day clears the daily limit, so this third attempt is stopped by the total of two
        // alone.
        var total = await Exchange(player, 1);

        Assert.Equal(0, exchange.Code);
        // The money is unchanged and only the badges go down, 100 - 10 = 90, since the cash goes
        // to the Alipay account.
        Assert.Equal((money.ToString(), "90"), (ShopPlayer.Text(exchange.Data, "money_num"), ShopPlayer.Text(exchange.Data, "coupon_num")));
        Assert.Contains("今日", daily.Message);
        var rows = list.Data.GetProperty("lsit").EnumerateArray().ToList();
        // The last two numbers count the exchanges made in all and today. They stay at 1 because
        // the refused second attempt isn't counted.
        Assert.Equal((1, 0.5, 10.0, 0, 2, 1, 1, 1), Row(rows[0]));
        Assert.Equal((2, 8.0, 20.0, 3, 5, 2, 0, 0), Row(rows[1]));
        Assert.Equal(0, tomorrow.Code);
        Assert.Contains("次数已用完", total.Message);
        Assert.Equal(80, player.Player.Coupon);
        // 0.5 yuan is stored as 50 fen. There are two rows for the four attempts, matching the 20
        // badges spent.
        Assert.Equal([(1L, 50L, 10L, "pay@example.com", "张三"), (1L, 50L, 10L, "pay@example.com", "张三")], Payouts(activities));
        activities.AssertBooksBalance();
    }

    /// <summary>
    /// Each row fails on one condition: no account, an account of "0", VIP2 where VIP3 is needed,
    /// 19 badges for a price of 20, and a third envelope where two are configured.
    /// </summary>
    [Theory]
    [InlineData("", 0, 100, 1, "支付宝")]
    [InlineData("0", 0, 100, 1, "支付宝")]
    [InlineData("pay@example.com", 2, 100, 2, "VIP3")]
    [InlineData("pay@example.com", 3, 19, 2, "徽章不足")]
    [InlineData("pay@example.com", 3, 100, 3, "不存在")]
    public async Task An_exchange_unbound_below_its_vip_level_without_badges_or_of_no_envelope_is_refused_and_moves_nothing(
        string account, int vip, long badges, int type, string message)
    {
        await using var activities = await ActivityServer.StartAsync(("redEnvelopes", Envelopes));
        activities.Store.Players.SetAlipay(activities.Player.Uid, account, "张三");
        activities.SetVip(vip);
        activities.Give(Currency.Coupon, badges);

        var answer = await Exchange(activities.Player, type);

        Assert.NotEqual(0, answer.Code);
        Assert.Contains(message, answer.Message);
        // Nothing may be taken before the refusal, so the badges are those given and the payouts
        // table stays empty.
        Assert.Equal(badges, activities.Player.Player.Coupon);
        Assert.Empty(Payouts(activities));
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Exchanges_sent_at_once_stay_within_the_daily_limit_and_spend_their_badges_once_each(string engine)
    {
        await using var activities = await ActivityServer.StartOnAsync(engine, ("redEnvelopes", Envelopes));
        activities.Store.Players.SetAlipay(activities.Player.Uid, "pay@example.com", "张三");
        activities.SetVip(3);
        activities.Give(Currency.Coupon, 1000);

        // Badges would cover 50 envelopes and the total limit allows five, so the daily limit of
        // two is what has to hold when twelve requests arrive together.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Exchange(activities.Player, 2)));

        Assert.Equal(2, answers.Count(answer => answer.Code == 0));
        // Two envelopes at 20 badges each: 1,000 - 40 = 960.
        Assert.Equal(960, activities.Player.Player.Coupon);
        Assert.Equal(2, Payouts(activities).Count);
        activities.AssertBooksBalance();
    }

    private static Task<ApiAnswer> Exchange(ShopPlayer player, int type) => player.Post("/buy/duiHuanHB.do", $$"""{"type":{{type}}}""");

    /// <summary>
    /// Order of the tuple: number, yuan, price in badges, VIP level, limit in all, limit per day,
    /// used in all, used today.
    /// </summary>
    private static (int, double, double, int, int, int, int, int) Row(System.Text.Json.JsonElement row) =>
        (row.GetProperty("type").GetInt32(), row.GetProperty("num").GetDouble(), row.GetProperty("neednum").GetDouble(), row.GetProperty("vip").GetInt32(),
         row.GetProperty("allnum").GetInt32(), row.GetProperty("daynum").GetInt32(), row.GetProperty("nowallnum").GetInt32(), row.GetProperty("nowdaynum").GetInt32());

    /// <summary>
    /// Reads the table directly and not through the API, so a payout is judged by what was
    /// recorded. Rows come in id order and are filtered by kind, which keeps envelopes and
    /// challenges apart.
    /// </summary>
    internal static List<(long Item, long Fen, long Badges, string Account, string Holder)> Payouts(ActivityServer activities, string kind = "envelope")
    {
        using var connection = activities.Store.Database.Connect();
        using var command = connection.Command("SELECT item, fen, badges, account, holder FROM payouts WHERE kind = @k ORDER BY id", null, ("@k", kind));
        using var reader = command.ExecuteReader();
        var rows = new List<(long, long, long, string, string)>();
        while (reader.Read())
            rows.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3), reader.GetString(4)));
        return rows;
    }
}
