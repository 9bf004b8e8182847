/*
 * Translates the client's activity requests into calls on Activities and reshapes the results into
 * records whose member names the client dictates. Most routes run inside Answer, imported from
 * ShopEndpoints along with Text; the challenge claim builds its own envelope. The rules of the
 * activities stay in Activities, so handlers here only pick parameters, convert units and order
 * fields.
 */
using Tidewater.Server.Game;
using static Tidewater.Server.Api.ShopEndpoints;

namespace Tidewater.Server.Api;

/// <summary>The daily activities: tasks, sign-in, daily income, red envelopes, the fortune, daily challenges and the honour battlefield.</summary>
public static class ActivityEndpoints
{
    /// <summary>The fortune's id among the statuses that "/user/getZCJBInfo.do" answers.</summary>
    public const long FortuneStatusId = 1;

    /// <summary>
    /// Both id and ids carry the task's id; num is the reward and putNums the target, each as text.
    /// </summary>
    public sealed record Taskdat(int id, int ids, int types, string num, string putNums, int state);

    /// <summary>
    /// The member tznum carries the player's damage, against which the targets in the list are
    /// read.
    /// </summary>
    public sealed record Datalist(string tznum, IReadOnlyList<Taskdat> list);

    public sealed record TaskRewardData(string money_num, string coupon_num, string reward);

    public sealed record Siglist(string list, int singnum);

    /// <summary>The sign's answer: the balances as numbers and again as texts beside the amount received.</summary>
    public sealed record Sinag(int moneyNum, int jjNum, string money_num, string coupon_num, string num);

    /// <summary>
    /// Filled by position: the next level's income, the present income, a constant 0, the highest
    /// VIP level, the next VIP level and whether the income has been collected.
    /// </summary>
    public sealed record Datadayin(double nextMoney, float userSYNum, float cornucopia23, float userVipMax, int nextVip, bool userDayChalLengeLQStatus);

    /// <summary>
    /// Both id and type carry the envelope's type, which the exchange route expects back as "type".
    /// num is the amount in yuan and neednum the price in badges; allnum and daynum come from the
    /// envelope's definition, nowallnum and nowdaynum from the counts beside it.
    /// </summary>
    public sealed record HBdata(int id, int type, double num, double neednum, int state, string info, int vip, int allnum, int daynum, int nowallnum, int nowdaynum);

    /// <summary>The envelope list; <c>lsit</c> is the member's name as the client reads it.</summary>
    public sealed record Listss(IReadOnlyList<HBdata> lsit);

    /// <summary>
    /// Shared by the envelope exchange and the challenge activation, both of which change balances.
    /// </summary>
    public sealed record BalancesData(string money_num, string coupon_num);

    /// <summary>The fortune's status: <c>time</c> "0" when it may be collected now, else the next time in Unix milliseconds.</summary>
    public sealed record FortuneData(string value, string num, string time);

    /// <summary>A collection, read by the client both key by key (<c>num</c>) and as a whole (<c>level</c>, <c>money</c>, <c>status</c>, <c>time</c>).</summary>
    public sealed record FortuneCollectData(string num, int level, int money, bool status, string time, string money_num, string coupon_num);

    /// <summary>
    /// Easily confused members: winnum is the damage to reach and tznum the damage done, while
    /// state is the challenge's state and states is 1 once it has been activated.
    /// </summary>
    public sealed record Mtlist(int id, int type, double num, int vip, double neednum, int winnum, string info, int state, int states, int tznum);

    public sealed record ChallengeClaimData(string num);

    public sealed record Honolist(string nickName, string avatar);

