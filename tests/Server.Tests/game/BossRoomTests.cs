/*
 * Plays the boss room over HTTP as the signed-in demo player and compares the stored balance with
 * BossRoom.Damage, computed in the test from the same seed, lines and bet. Enter must come first:
 * it puts the player in the room and yields the seed of the first grid. An accepted report spends
 * its seed and answers with the next one, so a run of attacks has to carry the seed forward.
 * Balance reads the player from the server's store, so the assertions see settled money and not
 * only what an answer says.
 */
using System.Text.Json;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The boss room's attacks settled from the server's own replay of the seeded grid.</summary>
public sealed class BossRoomTests : DemoPlayerTests
{
    private async Task<int> Enter()
    {
        var answer = await Post("/rank/getRoomInfo.do", "{\"type\":3} ");
        Assert.Equal(0, answer.Code);
        return answer.Data.GetProperty("seed").GetInt32();
    }

    /// <summary>The boss room's report, spaced as the room sends it, naming the seed its grid was drawn from.</summary>
    private Task<ApiAnswer> PushFight(long line, long putNum, long winLose, long winNum, long? seed, long roomType = BossRoom.RoomType) =>
        Post("/tidewaterplay/mp/fight/pushFight", "{ \"line\": " + line + ",  \"putNum\": " + putNum + ",   \"roomType\": " + roomType + ",    \"winLose\": " + winLose
            + ",  \"winNum\": " + winNum + ",\"jackpotStatus\":0" + (seed is { } named ? ",\"seed\":" + named : "") + ",\"envelope\" : 1}");

    private long Balance => Local.Server.Store.Players.Get(Uid)!.Money;

    [Fact]
    public async Task Room_information_lists_the_bets_and_the_seed_of_the_first_grid()
    {
        var answer = await Post("/rank/getRoomInfo.do", "{\"type\":3} ");

        Assert.Equal("0-10,0-20,0-50,0-100,0-200,0-500,0-1000", answer.Data.GetProperty("vipFight").GetString());
        Assert.Equal("10000", answer.Data.GetProperty("money_num").GetString());
        Assert.Equal(JsonValueKind.Number, answer.Data.GetProperty("seed").ValueKind);
    }

    /// <summary>Honest or not, each attack is debited lines x bet and credited the damage its replayed grid deals.</summary>
    [Theory]
    [InlineData(1, 100, "honest")]
    [InlineData(9, 20, "honest")]
    [InlineData(15, 10, "all it can claim")]
    [InlineData(5, 50, "nothing")]
    public async Task Each_attack_is_credited_the_damage_of_its_replayed_grid(int lines, long bet, string report)
    {
        var seed = await Enter();
        var stake = lines * bet;
        for (var attack = 0; attack < 15; attack++)
        {
            var before = Balance;
            var damage = BossRoom.Damage(seed, lines, bet);
            // The dishonest reports lie in both directions: on a stake of 150 the high claim is
            // 15,000, and "nothing" claims 0 whatever the grid deals.
            var claimed = report switch { "honest" => damage, "nothing" => 0, _ => 100 * stake };

            // A report carries the distance from the stake, not the total: a claim of 0 on a stake
            // of 250 is sent as winLose 0 and winNum 250.
            var answer = await PushFight(lines, stake, claimed >= stake ? 1 : 0, Math.Abs(claimed - stake), seed);

            Assert.Equal(0, answer.Code);
            Assert.True(answer.Success);
            Assert.Equal(before - stake + damage, Balance);
            Assert.Equal(Balance.ToString(), answer.Data.GetProperty("moneyNum").GetString());
            Assert.Equal(damage.ToString(), answer.Data.GetProperty("winLose").GetString());
            Assert.NotEqual(seed, answer.Data.GetProperty("seed").GetInt32());
            seed = answer.Data.GetProperty("seed").GetInt32();
        }
        Assert.Empty(Local.Server.Store.Ledger.Check());
    }

    /// <summary>
    /// Each row breaks one rule: 100 over 3 lines is no whole bet, 60 over 2 lines is a bet of 30
    /// that is not on the list, and 10,000 over 10 lines is an offered bet of 1000 that equals the
    /// whole starting balance.
    /// </summary>
    [Theory]
    [InlineData("no lines", 0, 0L, null)]
    [InlineData("sixteen lines", 16, 160L, null)]
    [InlineData("a stake that is no bet", 3, 100L, null)]
    [InlineData("a bet not offered", 2, 60L, null)]
    [InlineData("another room type", 1, 10L, 9L)]
    [InlineData("a spent seed", 1, 10L, -1L)]
    [InlineData("a balance equal to the stake", 10, 10_000L, null)]
    public async Task A_report_the_room_cannot_have_sent_is_refused_with_a_message_and_moves_no_money(string report, long line, long putNum, long? other)
    {
        var seed = await Enter();
        if (report == "a spent seed")
            Assert.Equal(0, (await PushFight(1, 10, 0, 10, seed)).Code);
        // Read after the spent-seed case has settled its first report, so that attack's own money
        // is not counted as moved.
        var before = Balance;

        var answer = await PushFight(line, putNum, 0, putNum, report == "a spent seed" ? seed : null, report == "another room type" ? other!.Value : BossRoom.RoomType);

        Assert.NotEqual(0, answer.Code);
        Assert.False(answer.Success);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(before, Balance);
    }

    [Fact]
    public async Task A_report_after_leaving_the_room_is_refused()
    {
        // The seed is still unspent when the player leaves, so having left is the only reason for
        // the refusal.
        var seed = await Enter();
        Assert.Equal(0, (await Post("/user/exitRoom.do", "{\"roomtype\":3}")).Code);

        var answer = await PushFight(1, 10, 0, 10, seed);

        Assert.Equal(LineRooms.NotInRoom, answer.Message);
        Assert.Equal(10_000, Balance);
    }
}
