using Tidewater.HotUpdate;
using Tidewater.Server.Game;
using Tidewater.Server.Push;
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>
/// The rooms' requests: room information, attack results, treasure boxes, jackpot winners and the relief grant
/// of the 9-line and the 15-line room, and the room information, boxes and exit of the airplane room, which
/// shares the line rooms' requests under its room type.
/// </summary>
public static class RoomEndpoints
{
    /// <summary>
    /// The <c>data</c> of a fight result; member names are the client's. <c>seed</c> goes with <c>winnum</c>:
    /// the next attack's grid is composed from it. It is a JSON number from 0 to 2^31 - 2, the very int a
    /// seeded random source takes, exact in any JSON reader and never negative (a source seeded with -s
    /// runs as one seeded with s).
    /// </summary>
    public sealed record Dzdatas(string money_num, long jcwinnum, long winnum, long jcnum, string coupon_num, string boxfight, double boxjq, int buzhu, int seed);

    public sealed record RoomData(string vipFight, int index, int buzhu, long winnum, long jcnum, string money_num, string coupon_num, string boxeward, string boxfight, int boxnum, int seed);

    /// <summary>The airplane room's information; its <c>vipFight</c> items name the stake staked in the room in all that unlocks each stake.</summary>
    public sealed record AirplaneRoomData(string vipFight, int index, int buzhu, long jcnum, string money_num, string coupon_num, string boxeward, string boxfight, int boxnum);

    public sealed record BoxRecord(string nickname, string createtime, long rewardnum, string avatar, string account);

    public sealed record BoxRecords(IReadOnlyList<BoxRecord> listreward, IReadOnlyList<BoxRecord> listMax);

    public sealed record ReliefData(string money_num, string coupon_num, long num);

    public sealed record Winner(string avatar, long createTime, string nickName, string num);

    /// <summary>The <c>data</c> of a boss attack's answer; <c>winLose</c> is the damage credited, <c>seed</c> the next grid's.</summary>
    public sealed record Dzdata(string moneyNum, string maxFightNum, string freeDrawingSize, string allUserCount, string upgradeMoney,
        string upgradelevel, string winLose, string roomExp, string roomCurrExp, int seed);

