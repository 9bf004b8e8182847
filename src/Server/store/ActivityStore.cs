using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>A player's claim of one kind on one day: the sign-in's slot in its cycle, and what it moved.</summary>
public sealed record ActivityClaim(string Day, int Slot, long Amount);

/// <summary>
/// The daily activities' claims and cash payouts. A claim is recorded once per player, kind and day, in the
/// transaction that moves its ledger rows, whose reference is the claim's <see cref="Reference"/>; a payout's
/// badge spend has the reference "payout" followed by its id.
/// </summary>
public sealed class ActivityStore(Database database, TimeProvider clock)
{
    public const string EnvelopeKind = "envelope";
    public const string ChallengeKind = "challenge";
    public const string EnvelopeReason = "redEnvelope";

    public static string Reference(string kind, string day) => $"{kind}/{day}";

    public static string PayoutReference(long id) => $"payout{id}";

    /// <summary>What the player staked in the rooms from <paramref name="from"/> until before <paramref name="until"/>.</summary>
    public long Damage(long uid, DateTimeOffset from, DateTimeOffset until)
    {
        using var connection = database.Read();
        return (long)connection.Scalar($"""
            SELECT CAST(COALESCE(-SUM(amount), 0) AS BIGINT) FROM ledger
            WHERE uid = @u AND reason IN ({StakeReasonList}) AND created_at >= @from AND created_at < @until
            """, null, ("@u", uid), ("@from", from.ToUnixTimeMilliseconds()), ("@until", until.ToUnixTimeMilliseconds()))!;
    }

    /// <summary>The kinds the player claimed on <paramref name="day"/>.</summary>
    public IReadOnlySet<string> ClaimedOn(long uid, string day)
    {
        using var connection = database.Read();
        using var command = connection.Command("SELECT kind FROM activity_claims WHERE uid = @u AND day = @d", null, ("@u", uid), ("@d", day));
        using var reader = command.ExecuteReader();
        var kinds = new HashSet<string>();
        while (reader.Read())
            kinds.Add(reader.GetString(0));
        return kinds;
    }

