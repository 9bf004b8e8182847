using Tidewater.Server.Game;

namespace Tidewater.Server.Api;

/// <summary>The VIP progress and the monthly card's status and daily claim; the same status request also answers the fortune.</summary>
public static class VipEndpoints
{
    /// <summary>The monthly card's id among the statuses that "/user/getZCJBInfo.do" answers.</summary>
    public const long CardStatusId = 2;

    /// <summary>The VIP answer: <c>type</c> "0" stands beside the envelope's members; the amounts, in yuan, are decimal texts.</summary>
    public sealed record VipAnswer(bool success, int code, string message, VipData data, string type);

    public sealed record VipData(string cha, string payAll, string nexPayAll);

    /// <summary>The card's status: <c>state</c> "1" claimable, "2" claimed today, "0" no running card; <c>time</c> the days it still runs, today included.</summary>
    public sealed record CardData(string state, string time);

    public sealed record CardClaimData(string num, string money_num, string coupon_num);

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("/user/getVipInfo.do", (ApiRequest request, Shop shop) =>
        {
            var vip = shop.Vip(request.Uid);
            var data = new VipData(ShopEndpoints.Text(vip.Cha), ShopEndpoints.Text(vip.PayAll), ShopEndpoints.Text(vip.NextPayAll));
            return new JsonAnswer<VipAnswer>(new VipAnswer(true, 0, "成功", data, "0"), StatusCodes.Status200OK);
        });
        api.MapPost("/user/getZCJBInfo.do", (ApiRequest request, Shop shop, Activities activities) => ShopEndpoints.Answer(() =>
        {
            var id = request.Integer("id");
            if (id == ActivityEndpoints.FortuneStatusId)
                return ActivityEndpoints.Fortune(activities, request.Uid);
            if (id != CardStatusId)
                throw new ShopRefusal("暂未开放");
            var card = shop.Card(request.Uid);
            return new CardData(ShopEndpoints.Text(card.State), ShopEndpoints.Text(card.DaysLeft));
        }));
        api.MapPost("/buy/receiveYK.do", (ApiRequest request, Shop shop) => ShopEndpoints.Answer(() =>
        {
            var (num, balances) = shop.ClaimCard(request.Uid, request.Integer("id"));
            return new CardClaimData(ShopEndpoints.Text(num), ShopEndpoints.Text(balances.Money), ShopEndpoints.Text(balances.Coupon));
        }));
    }
}
