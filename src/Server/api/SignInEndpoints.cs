/*
 * Signs players in over two POST routes and answers with a session token and the player's profile.
 * One route checks an account and password; the other looks a player up by open id, creating one
 * if needed. Both end in SignInAsync, and refusals return before it, so a failed login starts no
 * session and ends none.
 */
using Tidewater.Server.Game;
using Tidewater.Server.Push;
using Tidewater.Server.Security;
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>"/user/accountLogin.do" (account and password) and "/user/login.do" (the host's login by open id).</summary>
public static class SignInEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        // Login is what issues the token, so callers of these two routes cannot present one yet.
        api.MapPost("/user/accountLogin.do", AccountLogin).WithoutSession();
        api.MapPost("/user/login.do", HostLogin).WithoutSession();
    }

    /// <summary>The <c>data</c> of a login answer; member names are the client's. <c>yueka</c> is the days the monthly card still runs.</summary>
    public sealed record LoginData(
        string uid, string nick_name, string token, string money_num, string coupon_num, string id_idcard,
        string zh_zfb, string zh_zfb_xm, int levevip, string avatar, int yueka, int state, int mail, int sign);

    private static async Task<IResult> AccountLogin(ApiRequest request, GameStore store, Shop shop, PushHub push, PasswordSignIn passwords, HttpContext context)
    {
        var account = request.Text("accounts");
        var password = request.Text("password");
        var (verdict, uid) = await passwords.CheckAsync(account, password, context.Connection.RemoteIpAddress, context.RequestAborted);
        // The uid is used only when accepted. The last arm gives one text for the remaining
        // verdicts, so the answer does not say whether account or password was wrong.
        return verdict switch
        {
            PasswordVerdict.Accepted => await SignInAsync(uid, store, shop, push),
            PasswordVerdict.Throttled => Envelope.Refuse("登录尝试过于频繁，请稍后再试", RefusalCodes.TooManyAttempts),
            PasswordVerdict.Busy => Envelope.Refuse("服务器繁忙，请稍后再试", RefusalCodes.Busy),
            _ => Envelope.Refuse("账号或密码错误"),
        };
    }

    private static async Task<IResult> HostLogin(ApiRequest request, GameStore store, Shop shop, PushHub push, ServerSettings settings)
    {
        // The open id arrives in the field named "phone".
        var openId = request.Text("phone");
        var nickName = request.Text("nickName");
        var avatar = request.Text("avatar");
        // An empty avatar is let through.
        if (openId.Length == 0 || nickName.Length == 0)
            return Envelope.Refuse("登录信息不完整");
        var uid = await store.Players.FindOrCreateByOpenIdAsync(openId, nickName, avatar, settings.StartingMoney, settings.StartingCoupons);
        return await SignInAsync(uid, store, shop, push);
    }

    private static async Task<IResult> SignInAsync(long uid, GameStore store, Shop shop, PushHub push)
    {
        var token = await store.Sessions.StartAsync(uid);
        // Needs the new token, which marks the one session to keep, so StartAsync must come first.
        await push.EndOtherSessionsAsync(uid, token);
        var player = store.Players.Get(uid)!;
        // The mail count is capped before the cast so it cannot wrap: 3,000,000,000 is answered as
        // 2,147,483,647.
        return Envelope.Ok(new LoginData(
            uid.ToString(), player.NickName, token, player.Money.ToString(), player.Coupon.ToString(),
            player.RealNamePassed ? "1" : "0", player.ZhZfb, player.ZhZfbXm, player.VipLevel, player.Avatar,
            yueka: shop.Card(uid).DaysLeft, state: 0, mail: (int)Math.Min(store.Mails.UnclaimedCount(uid), int.MaxValue), sign: 0), "登录成功");
    }
}
