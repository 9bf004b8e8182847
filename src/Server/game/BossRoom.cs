using Tidewater.HotUpdate;
using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

public sealed record BossRoomInfo(string Bets, int Seed, long Money, long Coupon);

/// <summary>A settled boss attack: the balance after it, the damage it dealt (what it paid) and the seed of the next grid.</summary>
public sealed record BossOutcome(long Money, long Damage, int Seed, int VipLevel);

/// <summary>
/// The boss-damage room on the server. Each attack's grid is drawn from a seed the server issued; the attack
/// the client reports is settled by drawing that grid again and adding up its damage: the stake (lines times
/// bet) is debited and the damage credited, whatever the client says it dealt.
/// </summary>
public sealed class BossRoom(GameStore store, LineRoomStore rooms, Random random, ILogger log)
{
    public const int RoomType = 3;

    /// <summary>The bets per line the room offers, as its drop-down list shows them.</summary>
    public static readonly long[] Bets = [10, 20, 50, 100, 200, 500, 1000];

    /// <summary>The bets as the room information lists stake options ("VIP-bet" items).</summary>
    public static string BetsText => string.Join(",", Bets.Select(bet => "0-" + bet));

    public BossRoomInfo Enter(long uid)
    {
        var player = store.Players.Get(uid)!;
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = rooms.Seat(connection, transaction, uid, RoomType);
        var announcement = seat?.Announcement ?? NewAnnouncement(null);
        if (seat?.Announcement is null)
            rooms.SaveSeat(connection, transaction, uid, RoomType, new LineSeat(announcement, 0, 0));
        transaction.Commit();
        rooms.Enter(uid, RoomType);
        return new BossRoomInfo(BetsText, announcement.Seed, player.Money, player.Coupon);
    }

    public void Leave(long uid) => rooms.Leave(uid, RoomType);

    /// <summary>
    /// Settles one reported attack of <paramref name="line"/> lines at <paramref name="putNum"/> (lines times a bet
    /// the room offers), composed from the open seed (the report may name it, and must name that one).
    /// </summary>
    public BossOutcome PushFight(long uid, long line, long putNum, long roomType, long winLose, long winNum, long? seed)
    {
        if (roomType != RoomType)
            throw new RoomRefusal("房间类型无效");
        if (rooms.RoomOf(uid) != RoomType)
            throw new RoomRefusal(LineRooms.NotInRoom);
        if (line is < 1 or > BossGrid.MostLines)
            throw new RoomRefusal("线数无效，请重新选择");
        if (putNum <= 0 || putNum % line != 0 || !Bets.Contains(putNum / line))
            throw new RoomRefusal("攻击力无效，请重新选择");
        if (winLose is not (0 or 1) || winNum < 0)
            throw new RoomRefusal("赢取金额无效");
        var bet = putNum / line;

        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = rooms.Seat(connection, transaction, uid, RoomType) is { Announcement: not null } entered ? entered : throw new RoomRefusal("请先进入房间");
        var open = seat.Announcement!;
        if (seed is { } named && named != open.Seed)
        {
            log.LogWarning("Boss room: player {Uid} reported an attack drawn from seed {Named}, which is not the open one", uid, named);
            throw new RoomRefusal("本次攻击已结算或已失效");
        }
        var player = store.Players.Get(uid)!;
        if (player.Money <= putNum)
            throw new RoomRefusal("余额不足，请修改攻击力");
        var damage = Damage(open.Seed, (int)line, bet);
        var reported = winLose == 1 ? putNum + winNum : putNum - winNum;
        if (reported != damage)
            log.LogWarning("Boss room: player {Uid} reported damage {Reported} at stake {Stake}; credited {Damage}, what seed {Seed} draws", uid, reported, putNum, damage, open.Seed);
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, -putNum, Ledger.BossStakeReason, $"room{RoomType}");
        if (damage > 0)
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, damage, "bossWin", $"room{RoomType}");
        var next = NewAnnouncement(open);
        rooms.SaveSeat(connection, transaction, uid, RoomType, seat with { Announcement = next });
        transaction.Commit();
        return new BossOutcome(money, damage, next.Seed, player.VipLevel);
    }

    /// <summary>The damage of the grid an honest client draws from <paramref name="seed"/> with <paramref name="lines"/> lines at <paramref name="bet"/>.</summary>
    public static long Damage(int seed, int lines, long bet)
    {
        var grid = new BossGrid(new Random(seed));
        grid.Attack(lines);
        return grid.Oneline(lines, bet);
    }

    private LineAnnouncement NewAnnouncement(LineAnnouncement? replacing)
    {
        lock (random)
        {
            int seed;
            do
                seed = random.Next();
            while (seed == replacing?.Seed);
            return new LineAnnouncement(0, seed);
        }
    }
}
