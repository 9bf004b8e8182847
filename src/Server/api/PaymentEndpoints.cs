using System.Data.Common;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>
/// The payment page behind an order's pay address, as the host's payment side uses it: reading the
/// order and completing its payment. The payment side is not the game client, so these take no
/// signature; the unguessable order id is what lets a caller in.
/// </summary>
public static class PaymentEndpoints
{
    public const string OrderPath = "/pay/order/";

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapGet(OrderPath + "{orderId}", Show).Open();
        api.MapPost(OrderPath + "{orderId}", Complete).Open();
    }

    /// <summary>The address the host is given to pay <paramref name="order"/>.</summary>
    public static string PayUrl(string apiBaseAddress, PayOrder order) => apiBaseAddress + OrderPath + order.OrderId;

    private static IResult Show(string orderId, GameStore store) =>
        store.PayOrders.Find(orderId) is { } order
            ? Envelope.Ok(new { goods = order.Goods, amount = order.Amount, paid = order.Paid })
            : Envelope.Error(StatusCodes.Status404NotFound, RefusalCodes.NotFound, "订单不存在");

    /// <summary>
    /// Pays the order and credits it in one step; a second completion changes nothing. When the store
    /// fails, neither happened and the payment side is told to try again.
    /// </summary>
    private static IResult Complete(string orderId, Shop shop, ILogger<Shop> log)
    {
        PaymentOutcome outcome;
        try
        {
            outcome = shop.CompletePayment(orderId);
        }
        catch (DbException failure)
        {
            log.LogError("A payment could not be completed: {Error}", failure.Message);
            return Envelope.Error(StatusCodes.Status503ServiceUnavailable, RefusalCodes.Busy, "支付暂时无法完成，请稍后再试");
        }
        return outcome switch
        {
            PaymentOutcome.Paid => Envelope.Ok(new { }, "支付成功"),
            PaymentOutcome.AlreadyPaid => Envelope.Refuse("订单已支付"),
            _ => Envelope.Error(StatusCodes.Status404NotFound, RefusalCodes.NotFound, "订单不存在"),
        };
    }
}