    /// <summary>The player's latest claim of the kind, on any day.</summary>
    public ActivityClaim? Latest(DbConnection connection, DbTransaction? transaction, long uid, string kind)
    {
        using var command = connection.Command(
            "SELECT day, slot, amount FROM activity_claims WHERE uid = @u AND kind = @k ORDER BY day DESC LIMIT 1", transaction, ("@u", uid), ("@k", kind));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ActivityClaim(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)) : null;
    }

    /// <summary>Records a claim; false when the player has one of that kind on that day already.</summary>
    public bool Record(DbConnection connection, DbTransaction transaction, long uid, string kind, string day, int slot, Currency currency, long amount) =>
        connection.Run("""
            INSERT INTO activity_claims (uid, kind, day, slot, currency, amount, created_at) VALUES (@u, @k, @d, @s, @c, @a, @t)
            ON CONFLICT(uid, kind, day) DO NOTHING
            """, transaction, ("@u", uid), ("@k", kind), ("@d", day), ("@s", slot), ("@c", Ledger.Column(currency)), ("@a", amount),
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds())) == 1;

    /// <summary>The player's payouts of the kind for each item: in all, and on <paramref name="day"/>.</summary>
    public IReadOnlyDictionary<long, (int Total, int Today)> PayoutCounts(DbConnection connection, DbTransaction? transaction, long uid, string kind, string day)
    {
        using var command = connection.Command(
            "SELECT item, COUNT(*), CAST(SUM(CASE WHEN day = @d THEN 1 ELSE 0 END) AS BIGINT) FROM payouts WHERE uid = @u AND kind = @k GROUP BY item", transaction, ("@u", uid), ("@k", kind), ("@d", day));
        using var reader = command.ExecuteReader();
        var counts = new Dictionary<long, (int, int)>();
        while (reader.Read())
            counts[reader.GetInt64(0)] = (reader.GetInt32(1), reader.GetInt32(2));
        return counts;
    }

    public IReadOnlyDictionary<long, (int Total, int Today)> PayoutCounts(long uid, string kind, string day)
    {
        using var connection = database.Read();
        return PayoutCounts(connection, null, uid, kind, day);
    }

    /// <summary>Records cash paid out to an Alipay account and returns its id.</summary>
    public long RecordPayout(DbConnection connection, DbTransaction transaction, long uid, string kind, long item, long fen, long badges, string account, string holder, string day) =>
        (long)connection.Scalar("""
            INSERT INTO payouts (uid, kind, item, fen, badges, account, holder, day, created_at) VALUES (@u, @k, @i, @f, @b, @a, @h, @d, @t) RETURNING id
            """, transaction, ("@u", uid), ("@k", kind), ("@i", item), ("@f", fen), ("@b", badges), ("@a", account), ("@h", holder), ("@d", day),
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()))!;

    /// <summary>
    /// What disagrees with the ledger: a claim whose ledger rows do not sum to what it moved, a ledger row of a
    /// claim's reference that no claim has, an envelope payout whose badges were not spent once, and any payout
    /// to an account that is not bound.
    /// </summary>
    public IReadOnlyList<string> Check(IReadOnlyCollection<string> claimReasons)
    {
        using var connection = database.Connect();
        var problems = new List<string>();
        var reasons = SqlExtensions.TextList(claimReasons);
        Collect(connection, problems, $"""
            SELECT 'claim ' || c.kind || ' of player ' || c.uid || ' on ' || c.day || ': moves ' || c.amount || ' ' || c.currency || ', ledger ' || COALESCE(l.total, 0)
            FROM activity_claims c LEFT JOIN (
                SELECT uid, reference, currency, SUM(amount) AS total FROM ledger WHERE reason IN ({reasons}) GROUP BY uid, reference, currency
            ) l ON l.uid = c.uid AND l.reference = c.kind || '/' || c.day AND l.currency = c.currency
            WHERE COALESCE(l.total, 0) <> c.amount
            """);
        Collect(connection, problems, $"""
            SELECT 'ledger row ' || l.id || ' of player ' || l.uid || ' (' || l.reason || ' ' || l.reference || '): no claim of that day'
            FROM ledger l WHERE l.reason IN ({reasons})
              AND NOT EXISTS (SELECT 1 FROM activity_claims c WHERE c.uid = l.uid AND c.kind || '/' || c.day = l.reference AND c.currency = l.currency)
            """);
        Collect(connection, problems, $"""
            SELECT 'envelope payout ' || p.id || ' of player ' || p.uid || ': costs ' || p.badges || ' badges, ledger ' || COALESCE(-SUM(l.amount), 0)
            FROM payouts p LEFT JOIN ledger l ON l.uid = p.uid AND l.reference = 'payout' || p.id AND l.reason = '{EnvelopeReason}' AND l.currency = 'coupon'
            WHERE p.kind = '{EnvelopeKind}' GROUP BY p.id HAVING COALESCE(-SUM(l.amount), 0) <> p.badges OR COUNT(l.id) <> 1
            """);
        Collect(connection, problems, $"""
            SELECT 'ledger row ' || l.id || ' of player ' || l.uid || ': spends badges for ' || l.reference || ', which is no envelope payout of the player'
            FROM ledger l WHERE l.reason = '{EnvelopeReason}'
              AND NOT EXISTS (SELECT 1 FROM payouts p WHERE p.uid = l.uid AND p.kind = '{EnvelopeKind}' AND 'payout' || p.id = l.reference)
            """);
        Collect(connection, problems, """
            SELECT 'payout ' || id || ' of player ' || uid || ': paid to an unbound account' FROM payouts WHERE TRIM(account) IN ('', '0')
            """);
        return problems;
    }

    private static void Collect(DbConnection connection, List<string> problems, string sql)
    {
        using var command = connection.Command(sql);
        using var reader = command.ExecuteReader();
        while (reader.Read())
            problems.Add(reader.GetString(0));
    }

    private static readonly string StakeReasonList = SqlExtensions.TextList(Ledger.StakeReasons);
}
