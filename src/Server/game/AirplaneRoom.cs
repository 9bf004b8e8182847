using System.Text.Json;
using System.Text.Json.Nodes;
using Tidewater.Server.Push;
using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

public sealed record AirplaneRoomInfo(string VipFight, int Index, int Buzhu, long Jcnum, long Money, long Coupon, string Boxeward, long Boxfight, int Boxnum);

/// <summary>
/// The airplane room on the server. Over the push channel a client pays for each bullet (message 2),
/// registers each plane it shows (3) and reports each hit (5); the room debits the stake, decides alone
/// whether a hit destroys its plane and what it pays, and answers with pushes: 0 after a bullet, 1 for a
/// destroyed plane, 500 for the room pool won and 1000 for a stake unlocked. Planes and bullets belong to
/// the connection that sent them and end with it. A message that does not count is logged and moves no money.
/// </summary>
public sealed class AirplaneRoom(GameStore store, LineRoomStore rooms, AirplaneRules rules, Random random, TimeProvider clock, ILogger log)
{
    public const int ShotType = 0;
    public const int DestroyedType = 1;
    public const int PoolWonType = 500;
    public const int UnlockedType = 1000;

    private const int BulletId = 2;
    private const int PlaneId = 3;
    private const int HitId = 5;
    private const string RoomReference = "room30";

    private readonly Dictionary<PushConnection, AirplaneConnection> _connections = [];

    /// <summary>Takes the room's messages from the hub and forgets a connection's planes and bullets when it closes.</summary>
    public void Attach(PushHub hub)
    {
        hub.RegisterHandler(BulletId, Fire);
        hub.RegisterHandler(PlaneId, Register);
        hub.RegisterHandler(HitId, Hit);
        hub.Disconnected += Forget;
    }

    /// <summary>The room information; the player is in the airplane room from now on (for the relief and the line rooms' awards).</summary>
    public AirplaneRoomInfo Enter(long uid)
    {
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = AirplaneStore.Seat(connection, transaction, uid);
        var pool = rooms.Pool(connection, transaction, AirplaneRules.RoomType, rules.Settings.PoolSeed);
        var buzhu = rooms.ReliefClaimed(connection, transaction, uid, LineRoomStore.ReliefDay(clock)) ? 1 : 0;
        transaction.Commit();
        rooms.Enter(uid, AirplaneRules.RoomType);
        var player = store.Players.Get(uid)!;
        return new AirplaneRoomInfo(AirplaneRules.VipFight, AirplaneRules.UnlockedCount(seat.Staked), buzhu, pool, player.Money, player.Coupon,
            string.Join("#", AirplaneRules.BoxThresholds), seat.BoxProgress, seat.BoxTier);
    }

    public void Leave(long uid) => rooms.Leave(uid, AirplaneRules.RoomType);

    public void ChooseBox(long uid, long boxnum)
    {
        if (boxnum is < 0 or > 2)
            throw new RoomRefusal("宝箱档位无效");
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        AirplaneStore.SaveSeat(connection, transaction, uid, AirplaneStore.Seat(connection, transaction, uid) with { BoxTier = (int)boxnum });
        transaction.Commit();
    }

    /// <summary>The connections the room keeps state for, and their planes and unspent bullets in all.</summary>
    internal (int Connections, int Planes, int Bullets) Tracked()
    {
        lock (_connections)
            return (_connections.Count, _connections.Values.Sum(c => c.PlaneCount), _connections.Values.Sum(c => c.BulletCount));
    }

    /// <summary>
    /// Message 2, one bullet: within the fire rate, at an unlocked stake the balance covers, it is debited, feeds
    /// the pool and the box, may win the pool, and becomes a bullet the connection may hit with.
    /// </summary>
    private Task Fire(PushEvent message)
    {
        if (Integer(message, "putNum") is not (> 0 and var stake))
            return Refused(message, "bullet", "it names no stake");
        var state = StateOf(message.Connection);
        var now = clock.GetUtcNow();
        lock (state)
        {
            if (!state.TakeFireAllowance(now))
                return Refused(message, "bullet", "bullets come faster than the fastest fire allows");
        }

        var uid = message.Uid;
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var seat = AirplaneStore.Seat(connection, transaction, uid);
        if (!AirplaneRules.IsUnlocked(seat.Staked, stake))
            return Refused(message, "bullet", $"the stake {stake} is not unlocked");
        long money;
        try
        {
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, -stake, Ledger.AirStakeReason, RoomReference);
        }
        catch (InsufficientBalanceException)
        {
            return Refused(message, "bullet", $"the balance is short of the stake {stake}");
        }

