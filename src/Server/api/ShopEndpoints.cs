using System.Globalization;
using Tidewater.Server.Game;

namespace Tidewater.Server.Api;

/// <summary>The shop: catalogues, order creation, the order result and the coupon-for-gold exchange.</summary>
public static class ShopEndpoints
{
    /// <summary>One catalogue entry; <c>type</c> repeats the id, because the special offer's button sends its type back as the id.</summary>
    public sealed record Prepaydata(long id, long type, long paynum, int types, string ybnum, string goodname, int state);

    /// <summary>The catalogue; <c>state</c> holds the limited panel's purchase flags, "1" for bought today, joined by ",".</summary>
    public sealed record Pdate(string state, IReadOnlyList<Prepaydata> list);

    /// <summary>The order answer, whose members stand beside the envelope's; <c>status</c> "1" when the order was created.</summary>
    public sealed record Datao(
        bool success, int code, string message, object? data,
        string status, string msg, string order_id, string mch_order_id, string h5_url, string sdk_url, string pay_url);

    /// <summary>An order's result: <c>state</c> "1" once paid; every member a decimal text.</summary>
    public sealed record OrderResultData(string state, string money_num, string coupon_num, string levevip, string money, string coupon, string paynum);

    public sealed record ExchangeData(string money_num, string coupon_num);

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("/buy/getShopList.do", (ApiRequest request, Shop shop) => Answer(() =>
        {
            var panel = request.Integer("id");
            var offers = shop.List(request.Uid, panel);
            var state = panel == ShopCatalogue.LimitedPanel ? string.Join(",", offers.Select(o => o.BoughtToday ? "1" : "0")) : "";
            return new Pdate(state, [.. offers.Select(o => new Prepaydata(
                o.Offer.Id, o.Offer.Id, o.Offer.Price, o.Offer.Panel, o.Offer.Ybnum, o.Offer.Name, o.BoughtToday ? 1 : 0))]);
        }));
        api.MapPost("/user/getShopInfo.do", CreateOrder);
        api.MapPost("/buy/payOrderResult.do", (ApiRequest request, Shop shop) =>
        {
            try
            {
                var result = shop.Result(request.Uid, request.Text("orderid"));
                var order = result.Order;
                var data = new OrderResultData(order.Paid ? "1" : "0", Text(result.Money), Text(result.Coupon), Text(result.VipLevel),
                    Text(order.Credit.Money), Text(order.Credit.Coupon), Text(order.Amount));
                return Envelope.Ok(data, order.Paid ? "支付成功" : "订单尚未支付，请稍后再查询");
            }
            catch (ShopRefusal refusal)
            {
                return Envelope.Refuse(refusal.Message);
            }
        });
        api.MapPost("/buy/buyGoods.do", (ApiRequest request, Shop shop) => Answer(() =>
        {
            var balances = shop.Exchange(request.Uid, request.Integer("id"));
            return new ExchangeData(Text(balances.Money), Text(balances.Coupon));
        }));
    }

    private static IResult CreateOrder(ApiRequest request, Shop shop, HttpContext context)
    {
        try
        {
            var order = shop.CreateOrder(request.Uid, request.Integer("id"));
            var payUrl = PaymentEndpoints.PayUrl($"{context.Request.Scheme}://{context.Request.Host}", order);
            return new JsonAnswer<Datao>(new Datao(true, 0, "下单成功", null, "1", "下单成功", order.OrderId, order.OrderId, payUrl, "", payUrl), StatusCodes.Status200OK);
        }
        catch (ShopRefusal refusal)
        {
            return new JsonAnswer<Datao>(new Datao(false, 1, refusal.Message, null, "0", refusal.Message, "", "", "", "", ""), StatusCodes.Status200OK);
        }
    }

    /// <summary>Runs a shop request; a refusal answers its message with a non-zero code.</summary>
    internal static IResult Answer(Func<object?> run, string message = "成功")
    {
        try
        {
            return Envelope.Ok(run(), message);
        }
        catch (ShopRefusal refusal)
        {
            return Envelope.Refuse(refusal.Message);
        }
    }

    internal static string Text(long number) => number.ToString(CultureInfo.InvariantCulture);
}