    public static void Map(IEndpointRouteBuilder api)
    {
        var services = api.ServiceProvider;
        var store = services.GetRequiredService<GameStore>();
        var rooms = new LineRooms(
            store, new LineRoomStore(store.Database), new LineRoomRules(new LineRoomSettings(), LineRoomData.Shared),
            services.GetRequiredService<PushHub>(), Random.Shared, services.GetRequiredService<TimeProvider>(),
            services.GetRequiredService<ILoggerFactory>().CreateLogger<LineRooms>());

        var airplane = services.GetRequiredService<AirplaneRoom>();
        var boss = new BossRoom(store, new LineRoomStore(store.Database), Random.Shared, services.GetRequiredService<ILoggerFactory>().CreateLogger<BossRoom>());

        api.MapPost("/rank/getRoomInfo.do", (ApiRequest request) => Answer(() =>
        {
            var type = request.Integer("type");
            if (type == AirplaneRules.RoomType)
            {
                var air = airplane.Enter(request.Uid);
                return new AirplaneRoomData(air.VipFight, air.Index, air.Buzhu, air.Jcnum, air.Money.ToString(), air.Coupon.ToString(), air.Boxeward, air.Boxfight.ToString(), air.Boxnum);
            }
            if (type == BossRoom.RoomType)
            {
                var fight = boss.Enter(request.Uid);
                return new RoomData(fight.Bets, BossRoom.Bets.Length, 1, 0, 0, fight.Money.ToString(), fight.Coupon.ToString(), "", "0", 0, fight.Seed);
            }
            var info = rooms.Enter(request.Uid, type);
            return new RoomData(info.VipFight, info.Index, info.Buzhu, info.Winnum, info.Jcnum, info.Money.ToString(), info.Coupon.ToString(),
                info.Boxeward, info.Boxfight.ToString(), info.Boxnum, info.Seed);
        }));
        api.MapPost("/rank/setFight.do", (ApiRequest request) => Answer(() =>
        {
            var fight = rooms.Fight(request.Uid, request.Integer("roomType"), request.Integer("putNum"), request.Integer("id"), request.Integer("winValue"),
                request.OptionalInteger("seed"));
            return new Dzdatas(fight.Money.ToString(), fight.Jcwinnum, fight.Winnum, fight.Jcnum, fight.Coupon.ToString(), fight.Boxfight.ToString(), fight.Boxjq, fight.Buzhu, fight.Seed);
        }));
        api.MapPost("/user/upBoxNum.do", (ApiRequest request) => Answer(() =>
        {
            var roomType = request.Integer("roomtype");
            if (roomType == AirplaneRules.RoomType)
                airplane.ChooseBox(request.Uid, request.Integer("boxnum"));
            else
                rooms.ChooseBox(request.Uid, roomType, request.Integer("boxnum"));
            return null;
        }));
        api.MapPost("/rank/getBoxRecord.do", (ApiRequest request) => Answer(() =>
        {
            var (recent, top) = rooms.BoxRecords(request.Integer("type"));
            return new BoxRecords([.. recent.Select(Record)], [.. top.Select(Record)]);
        }));
        api.MapPost("/rank/getJiuZhu.do", (ApiRequest request) => Answer(() =>
        {
            var relief = rooms.Relief(request.Uid);
            return new ReliefData(relief.Money.ToString(), relief.Coupon.ToString(), relief.Num);
        }));
        api.MapPost("/user/exitRoom.do", (ApiRequest request) => Answer(() =>
        {
            var roomType = request.Integer("roomtype");
            if (roomType == BossRoom.RoomType)
                boss.Leave(request.Uid);
            else
                rooms.Leave(request.Uid, roomType);
            return null;
        }));
        api.MapPost("/tidewaterplay/mp/fight/pushFight", (ApiRequest request) => Answer(() =>
        {
            var fight = boss.PushFight(request.Uid, request.Integer("line"), request.Integer("putNum"), request.Integer("roomType"),
                request.Integer("winLose"), request.Integer("winNum"), request.OptionalInteger("seed"));
            var largest = (BossRoom.Bets[^1] * Tidewater.HotUpdate.BossGrid.MostLines).ToString();
            return new Dzdata(fight.Money.ToString(), largest, "0", "0", "0", fight.VipLevel.ToString(), fight.Damage.ToString(), "0", "0", fight.Seed);
        }));
        api.MapGet("/tidewaterplay/mp/fight/pcNumLQMoney", (ApiRequest request) => Answer(() => rooms.FixedRelief(request.Uid, request.QueryText("moneyNum")).Num));
        api.MapPost("/rank/exitRoom.do", (ApiRequest request) => Answer(() =>
        {
            airplane.Leave(request.Uid);
            return null;
        }));
        api.MapGet("/tidewaterplay/mp/fight/zjlist", (ApiRequest request) => Answer(() =>
        {
            var roomType = long.TryParse(request.QueryText("roomType"), out var parsed) ? parsed : 0;
            return rooms.Winners(roomType).Select(w => new Winner(w.Avatar, w.PaidAt.ToUnixTimeMilliseconds(), w.NickName, w.Amount.ToString())).ToList();
        }));
    }

    private static IResult Answer(Func<object?> run)
    {
        try
        {
            return Envelope.Ok(run());
        }
        catch (RoomRefusal refusal)
        {
            return Envelope.Refuse(refusal.Message);
        }
    }

    private static BoxRecord Record(BoxRecordRow row) =>
        new(row.NickName, row.CreatedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss"), row.Amount, row.Avatar, row.Account);
}
