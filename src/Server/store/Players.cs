using System.Collections.Concurrent;
using System.Data.Common;
using Tidewater.Server.Security;

namespace Tidewater.Server.Store;

/// <summary>Players and their account data. Balances change only through <see cref="Ledger"/>.</summary>
public sealed class Players(Database database, Ledger ledger, OpenIdHasher openIds)
{
    private readonly ConcurrentDictionary<long, (long Generation, Player Player)> _cached = new();

    private const string SelectPlayer = """
        SELECT u.uid, u.account, u.nick_name, u.avatar, u.phone, u.money, u.coupon, u.vip_level,
               u.zh_zfb, u.zh_zfb_xm, r.uid IS NOT NULL, u.created_at
        FROM users u LEFT JOIN real_names r ON r.uid = u.uid
        """;

    /// <summary>Creates a password account; null when the name is taken.</summary>
    public long? CreateAccount(string account, string passwordHash, long startingMoney, long startingCoupons)
    {
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        if (Insert(connection, transaction, account, passwordHash, null, account, "") is not { } uid)
            return null;
        GiveStartingBalance(connection, transaction, uid, startingMoney, startingCoupons);
        transaction.Commit();
        return uid;
    }

    public (long Uid, string PasswordHash)? FindAccount(string account)
    {
        using var connection = database.Read();
        using var command = connection.Command("SELECT uid, password_hash FROM users WHERE account = @a AND password_hash IS NOT NULL", null, ("@a", account));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>The player of a host login's open id, created on its first login; only the id's keyed hash is stored.</summary>
    public long FindOrCreateByOpenId(string openId, string nickName, string avatar, long startingMoney, long startingCoupons)
    {
        using var connection = database.Connect();
        return FindOrCreateByOpenId(connection, openIds.Hash(openId), nickName, avatar, startingMoney, startingCoupons);
    }

    /// <summary>As <see cref="FindOrCreateByOpenId(string, string, string, long, long)"/>, waiting for the writer without blocking a thread: what a request uses.</summary>
    public Task<long> FindOrCreateByOpenIdAsync(string openId, string nickName, string avatar, long startingMoney, long startingCoupons)
    {
        var openIdHash = openIds.Hash(openId);
        return database.WriteAsync(connection => FindOrCreateByOpenId(connection, openIdHash, nickName, avatar, startingMoney, startingCoupons));
    }

    private long FindOrCreateByOpenId(DbConnection connection, string openIdHash, string nickName, string avatar, long startingMoney, long startingCoupons)
    {
        using var transaction = connection.BeginTransaction();
        // An instance signing in the same new player at the same moment makes the insert wait for it and then insert
        // nothing: the player it made is found.
        if (Insert(connection, transaction, null, null, openIdHash, nickName, avatar) is { } uid)
        {
            GiveStartingBalance(connection, transaction, uid, startingMoney, startingCoupons);
            transaction.Commit();
            return uid;
        }
        var found = (long)connection.Scalar(
            "UPDATE users SET nick_name = @n, avatar = @a WHERE open_id_hash = @o RETURNING uid", transaction, ("@n", nickName), ("@a", avatar), ("@o", openIdHash))!;
        transaction.Commit();
        return found;
    }

    /// <summary>
    /// The player as last committed. Signed requests read it again and again, so it is kept while the database's
    /// generation stays the same, where the generation follows every commit: it carries the balance, and a
    /// balance is only ever shown as the ledger holds it now.
    /// </summary>
    public Player? Get(long uid)
    {
        using var connection = database.Read(out var generation);
        var keeps = database.GenerationFollowsEveryTable;
        if (keeps && _cached.TryGetValue(uid, out var cached) && cached.Generation == generation)
            return cached.Player;
        using var command = connection.Command(SelectPlayer + " WHERE u.uid = @u", null, ("@u", uid));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        var player = Read(reader);
        if (keeps)
            _cached[uid] = (generation, player);
        return player;
    }

    public IReadOnlyList<Player> List()
    {
        using var connection = database.Read();
        using var command = connection.Command(SelectPlayer + " ORDER BY u.uid");
        using var reader = command.ExecuteReader();
        var players = new List<Player>();
        while (reader.Read())
            players.Add(Read(reader));
        return players;
    }

    /// <summary>The uid of an account name or of a uid written as text.</summary>
    public long? Resolve(string accountOrUid)
    {
        using var connection = database.Read();
        var byAccount = connection.Scalar("SELECT uid FROM users WHERE account = @a", null, ("@a", accountOrUid));
        if (byAccount is not null)
            return (long)byAccount;
        return long.TryParse(accountOrUid, out var uid) && connection.Scalar("SELECT 1 FROM users WHERE uid = @u", null, ("@u", uid)) is not null
            ? uid
            : null;
    }

    public void SetAlipay(long uid, string account, string holderName)
    {
        using var connection = database.Connect();
        connection.Run("UPDATE users SET zh_zfb = @z, zh_zfb_xm = @x WHERE uid = @u", null, ("@z", account), ("@x", holderName), ("@u", uid));
    }

    /// <summary>Stores the identity record; false when the player already has one.</summary>
    public bool SetRealName(long uid, string idCard, string name)
    {
        using var connection = database.Connect();
        return connection.Run(
            "INSERT INTO real_names (uid, id_card, id_name, created_at) VALUES (@u, @c, @n, @t) ON CONFLICT(uid) DO NOTHING",
            null, ("@u", uid), ("@c", idCard), ("@n", name), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())) == 1;
    }

    /// <summary>Raises the player's VIP level to <paramref name="level"/>; a level is never lowered.</summary>
    public static int RaiseVipLevel(DbConnection connection, DbTransaction transaction, long uid, int level) =>
        Convert.ToInt32(connection.Scalar(
            "UPDATE users SET vip_level = CASE WHEN vip_level > @l THEN vip_level ELSE @l END WHERE uid = @u RETURNING vip_level", transaction, ("@u", uid), ("@l", level)));

    /// <summary>The new player's uid; null when the account name or the open id has a player already.</summary>
    private static long? Insert(DbConnection connection, DbTransaction transaction, string? account, string? passwordHash, string? openIdHash, string nickName, string avatar)
    {
        return (long?)connection.Scalar(
            "INSERT INTO users (account, password_hash, open_id_hash, nick_name, avatar, created_at) VALUES (@a, @p, @o, @n, @v, @t) ON CONFLICT DO NOTHING RETURNING uid",
            transaction, ("@a", account), ("@p", passwordHash), ("@o", openIdHash), ("@n", nickName), ("@v", avatar),
            ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    private void GiveStartingBalance(DbConnection connection, DbTransaction transaction, long uid, long money, long coupons)
    {
        if (money != 0)
            ledger.Apply(connection, transaction, uid, Currency.Money, money, "start", "");
        if (coupons != 0)
            ledger.Apply(connection, transaction, uid, Currency.Coupon, coupons, "start", "");
    }

    private static Player Read(DbDataReader reader) => new(
        reader.GetInt64(0),
        reader.IsDBNull(1) ? null : reader.GetString(1),
        reader.GetString(2),
        reader.GetString(3),
        reader.GetString(4),
        reader.GetInt64(5),
        reader.GetInt64(6),
        reader.GetInt32(7),
        reader.GetString(8),
        reader.GetString(9),
        reader.GetBoolean(10),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(11)));
}
