using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>A mail to one player; its attachment is gold, coupons and entitlement (yuan paid out to the player's Alipay account).</summary>
public sealed record Mail(long Id, long Uid, string Title, string Content, long Gold, long Coupon, long Entitlement, DateTimeOffset CreatedAt);

/// <summary>
/// The players' mail. A mail is claimed once: the claim marks it and moves its attachment in one transaction,
/// whose ledger rows have the reason <see cref="ClaimReason"/> and the reference <see cref="Reference"/>.
/// </summary>
public sealed class Mails(Database database, TimeProvider clock)
{
    public const string ClaimReason = "mail";
    public const string PayoutKind = "mail";
    public const int MaxListed = 100;

    public static string Reference(long id) => $"mail{id}";

    public long Send(long uid, string title, string content, long gold, long coupon, long entitlement)
    {
        using var connection = database.Connect();
        return (long)connection.Scalar("""
            INSERT INTO mails (uid, title, content, gold, coupon, entitlement, created_at) VALUES (@u, @t, @c, @g, @q, @e, @at) RETURNING id
            """, null, ("@u", uid), ("@t", title), ("@c", content), ("@g", gold), ("@q", coupon), ("@e", entitlement),
            ("@at", clock.GetUtcNow().ToUnixTimeMilliseconds()))!;
    }

    /// <summary>The player's unclaimed mails, newest first.</summary>
    public IReadOnlyList<Mail> Unclaimed(long uid, int skip, int count)
    {
        using var connection = database.Read();
        using var command = connection.Command($"""
            SELECT {Columns} FROM mails WHERE uid = @u AND claimed_at IS NULL ORDER BY id DESC LIMIT @count OFFSET @skip
            """, null, ("@u", uid), ("@count", count), ("@skip", skip));
        using var reader = command.ExecuteReader();
        var mails = new List<Mail>();
        while (reader.Read())
            mails.Add(Read(reader));
        return mails;
    }

    public long UnclaimedCount(long uid)
    {
        using var connection = database.Read();
        return (long)connection.Scalar("SELECT COUNT(*) FROM mails WHERE uid = @u AND claimed_at IS NULL", null, ("@u", uid))!;
    }

    public Mail? Get(DbConnection connection, DbTransaction? transaction, long id)
    {
        using var command = connection.Command($"SELECT {Columns} FROM mails WHERE id = @id", transaction, ("@id", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    /// <summary>Marks the player's mail claimed; false when it is no mail of the player's, or claimed already.</summary>
    internal bool MarkClaimed(DbConnection connection, DbTransaction transaction, long id, long uid) =>
        connection.Run("UPDATE mails SET claimed_at = @t WHERE id = @id AND uid = @u AND claimed_at IS NULL", transaction,
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@id", id), ("@u", uid)) == 1;

    /// <summary>
    /// What disagrees with the ledger: a claimed mail whose gold or coupons the ledger did not credit exactly once,
    /// a mail credit of no claimed mail, and an entitlement not paid out exactly once.
    /// </summary>
    public IReadOnlyList<string> Check()
    {
        using var connection = database.Connect();
        using var command = connection.Command($"""
            SELECT 'mail ' || m.id || ' of player ' || m.uid || ': attaches ' || m.gold || ' gold and ' || m.coupon || ' coupons, ledger '
                   || COALESCE(SUM(CASE l.currency WHEN 'money' THEN l.amount END), 0) || ' and ' || COALESCE(SUM(CASE l.currency WHEN 'coupon' THEN l.amount END), 0)
            FROM mails m LEFT JOIN ledger l ON l.uid = m.uid AND l.reason = '{ClaimReason}' AND l.reference = 'mail' || m.id
            GROUP BY m.id
            HAVING COALESCE(SUM(CASE l.currency WHEN 'money' THEN l.amount END), 0) <> CASE WHEN m.claimed_at IS NULL THEN 0 ELSE m.gold END
                OR COALESCE(SUM(CASE l.currency WHEN 'coupon' THEN l.amount END), 0) <> CASE WHEN m.claimed_at IS NULL THEN 0 ELSE m.coupon END
                OR COUNT(l.id) > CASE WHEN m.gold > 0 THEN 1 ELSE 0 END + CASE WHEN m.coupon > 0 THEN 1 ELSE 0 END
            UNION ALL
            SELECT 'ledger row ' || l.id || ' of player ' || l.uid || ': credits ' || l.reference || ', which is no mail of the player'
            FROM ledger l WHERE l.reason = '{ClaimReason}' AND NOT EXISTS (SELECT 1 FROM mails m WHERE m.uid = l.uid AND 'mail' || m.id = l.reference)
            UNION ALL
            SELECT 'mail ' || m.id || ' of player ' || m.uid || ': entitlement of ' || m.entitlement || ' yuan, paid out ' || COUNT(p.id) || ' times'
            FROM mails m LEFT JOIN payouts p ON p.kind = '{PayoutKind}' AND p.item = m.id AND p.uid = m.uid
            GROUP BY m.id HAVING COUNT(p.id) <> CASE WHEN m.claimed_at IS NOT NULL AND m.entitlement > 0 THEN 1 ELSE 0 END
            """);
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
            problems.Add(reader.GetString(0));
        return problems;
    }

    private const string Columns = "id, uid, title, content, gold, coupon, entitlement, created_at";

    private static Mail Read(DbDataReader reader) => new(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3),
        reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(7)));
}
