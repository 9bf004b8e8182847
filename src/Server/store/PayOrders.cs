using System.Security.Cryptography;
using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>
/// What a paid order credits: gold, coupons and monthly-card days with the card's daily gold. It is
/// fixed when the order is created, so the payment buys what the player was shown.
/// </summary>
public sealed record OrderCredit(long OfferId, long Money, long Coupon, int CardDays, long CardDaily);

/// <summary>An order the payment side shows and completes; <see cref="Amount"/> is its price in yuan.</summary>
public sealed record PayOrder(string OrderId, long Uid, string Goods, long Amount, bool Paid, OrderCredit Credit);

/// <summary>A paid order whose ledger credits differ from what it credits.</summary>
public sealed record OrderMismatch(string OrderId, long Uid, bool Paid, long Money, long Coupon, long LedgerMoney, long LedgerCoupon);

/// <summary>
/// Orders waiting for the player's payment. The order id is 128 random bits: it is the only thing the
/// payment page is given, so it must not be guessable.
/// </summary>
public sealed class PayOrders(Database database)
{
    /// <summary>The ledger reason of an order's credits; their reference is the order id.</summary>
    public const string RechargeReason = "recharge";

    private const string SelectOrder = "SELECT order_id, uid, goods, amount, paid_at, offer_id, money, coupon, card_days, card_daily FROM pay_orders";

    public PayOrder Create(long uid, string goods, long amount, OrderCredit credit, DateTimeOffset now)
    {
        using var connection = database.Connect();
        return Create(connection, null, uid, goods, amount, credit, now);
    }

    /// <summary>Creates the order inside the caller's transaction, which checked the player's limits first.</summary>
    public PayOrder Create(DbConnection connection, DbTransaction? transaction, long uid, string goods, long amount, OrderCredit credit, DateTimeOffset now)
    {
        var orderId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        connection.Run("""
            INSERT INTO pay_orders (order_id, uid, goods, amount, created_at, offer_id, money, coupon, card_days, card_daily)
            VALUES (@o, @u, @g, @a, @t, @offer, @m, @c, @days, @daily)
            """, transaction,
            ("@o", orderId), ("@u", uid), ("@g", goods), ("@a", amount), ("@t", now.ToUnixTimeMilliseconds()),
            ("@offer", credit.OfferId), ("@m", credit.Money), ("@c", credit.Coupon), ("@days", credit.CardDays), ("@daily", credit.CardDaily));
        return new PayOrder(orderId, uid, goods, amount, Paid: false, credit);
    }

    public PayOrder? Find(string orderId)
    {
        using var connection = database.Read();
        return Find(connection, null, orderId);
    }

    public PayOrder? Find(DbConnection connection, DbTransaction? transaction, string orderId)
    {
        using var command = connection.Command(SelectOrder + " WHERE order_id = @o", transaction, ("@o", orderId));
        using var row = command.ExecuteReader();
        return row.Read()
            ? new PayOrder(row.GetString(0), row.GetInt64(1), row.GetString(2), row.GetInt64(3), !row.IsDBNull(4),
                new OrderCredit(row.GetInt64(5), row.GetInt64(6), row.GetInt64(7), row.GetInt32(8), row.GetInt64(9)))
            : null;
    }

    /// <summary>Marks the order paid at <paramref name="now"/>, on the calendar day <paramref name="day"/>; false when it was paid already. The caller credits it in the same transaction.</summary>
    public bool MarkPaid(DbConnection connection, DbTransaction transaction, string orderId, DateTimeOffset now, string day) =>
        connection.Run(
            "UPDATE pay_orders SET paid_at = @t, paid_day = @d WHERE order_id = @o AND paid_at IS NULL", transaction,
            ("@o", orderId), ("@d", day), ("@t", now.ToUnixTimeMilliseconds())) == 1;

    /// <summary>All the player has paid, in yuan.</summary>
    public long TotalPaid(DbConnection connection, DbTransaction? transaction, long uid) =>
        (long)connection.Scalar("SELECT CAST(COALESCE(SUM(amount), 0) AS BIGINT) FROM pay_orders WHERE uid = @u AND paid_at IS NOT NULL", transaction, ("@u", uid))!;

    public long TotalPaid(long uid)
    {
        using var connection = database.Read();
        return TotalPaid(connection, null, uid);
    }

    /// <summary>The offers the player paid an order for on <paramref name="day"/>.</summary>
    public HashSet<long> OffersPaidOn(long uid, string day)
    {
        using var connection = database.Read();
        return OffersPaidOn(connection, null, uid, day);
    }

    public HashSet<long> OffersPaidOn(DbConnection connection, DbTransaction? transaction, long uid, string day)
    {
        using var command = connection.Command(
            "SELECT DISTINCT offer_id FROM pay_orders WHERE uid = @u AND paid_day = @d", transaction, ("@u", uid), ("@d", day));
        using var reader = command.ExecuteReader();
        var offers = new HashSet<long>();
        while (reader.Read())
            offers.Add(reader.GetInt64(0));
        return offers;
    }

    /// <summary>How many orders the player created since <paramref name="since"/> and has not paid.</summary>
    public long UnpaidSince(DbConnection connection, DbTransaction? transaction, long uid, DateTimeOffset since) =>
        (long)connection.Scalar(
            "SELECT COUNT(*) FROM pay_orders WHERE uid = @u AND paid_at IS NULL AND created_at >= @t", transaction,
            ("@u", uid), ("@t", since.ToUnixTimeMilliseconds()))!;

    /// <summary>
    /// Every order whose recharge rows in the ledger differ from what it credits: a paid order credited
    /// otherwise than once, or an unpaid one credited at all.
    /// </summary>
    public IReadOnlyList<OrderMismatch> Check()
    {
        using var connection = database.Read();
        using var command = connection.Command("""
            SELECT order_id, uid, paid_at IS NOT NULL, money, coupon, ledger_money, ledger_coupon FROM (
                SELECT o.order_id, o.uid, o.paid_at, o.money, o.coupon,
                    CAST(COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.reference = o.order_id AND l.reason = @r AND l.uid = o.uid AND l.currency = 'money'), 0) AS BIGINT) AS ledger_money,
                    CAST(COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.reference = o.order_id AND l.reason = @r AND l.uid = o.uid AND l.currency = 'coupon'), 0) AS BIGINT) AS ledger_coupon
                FROM pay_orders o) AS totals
            WHERE CASE WHEN paid_at IS NULL THEN ledger_money <> 0 OR ledger_coupon <> 0
                       ELSE ledger_money <> money OR ledger_coupon <> coupon END
            ORDER BY order_id
            """, null, ("@r", RechargeReason));
        using var reader = command.ExecuteReader();
        var mismatches = new List<OrderMismatch>();
        while (reader.Read())
            mismatches.Add(new OrderMismatch(reader.GetString(0), reader.GetInt64(1), reader.GetBoolean(2),
                reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6)));
        return mismatches;
    }
}
