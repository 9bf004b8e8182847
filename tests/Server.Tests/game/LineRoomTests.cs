/*
 * Tests the 9-line and 15-line rooms from entry to settlement: announcements, fight reports,
 * boxes, jackpot awards and the daily relief. Entering a room yields an announcement, Shown
 * composes its grid as the expected win, and Report sends a claim; the answer then carries the
 * next announcement. Most tests go through HTTP, while Rooms builds a second LineRooms over the
 * same database and push channel where a test needs its own settings or must issue an award.
 * Balances are read from the store, and Ledger.Check confirms that the bookkeeping agrees with
 * them.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Tidewater.HotUpdate;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

public sealed class LineRoomTests : DemoPlayerTests
{
    /// <summary>A fight report; with a <paramref name="seed"/> it names the announcement its grid was composed from.</summary>
    private Task<ApiAnswer> Fight(long stake, int roomType, int id, long winValue, long? seed = null) =>
        Post("/rank/setFight.do", "{\"putNum\":" + stake + ",\"roomType\":" + roomType + ",\"id\":" + id + ",\"winValue\":" + winValue
            + (seed is { } named ? ",\"seed\":" + named : "") + "} ");

    /// <summary>Reports a total win the way the client does: the win flag and the distance from the stake.</summary>
    private Task<ApiAnswer> Report(long stake, int roomType, long win, long? seed = null) => Fight(stake, roomType, win > stake ? 1 : 0, Math.Abs(win - stake), seed);

    /// <summary>The announcement an answer carries: the win of the next attack and the seed of its grid.</summary>
    private static LineAnnouncement AnnouncementOf(ApiAnswer answer)
    {
        var seed = answer.Data.GetProperty("seed");
        // An answer without a numeric seed fails here, at the cause, and not later in a comparison
        // of wins.
        Assert.Equal(JsonValueKind.Number, seed.ValueKind);
        return new LineAnnouncement(answer.Data.GetProperty("winnum").GetInt64(), seed.GetInt32());
    }

    /// <summary>What the client shows for an attack on the announcement: the grid it composes from the seed, at the stake it attacks with.</summary>
    private static long Shown(int roomType, LineAnnouncement announced, long stake)
    {
        var data = LineRoomData.Shared;
        var grid = new LineGrid(roomType, data.Yansubeilv, data.bands, Random.Shared);
        // The seed has to be set before Compose draws from it; otherwise the grid would come from
        // the shared random source and differ from the server's.
        grid.Seed(announced.Seed);
        // The return is derived from the stake of this attack, so one announcement can show
        // different wins at 90 and at 180. No award is composed into the grid.
        grid.Compose((int)announced.Winnum, LineGrid.RtpOf((int)announced.Winnum, (int)stake, roomType), (int)stake, award: null);
        // In a 9-line room a stake of 180 is 20 a line, so a grid that counts 12 shows a win of
        // 240.
        return grid.Chickline(roomType) * (stake / roomType);
    }

    /// <summary>
    /// Counts the server's log lines by their wording. If that message is reworded the count stays
    /// 0, which breaks the tests with false reports but lets the honest ones go on passing.
    /// </summary>
    private int Disagreements => Local.Logs.Lines.Count(line => line.Contains("reported a win of"));

    private Task<ApiAnswer> RoomInfo(int roomType) => Post("/rank/getRoomInfo.do", "{\"type\":" + roomType + "} ");

    private long Balance => Local.Server.Store.Players.Get(Uid)!.Money;

    /// <summary>The rooms over the server's own database, with settings of the test's choosing.</summary>
    private LineRooms Rooms(LineRoomSettings? settings = null, int seed = 1) =>
        new(Local.Server.Store, new LineRoomStore(Local.Server.Store.Database), new LineRoomRules(settings ?? new LineRoomSettings(), LineRoomData.Shared),
            Local.Server.Push, new Random(seed), TimeProvider.System, NullLogger.Instance);

    [Theory]
    [InlineData(9, "0-90,0-180,1-450,2-900,3-1800,4-4500,5-9000")]
    [InlineData(15, "0-150,0-300,1-750,2-1500,3-3000,4-7500,5-15000")]
    public async Task Room_information_offers_the_stakes_of_the_players_vip_level_and_announces_the_first_win(int roomType, string vipFight)
    {
        var answer = await RoomInfo(roomType);

        Assert.Equal(0, answer.Code);
        var data = answer.Data;
        Assert.Equal(vipFight, data.GetProperty("vipFight").GetString());
        // The number of stakes open to the player: the prefix of each stake is the VIP level it
        // needs, and level 0 reaches only the first two.
        Assert.Equal(2, data.GetProperty("index").GetInt32());
        Assert.Equal(0, data.GetProperty("buzhu").GetInt32());
        Assert.True(data.GetProperty("winnum").GetInt64() >= 0);
        Assert.Equal(500_000, data.GetProperty("jcnum").GetInt64());
        Assert.Equal("10000", data.GetProperty("money_num").GetString());
        Assert.Equal("20000#100000#500000", data.GetProperty("boxeward").GetString());
        Assert.Equal("0", data.GetProperty("boxfight").GetString());
        Assert.Equal(0, data.GetProperty("boxnum").GetInt32());
        // The bounds are the range of Random.Next(), which never returns int.MaxValue.
        Assert.InRange(AnnouncementOf(answer).Seed, 0, int.MaxValue - 1);
    }

    [Fact]
    public async Task Entering_again_keeps_the_announced_win_and_its_seed()
    {
        var first = AnnouncementOf(await RoomInfo(9));

        var again = AnnouncementOf(await RoomInfo(9));

        // A fresh draw on entry would let a player leave and return until a good win was
        // announced, and would strand a report already composed from the first seed.
        Assert.Equal(first, again);
    }

    [Fact]
    public async Task An_honest_report_is_credited_what_its_grid_shows_in_one_ledger_transaction_and_announces_anew()
    {
        var announced = AnnouncementOf(await RoomInfo(9));
        var win = Shown(9, announced, 180);

        // No seed is named here, so the report is settled on the open announcement.
        var answer = await Report(180, 9, win);

        Assert.Equal(0, answer.Code);
        Assert.Equal(Balance.ToString(), answer.Data.GetProperty("money_num").GetString());
        Assert.Equal(10000 - 180 + win, Balance);
        Assert.Empty(Local.Server.Store.Ledger.Check());
        Assert.Equal(0, Disagreements);
        Assert.Equal("180", answer.Data.GetProperty("boxfight").GetString());
        Assert.Equal(500_000 + 4, answer.Data.GetProperty("jcnum").GetInt64()); // 2% of 180, rounded
        Assert.NotEqual(announced.Seed, AnnouncementOf(answer).Seed);
        // The announcement in the answer is also the one kept for the room, so entering again
        // finds it unchanged.
        Assert.Equal(AnnouncementOf(answer), AnnouncementOf(await RoomInfo(9)));
    }

    public static TheoryData<string> Reporters() => ["honest", "biggest win", "zero", "another announcement", "another stake", "no seed"];

    /// <summary>
    /// Whatever a client reports, each attack is credited what the grid of its announcement pays at the
    /// debited stake; every report that says otherwise is logged. Stakes alternate, so the grid is composed
    /// at the stake of the attack, not of the announcement. A client that names no seed is settled on the
    /// open announcement.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reporters))]
    public async Task Every_report_is_settled_at_the_servers_own_grid_of_its_announcement(string reporter)
    {
        var announced = AnnouncementOf(await RoomInfo(9));
        // Summed up from the test's own grids and not reread from the store, so an error in one
        // attack also shows in those after it.
        var expected = Balance;
        var lies = 0;
        for (var attack = 0; attack < 12; attack++)
        {
            long stake = attack % 2 == 0 ? 90 : 180;
            var shown = Shown(9, announced, stake);
            // "zero" reports a total equal to the stake, so both the flag and the distance are 0.
            // For "another stake", 270 - 90 gives 180 and 270 - 180 gives 90.
            var reported = reporter switch
            {
                "biggest win" => stake + 1_000_000_000,
                "zero" => stake,
                // The best win any of fifty other grids of the same announced win would have shown.
                "another announcement" => Enumerable.Range(1, 50).Max(other => Shown(9, announced with { Seed = announced.Seed ^ other }, stake)),
                // The grid of the other stake, reported at this one.
                "another stake" => Shown(9, announced, 270 - stake),
                _ => shown,
            };

            var answer = await Report(stake, 9, reported, reporter == "no seed" ? null : announced.Seed);

            Assert.Equal(0, answer.Code);
            // The credit follows the grid, not the claim, so this line is the same for every
            // reporter.
            expected += shown - stake;
            Assert.Equal(expected, Balance);
            // Counted by comparing values, because a false reporter can hit the true win by
            // chance, as "zero" does when the grid pays exactly the stake.
            lies += reported != shown ? 1 : 0;
            announced = AnnouncementOf(answer);
        }

        Assert.Equal(lies, Disagreements);
        // Makes sure the false reporters really differed at least once in the twelve attacks;
        // without it the count could match at 0 and prove nothing.
        Assert.Equal(reporter is "honest" or "no seed", lies == 0);
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    public static TheoryData<string> NotOpenReports() => ["settled before", "never issued", "not a seed"];

    /// <summary>
    /// A report whose grid was composed from an announcement the server does not hold open is refused, moves
    /// no money and leaves the open announcement to the next report: one settled before (sent again, or an
    /// attack that did not wait for the answer), or a seed never issued.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotOpenReports))]
    public async Task A_report_of_an_announcement_that_is_not_open_is_refused_and_moves_no_money(string report)
    {
        var first = AnnouncementOf(await RoomInfo(9));
        // Settling the first announcement opens a second, which leaves one spent seed and one open
        // seed to test with.
        var open = AnnouncementOf(await Report(90, 9, Shown(9, first, 90), first.Seed));
        var before = Balance;
        // Flipping the lowest bit gives a seed right beside the open one, and -1L << 40 is
        // -1,099,511,627,776, which does not fit the int a seed is read as.
        long seed = report switch
        {
            "settled before" => first.Seed,
            "never issued" => open.Seed ^ 1,
            _ => -1L << 40,
        };

        // The claim is a net win of 1,000,000, so a payout based on it would be plain to see in
        // the balance.
        var refused = await Report(90, 9, 90 + 1_000_000, seed);

        Assert.NotEqual(0, refused.Code);
        Assert.Equal("本次攻击已结算或已失效", refused.Message);
        Assert.Equal(before, Balance);
        Assert.Equal(open, AnnouncementOf(await RoomInfo(9)));
        // The open announcement must still settle normally, which shows that the refusal neither
        // spent nor replaced it.
        var settled = await Report(90, 9, Shown(9, open, 90), open.Seed);
        Assert.Equal(0, settled.Code);
        Assert.Equal(before - 90 + Shown(9, open, 90), Balance);
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    /// <summary>Reports sent at once for one announcement, or claims of one jackpot award: one is paid, at what the server says.</summary>
    [Theory]
    [InlineData("announcement")]
    [InlineData("award")]
    public async Task Of_reports_sent_at_once_for_one_settlement_one_is_paid(string settled)
    {
        var announced = AnnouncementOf(await RoomInfo(9));
        var shown = Shown(9, announced, 180);
        // An award pays a multiple of the stake it was issued for, here the entry at index 4 times
        // 180.
        var issued = new LineRoomSettings().JackpotStakes[4] * 180L;
        // Issued through a second LineRooms but claimed over HTTP, which works because the pending
        // award lies in the shared database.
        if (settled == "award")
            Assert.True(Rooms().IssueAward(Uid, 9, 180, 4));
        var body = settled == "award"
            ? "{\"putNum\":0,\"roomType\":9,\"id\":1,\"winValue\":1000000} "
            : "{\"putNum\":180,\"roomType\":9,\"id\":" + (shown > 180 ? 1 : 0) + ",\"winValue\":" + Math.Abs(shown - 180) + ",\"seed\":" + announced.Seed + "} ";
        var now = SignedClient.Now();

        // Each its own request (its own time stamp), not a replay of one.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Local.Client.PostAsync("/rank/setFight.do", body, Token, now + i)));

        // Exactly one of the six may succeed; two would mean that the check for an open settlement
        // and its payment can be interleaved.
        Assert.Single(answers, answer => answer.Code == 0);
        Assert.All(answers.Where(answer => answer.Code != 0), answer => Assert.False(string.IsNullOrWhiteSpace(answer.Message)));
        // An award is claimed with a stake of 0, so its full amount is added, while an attack also
        // takes its 180.
        Assert.Equal(10000 + (settled == "award" ? issued : shown - 180), Balance);
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    [Theory]
    [InlineData(100, 9, 0, 0)] // not an option
    [InlineData(450, 9, 0, 0)] // locked for VIP 0
    [InlineData(150, 9, 0, 0)] // a 15-line stake
    [InlineData(90, 12, 0, 0)] // no such room
    [InlineData(90, 9, 0, -5)] // a negative win
    [InlineData(90, 9, 0, 91)] // a loss larger than the stake
    [InlineData(90, 9, 2, 10)] // no such win flag
    [InlineData(0, 9, 1, 5000)] // a jackpot without an award
    public async Task A_bad_fight_report_is_refused_with_a_message_creates_no_money_and_keeps_the_announcement(long stake, int roomType, int id, long winValue)
    {
        var announced = AnnouncementOf(await RoomInfo(9));
        var before = Balance;

        // These reports name no seed, so they are refused for their own fields and not for a spent
        // announcement. A loss of 91 on a stake of 90, for instance, would mean a total win of -1.
        var answer = await Fight(stake, roomType, id, winValue);

        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrWhiteSpace(answer.Message));
        Assert.Equal(before, Balance);
        Assert.Equal(announced, AnnouncementOf(await RoomInfo(9)));
    }

    [Fact]
    public async Task A_fight_larger_than_the_balance_is_refused_and_its_announcement_stays_open()
    {
        var announced = AnnouncementOf(await RoomInfo(9));
        // Leaves 50, less than the smallest stake of 90, so a stake that is otherwise valid fails
        // on the balance alone.
        Local.Server.Store.Ledger.Change(Uid, Currency.Money, -Balance + 50, "test", "");

        var answer = await Fight(90, 9, 0, 0);

        Assert.NotEqual(0, answer.Code);
        Assert.Equal(50, Balance);
        Assert.Equal(announced, AnnouncementOf(await RoomInfo(9)));
    }

    [Theory]
    [InlineData("/rank/getRoomInfo.do", "{\"type\":12} ")]
    [InlineData("/user/upBoxNum.do", "{\"boxnum\":1,\"roomtype\":12}")]
    [InlineData("/user/upBoxNum.do", "{\"boxnum\":3,\"roomtype\":30}")]
    [InlineData("/user/upBoxNum.do", "{\"boxnum\":3,\"roomtype\":9}")]
    [InlineData("/user/upBoxNum.do", "{\"boxnum\":-1,\"roomtype\":9}")]
    [InlineData("/rank/getBoxRecord.do", "{\"type\":0}")]
    [InlineData("/user/exitRoom.do", "{\"roomtype\":4}")]
    public async Task Other_room_types_and_tiers_are_refused_with_a_message(string path, string body)
    {
        // Entering room 9 first rules out absence as the reason why its tiers 3 and -1 are
        // refused; the tiers run from 0 to 2.
        await RoomInfo(9);

        var answer = await Post(path, body);

        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrWhiteSpace(answer.Message));
    }

    [Fact]
    public async Task A_chosen_tier_is_kept_for_the_room()
    {
        await RoomInfo(15);

        var chosen = await Post("/user/upBoxNum.do", "{\"boxnum\":2,\"roomtype\":15}");
        var info = await RoomInfo(15);

        Assert.Equal(0, chosen.Code);
        Assert.Equal(2, info.Data.GetProperty("boxnum").GetInt32());
        // The tier belongs to one room: choosing 2 in room 15 leaves room 9 at 0.
        Assert.Equal(0, (await RoomInfo(9)).Data.GetProperty("boxnum").GetInt32());
    }

    [Fact]
    public async Task A_box_is_earned_when_the_stakes_since_the_last_box_reach_the_tier_and_then_listed()
    {
        // A threshold of 300 brings a box within four attacks of 90, and a jackpot chance of 0
        // keeps awards out of the sums. The settings apply only to this instance, so the fights
        // call it directly.
        var rooms = Rooms(new LineRoomSettings { BoxThresholds = [300, 1000, 5000], JackpotChance = 0 });
        var entered = rooms.Enter(Uid, 9);
        var announced = new LineAnnouncement(entered.Winnum, entered.Seed);
        var won = 0L;
        var outcomes = new List<FightOutcome>();
        for (var attack = 0; attack < 4; attack++)
        {
            // The expected win is added before the fight, which spends the announcement it is
            // computed from.
            won += Shown(9, announced, 90);
            outcomes.Add(rooms.Fight(Uid, 9, 90, 0, 0));
            announced = new LineAnnouncement(outcomes[^1].Winnum, outcomes[^1].Seed);
        }
        var records = await Post("/rank/getBoxRecord.do", "{\"type\":9}");

        Assert.Equal([0, 0, 0, 3], outcomes.Select(o => o.Boxjq));
        // The stakes add up to 90, 180 and 270; the fourth makes 360, passes 300 and earns the
        // box. The count then restarts at 0, so the 60 above the threshold is not carried over.
        Assert.Equal([90, 180, 270, 0], outcomes.Select(o => o.Boxfight));
        // The box's reward of 3 is credited on top of what the four grids paid.
        Assert.Equal(10000 - 4 * 90 + won + 3, Balance);
        var row = Assert.Single(records.Data.GetProperty("listreward").EnumerateArray());
        Assert.Equal(3, row.GetProperty("rewardnum").GetInt64());
        Assert.Equal("demo", row.GetProperty("nickname").GetString());
        Assert.Single(records.Data.GetProperty("listMax").EnumerateArray());
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    [Fact]
    public async Task A_jackpot_award_is_pushed_for_the_current_stake_paid_once_with_a_stake_of_zero_and_settles_no_announcement()
    {
        var (client, _) = await EngineIoClient.JoinAsync(Local.Server.PushAddress, EngineIoClient.Handshake(Token));
        await using var _ = client;
        // The client announces itself on the push channel and takes the reply first, so that the
        // next event it receives is the award.
        await client.EmitAsync("zidan", Token + "#{\"id\":6}");
        await client.ReceiveEventAsync();
        await RoomInfo(9);
        // With a chance of 1 the next fight is certain to issue an award, and it is pushed through
        // the running server's channel to the joined client.
        var rooms = Rooms(new LineRoomSettings { JackpotChance = 1 });

        var settled = rooms.Fight(Uid, 9, 180, 0, 180);
        var push = await client.ReceiveEventAsync(TimeSpan.FromSeconds(5));
        // Read after the attack has settled, so only the award itself can change the balance from
        // here on.
        var before = Balance;
        // The claim names 1,000,000, but what is paid is the amount the server pushed.
        var paid = await Fight(0, 9, 1, 1_000_000);
        var again = await Fight(0, 9, 1, 1_000_000);
        var winners = await Local.Client.GetAsync("/tidewaterplay/mp/fight/zjlist?roomType=9", Token);

        Assert.NotNull(push);
        Assert.Matches("^\\{\"code\":0,\"type\":200,\"data\":\\{\"beishu\":\"[345]\",\"putnum\":\"180\",\"winnum\":\"[0-9]+\"\\}\\}$", push.Value.Argument);
        var amount = long.Parse(JsonDocument.Parse(push.Value.Argument).RootElement.GetProperty("data").GetProperty("winnum").GetString()!);
        Assert.Equal(0, paid.Code);
        Assert.Equal(amount, paid.Data.GetProperty("jcwinnum").GetInt64());
        // Claiming an award spends no announcement: the one opened by the fight is still the one
        // to attack on.
        Assert.Equal(new LineAnnouncement(settled.Winnum, settled.Seed), AnnouncementOf(paid));
        Assert.Equal(before + amount, Balance);
        Assert.NotEqual(0, again.Code);
        Assert.Equal(before + amount, Balance);
        var winner = Assert.Single(winners.Data.EnumerateArray());
        Assert.Equal(amount.ToString(), winner.GetProperty("num").GetString());
        Assert.True(winners.Success);
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    [Fact]
    public async Task A_player_who_left_the_room_gets_no_award_and_one_pending_award_is_not_doubled()
    {
        var rooms = Rooms(new LineRoomSettings { JackpotChance = 1 });
        await RoomInfo(9);
        Assert.Equal(0, (await Post("/user/exitRoom.do", "{\"roomtype\":9}")).Code);

        // The chance of 1 would issue an award to a player in the room; since this one has left,
        // the claim that follows finds nothing to pay.
        rooms.Fight(Uid, 9, 90, 0, 90);
        var none = await Fight(0, 9, 1, 100);
        await RoomInfo(9);
        Assert.True(rooms.IssueAward(Uid, 9, 90, 3));
        // While one award is pending a second is turned down and not added or swapped in, so a
        // single claim clears it.
        Assert.False(rooms.IssueAward(Uid, 9, 90, 5));

        Assert.NotEqual(0, none.Code);
        // The claim passes with flag 0 as well, so an award does not depend on the reported win
        // flag; the next claim is refused because the award is gone.
        Assert.Equal(0, (await Fight(0, 9, 0, 900)).Code);
        Assert.NotEqual(0, (await Fight(0, 9, 0, 900)).Code);
    }

    [Fact]
    public async Task The_relief_is_granted_once_a_day_and_only_below_the_smallest_stake()
    {
        // The starting balance of 10,000 is far above the limit, so this is refused, and the
        // refusal does not count as the day's relief.
        var refused = await Post("/rank/getJiuZhu.do", " ");
        // Out of every room: below the smallest stake of any, the airplane room's.
        Local.Server.Store.Ledger.Change(Uid, Currency.Money, -Balance + 9, "test", "");

        var granted = await Post("/rank/getJiuZhu.do", " ");
        // Emptied again so that the balance would qualify; the second refusal can then come only
        // from the relief already granted that day.
        Local.Server.Store.Ledger.Change(Uid, Currency.Money, -Balance, "test", "");
        var second = await Post("/rank/getJiuZhu.do", " ");
        var info = await RoomInfo(9);

        Assert.NotEqual(0, refused.Code);
        Assert.Equal(0, granted.Code);
        Assert.Equal("2009", granted.Data.GetProperty("money_num").GetString());
        Assert.Equal(2000, granted.Data.GetProperty("num").GetInt64());
        Assert.NotEqual(0, second.Code);
        Assert.Equal(0, Balance);
        // Room information reports the relief as used with 1, where it is 0 for a player who has
        // not taken it.
        Assert.Equal(1, info.Data.GetProperty("buzhu").GetInt32());
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    [Theory]
    [InlineData("/tidewaterplay/mp/fight/zjlist?roomType=5")]
    [InlineData("/tidewaterplay/mp/fight/zjlist?roomType=x")]
    public async Task The_winners_list_of_another_room_type_is_refused(string path)
    {
        var answer = await Local.Client.GetAsync(path, Token);

        // A value that is no number is answered like an unknown room, with an error code in the
        // usual answer.
        Assert.NotEqual(0, answer.Code);
    }
}
