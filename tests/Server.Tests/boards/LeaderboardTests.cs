/*
 * Checks the four boards served by /rank/getRank.do: 1 and 2 are today's damage and winnings, 3
 * and 4 the same for the week. Tests feed the ledger through Stake, AddPlayer or Ledger.Change,
 * then request a board and read its rows. An answer holds the ranked players followed by one extra
 * row for the player asking, and Last and Own depend on that layout.
 */
using System.Text.Json;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The boards: today's and this week's damage and winnings, from the ledger, with the player's own record last.</summary>
public sealed class LeaderboardTests
{
    [Fact]
    public async Task A_board_ranks_todays_stakes_most_first_and_ends_with_the_players_own_record()
    {
        await using var activities = await ActivityServer.StartAsync();
        activities.AddPlayer("甲", 3000);
        activities.AddPlayer("乙", 9000);
        activities.AddPlayer("丙", 5000);
        activities.Stake(4000);
        // Stakes under different reasons add up to one damage score: 4000 + 2000 = 6000, which
        // lands between 9000 and 5000.
        activities.Stake(2000, Ledger.AirStakeReason);

        var board = (await Board(activities, 1)).Data;

        // Four players give five rows, because demo appears at its rank and again at the end.
        // Ranks in pmsize count from 0.
        Assert.Equal([("乙", "9000", 0), ("demo", "6000", 1), ("丙", "5000", 2), ("甲", "3000", 3), ("demo", "6000", 1)], Rows(board));
        Assert.Equal("/img/乙.png", board[0].GetProperty("avatar").GetString());
        Assert.Equal("100000", board[0].GetProperty("rewardnum").GetString());
        Assert.Equal("50000", Last(board).GetProperty("rewardnum").GetString());
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task A_player_without_a_score_or_beyond_the_board_is_not_ranked()
    {
        // With two places on the board, a third scorer falls off it.
        await using var activities = await ActivityServer.StartAsync((BoardCatalogue.SizeKey, "2"));
        activities.AddPlayer("甲", 3000);

        // With nothing staked, demo is absent from the ranking and has only the closing row, with
        // score 0 and rank -1.
        var alone = (await Board(activities, 1)).Data;
        activities.AddPlayer("乙", 9000);
        activities.Stake(1000);
        var beyond = (await Board(activities, 1)).Data;
        // 1000 + 8500 = 9500 overtakes 乙's 9000 and brings demo back to rank 0.
        activities.Stake(8500);
        var first = (await Board(activities, 1)).Data;

        Assert.Equal([("甲", "3000", 0), ("demo", "0", -1)], Rows(alone));
        // The closing row keeps the real score of 1000 even though its rank is -1 and its reward
        // 0.
        Assert.Equal([("乙", "9000", 0), ("甲", "3000", 1), ("demo", "1000", -1)], Rows(beyond));
        Assert.Equal("0", Last(beyond).GetProperty("rewardnum").GetString());
        Assert.Equal(("demo", "9500", 0), Rows(first)[^1]);
    }

    [Fact]
    public async Task Today_counts_from_the_servers_midnight_and_the_week_from_monday()
    {
        await using var activities = await ActivityServer.StartAsync();
        // Start is 00:30 on a Monday, so 31 minutes earlier is 23:59 on Sunday, outside both the
        // day and the week.
        activities.Clock.Now = ActivityServer.Start.AddMinutes(-31);
        activities.Stake(7000);
        activities.Clock.Now = ActivityServer.Start;
        activities.Stake(1000);
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        activities.Stake(300);

        // Only Tuesday's 300 counts for today; the week adds Monday's 1000, and Sunday's 7000
        // appears in neither.
        Assert.Equal("300", Own(await Board(activities, 1)));
        Assert.Equal("1300", Own(await Board(activities, 3)));
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task The_winnings_boards_count_what_the_rooms_credited()
    {
        await using var activities = await ActivityServer.StartAsync();
        activities.Stake(5000);
        activities.Store.Ledger.Change(activities.Player.Uid, Currency.Money, 1200, "lineWin", "room9");
        activities.Store.Ledger.Change(activities.Player.Uid, Currency.Money, 300, "airWin", "plane4");
        // Money claimed from mail is a credit but not a room's win, so the boards must show 1200 +
        // 300 without the 999.
        activities.Store.Ledger.Change(activities.Player.Uid, Currency.Money, 999, "mail", "mail1");

        Assert.Equal("1500", Own(await Board(activities, 2)));
        Assert.Equal("1500", Own(await Board(activities, 4)));
        // Damage is the sum of the stakes, not the net loss, so the wins do not lower it.
        Assert.Equal("5000", Own(await Board(activities, 3)));
    }

    /// <summary>
    /// Board ids run from 1 to 4, so 0 and 5 are the nearest ones outside.
    /// </summary>
    [Theory]
    [InlineData("""{"id":0}""")]
    [InlineData("""{"id":5}""")]
    [InlineData("""{"id":"x"}""")]
    [InlineData(" ")]
    public async Task A_board_that_does_not_exist_is_refused_with_a_message(string body)
    {
        await using var activities = await ActivityServer.StartAsync();

        var answer = await activities.Player.Post("/rank/getRank.do", body);

        Assert.False(answer.Success);
        Assert.NotEmpty(answer.Message);
        Assert.True((int)answer.Status < 500);
    }

    private static Task<ApiAnswer> Board(ActivityServer activities, int id) => activities.Player.Post("/rank/getRank.do", $$"""{"id":{{id}}}""");

    /// <summary>
    /// JsonElement has no Length or Count, so the index from the end must be worked out by hand.
    /// </summary>
    private static JsonElement Last(JsonElement data) => data[data.GetArrayLength() - 1];

    private static string Own(ApiAnswer board) => Last(board.Data).GetProperty("allsssMoney").GetString()!;

    private static List<(string, string, int)> Rows(JsonElement data) =>
        [.. data.EnumerateArray().Select(row => (row.GetProperty("nickName").GetString()!, row.GetProperty("allsssMoney").GetString()!, row.GetProperty("pmsize").GetInt32()))];
}
