using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>The announced win of a player's next attack and the seed its grid is composed from.</summary>
public sealed record LineAnnouncement(long Winnum, int Seed);

/// <summary>
/// A player's state in one line room: the one announcement issued and not yet settled (none for a seat
/// from before seeds, until the player enters again) and the treasure box.
/// </summary>
public sealed record LineSeat(LineAnnouncement? Announcement, int BoxTier, long BoxProgress);

public sealed record JackpotAwardRow(long Id, long Uid, int RoomType, long Stake, int Beishu, long Amount);

public sealed record BoxRecordRow(string NickName, string Account, string Avatar, long Amount, DateTimeOffset CreatedAt);

public sealed record JackpotWinnerRow(string NickName, string Avatar, long Amount, DateTimeOffset PaidAt);

/// <summary>
/// The line rooms' tables. Reads and writes run inside the caller's transaction, so that a fight's
/// balance change, its ledger rows and the room state commit together.
/// </summary>
public sealed class LineRoomStore
{
    public LineRoomStore(Database database) => Database = database;

    public Database Database { get; }

    public LineSeat? Seat(DbConnection connection, DbTransaction transaction, long uid, int roomType)
    {
        using var command = connection.Command(
            "SELECT announced, seed, box_tier, box_progress FROM line_seats WHERE uid = @u AND room_type = @r",
            transaction, ("@u", uid), ("@r", roomType));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        var announcement = reader.IsDBNull(1) ? null : new LineAnnouncement(reader.GetInt64(0), reader.GetInt32(1));
        return new LineSeat(announcement, reader.GetInt32(2), reader.GetInt64(3));
    }

    /// <summary>Writes the seat; replacing its announcement inside the settling transaction is what settles that announcement once.</summary>
    public void SaveSeat(DbConnection connection, DbTransaction transaction, long uid, int roomType, LineSeat seat)
    {
        var announcement = seat.Announcement ?? throw new ArgumentException("A seat is saved with its announcement.", nameof(seat));
        connection.Run("""
            INSERT INTO line_seats (uid, room_type, announced, seed, box_tier, box_progress) VALUES (@u, @r, @a, @s, @t, @b)
            ON CONFLICT(uid, room_type) DO UPDATE SET announced = excluded.announced, seed = excluded.seed,
                box_tier = excluded.box_tier, box_progress = excluded.box_progress
            """, transaction, ("@u", uid), ("@r", roomType), ("@a", announcement.Winnum), ("@s", announcement.Seed), ("@t", seat.BoxTier), ("@b", seat.BoxProgress));
    }

    /// <summary>The line room the player is in, if any.</summary>
    public int? RoomOf(long uid)
    {
        using var connection = Database.Read();
        return connection.Scalar("SELECT room_type FROM line_presence WHERE uid = @u", null, ("@u", uid)) is long room ? (int)room : null;
    }

    public void Enter(long uid, int roomType)
    {
        using var connection = Database.Connect();
        connection.Run("INSERT INTO line_presence (uid, room_type) VALUES (@u, @r) ON CONFLICT(uid) DO UPDATE SET room_type = excluded.room_type",
            null, ("@u", uid), ("@r", roomType));
    }

    public void Leave(long uid, int roomType)
    {
        using var connection = Database.Connect();
        connection.Run("DELETE FROM line_presence WHERE uid = @u AND room_type = @r", null, ("@u", uid), ("@r", roomType));
    }

    /// <summary>
    /// The room's pool. On PostgreSQL other instances' attacks change it at the same moment, so inside a transaction,
    /// which may write it back, its row is made if missing and locked until the transaction ends.
    /// </summary>
    public long Pool(DbConnection connection, DbTransaction? transaction, int roomType, long seed)
    {
        if (transaction is null || !connection.IsPostgres())
            return connection.Scalar("SELECT amount FROM line_pools WHERE room_type = @r", transaction, ("@r", roomType)) as long? ?? seed;
        connection.Run("INSERT INTO line_pools (room_type, amount) VALUES (@r, @a) ON CONFLICT DO NOTHING", transaction, ("@r", roomType), ("@a", seed));
        return (long)connection.Scalar("SELECT amount FROM line_pools WHERE room_type = @r FOR UPDATE", transaction, ("@r", roomType))!;
    }

