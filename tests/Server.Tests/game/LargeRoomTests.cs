/*
 * Plays rooms 1 and 2 over HTTP and checks every settlement against a grid the test builds itself
 * from the announced win and seed. RoomInfo enters a room and returns an announcement, Shown turns
 * it into a win, and Fight reports it; each accepted answer brings the announcement for the next
 * attack. The relief tests set the balance through the ledger and then ask for the fixed amount.
 * The last test needs no room state: it runs the rules directly to measure their average return.
 */
using System.Text.Json;
using Tidewater.HotUpdate;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The large line room's rooms 1 and 2 settled from the server's own replay, and their fixed relief.</summary>
public sealed class LargeRoomTests : DemoPlayerTests
{
    private Task<ApiAnswer> RoomInfo(int roomType) => Post("/rank/getRoomInfo.do", "{\"type\":" + roomType + "} ");

    private Task<ApiAnswer> Fight(long stake, int roomType, int id, long winValue, long? seed) =>
        Post("/rank/setFight.do", "{\"putNum\":" + stake + ",\"roomType\":" + roomType + ",\"id\":" + id + ",\"winValue\":" + winValue
            + (seed is { } named ? ",\"seed\":" + named : "") + "} ");

    private Task<ApiAnswer> Relief(string moneyNum = "2500") => Local.Client.GetAsync("/tidewaterplay/mp/fight/pcNumLQMoney?moneyNum=" + moneyNum, Token);

    private long Balance => Local.Server.Store.Players.Get(Uid)!.Money;

    /// <summary>
    /// Books the difference as a ledger entry, so the balance and the ledger still agree when Check
    /// runs: going from 10,000 to 180 books -9,820.
    /// </summary>
    private void SetBalance(long money) => Local.Server.Store.Ledger.Change(Uid, Currency.Money, money - Balance, "test", "");

    /// <summary>
    /// Returned as a tuple so that two announcements compare by value, which the test of an unspent
    /// announcement relies on.
    /// </summary>
    private static (long Winnum, int Seed) AnnouncementOf(ApiAnswer answer) =>
        (answer.Data.GetProperty("winnum").GetInt64(), answer.Data.GetProperty("seed").GetInt32());

    /// <summary>What the room shows for the announcement: the random grid from the seed with the lines written into it.</summary>
    private static long Shown(int roomType, (long Winnum, int Seed) announced, long stake)
    {
        var grid = new LargeGrid(roomType, LineRoomData.Shared.Yansubeilv, Random.Shared);
        // The order matters: the seed must be set before the random grid is drawn for the draw to
        // repeat, and Compose writes its lines over that grid, so the pay is counted last.
        grid.Seed(announced.Seed);
        grid.RandomGrid();
        grid.Compose(announced.Winnum, stake);
        // Chickline counts in bets per line, so it is multiplied by the stake of one line.
        return grid.Chickline() * (stake / grid.Lined);
    }

    [Theory]
    [InlineData(1, "0-90,0-180,0-450,0-900,0-1800,0-4500,0-9000")]
    [InlineData(2, "0-150,0-300,0-750,0-1500,0-3000,0-7500,0-15000")]
    public async Task Room_information_offers_every_stake_of_the_rooms_lines_and_announces_a_seeded_win(int roomType, string vipFight)
    {
        var answer = await RoomInfo(roomType);

        Assert.Equal(0, answer.Code);
        Assert.Equal(vipFight, answer.Data.GetProperty("vipFight").GetString());
        // All seven stakes carry the prefix 0 and the index is 7, so nothing is locked for the
        // demo player.
        Assert.Equal(7, answer.Data.GetProperty("index").GetInt32());
        Assert.True(answer.Data.GetProperty("winnum").GetInt64() >= LargeRoomRules.RandomOnly);
        Assert.Equal(JsonValueKind.Number, answer.Data.GetProperty("seed").ValueKind);
    }

