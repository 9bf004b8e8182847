using System.Text.Json.Nodes;
using System.Data.Common;
using Tidewater.Server.Push;
using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

public sealed record RoomInfo(string VipFight, int Index, int Buzhu, long Winnum, int Seed, long Jcnum, long Money, long Coupon, string Boxeward, long Boxfight, int Boxnum);

public sealed record FightOutcome(long Money, long Coupon, long Jcwinnum, long Winnum, int Seed, long Jcnum, long Boxfight, double Boxjq, int Buzhu);

public sealed record ReliefOutcome(long Money, long Coupon, long Num);

public sealed record FixedReliefOutcome(long Money, long Num);

/// <summary>
/// The 9-line and the 15-line room and the large rooms 1 and 2 on the server: it announces each attack's win
/// with the seed of its grid, settles the attack the client reports by composing that grid again (debit the
/// stake, credit what the grid pays, whatever the client says), keeps the room pool, the treasure boxes, the
/// jackpot awards of the 9-line and the 15-line room, the daily relief and the large rooms' one fixed relief.
/// </summary>
public sealed class LineRooms(GameStore store, LineRoomStore rooms, LineRoomRules rules, PushHub? push, Random random, TimeProvider clock, ILogger log)
{
    public const int JackpotAwardType = 200;
    private const int RecordCount = 20;
    private const int TopRecordCount = 3;
    private const string NotOpen = "本次攻击已结算或已失效";
    public const string NotCovered = "您的钻石不支持此次攻击，请修改攻击力";
    public const string FixedReliefReason = "fixedRelief";

    /// <summary>The room information; entering a room makes the player eligible for its jackpot awards.</summary>
    public RoomInfo Enter(long uid, long roomType)
    {
        var room = CheckRoom(roomType);
        var player = store.Players.Get(uid)!;
        var unlocked = LineRoomRules.UnlockedCount(room, player.VipLevel);
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = rooms.Seat(connection, transaction, uid, room) ?? new LineSeat(null, 0, 0);
        // Entering again shows the announcement still open: only a settled attack makes a new one, so
        // entering never draws another announced win to choose from.
        var announcement = seat.Announcement ?? Announce(room, LineRoomRules.OptionsOf(room)[0].Stake);
        if (seat.Announcement is null)
            rooms.SaveSeat(connection, transaction, uid, room, seat with { Announcement = announcement });
        var pool = rooms.Pool(connection, transaction, room, rules.Settings.PoolSeed);
        var buzhu = Buzhu(connection, transaction, uid);
        transaction.Commit();
        rooms.Enter(uid, room);
        return new RoomInfo(LineRoomRules.VipFightOf(room), unlocked, buzhu, announcement.Winnum, announcement.Seed, pool, player.Money, player.Coupon,
            string.Join("#", rules.Settings.BoxThresholds), seat.BoxProgress, seat.BoxTier);
    }

    public void Leave(long uid, long roomType) => rooms.Leave(uid, CheckRoom(roomType));

    /// <summary>
    /// Settles one reported attack. A stake of 0 claims the player's pending jackpot award; any other stake
    /// must be one of the player's options, is debited, and what the grid of the announcement the report
    /// names by its <paramref name="seed"/> (the open one when it names none) pays at that stake is credited.
    /// The report itself only names the stake and the announcement: a win it claims is compared, never paid.
    /// </summary>
    public FightOutcome Fight(long uid, long roomType, long putNum, long id, long winValue, long? seed = null)
    {
        var room = CheckRoom(roomType);
        if (winValue < 0)
            throw new RoomRefusal("赢取金额无效");
        if (id is not (0 or 1))
            throw new RoomRefusal("输赢标识无效");
        var player = store.Players.Get(uid)!;
        var large = LineRoomRules.IsLargeRoom(room);
        if ((putNum != 0 || large) && !LineRoomRules.IsUnlockedStake(room, player.VipLevel, putNum))
            throw new RoomRefusal("攻击力无效，请重新选择");
        if (large)
        {
            // The large room attacks only with a balance above the stake, and only from inside the room.
            if (rooms.RoomOf(uid) != room)
                throw new RoomRefusal(NotInRoom);
            if (player.Money <= putNum)
                throw new RoomRefusal(NotCovered);
        }

        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = EnteredSeat(connection, transaction, uid, room);
        var outcome = putNum == 0
            ? ClaimAward(connection, transaction, uid, room, seat, winValue)
            : Settle(connection, transaction, uid, room, seat, putNum, id, winValue, seed);
        transaction.Commit();
        if (putNum != 0 && !large)
            MaybeIssueAward(uid, room, putNum);
        return outcome with { Coupon = store.Players.Get(uid)!.Coupon };
    }

    public void ChooseBox(long uid, long roomType, long boxnum)
    {
        var room = CheckRoom(roomType);
        if (boxnum is < 0 or > 2)
            throw new RoomRefusal("宝箱档位无效");
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = EnteredSeat(connection, transaction, uid, room);
        rooms.SaveSeat(connection, transaction, uid, room, seat with { BoxTier = (int)boxnum });
        transaction.Commit();
    }

