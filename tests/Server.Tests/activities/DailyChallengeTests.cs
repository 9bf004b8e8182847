/*
 * Exercises the daily challenges over HTTP: a player activates one with badges, stakes up to its
 * target, and claims cash that is recorded as a payout. Most steps go through Card, which reads a
 * challenge's progress, and Claim, which asks for its payout; the two number the same challenge
 * differently. Stakes, badges, VIP level and the clock are arranged directly on the server
 * fixture, so a test controls what the day looks like before it sends a request. Payout rows are
 * read back with the helper in RedEnvelopeTests, using the kind "challenge".
 */
using System.Net;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>Daily challenges: activated with badges, claimed once the day's stakes reach the target, paid out to the bound Alipay account.</summary>
public sealed class DailyChallengeTests
{
    /// <summary>Challenge 1: 2 yuan for 30 badges, VIP0, a target of 5,000; challenge 2: 10 yuan for 50 badges from VIP4.</summary>
    private const string Challenges = "2=30,0,5000;10=50,4,9000";

    [Fact]
    public async Task A_challenge_moves_from_not_started_to_claimed_and_the_claim_names_it_by_its_id_minus_one()
    {
        await using var activities = await ActivityServer.StartAsync(("dailyChallenges", Challenges));
        var player = activities.Player;
        activities.Store.Players.SetAlipay(player.Uid, "pay@example.com", "张三");
        activities.Give(Currency.Coupon, 100);
        // The stakes pass the target of 5,000 before the challenge is activated, which shows that
        // they count from the start of the day and not from the activation.
        activities.Stake(6000);

        var notStarted = await Card(player, 1);
        // Claim's 0 is the challenge that Card calls 1. Without an activation the claim is
        // refused, although the target is already met.
        var unactivated = await Claim(player, 0);
        var activate = await player.Post("/user/openTZ.do", """{"id":1}""");
        var twice = await player.Post("/user/openTZ.do", """{"id":1}""");
        var ready = await Card(player, 1);
        var claim = await Claim(player, 0);
        var claimed = await Card(player, 1);
        var again = await Claim(player, 0);

        var card = notStarted.Data;
        // Both state and states are still 0 with 6,000 staked, so progress alone doesn't start a
        // challenge. In this tuple 2.0 is the payout in yuan, 30.0 the badges needed, 5000 the
        // target and 6000 the day's stakes.
        Assert.Equal((1, 1, 2.0, 0, 30.0, 5000, 0, 0, 6000), (card.GetProperty("id").GetInt32(), card.GetProperty("type").GetInt32(),
            card.GetProperty("num").GetDouble(), card.GetProperty("vip").GetInt32(), card.GetProperty("neednum").GetDouble(),
            card.GetProperty("winnum").GetInt32(), card.GetProperty("state").GetInt32(), card.GetProperty("states").GetInt32(), card.GetProperty("tznum").GetInt32()));
        Assert.Contains("激活", unactivated.Message);
        // 100 badges less the price of 30 leaves 70. The same 70 is checked again at the end, so
        // neither the second activation nor the claim takes more.
        Assert.Equal("70", ShopPlayer.Text(activate.Data, "coupon_num"));
        Assert.Contains("已激活", twice.Message);
        // The state runs 0 before activation, 1 while short of the target, 2 once it can be
        // claimed and 3 after the claim; states turns to 1 with the activation.
        Assert.Equal((2, 1), (ready.Data.GetProperty("state").GetInt32(), ready.Data.GetProperty("states").GetInt32()));
        Assert.Equal(0, claim.Code);
        Assert.NotEmpty(claim.Message);
        Assert.Equal(3, claimed.Data.GetProperty("state").GetInt32());
        Assert.Contains("已领取", again.Message);
        Assert.Equal(70, player.Player.Coupon);
        // The payout names challenge 1 by its one-based number, and its 2 yuan are stored as 200
        // fen next to the 30 badges spent and the account as bound.
        Assert.Equal([(1L, 200L, 30L, "pay@example.com", "张三")], RedEnvelopeTests.Payouts(activities, "challenge"));

        // On the next server day the activation, the claim and the stakes are all back to zero.
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        var tomorrow = await Card(player, 1);
        Assert.Equal((0, 0, 0), (tomorrow.Data.GetProperty("state").GetInt32(), tomorrow.Data.GetProperty("states").GetInt32(), tomorrow.Data.GetProperty("tznum").GetInt32()));
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task A_claim_before_the_target_or_to_an_unbound_account_is_refused_and_pays_nothing()
    {
        await using var activities = await ActivityServer.StartAsync(("dailyChallenges", Challenges));
        var player = activities.Player;
        activities.Give(Currency.Coupon, 100);
        await player.Post("/user/openTZ.do", """{"id":1}""");
        // One short of the target; the single stake added further down brings it to exactly 5,000,
        // which is enough.
        activities.Stake(4999);

        var early = await Claim(player, 0);
        var inProgress = await Card(player, 1);
        activities.Stake(1);
        // An account of "0" counts as unbound. It is set once the target is met, so the binding is
        // the sole reason left to refuse the claim.
        activities.Store.Players.SetAlipay(player.Uid, "0", "张三");
        var unbound = await Claim(player, 0);

        Assert.Contains("尚未完成", early.Message);
        Assert.Equal(1, inProgress.Data.GetProperty("state").GetInt32());
        Assert.Contains("支付宝", unbound.Message);
        Assert.Empty(RedEnvelopeTests.Payouts(activities, "challenge"));
        // The refused claim did not use the challenge up: it still stands at 2, ready to be
        // claimed.
        Assert.Equal(2, (await Card(player, 1)).Data.GetProperty("state").GetInt32());
    }

    /// <summary>
    /// Challenge 2 needs VIP4, a level this player was not given, and there is no challenge 3. The
    /// claim route adds one to its id, so -1 asks for challenge 0, and the largest long has no
    /// successor; both must end in an ordinary refusal.
    /// </summary>
    [Theory]
    [InlineData("/user/openTZ.do", """{"id":2}""", "VIP4")]
    [InlineData("/user/openTZ.do", """{"id":3}""", "不存在")]
    [InlineData("/user/openTZ.do", """{"id":"一"}""", "id")]
    [InlineData("/user/getTZList.do", """{"id":0}""", "不存在")]
    [InlineData("/user/reciveTZ.do", """{"id":-1}""", "不存在")]
    [InlineData("/user/reciveTZ.do", """{"id":9223372036854775807}""", "不存在")]
    public async Task Requests_for_challenges_out_of_reach_are_refused_with_a_message(string path, string body, string message)
    {
        await using var activities = await ActivityServer.StartAsync(("dailyChallenges", Challenges));
        activities.Give(Currency.Coupon, 100);

        var answer = await activities.Player.Post(path, body);

        Assert.True(answer.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest);
        Assert.NotEqual(0, answer.Code);
        Assert.Contains(message, answer.Message);
        // The player can afford either challenge, so an unchanged 100 shows that a refused
        // activation takes no badges.
        Assert.Equal(100, activities.Player.Player.Coupon);
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Activations_and_claims_sent_at_once_spend_and_pay_once(string engine)
    {
        await using var activities = await ActivityServer.StartOnAsync(engine, ("dailyChallenges", Challenges));
        var player = activities.Player;
        activities.Store.Players.SetAlipay(player.Uid, "pay@example.com", "张三");
        activities.Give(Currency.Coupon, 1000);
        activities.Stake(5000);

        // WhenAll starts the twelve activations together, and the claims follow only when they
        // have finished; each race therefore has one winner of its own.
        var activations = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => player.Post("/user/openTZ.do", """{"id":1}""")));
        var claims = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Claim(player, 0)));

        Assert.Single(activations, answer => answer.Code == 0);
        Assert.Single(claims, answer => answer.Code == 0);
        // One activation at 30 badges takes 1,000 to 970; a second one slipping through would
        // leave 940.
        Assert.Equal(970, player.Player.Coupon);
        Assert.Single(RedEnvelopeTests.Payouts(activities, "challenge"));
        activities.AssertBooksBalance();
    }

    private static Task<ApiAnswer> Card(ShopPlayer player, int id) => player.Post("/user/getTZList.do", $$"""{"id":{{id}}}""");

    /// <summary>
    /// Takes the zero-based id that the claim route expects, as a long so that the extreme ids fit.
    /// </summary>
    private static Task<ApiAnswer> Claim(ShopPlayer player, long id) => player.Post("/user/reciveTZ.do", $$"""{"id":{{id}}}""");
}