    public sealed record Honordata(int fightNum, IReadOnlyList<Honolist> ryzc);

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("/user/getTaskList.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var tasks = activities.Tasks(request.Uid, request.Integer("types"));
            return new Datalist(Text(tasks.Damage), [.. tasks.Rows.Select(row =>
                new Taskdat(row.Task.Id, row.Task.Id, row.Task.Category, Text(row.Task.Reward), Text(row.Task.Target), row.State))]);
        }));
        api.MapPost("/user/receiveTaskReward.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            // The client sends the task's id under "status" and its category under "id".
            var (reward, balances) = activities.ClaimTask(request.Uid, request.Integer("status"), request.Integer("id"));
            return new TaskRewardData(Text(balances.Money), Text(balances.Coupon), Text(reward));
        }));
        api.MapPost("/user/getsignList.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var cycle = activities.SignIns(request.Uid);
            // The whole cycle's rewards go out as one text joined by commas, beside the number of
            // days already signed.
            return new Siglist(string.Join(",", cycle.Rewards.Select(Text)), cycle.Signed);
        }));
        api.MapPost("/user/sing.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var (reward, balances) = activities.SignIn(request.Uid);
            // Each balance is sent twice. With 3,000,000,000 coins moneyNum stops at 2,147,483,647
            // while money_num still has the full value.
            return new Sinag(Int(balances.Money), Int(balances.Coupon), Text(balances.Money), Text(balances.Coupon), Text(reward));
        }));
        api.MapGet("/tidewaterplay/mp/active/DayIncome", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var income = activities.Income(request.Uid);
            return new Datadayin(income.NextMoney, income.Amount, 0, ShopCatalogue.MaxVipLevel, income.NextVip, income.Collected);
        }));
        // Although a GET, this collects the income and so changes data; it must not be repeated or
        // cached like a plain read. The answer is the bare amount as text, without a record around
        // it.
        api.MapGet("/tidewaterplay/mp/active/DayIncomeSubmit", (ApiRequest request, Activities activities) => Answer(() =>
            Text(activities.CollectIncome(request.Uid).Amount)));
        api.MapPost("/buy/getHB.do", (ApiRequest request, Activities activities) => Answer(() =>
            new Listss([.. activities.Envelopes(request.Uid).Select(row => new HBdata(row.Envelope.Type, row.Envelope.Type,
                ActivityCatalogue.Yuan(row.Envelope.Fen), row.Envelope.Badges, 0, $"{ActivityCatalogue.Yuan(row.Envelope.Fen)}元现金红包，兑换后发放至绑定的支付宝账户",
                row.Envelope.Vip, row.Envelope.Total, row.Envelope.Daily, row.Total, row.Today))])));
        api.MapPost("/buy/duiHuanHB.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var balances = activities.ExchangeEnvelope(request.Uid, request.Integer("type"));
            return new BalancesData(Text(balances.Money), Text(balances.Coupon));
        }, "兑换成功，红包将发放至您的支付宝账户"));
        api.MapPost("/buy/receiveZCJB.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var (status, amount, balances) = activities.CollectFortune(request.Uid);
            // The status flag can be a constant true because this line is reached only when
            // CollectFortune has returned. The time is that of the next collection.
            return new FortuneCollectData(Text(amount), status.Level, Int(status.Daily), true, Time(status.Next), Text(balances.Money), Text(balances.Coupon));
        }));
        api.MapGet("/tidewaterplay/mp/active/cornucopia", (ApiRequest request, Activities activities) => Answer(() => Fortune(activities, request.Uid)));
        api.MapPost("/user/getTZList.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            var status = activities.Challenge(request.Uid, request.Integer("id"));
            var challenge = status.Challenge;
            return new Mtlist(challenge.Id, challenge.Id, ActivityCatalogue.Yuan(challenge.Fen), challenge.Vip, challenge.Badges, (int)challenge.Target,
                "今日所有房间累计伤害达到目标即可领取现金奖励", status.State, status.Activated ? 1 : 0, Int(status.Damage));
        }));
        api.MapPost("/user/openTZ.do", (ApiRequest request, Activities activities) => Answer(() =>
        {
            // Here the id is used as sent, unlike in the claim route below, which adds one.
            var balances = activities.ActivateChallenge(request.Uid, request.Integer("id"));
            return new BalancesData(Text(balances.Money), Text(balances.Coupon));
        }, "激活成功"));
        // Doesn't use Answer, because the message names the amount, which is known only after the
        // claim, while Answer is given its message beforehand. It therefore has to turn a
        // ShopRefusal into a refusal itself; other exceptions pass through.
        api.MapPost("/user/reciveTZ.do", (ApiRequest request, Activities activities) =>
        {
            try
            {
                // The client names the challenge by its id minus one.
                var challenge = activities.ClaimChallenge(request.Uid, request.Integer("id") + 1);
                var yuan = ActivityCatalogue.Yuan(challenge.Fen);
                // The number is formatted with the invariant culture, so the client gets a decimal
                // point whatever the server's locale.
                return Envelope.Ok(new ChallengeClaimData(yuan.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    $"领取成功，{yuan}元将发放至您的支付宝账户");
            }
            catch (ShopRefusal refusal)
            {
                return Envelope.Refuse(refusal.Message);
            }
        });
        api.MapGet("/tidewaterplay/mp/active/honorBattlefield", (ApiRequest request, Activities activities) => Answer(() =>
        {
            // The list is chosen by the text "idx" from the query string, passed on unparsed. The
            // score is clamped to 32 bits for fightNum.
            var (score, rows) = activities.Honour(request.Uid, request.QueryText("idx"));
            return new Honordata(Int(score), [.. rows.Select(row => new Honolist(row.NickName, row.Avatar))]);
        }));
    }

    /// <summary>The fortune's status, which "/user/getZCJBInfo.do" answers for its id.</summary>
    internal static FortuneData Fortune(Activities activities, long uid)
    {
        var status = activities.Fortune(uid);
        return new FortuneData(Text(status.Level), Text(status.Daily), Time(status.Next));
    }

    /// <summary>
    /// Null means that nothing has to be waited for and gives "0". One minute after the start of
    /// 1970 in UTC would give "60000".
    /// </summary>
    private static string Time(DateTimeOffset? next) => next is { } at ? Text(at.ToUnixTimeMilliseconds()) : "0";

    /// <summary>A count or balance the client reads into a 32-bit integer, kept within it.</summary>
    private static int Int(long number) => (int)Math.Clamp(number, int.MinValue, int.MaxValue);
}