    /// <summary>Whatever the report claims, the attack is credited what the replayed grid pays, in one transaction, and announces anew.</summary>
    [Theory]
    [InlineData(1, "honest")]
    [InlineData(2, "honest")]
    [InlineData(1, "a win the grid cannot show")]
    [InlineData(2, "a loss")]
    public async Task Each_attack_is_credited_what_its_replayed_grid_pays(int roomType, string report)
    {
        var stake = LineRoomRules.OptionsOf(roomType)[1].Stake;
        var announced = AnnouncementOf(await RoomInfo(roomType));
        for (var attack = 0; attack < 20; attack++)
        {
            var before = Balance;
            // Worked out before the report is sent, because the answer replaces the announcement
            // this win belongs to.
            var win = Shown(roomType, announced, stake);
            var claimed = report switch { "honest" => win, "a loss" => 0, _ => win + 100 * stake };

            // The flag is 1 only for a claim above the stake; a claim equal to it goes out as flag
            // 0 with a distance of 0.
            var answer = await Fight(stake, roomType, claimed > stake ? 1 : 0, Math.Abs(claimed - stake), announced.Seed);

            Assert.Equal(0, answer.Code);
            Assert.Equal(before - stake + win, Balance);
            Assert.Equal(Balance.ToString(), answer.Data.GetProperty("money_num").GetString());
            // The next report has to name the seed from this answer, since the previous one has
            // been settled.
            announced = AnnouncementOf(answer);
        }
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    [Fact]
    public async Task A_balance_equal_to_the_stake_does_not_attack()
    {
        var announced = AnnouncementOf(await RoomInfo(1));
        // Exactly the stake: the room wants more than the stake in hand, so 180 does not cover an
        // attack of 180.
        SetBalance(180);

        var answer = await Fight(180, 1, 0, 180, announced.Seed);

        Assert.NotEqual(0, answer.Code);
        Assert.Equal(LineRooms.NotCovered, answer.Message);
        Assert.Equal(180, Balance);
        // A refused attack leaves its announcement open, so entering again returns the same win
        // and seed.
        Assert.Equal(announced, AnnouncementOf(await RoomInfo(1)));
    }

    /// <summary>Reports the room refuses with a message, moving no money: each names something the player cannot have done.</summary>
    [Theory]
    [InlineData("another room's report", 2, 150)]
    [InlineData("after leaving", 1, 90)]
    [InlineData("a stake of another room", 1, 150)]
    [InlineData("a jackpot claim", 1, 0)]
    public async Task A_report_the_player_cannot_have_made_is_refused_with_a_message(string report, int roomType, long stake)
    {
        // In the rows, 150 is a stake of room 2 sent to room 1, 90 is a valid stake that fails
        // only because the player has left, and a stake of 0 claims an award that was not issued.
        var announced = AnnouncementOf(await RoomInfo(1));
        if (report == "another room's report")
        {
            // Visiting room 2 and coming back leaves the player in room 1, so the report for room
            // 2 comes from someone who is not there.
            AnnouncementOf(await RoomInfo(2));
            await RoomInfo(1);
        }
        if (report == "after leaving")
            Assert.Equal(0, (await Post("/user/exitRoom.do", "{\"roomtype\":1}")).Code);
        var before = Balance;

        var answer = await Fight(stake, roomType, 0, stake, announced.Seed);

        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(before, Balance);
    }

    [Fact]
    public async Task The_fixed_relief_pays_2500_once_and_only_to_a_balance_that_does_not_cover_the_smallest_stake()
    {
        await RoomInfo(1);
        // The limit is the smallest stake, 90, which must be exceeded to attack: 91 still covers
        // it, while 90 does not and qualifies for relief.
        SetBalance(91);
        var covered = await Relief();
        SetBalance(90);
        // Asked at a balance that qualifies, so only the amount can be wrong; the next request is
        // paid, which shows that a refusal does not use up the relief.
        var wrongAmount = await Relief("25000");

        var paid = await Relief();
        // Brings the balance back under the limit, so the second request is refused for being a
        // repeat and not for having enough money.
        SetBalance(10);
        var again = await Relief();

        Assert.Equal("您的余额充足，无需领取救济金", covered.Message);
        Assert.Equal("救济金额无效", wrongAmount.Message);
        Assert.Equal((0, true, 2500), (paid.Code, paid.Success, paid.Data.GetInt32()));
        Assert.NotEqual(0, again.Code);
        Assert.Equal(10, Balance);
        using var connection = Local.Server.Store.Database.Connect();
        Assert.Equal(1L, connection.Scalar("SELECT count(*) FROM ledger WHERE reason = 'fixedRelief' AND amount = 2500"));
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    public async Task The_fixed_relief_is_refused_outside_the_large_rooms(int roomType)
    {
        await RoomInfo(roomType);
        // An empty balance would qualify in rooms 1 and 2, which leaves the room as the reason for
        // the refusal.
        SetBalance(0);

        var answer = await Relief();

        Assert.Equal(LineRooms.NotInRoom, answer.Message);
        Assert.Equal(0, Balance);
    }

    /// <summary>Announced as the server announces and replayed as it settles, the rooms return about the setting (boxes pay on top).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Over_many_attacks_the_grids_return_about_the_setting(int roomType)
    {
        var settings = new LineRoomSettings();
        var rules = new LineRoomRules(settings, LineRoomData.Shared);
        // A fixed seed for each room makes the 40,000 attacks the same on every run, so the result
        // does not vary by chance.
        var random = new Random(roomType);
        var stake = LineRoomRules.OptionsOf(roomType)[0].Stake;
        const int attacks = 40_000;
        long paid = 0;
        for (var i = 0; i < attacks; i++)
            paid += rules.ReplayedWin(roomType, rules.Announce(roomType, stake / LineRoomRules.LinesOf(roomType), random), random.Next(), stake);

        // ReplayedWin covers only what the grids pay, so the share returned through boxes is taken
        // off the setting before comparing.
        var target = settings.ReturnToPlayer - settings.BoxRewardShare;
        Assert.InRange((double)paid / (attacks * stake), target - 0.05, target + 0.05);
    }
}