    /// <summary>The latest boxes earned in the room (a line room or the airplane room) and, of those, the largest few.</summary>
    public (IReadOnlyList<BoxRecordRow> Recent, IReadOnlyList<BoxRecordRow> Top) BoxRecords(long roomType)
    {
        var room = roomType == AirplaneRules.RoomType ? AirplaneRules.RoomType : CheckRoom(roomType);
        var recent = rooms.RecentBoxes(room, RecordCount);
        return (recent, [.. recent.OrderByDescending(row => row.Amount).Take(TopRecordCount)]);
    }

    public IReadOnlyList<JackpotWinnerRow> Winners(long roomType) => rooms.RecentWinners(CheckRoom(roomType), RecordCount);

    /// <summary>
    /// The daily relief: once a day, to a player whose balance is below the smallest stake of the room they
    /// are in (a line room or the airplane room; of any room when in none), the same floor below which that
    /// room offers it.
    /// </summary>
    public ReliefOutcome Relief(long uid)
    {
        var floor = rooms.RoomOf(uid) switch
        {
            AirplaneRules.RoomType => AirplaneRules.LowestStake,
            { } room => LineRoomRules.OptionsOf(room)[0].Stake,
            null => Math.Min(LineRoomRules.SmallestStake, AirplaneRules.LowestStake),
        };
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var day = Today();
        if (rooms.ReliefClaimed(connection, transaction, uid, day))
            throw new RoomRefusal("今日救济金已领取，请明天再来");
        var player = store.Players.Get(uid)!;
        if (player.Money >= floor)
            throw new RoomRefusal("您的余额充足，无需领取救济金");
        var amount = rules.Settings.ReliefAmount;
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, amount, "relief", day);
        rooms.RecordRelief(connection, transaction, uid, day, amount);
        transaction.Commit();
        return new ReliefOutcome(money, player.Coupon, amount);
    }

    public const string NotInRoom = "您不在该房间，请重新进入";
    public const long FixedReliefAmount = 2500;

    /// <summary>
    /// The large rooms' fixed relief: <see cref="FixedReliefAmount"/>, once for good, to a player in a large room
    /// whose balance does not cover its smallest stake. The amount asked for must be the fixed one.
    /// </summary>
    public FixedReliefOutcome FixedRelief(long uid, string moneyNum)
    {
        if (moneyNum != FixedReliefAmount.ToString())
            throw new RoomRefusal("救济金额无效");
        if (rooms.RoomOf(uid) is not { } room || !LineRoomRules.IsLargeRoom(room))
            throw new RoomRefusal(NotInRoom);
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        if (connection.Scalar("SELECT 1 FROM ledger WHERE uid = @u AND reason = @r", transaction, ("@u", uid), ("@r", FixedReliefReason)) is not null)
            throw new RoomRefusal("救济金已领取过，不能重复领取");
        var player = store.Players.Get(uid)!;
        if (player.Money > LineRoomRules.OptionsOf(room)[0].Stake)
            throw new RoomRefusal("您的余额充足，无需领取救济金");
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, FixedReliefAmount, FixedReliefReason, $"room{room}");
        transaction.Commit();
        return new FixedReliefOutcome(money, FixedReliefAmount);
    }

    /// <summary>Issues a jackpot award for <paramref name="stake"/> to a player in the room and pushes it; none while one is pending.</summary>
    public bool IssueAward(long uid, int roomType, long stake, int beishu)
    {
        var amount = rules.JackpotAward(beishu, stake);
        using (var connection = store.Database.Connect())
        using (var transaction = connection.BeginPlayerTransaction(uid))
        {
            if (rooms.PendingAward(connection, transaction, uid, roomType) is not null)
                return false;
            rooms.IssueAward(connection, transaction, uid, roomType, stake, beishu, amount);
            transaction.Commit();
        }
        log.LogInformation("Line room {Room}: jackpot award of {Amount} for stake {Stake} issued to player {Uid}", roomType, amount, stake, uid);
        var data = new JsonObject { ["beishu"] = beishu.ToString(), ["putnum"] = stake.ToString(), ["winnum"] = amount.ToString() };
        push?.SendMessageAsync(uid, ServerMessages.OfType(JackpotAwardType, new JsonObject { ["data"] = data }))
            .ContinueWith(failed => log.LogError(failed.Exception, "Jackpot award push to player {Uid} failed", uid), TaskContinuationOptions.OnlyOnFaulted);
        return true;
    }

    /// <summary>
    /// Settles the seat's open announcement. The seat holds one: a new one is issued only when the open one
    /// is settled, so the player never holds several announced wins to pick the best of. A report composed
    /// from another announcement (one settled before, sent again or by an attack that did not wait for the
    /// answer, or a seed never issued) is refused: replacing the open announcement inside this transaction
    /// is what settles it, so each is paid at most once.
    /// </summary>
    private FightOutcome Settle(DbConnection connection, DbTransaction transaction, long uid, int room, LineSeat seat, long stake, long id, long winValue, long? seed)
    {
        // The client reports the net result: the amount won above the stake, or lost below it.
        var reported = id == 1 ? stake + winValue : stake - winValue;
        if (reported < 0)
            throw new RoomRefusal("赢取金额无效");
        var announced = seat.Announcement!;
        if (seed is { } named && named != announced.Seed)
        {
            log.LogWarning("Line room {Room}: player {Uid} reported an attack composed from seed {Named}, which is not the open announcement", room, uid, named);
            throw new RoomRefusal(NotOpen);
        }
        var credited = rules.ReplayedWin(room, announced.Winnum, announced.Seed, stake);
        if (credited != reported)
            log.LogWarning("Line room {Room}: player {Uid} reported a win of {Reported} at stake {Stake}; credited {Credited}, what the announced win {Announced} with seed {Seed} composes",
                room, uid, reported, stake, credited, announced.Winnum, announced.Seed);

        long money;
        try
        {
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, -stake, Ledger.LineStakeReason, $"room{room}");
        }
        catch (InsufficientBalanceException)
        {
            throw new RoomRefusal("余额不足，请充值");
        }
        if (credited > 0)
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, credited, "lineWin", $"room{room}");

        var pool = rooms.Pool(connection, transaction, room, rules.Settings.PoolSeed) + (long)Math.Round(stake * rules.Settings.PoolShare);
        rooms.SavePool(connection, transaction, room, pool);

        var progress = seat.BoxProgress + stake;
        double boxjq = 0;
        if (progress >= rules.Settings.BoxThresholds[seat.BoxTier])
        {
            var reward = rules.BoxReward(seat.BoxTier);
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, reward, "lineBox", $"room{room}");
            rooms.RecordBox(connection, transaction, uid, room, seat.BoxTier, reward);
            boxjq = reward;
            progress = 0;
        }
        var next = Announce(room, stake, replacing: announced);
        rooms.SaveSeat(connection, transaction, uid, room, new LineSeat(next, seat.BoxTier, progress));
        return new FightOutcome(money, 0, 0, next.Winnum, next.Seed, pool, progress, boxjq, Buzhu(connection, transaction, uid));
    }

    private FightOutcome ClaimAward(DbConnection connection, DbTransaction transaction, long uid, int room, LineSeat seat, long winValue)
    {
        var award = rooms.PendingAward(connection, transaction, uid, room);
        if (award is null || !rooms.MarkAwardPaid(connection, transaction, award.Id))
        {
            log.LogWarning("Line room {Room}: player {Uid} reported a jackpot of {Amount} without a pending award", room, uid, winValue);
            throw new RoomRefusal("没有可领取的奖池奖励");
        }
        if (winValue != award.Amount)
            log.LogWarning("Line room {Room}: player {Uid} reported a jackpot of {Reported}; credited the issued {Amount}", room, uid, winValue, award.Amount);
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, award.Amount, "lineJackpot", $"award{award.Id}");
        var pool = Math.Max(rules.Settings.PoolSeed, rooms.Pool(connection, transaction, room, rules.Settings.PoolSeed) - award.Amount);
        rooms.SavePool(connection, transaction, room, pool);
        // The claim stakes nothing and settles no announcement: the next attack still composes from the open one.
        var open = seat.Announcement!;
        return new FightOutcome(money, 0, award.Amount, open.Winnum, open.Seed, pool, seat.BoxProgress, 0, Buzhu(connection, transaction, uid));
    }

    private void MaybeIssueAward(long uid, int room, long stake)
    {
        double chance;
        int beishu;
        lock (random)
        {
            chance = random.NextDouble();
            beishu = LineRoomRules.DrawBeishu(random);
        }
        if (chance < rules.Settings.JackpotChance && rooms.RoomOf(uid) == room)
            IssueAward(uid, room, stake, beishu);
    }

    /// <summary>
    /// A new announcement for the next attack at <paramref name="stake"/>, with a fresh seed for its grid,
    /// never the seed of the announcement it replaces: a report of that one must not pass for the new one.
    /// </summary>
    private LineAnnouncement Announce(int room, long stake, LineAnnouncement? replacing = null)
    {
        lock (random)
        {
            var winnum = rules.Announce(room, stake / LineRoomRules.LinesOf(room), random);
            int seed;
            do
                seed = random.Next();
            while (seed == replacing?.Seed);
            return new LineAnnouncement(winnum, seed);
        }
    }

    /// <summary>The player's seat in the room with its open announcement; a player who has not entered since seeds were issued must enter first.</summary>
    private LineSeat EnteredSeat(DbConnection connection, DbTransaction transaction, long uid, int room) =>
        rooms.Seat(connection, transaction, uid, room) is { Announcement: not null } seat ? seat : throw new RoomRefusal("请先进入房间");

    /// <summary>1 when today's relief was claimed; below 1 the client offers it.</summary>
    private int Buzhu(DbConnection connection, DbTransaction transaction, long uid) =>
        rooms.ReliefClaimed(connection, transaction, uid, Today()) ? 1 : 0;

    private string Today() => LineRoomStore.ReliefDay(clock);

    private static int CheckRoom(long roomType) =>
        LineRoomRules.IsLineRoom(roomType) ? (int)roomType : throw new RoomRefusal("房间类型无效");
}