        var pool = rooms.Pool(connection, transaction, AirplaneRules.RoomType, rules.Settings.PoolSeed) + (long)Math.Round(stake * rules.Settings.PoolShare);
        long poolWin = 0;
        if (rules.WinsPool(stake, random))
        {
            poolWin = (long)(pool * rules.Settings.PoolWinShare);
            pool -= poolWin;
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, poolWin, "airPool", RoomReference);
        }
        rooms.SavePool(connection, transaction, AirplaneRules.RoomType, pool);

        var progress = seat.BoxProgress + stake;
        long boxjq = 0;
        if (progress >= AirplaneRules.BoxThresholds[seat.BoxTier])
        {
            boxjq = rules.BoxReward(seat.BoxTier);
            money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, boxjq, "airBox", RoomReference);
            rooms.RecordBox(connection, transaction, uid, AirplaneRules.RoomType, seat.BoxTier, boxjq);
            progress = 0;
        }
        var after = seat with { Staked = seat.Staked + stake, BoxProgress = progress };
        AirplaneStore.SaveSeat(connection, transaction, uid, after);
        transaction.Commit();

        lock (state)
            state.AddBullet(stake, now);
        Send(message, ShotType, new JsonObject
        {
            ["beishumax"] = after.BestMultiplier.ToString(), ["money_num"] = money.ToString(), ["boxfight"] = progress.ToString(), ["boxjq"] = boxjq.ToString(),
        });
        if (poolWin > 0)
        {
            log.LogInformation("Airplane room: player {Uid} won {Amount} of the room pool with a bullet of {Stake}", uid, poolWin, stake);
            Send(message, PoolWonType, new JsonObject { ["jcwinnum"] = poolWin.ToString() });
        }
        for (var index = AirplaneRules.UnlockedCount(seat.Staked); index < AirplaneRules.UnlockedCount(after.Staked); index++)
            Send(message, UnlockedType, new JsonObject { ["index"] = index.ToString() });
        return Task.CompletedTask;
    }

    /// <summary>Message 3, a plane the client shows: its level comes from the room's own table, whatever the client shows.</summary>
    private Task Register(PushEvent message)
    {
        if (Integer(message, "time") is not { } id || Text(message, "typess") is not { } type)
            return Refused(message, "plane", "it names no plane id or type");
        if (AirplaneRules.LevelOf(type) is not { } level)
            return Refused(message, "plane", $"the type {Clipped(type)} has no level");
        var state = StateOf(message.Connection);
        string? refusal;
        lock (state)
            refusal = state.Register(id, type, level, clock.GetUtcNow());
        return refusal is null ? Task.CompletedTask : Refused(message, "plane", refusal);
    }

    /// <summary>
    /// Message 5, a hit: on a plane this connection registered and has not seen destroyed, spending one of its
    /// unspent bullets at the stake named. The room alone decides whether the plane falls; then it pays the
    /// stake times the plane's level.
    /// </summary>
    private Task Hit(PushEvent message)
    {
        if (Integer(message, "putNum") is not (> 0 and var stake) || Integer(message, "time") is not { } id || Text(message, "typess") is not { } type)
            return Refused(message, "hit", "it names no stake, plane id or type");
        var state = StateOf(message.Connection);
        string? refusal;
        int level;
        lock (state)
            refusal = state.Hit(id, type, stake, clock.GetUtcNow(), out level);
        if (refusal is not null)
            return Refused(message, "hit", refusal);
        if (!rules.Destroys(level, random))
            return Task.CompletedTask;

        var uid = message.Uid;
        var winnum = stake * level;
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, winnum, "airWin", $"plane{id}");
        var seat = AirplaneStore.Seat(connection, transaction, uid);
        seat = seat with { BestMultiplier = Math.Max(seat.BestMultiplier, level) };
        AirplaneStore.SaveSeat(connection, transaction, uid, seat);
        var pool = rooms.Pool(connection, transaction, AirplaneRules.RoomType, rules.Settings.PoolSeed);
        transaction.Commit();

        lock (state)
            state.Destroy(id);
        Send(message, DestroyedType, new JsonObject
        {
            ["beishumax"] = seat.BestMultiplier.ToString(), ["boxfight"] = seat.BoxProgress.ToString(), ["jcNum"] = pool.ToString(),
            ["money_num"] = money.ToString(), ["coupon_num"] = store.Players.Get(uid)!.Coupon.ToString(), ["boxjq"] = "0",
            ["time"] = id.ToString(), ["bsnum"] = level.ToString(), ["winnum"] = winnum.ToString(),
        });
        return Task.CompletedTask;
    }

    private AirplaneConnection StateOf(PushConnection connection)
    {
        lock (_connections)
        {
            if (!_connections.TryGetValue(connection, out var state))
                _connections[connection] = state = new AirplaneConnection();
            return state;
        }
    }

    private void Forget(PushConnection connection)
    {
        lock (_connections)
            _connections.Remove(connection);
    }

    private Task Refused(PushEvent message, string what, string reason)
    {
        log.LogWarning("Airplane room: {What} of player {Uid} on connection {Sid} pays nothing: {Reason}", what, message.Uid, message.Connection.Sid, reason);
        return Task.CompletedTask;
    }

    /// <summary>A client's text as the log shows it: a frame may carry a megabyte of it.</summary>
    private static string Clipped(string text) => text.Length <= 32 ? text : text[..32] + "…";

    /// <summary>Every member is a decimal text, as the client's other balances are.</summary>
    private static void Send(PushEvent message, int type, JsonObject data) =>
        _ = message.Connection.EmitAsync(PushHub.ClientEvent, ServerMessages.OfType(type, new JsonObject { ["data"] = data }));

    private static long? Integer(PushEvent message, string name) =>
        message.Message.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number) ? number : null;

    private static string? Text(PushEvent message, string name) =>
        message.Message.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
