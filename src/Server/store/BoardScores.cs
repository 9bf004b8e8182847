using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tidewater.Server.Store;

/// <summary>A player on a board with the score of its period.</summary>
public sealed record BoardRow(long Uid, string NickName, string Avatar, long Score);

/// <summary>A player's score on a board and 0-based rank among the players with a score; null when not among the first ones asked for.</summary>
public sealed record BoardStanding(long Score, long? Rank);

/// <summary>
/// What each player staked (the damage board) and won (the winnings board) in the rooms, per server day and
/// per week from Monday. <see cref="Ledger.Apply"/> adds every stake and win row here in its own
/// transaction, so the scores are the ledger's sums and a board's top rows are a range of one index.
/// </summary>
public sealed class BoardScores(Database database)
{
    public const string DamageBoard = "damage";
    public const string WinningsBoard = "winnings";

    /// <summary>The reasons of the rooms' credits: what a player won.</summary>
    public static readonly string[] WinReasons = ["lineWin", "lineBox", "lineJackpot", "bossWin", "airWin", "airPool", "airBox"];

    public static string DayPeriod(DateOnly day) => "day:" + MonthlyCards.DayText(day);

    public static string WeekPeriod(DateOnly day) => "week:" + MonthlyCards.DayText(day.AddDays(-(((int)day.DayOfWeek + 6) % 7)));

    /// <summary>The board a ledger reason counts on; null for the reasons no board counts.</summary>
    public static string? BoardOf(string reason) =>
        Array.IndexOf(Ledger.StakeReasons, reason) >= 0 ? DamageBoard : Array.IndexOf(WinReasons, reason) >= 0 ? WinningsBoard : null;

    /// <summary>A stake debits the balance, and counts as positive damage.</summary>
    private static long ScoreOf(string reason, long amount) => BoardOf(reason) == DamageBoard ? -amount : amount;

    /// <summary>Counts a ledger row on its board, in the transaction that writes it.</summary>
    internal static void Add(DbConnection connection, DbTransaction transaction, TimeProvider clock, long uid, string reason, long amount)
    {
        if (BoardOf(reason) is not { } board)
            return;
        var today = ServerDay.Today(clock);
        var score = ScoreOf(reason, amount);
        foreach (var period in (string[])[DayPeriod(today), WeekPeriod(today)])
            connection.Run("""
                INSERT INTO board_scores (board, period, uid, score) VALUES (@b, @p, @u, @s)
                ON CONFLICT(board, period, uid) DO UPDATE SET score = board_scores.score + excluded.score
                """, transaction, ("@b", board), ("@p", period), ("@u", uid), ("@s", score));
    }

    /// <summary>The SQL functions of the migration that filled the boards from an earlier SQLite ledger.</summary>
    internal static void RegisterFunctions(SqliteConnection connection, TimeProvider clock)
    {
        connection.CreateFunction("board_of", (string reason) => BoardOf(reason));
        connection.CreateFunction("board_score", (string reason, long amount) => ScoreOf(reason, amount));
        connection.CreateFunction("board_day", (long at) => DayPeriod(DayAt(clock, at)));
        connection.CreateFunction("board_week", (long at) => WeekPeriod(DayAt(clock, at)));
    }

    private static readonly string BoardOfSql =
        $"CASE WHEN reason IN ({SqlExtensions.TextList(Ledger.StakeReasons)}) THEN '{DamageBoard}' WHEN reason IN ({SqlExtensions.TextList(WinReasons)}) THEN '{WinningsBoard}' END";

    private static readonly string ScoreOfSql = $"CASE WHEN reason IN ({SqlExtensions.TextList(Ledger.StakeReasons)}) THEN -amount ELSE amount END";

