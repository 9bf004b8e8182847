/*
 * Plays the server for the leaderboard and contest panels: a test opens a panel through the lobby,
 * finds the recorded request by its path, answers it with JSON and reads the texts and children
 * that result. Player, Board and Contest build those answers, while Opened and ContestOpened do
 * the tapping. Rows and seats may be built over several frames, so most checks run the engine
 * after the answer. Opened hands over a live rig that the calling test must dispose.
 */
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The leaderboards' podium, rows and own record, their tabs, and the contests' tiers, seats and lists.</summary>
public sealed class BoardTests
{
    /// <summary>
    /// Three dollar signs make single braces literal JSON and triple braces the inserted values.
    /// The score and rank go out as numbers and the reward as text; rank counts from zero, with -1
    /// for unranked.
    /// </summary>
    private static string Player(string name, long score, int rank, string reward = "20") =>
        $$$"""{"id":1,"account":"a","allsssMoney":{{{score}}},"avatar":"","rewardnum":"{{{reward}}}","nickName":"{{{name}}}","pmsize":{{{rank}}}}""";

    private static string Board(params string[] players) => "{\"code\":0,\"data\":[" + string.Join(",", players) + "]}";

    /// <summary>
    /// Clicks the lobby entry by its child positions, which also sends the first board request. The
    /// caller owns the rig, hence the using var _ = rig in the tests.
    /// </summary>
    private static (ActivityRig Rig, PaihangBang Board) Opened()
    {
        var rig = new ActivityRig();
        ShopRig.Click(ChildPath.Resolve(rig.Canvas.Transform, "6/9"));
        return (rig, rig.Panel(BoardsLayout.Leaderboard).GetComponent<PaihangBang>()!);
    }

    /// <summary>
    /// PHbgame[2] is the player's own record and PHbgame[0], used below, the parent of the rows.
    /// </summary>
    private static string OwnRank(PaihangBang board) => ActivityRig.TextOf(board.PHbgame[2].Transform.GetChild(0), 0);

    private static int Rows(PaihangBang board) => board.PHbgame[0].Transform.ChildCount;

    [Fact]
    public void The_lobby_entry_asks_for_board_one_and_says_how_often_it_refreshes()
    {
        var (rig, board) = Opened();
        using var _ = rig;
        Assert.True(board.GameObject.ActiveSelf);
        Assert.Equal("{\"id\":1}", rig.To(PaihangBang.BoardPath).Single().Body);
        Assert.Equal(PaihangBang.RefreshNote, board.t!.Content);
    }

    [Fact]
    public void Rows_stand_one_by_one_after_the_podium_and_the_own_record_comes_last()
    {
        var (rig, board) = Opened();
        using var _ = rig;
        // The last element is the player's own record, so five elements give four rows. The first
        // three fill the podium and also stand as rows.
        rig.To(PaihangBang.BoardPath).Single().Answer(Board(Player("甲", 1234567, 0), Player("乙", 50000, 1), Player("丙", 900, 2), Player("丁", 800, 3), Player("我", 12, 7)));
        rig.Engine.Frame();
        // One frame after the answer only a row or two may stand; building the list in one go
        // would fail here.
        Assert.InRange(Rows(board), 1, 2);
        rig.Engine.Run(0.5f);
        Assert.Equal(4, Rows(board));
        var first = board.phggo[0].Transform;
        // 万 is ten thousand, so 1234567 is 123.4567 of them and shows as 123.46万, while 800
        // further down stays as it is.
        Assert.Equal(("甲", "123.46万"), (ActivityRig.TextOf(first, PaihangBang.PodiumName), ActivityRig.TextOf(first, PaihangBang.PodiumScore)));
        Assert.Equal("丙", ActivityRig.TextOf(board.phggo[2].Transform, PaihangBang.PodiumName));
        var fourth = board.PHbgame[0].Transform.GetChild(3);
        Assert.Equal(("4", "丁", "800"), (ActivityRig.TextOf(fourth.GetChild(0), 0), ActivityRig.TextOf(fourth, PaihangBang.RowName), ActivityRig.TextOf(fourth, PaihangBang.RowScore)));
        var own = board.PHbgame[2].Transform;
        // The server's rank 7 shows as 8, because it counts from zero.
        Assert.Equal(("8", "我", "12"), (OwnRank(board), ActivityRig.TextOf(own, PaihangBang.RowName), ActivityRig.TextOf(own, PaihangBang.RowScore)));
        Assert.False(board.empty!.ActiveSelf);
    }

