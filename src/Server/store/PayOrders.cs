using System.Security.Cryptography;

namespace Tidewater.Server.Store;

/// <summary>An order the payment side shows and completes.</summary>
public sealed record PayOrder(string OrderId, long Uid, string Goods, long Amount, bool Paid);

/// <summary>
/// Orders waiting for the player's payment. The order id is 128 random bits: it is the only thing the
/// payment page is given, so it must not be guessable. What a paid order buys is the shop's business.
/// </summary>
public sealed class PayOrders(Database database)
{
    public PayOrder Create(long uid, string goods, long amount)
    {
        var orderId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        using var connection = database.Connect();
        connection.Run(
            "INSERT INTO pay_orders (order_id, uid, goods, amount, created_at) VALUES ($o, $u, $g, $a, $t)", null,
            ("$o", orderId), ("$u", uid), ("$g", goods), ("$a", amount), ("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return new PayOrder(orderId, uid, goods, amount, Paid: false);
    }

    public PayOrder? Find(string orderId)
    {
        using var connection = database.Connect();
        using var command = connection.Command("SELECT uid, goods, amount, paid_at FROM pay_orders WHERE order_id = $o", null, ("$o", orderId));
        using var row = command.ExecuteReader();
        return row.Read() ? new PayOrder(orderId, row.GetInt64(0), row.GetString(1), row.GetInt64(2), !row.IsDBNull(3)) : null;
    }

    /// <summary>Marks the order paid; false when there is no such order or it was paid already.</summary>
    public bool MarkPaid(string orderId)
    {
        using var connection = database.Connect();
        return connection.Run(
            "UPDATE pay_orders SET paid_at = $t WHERE order_id = $o AND paid_at IS NULL", null,
            ("$o", orderId), ("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())) == 1;
    }
}
