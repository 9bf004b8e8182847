/*
 * Answers the leaderboard, contest and finisher reads by reshaping what Leaderboards returns into
 * the records declared here. The two contest routes share Contest and the two list routes share
 * Finished; in each pair only the weekly flag differs. Work runs inside the delegate given to
 * Answer, including the reading of parameters. No state is kept between calls.
 */
using Tidewater.Server.Game;
using static Tidewater.Server.Api.ShopEndpoints;

namespace Tidewater.Server.Api;

/// <summary>The leaderboards, the daily and weekly contests, and the honour and weekly lists.</summary>
public static class BoardEndpoints
{
    /// <summary>A board row; the last row of an answer is the player's own, <c>pmsize</c> −1 when not ranked. <c>account</c> is left empty: it names a sign-in.</summary>
    public sealed record Phbdata(long id, string account, string allsssMoney, string avatar, string rewardnum, string nickName, long pmsize);

    public sealed record Phbdata1(int id, int duanwei, int peopleNum, string fights, string rewardNum);

    public sealed record honorList(long userId, string nick_name, string avatar, int etype);

    public sealed record PHBBLis(string putnum, IReadOnlyList<Phbdata1> peizhi, IReadOnlyList<honorList> list);

    public sealed record Ryzc(string nickName, string avatar);

    public sealed record FinishData(long fightNum, int done_size, int max_size, IReadOnlyList<Ryzc> ryzc);

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("/rank/getRank.do", (ApiRequest request, Leaderboards boards) => Answer(() =>
        {
            var view = boards.Board(request.Uid, request.Integer("id"));
            // The player's own row is appended even when the board has no rows, so the array has
            // at least one element. The cast gives the collection expression a target type, which
            // the lambda alone would not supply.
            return (Phbdata[])[.. view.Rows.Select(Row), Row(view.Own)];
        }));
        api.MapPost("/rank/getBiWuRank.do", (ApiRequest request, Leaderboards boards) => Answer(() => Contest(request, boards, weekly: false)));
        api.MapPost("/rank/getYXDHRank.do", (ApiRequest request, Leaderboards boards) => Answer(() => Contest(request, boards, weekly: true)));
        api.MapGet("/tidewaterplay/mp/active/honorListTask", (ApiRequest request, Leaderboards boards) => Answer(() => Finished(request, boards, weekly: false)));
        api.MapGet("/tidewaterplay/mp/active/weekListTaskQuery", (ApiRequest request, Leaderboards boards) => Answer(() => Finished(request, boards, weekly: true)));
    }

    private static Phbdata Row(RankedRow ranked) =>
        new(ranked.Row.Uid, "", Text(ranked.Row.Score), ranked.Row.Avatar, Text(ranked.Reward), ranked.Row.NickName, ranked.Rank);

    /// <summary>
    /// The requested duanwei selects the view and is then stamped on each holder as etype, since
    /// the holder rows are not asked for it. A tier's Duanwei fills both id and duanwei of its
    /// entry.
    /// </summary>
    private static PHBBLis Contest(ApiRequest request, Leaderboards boards, bool weekly)
    {
        var duanwei = request.Integer("duanwei");
        var view = boards.Contest(request.Uid, weekly, request.Integer("id"), duanwei);
        return new PHBBLis(Text(view.Score),
            [.. view.Tiers.Select(tier => new Phbdata1(tier.Duanwei, tier.Duanwei, tier.Seats, Text(tier.Threshold), Text(tier.Reward)))],
            [.. view.Holders.Select(row => new honorList(row.Uid, row.NickName, row.Avatar, (int)duanwei))]);
    }

    /// <summary>
    /// Here etype stays text and comes from the query, where a missing or repeated item is refused.
    /// done_size counts the same list that ryzc is built from, so the two agree.
    /// </summary>
    private static FinishData Finished(ApiRequest request, Leaderboards boards, bool weekly)
    {
        var view = boards.Finished(request.Uid, weekly, request.QueryText("etype"));
        return new FinishData(view.Score, view.Done.Count, view.Seats, [.. view.Done.Select(row => new Ryzc(row.NickName, row.Avatar))]);
    }
}