    [Fact]
    public void A_board_of_one_element_shows_no_rows_and_no_podium_only_the_own_record()
    {
        var (rig, board) = Opened();
        using var _ = rig;
        // Kept for comparison: the only element is the own record, so the podium must still show
        // what it showed before the answer.
        var before = ActivityRig.TextOf(board.phggo[0].Transform, PaihangBang.PodiumName);
        rig.To(PaihangBang.BoardPath).Single().Answer(Board(Player("我", 5, -1)));
        rig.Engine.Run(1);
        Assert.Equal((0, before, "我", "未"), (Rows(board), ActivityRig.TextOf(board.phggo[0].Transform, PaihangBang.PodiumName), ActivityRig.TextOf(board.PHbgame[2].Transform, PaihangBang.RowName), OwnRank(board)));
        Assert.True(board.empty!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, "未")]
    [InlineData(0, "1")]
    [InlineData(99, "100")]
    public void The_own_rank_counts_from_one_and_an_unranked_player_shows_none(int pmsize, string shown)
    {
        var (rig, board) = Opened();
        using var _ = rig;
        rig.To(PaihangBang.BoardPath).Single().Answer(Board(Player("甲", 10, 0), Player("我", 5, pmsize)));
        rig.Engine.Run(1);
        Assert.Equal(shown, OwnRank(board));
    }

