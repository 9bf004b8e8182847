using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

/// <summary>A ranked row: <see cref="Rank"/> 0-based, −1 when not ranked; <see cref="Reward"/> the gold of that rank.</summary>
public sealed record RankedRow(BoardRow Row, long Rank, long Reward);

public sealed record BoardView(IReadOnlyList<RankedRow> Rows, RankedRow Own);

/// <summary>A contest's tiers, the holders of the seats of one tier, and the player's score.</summary>
public sealed record ContestView(long Score, IReadOnlyList<ContestTier> Tiers, IReadOnlyList<BoardRow> Holders);

public sealed record FinishView(long Score, int Seats, IReadOnlyList<BoardRow> Done);

/// <summary>
/// The leaderboards, contests and finished-players lists, all read from the boards' scores. Board 1 is today's
/// damage, 2 today's winnings, 3 and 4 the same for the week.
/// </summary>
public sealed class Leaderboards(GameStore store, BoardCatalogue catalogue, TimeProvider clock)
{
    public BoardView Board(long uid, long id)
    {
        var (board, period) = id switch
        {
            1 => (BoardScores.DamageBoard, DayPeriod()),
            2 => (BoardScores.WinningsBoard, DayPeriod()),
            3 => (BoardScores.DamageBoard, WeekPeriod()),
            4 => (BoardScores.WinningsBoard, WeekPeriod()),
            _ => throw new ShopRefusal("榜单不存在"),
        };
        var size = catalogue.Size();
        var rewards = catalogue.Rewards();
        long RewardOf(long rank) => rank >= 0 && rank < rewards.Count ? rewards[(int)rank] : 0;
        var rows = store.Boards.Top(board, period, 1, 0, size).Select((row, rank) => new RankedRow(row, rank, RewardOf(rank))).ToList();
        var player = store.Players.Get(uid)!;
        var standing = store.Boards.Standing(uid, board, period, size);
        var ownRank = standing?.Rank ?? -1;
        return new BoardView(rows, new RankedRow(new BoardRow(uid, player.NickName, player.Avatar, standing?.Score ?? 0), ownRank, RewardOf(ownRank)));
    }

    /// <summary>
    /// The contest of the day or the week and the seats of tier <paramref name="duanwei"/>. Seats go to the highest
    /// scores first, each player to the highest tier whose threshold the score reaches and that has a seat left.
    /// </summary>
    public ContestView Contest(long uid, bool weekly, long contestId, long duanwei)
    {
        if (contestId != 1)
            throw new ShopRefusal("比赛不存在");
        var tiers = catalogue.Contest(weekly);
        var tier = tiers.FirstOrDefault(t => t.Duanwei == duanwei) ?? throw new ShopRefusal("段位不存在");
        var period = weekly ? WeekPeriod() : DayPeriod();
        var candidates = store.Boards.Top(BoardScores.DamageBoard, period, tiers[0].Threshold, 0, tiers.Sum(t => t.Seats));
        var seated = tiers.ToDictionary(t => t.Duanwei, _ => new List<BoardRow>());
        foreach (var row in candidates)
        {
            var seat = tiers.LastOrDefault(t => t.Threshold <= row.Score && seated[t.Duanwei].Count < t.Seats);
            if (seat is null)
                break;
            seated[seat.Duanwei].Add(row);
        }
        return new ContestView(store.Boards.Score(uid, BoardScores.DamageBoard, period), tiers, seated[tier.Duanwei]);
    }

    /// <summary>The players who staked a list's target today (the honour list) or this week (the weekly list), most first, as many as it has seats.</summary>
    public FinishView Finished(long uid, bool weekly, string etype)
    {
        var lists = catalogue.Lists(weekly);
        var list = int.TryParse(etype, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            ? lists.FirstOrDefault(l => l.Etype == number) : null;
        if (list is null)
            throw new ShopRefusal("榜单不存在");
        var period = weekly ? WeekPeriod() : DayPeriod();
        var done = store.Boards.Top(BoardScores.DamageBoard, period, list.Target, 0, list.Seats);
        return new FinishView(store.Boards.Score(uid, BoardScores.DamageBoard, period), list.Seats, done);
    }

    private string DayPeriod() => BoardScores.DayPeriod(ServerDay.Today(clock));

    private string WeekPeriod() => BoardScores.WeekPeriod(ServerDay.Today(clock));
}