    private static DateOnly DayAt(TimeProvider clock, long unixMilliseconds) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), clock.LocalTimeZone).DateTime);

    /// <summary>The players with at least <paramref name="minScore"/>, highest first (ties: the earlier player), at most <paramref name="count"/> after skipping <paramref name="skip"/>.</summary>
    public IReadOnlyList<BoardRow> Top(string board, string period, long minScore, int skip, int count)
    {
        using var connection = database.Read();
        using var command = connection.Command("""
            SELECT b.uid, u.nick_name, u.avatar, b.score FROM board_scores b JOIN users u ON u.uid = b.uid
            WHERE b.board = @b AND b.period = @p AND b.score >= @min
            ORDER BY b.score DESC, b.uid LIMIT @count OFFSET @skip
            """, null, ("@b", board), ("@p", period), ("@min", minScore), ("@count", count), ("@skip", skip));
        using var reader = command.ExecuteReader();
        var rows = new List<BoardRow>();
        while (reader.Read())
            rows.Add(new BoardRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return rows;
    }

    /// <summary>
    /// The player's score in the period and rank among its first <paramref name="ranked"/> players; counting stops
    /// there, so a player far down a big board costs no more than one near the top. Null when the player has no score.
    /// </summary>
    public BoardStanding? Standing(long uid, string board, string period, int ranked)
    {
        using var connection = database.Read();
        if (connection.Scalar("SELECT score FROM board_scores WHERE board = @b AND period = @p AND uid = @u", null,
                ("@b", board), ("@p", period), ("@u", uid)) is not long score || score <= 0)
            return null;
        var above = (long)connection.Scalar("""
            SELECT COUNT(*) FROM (SELECT 1 FROM board_scores WHERE board = @b AND period = @p AND score >= @s AND (score > @s OR uid < @u) LIMIT @n) AS ranked
            """, null, ("@b", board), ("@p", period), ("@s", score), ("@u", uid), ("@n", ranked))!;
        return new BoardStanding(score, above < ranked ? above : null);
    }

    /// <summary>The player's score in the period, 0 when none.</summary>
    public long Score(long uid, string board, string period)
    {
        using var connection = database.Read();
        return connection.Scalar("SELECT score FROM board_scores WHERE board = @b AND period = @p AND uid = @u", null,
            ("@b", board), ("@p", period), ("@u", uid)) as long? ?? 0;
    }

    /// <summary>
    /// Every player whose day scores, or whose week scores, on a board do not add up to the ledger's rows of that
    /// board. Totals over all periods do not depend on the time zone the checking process runs in.
    /// </summary>
    public IReadOnlyList<string> Check()
    {
        using var connection = database.Connect();
        using var command = connection.Command($"""
            WITH ledger_totals AS (
                SELECT {BoardOfSql} AS board, uid, CAST(SUM({ScoreOfSql}) AS BIGINT) AS total FROM ledger WHERE {BoardOfSql} IS NOT NULL GROUP BY 1, 2),
            board_totals AS (
                SELECT board, uid, CASE WHEN period LIKE 'day:%' THEN 'day' ELSE 'week' END AS span, CAST(SUM(score) AS BIGINT) AS total FROM board_scores GROUP BY 1, 2, 3),
            expected AS (
                SELECT board, uid, span, total FROM ledger_totals CROSS JOIN (SELECT 'day' AS span UNION ALL SELECT 'week') AS spans)
            SELECT 'board ' || e.board || ' of player ' || e.uid || ': ledger ' || e.total || ', ' || e.span || 's ' || COALESCE(b.total, 0)
            FROM expected e LEFT JOIN board_totals b ON b.board = e.board AND b.uid = e.uid AND b.span = e.span
            WHERE COALESCE(b.total, 0) <> e.total
            UNION ALL
            SELECT 'board ' || b.board || ' of player ' || b.uid || ': ' || b.span || 's ' || b.total || ', no ledger rows'
            FROM board_totals b WHERE NOT EXISTS (SELECT 1 FROM ledger_totals l WHERE l.board = b.board AND l.uid = b.uid)
            """);
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
            problems.Add(reader.GetString(0));
        return problems;
    }
}
