/*
 * Serves the client's account pages: reading the profile, recording a real name and saving an
 * Alipay account. The handlers act on the player given by the request's Uid, read or write through
 * GameStore.Players and wrap the result in an Envelope. Both Alipay routes end in SaveAlipay and
 * differ only in their confirmation text.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>The profile, the real-name check and the two Alipay bindings.</summary>
public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapGet("/tidewaterplay/mp/users/userInfo", UserInfo);
        api.MapPost("/user/realName.do", RealName);
        api.MapPost("/user/setZFBaccount.do", SetAlipayAccount);
        api.MapPost("/tidewaterplay/mp/users/bindZFB", BindAlipay);
    }

    /// <summary>The <c>data</c> of the profile answer; member names are the client's.</summary>
    public sealed record UData(
        string account, string avatar, double bz1Num, double bz2Num, double bz3Num, int couponNum, int bzNum,
        int level, int levelQlbh, int levelXw, string moneyNum, string consumeMoney, string jjNum, string nickName,
        string phone, string remark, int jjStatus, int swordNum, string uid, bool zk30, bool zk90, string yk300,
        bool yk900, string zhZfb, string zhZfbXm, int day);

    private static IResult UserInfo(ApiRequest request, GameStore store)
    {
        // Relies on the request's Uid belonging to an existing player; there is no answer for a
        // missing one.
        var player = store.Players.Get(request.Uid)!;
        // Counts started periods of 24 hours since creation, not calendar dates: 30 hours are 1.25
        // days, cut to 1, which gives day 2.
        var day = (int)(DateTimeOffset.UtcNow - player.CreatedAt).TotalDays + 1;
        // Mostly positional, so the order must follow UData. Coupons appear twice: capped to 32
        // bits as couponNum and in full as the text jjNum.
        return Envelope.Ok(new UData(
            player.Account ?? player.NickName, player.Avatar, 0, 0, 0, (int)Math.Min(player.Coupon, int.MaxValue), 0,
            player.VipLevel, 0, 0, player.Money.ToString(), "0", player.Coupon.ToString(), player.NickName,
            player.Phone, "", jjStatus: 1, swordNum: 0, player.Uid.ToString(), false, false, "0",
            false, player.ZhZfb, player.ZhZfbXm, day));
    }

    private static IResult RealName(ApiRequest request, GameStore store)
    {
        // Upper case comes before the check, so a number ending in "x" is checked and stored with
        // "X".
        var idCard = request.Text("id_idcard").Trim().ToUpperInvariant();
        var name = request.Text("id_name").Trim();
        if (!IdentityNumber.IsValid(idCard))
            return Envelope.Refuse("身份证号码有误");
        if (name.Length == 0)
            return Envelope.Refuse("请输入真实姓名");
        return store.Players.SetRealName(request.Uid, idCard, name)
            ? Envelope.Ok(message: "实名成功")
            : Envelope.Refuse("您已完成实名认证");
    }

    private static IResult SetAlipayAccount(ApiRequest request, GameStore store) =>
        SaveAlipay(request, store, "支付宝账号设置成功");

    private static IResult BindAlipay(ApiRequest request, GameStore store) =>
        SaveAlipay(request, store, "绑定成功");

    /// <summary>
    /// Refuses when either field is empty after trimming, so an account is not stored without its
    /// holder's name. The confirmation goes out both as data and as message.
    /// </summary>
    private static IResult SaveAlipay(ApiRequest request, GameStore store, string confirmation)
    {
        var account = request.Text("zh_zfb").Trim();
        var holder = request.Text("zh_zfb_xm").Trim();
        if (account.Length == 0 || holder.Length == 0)
            return Envelope.Refuse("请填写支付宝账号和姓名");
        store.Players.SetAlipay(request.Uid, account, holder);
        return Envelope.Ok(confirmation, confirmation);
    }
}