    public void SavePool(DbConnection connection, DbTransaction transaction, int roomType, long amount) =>
        connection.Run("INSERT INTO line_pools (room_type, amount) VALUES (@r, @a) ON CONFLICT(room_type) DO UPDATE SET amount = excluded.amount",
            transaction, ("@r", roomType), ("@a", amount));

    /// <summary>The player's unpaid award in the room; at most one is issued at a time.</summary>
    public JackpotAwardRow? PendingAward(DbConnection connection, DbTransaction? transaction, long uid, int roomType)
    {
        using var command = connection.Command(
            "SELECT id, uid, room_type, stake, beishu, amount FROM line_jackpots WHERE uid = @u AND room_type = @r AND paid_at IS NULL ORDER BY id LIMIT 1",
            transaction, ("@u", uid), ("@r", roomType));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new JackpotAwardRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt32(4), reader.GetInt64(5))
            : null;
    }

    public long IssueAward(DbConnection connection, DbTransaction transaction, long uid, int roomType, long stake, int beishu, long amount) =>
        (long)connection.Scalar(
            "INSERT INTO line_jackpots (uid, room_type, stake, beishu, amount, created_at) VALUES (@u, @r, @s, @b, @a, @t) RETURNING id",
            transaction, ("@u", uid), ("@r", roomType), ("@s", stake), ("@b", beishu), ("@a", amount), ("@t", Now()))!;

    /// <summary>Marks an award paid; false when it was paid already.</summary>
    public bool MarkAwardPaid(DbConnection connection, DbTransaction transaction, long awardId) =>
        connection.Run("UPDATE line_jackpots SET paid_at = @t WHERE id = @id AND paid_at IS NULL", transaction, ("@t", Now()), ("@id", awardId)) == 1;

    public void RecordBox(DbConnection connection, DbTransaction transaction, long uid, int roomType, int tier, long amount) =>
        connection.Run("INSERT INTO line_boxes (uid, room_type, tier, amount, created_at) VALUES (@u, @r, @t, @a, @c)",
            transaction, ("@u", uid), ("@r", roomType), ("@t", tier), ("@a", amount), ("@c", Now()));

    /// <summary>The latest boxes earned in a room, newest first.</summary>
    public IReadOnlyList<BoxRecordRow> RecentBoxes(int roomType, int count)
    {
        using var connection = Database.Read();
        using var command = connection.Command("""
            SELECT u.nick_name, COALESCE(u.account, ''), u.avatar, b.amount, b.created_at
            FROM line_boxes b JOIN users u ON u.uid = b.uid WHERE b.room_type = @r ORDER BY b.id DESC LIMIT @n
            """, null, ("@r", roomType), ("@n", count));
        using var reader = command.ExecuteReader();
        var rows = new List<BoxRecordRow>();
        while (reader.Read())
            rows.Add(new BoxRecordRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4))));
        return rows;
    }

    /// <summary>The latest paid jackpot awards of a room, newest first.</summary>
    public IReadOnlyList<JackpotWinnerRow> RecentWinners(int roomType, int count)
    {
        using var connection = Database.Read();
        using var command = connection.Command("""
            SELECT u.nick_name, u.avatar, j.amount, j.paid_at
            FROM line_jackpots j JOIN users u ON u.uid = j.uid WHERE j.room_type = @r AND j.paid_at IS NOT NULL ORDER BY j.paid_at DESC, j.id DESC LIMIT @n
            """, null, ("@r", roomType), ("@n", count));
        using var reader = command.ExecuteReader();
        var rows = new List<JackpotWinnerRow>();
        while (reader.Read())
            rows.Add(new JackpotWinnerRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        return rows;
    }

    /// <summary>The day a relief claim counts for: one claim per local calendar day, in every room.</summary>
    public static string ReliefDay(TimeProvider clock) => clock.GetLocalNow().ToString("yyyy-MM-dd");

    public bool ReliefClaimed(DbConnection connection, DbTransaction? transaction, long uid, string day) =>
        connection.Scalar("SELECT 1 FROM line_reliefs WHERE uid = @u AND day = @d", transaction, ("@u", uid), ("@d", day)) is not null;

    public void RecordRelief(DbConnection connection, DbTransaction transaction, long uid, string day, long amount) =>
        connection.Run("INSERT INTO line_reliefs (uid, day, amount) VALUES (@u, @d, @a)", transaction, ("@u", uid), ("@d", day), ("@a", amount));

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
