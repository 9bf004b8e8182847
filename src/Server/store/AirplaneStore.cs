using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>A player's state in the airplane room: how much they staked there in all (it unlocks the stake ladder), the treasure box and the largest multiplier they won.</summary>
public sealed record AirplaneSeat(long Staked, int BoxTier, long BoxProgress, int BestMultiplier)
{
    public static readonly AirplaneSeat New = new(0, 0, 0, 0);
}

/// <summary>The airplane room's seats. Reads and writes run inside the caller's transaction, with the ledger rows of the same bullet or hit.</summary>
public static class AirplaneStore
{
    public static AirplaneSeat Seat(DbConnection connection, DbTransaction transaction, long uid)
    {
        using var command = connection.Command("SELECT staked, box_tier, box_progress, best_multiplier FROM air_seats WHERE uid = @u", transaction, ("@u", uid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new AirplaneSeat(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetInt32(3)) : AirplaneSeat.New;
    }

    public static void SaveSeat(DbConnection connection, DbTransaction transaction, long uid, AirplaneSeat seat) =>
        connection.Run("""
            INSERT INTO air_seats (uid, staked, box_tier, box_progress, best_multiplier) VALUES (@u, @s, @t, @b, @m)
            ON CONFLICT(uid) DO UPDATE SET staked = excluded.staked, box_tier = excluded.box_tier,
                box_progress = excluded.box_progress, best_multiplier = excluded.best_multiplier
            """, transaction, ("@u", uid), ("@s", seat.Staked), ("@t", seat.BoxTier), ("@b", seat.BoxProgress), ("@m", seat.BestMultiplier));
}