    [Fact]
    public void The_week_sub_tab_adds_two_to_the_chosen_board_and_the_board_tab_keeps_it()
    {
        var (rig, board) = Opened();
        using var _ = rig;
        var frame = board.Transform.GetChild(0);
        rig.Tap(frame.Find("Periods/Period1")!.GameObject);
        rig.Tap(frame.Find("Tabs/Tab1")!.GameObject);
        rig.Tap(frame.Find("Periods/Period0")!.GameObject);
        // The id is the board's number, plus two for the week: opening asks for 1, the week for 1
        // + 2 = 3, the second tab for 2 + 2 = 4, and leaving the week for 2.
        Assert.Equal(["{\"id\":1}", "{\"id\":3}", "{\"id\":4}", "{\"id\":2}"], rig.To(PaihangBang.BoardPath).Select(r => r.Body));
        Assert.Equal((2, false, true), (board.bq, frame.Find("Tabs/Tab1/Unselected")!.GameObject.ActiveSelf, frame.Find("Tabs/Tab0/Unselected")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_refused_board_leaves_the_list_empty_and_the_own_record_as_it_was()
    {
        var (rig, board) = Opened();
        using var _ = rig;
        rig.To(PaihangBang.BoardPath).Single().Answer(Board(Player("甲", 10, 0), Player("我", 5, 4)));
        rig.Engine.Run(1);
        board.phb(2);
        rig.To(PaihangBang.BoardPath).Last().Answer("""{"code":1,"data":[]}""");
        rig.Engine.Run(1);
        // The refusal clears the rows but leaves the own rank at 5, which is the earlier answer's
        // 4 counted from one.
        Assert.Equal((0, "5"), (Rows(board), OwnRank(board)));
    }

    /// <summary>
    /// Builds a contest answer with the tiers under peizhi and the holders under list. A tier's
    /// fights is its number times 100000, so tier 3 asks for 300000, and putnum is fixed at 250000.
    /// </summary>
    private static string Contest(int holders, params (int Tier, int Seats, string Reward)[] tiers)
    {
        var peizhi = string.Join(",", tiers.Select(t => $$$"""{"id":{{{t.Tier}}},"duanwei":{{{t.Tier}}},"peopleNum":{{{t.Seats}}},"fights":"{{{t.Tier * 100000}}}","rewardNum":"{{{t.Reward}}}"}"""));
        var list = string.Join(",", Enumerable.Range(0, holders).Select(i => $$$"""{"userId":{{{i}}},"nick_name":"选手{{{i}}}","avatar":"","etype":"1"}"""));
        return $$$"""{"code":0,"data":{"putnum":"250000","peizhi":[{{{peizhi}}}],"list":[{{{list}}}]}}""";
    }

    private static (ActivityRig Rig, PHBBasic Contest) ContestOpened()
    {
        var (rig, board) = Opened();
        rig.Tap(board.Transform.GetChild(0).Find("ContestButton")!.GameObject);
        return (rig, rig.Panel(BoardsLayout.Contest).GetComponent<PHBBasic>()!);
    }

    /// <summary>
    /// Counts seats by the start of their names. FreeSeat does not begin with Seat, so no seat is
    /// counted twice.
    /// </summary>
    private static (int Filled, int Free) Seats(PHBBasic contest)
    {
        var seats = Enumerable.Range(0, contest.ptr1!.ChildCount).Select(i => contest.ptr1.GetChild(i).GameObject.Name).ToList();
        return (seats.Count(n => n.StartsWith("Seat", StringComparison.Ordinal)), seats.Count(n => n.StartsWith("FreeSeat", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(4, 10, 4, 6, "4/10")]
    [InlineData(5, 3, 5, 0, "5/3")]
    [InlineData(0, 0, 0, 0, "0/0")]
    public void A_tier_shows_its_holders_then_free_seats_up_to_its_seats(int holders, int seats, int filled, int free, string text)
    {
        var (rig, contest) = ContestOpened();
        using var _ = rig;
        var request = rig.To(PHBBasic.DailyContestPath).Single();
        Assert.Equal("{\"id\":1,\"duanwei\":1}", request.Body);
        request.Answer(Contest(holders, (1, seats, "10"), (2, 20, "30"), (3, 5, "60"), (4, 1, "100")));
        rig.Engine.Run(1);
        // Free seats are the seats less the holders, never below none: 4 of 10 leaves 6, while 5
        // holders of 3 seats all show and leave 0. The text keeps the server's own figures, 5/3.
        Assert.Equal((filled, free, text), (Seats(contest).Filled, Seats(contest).Free, contest.ztx!.Content));
        if (holders > 0) Assert.Equal("选手0", ActivityRig.TextOf(contest.ptr1!.GetChild(0), PHBBasic.SeatName));
        Assert.Equal("25万", contest.t!.Content);
    }

    [Fact]
    public void A_tier_of_two_billion_seats_prepares_a_bounded_number_of_free_ones()
    {
        var (rig, contest) = ContestOpened();
        using var _ = rig;
        rig.To(PHBBasic.DailyContestPath).Single().Answer(Contest(1, (1, 2000000000, "10")));
        // Checks the prepared entries, where tyeps 0 is a holder and 1 a free seat, without
        // running frames to build them. The cap limits the entries only; the text still tells the
        // full two billion.
        Assert.Equal((1, PHBBasic.MaxFreeSeats, "1/2000000000"), (contest.games.Count(g => g.tyeps == 0), contest.games.Count(g => g.tyeps == 1), contest.ztx!.Content));
    }

    [Theory]
    [InlineData(PHBBasic.Daily, PHBBasic.DailyContestPath, "每日两期！先到先得！\n 每场最多获得<color=\"#FF0000\">200张</color>")]
    [InlineData(PHBBasic.Weekly, PHBBasic.WeeklyContestPath, "每周一期！先到先得！\n每场最多获得<color=\"#FF0000\">200张</color>")]
    public void The_notice_totals_the_tiers_rewards_in_red(int prepayId, string path, string notice)
    {
        var (rig, contest) = ContestOpened();
        using var _ = rig;
        contest.prepayId = prepayId;
        // Asks for the second tier under the prepayId just set, which also decides the path the
        // request goes to.
        contest.Tier(2);
        rig.To(path).Last().Answer(Contest(1, (1, 10, "10"), (2, 20, "30"), (3, 5, "60"), (4, 1, "100")));
        rig.Engine.Run(1);
        // The notice adds up the rewards of the four tiers, 10 + 30 + 60 + 100 = 200, whichever
        // tier is chosen, while the seat count 1/20 belongs to tier 2 alone.
        Assert.Equal((notice, "1/20"), (contest.zhangt!.Content, contest.ztx!.Content));
        // sp[2] is the third tier, with reward 60 and fights 300000, shown as 30万.
        Assert.Equal(("60", "30万"), (ActivityRig.TextOf(contest.sp[2].Transform.GetChild(2), 0), ActivityRig.TextOf(contest.sp[2].Transform.GetChild(3), 0)));
    }

    [Fact]
    public void A_tier_button_loads_its_tier_and_a_refusal_keeps_the_seats()
    {
        var (rig, contest) = ContestOpened();
        using var _ = rig;
        rig.To(PHBBasic.DailyContestPath).Single().Answer(Contest(2, (1, 4, "10"), (2, 20, "30"), (3, 5, "60"), (4, 1, "100")));
        rig.Engine.Run(1);
        rig.Tap(contest.sp[3].Transform.GetChild(2).GameObject);
        var request = rig.To(PHBBasic.DailyContestPath).Last();
        Assert.Equal("{\"id\":1,\"duanwei\":4}", request.Body);
        request.Answer("""{"code":1}""");
        rig.Engine.Run(1);
        // The seats of tier 1 remain, two holders and two free, because the refused answer brought
        // nothing to replace them with.
        Assert.Equal((2, 2, "2/4"), (Seats(contest).Filled, Seats(contest).Free, contest.ztx!.Content));
    }

    [Theory]
    [InlineData("""{"success":true,"data":{"fightNum":123456,"done_size":2,"max_size":5,"ryzc":[{"nickName":"甲","avatar":""},{"nickName":"乙","avatar":""}]}}""", 2, 3, "2/5")]
    [InlineData("""{"success":false,"message":"no"}""", 0, 0, "0/0")]
    [InlineData("""{"success":true,"data":{"fightNum":"1","done_size":0,"max_size":2000000000,"ryzc":[]}}""", 0, PHBBasic.MaxFreeSeats, "0/2000000000")]
    public void The_lists_show_finished_players_then_the_seats_left(string answer, int filled, int free, string text)
    {
        var (rig, contest) = ContestOpened();
        using var _ = rig;
        // A tier without holders or seats leaves the seat list empty, so what is counted below
        // comes from the list's own answer.
        rig.To(PHBBasic.DailyContestPath).Single().Answer(Contest(0, (1, 0, "10")));
        rig.Engine.Run(1);
        rig.Tap(contest.Transform.GetChild(0).Find("Tabs/Tab2")!.GameObject);
        var request = rig.To(PHBBasic.HonourListPath + "1").Single();
        Assert.Null(request.Body);
        request.Answer(answer);
        // No frame runs after the answer, so this list must be filled at once. Free seats are
        // max_size less done_size, 5 - 2 = 3, up to MaxFreeSeats, and a refused answer reads as
        // 0/0. fightNum may come as a number or as text.
        Assert.Equal((filled, free, text), (Seats(contest).Filled, Seats(contest).Free, contest.ztx!.Content));
    }
}
