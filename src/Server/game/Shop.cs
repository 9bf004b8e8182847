using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

/// <summary>A shop request refused; its message is shown to the player and nothing changed.</summary>
public sealed class ShopRefusal(string message) : Exception(message);

public enum PaymentOutcome
{
    Paid,
    AlreadyPaid,
    NotFound,
}

public sealed record OrderResult(PayOrder Order, long Money, long Coupon, int VipLevel);

public sealed record VipProgress(int Level, long PayAll, long NextPayAll)
{
    /// <summary>What is still to recharge for the next level; nothing at the top level.</summary>
    public long Cha => Math.Max(0, NextPayAll - PayAll);
}

/// <summary>The card's state for the player today: 1 claimable, 2 claimed today, 0 no running card.</summary>
public sealed record CardStatus(int State, int DaysLeft);

public sealed record Balances(long Money, long Coupon);

/// <summary>
/// Recharge, VIP levels, the coupon exchange and the monthly card. A payment is credited when it
/// completes, in the transaction that marks its order paid: an order is credited once or not at all,
/// whatever is asked about it afterwards and however often its payment is completed.
/// </summary>
public sealed class Shop(GameStore store, ShopCatalogue catalogue, Random random, TimeProvider clock)
{
    /// <summary>Unpaid orders a player may have created in the last day; more are refused.</summary>
    public const int MaxUnpaidOrdersPerDay = 50;

    /// <summary>The ledger reason of both rows of a coupon exchange; their reference is the offer id.</summary>
    public const string ExchangeReason = "exchange";

    /// <summary>The panel's offers, each with whether the player bought it today (which only the limited panel tells).</summary>
    public IReadOnlyList<(Offer Offer, bool BoughtToday)> List(long uid, long panel)
    {
        if (!ShopCatalogue.IsPanel(panel))
            throw new ShopRefusal("商品列表不存在");
        var offers = catalogue.Offers((int)panel);
        var bought = panel == ShopCatalogue.LimitedPanel ? store.PayOrders.OffersPaidOn(uid, MonthlyCards.DayText(Today())) : [];
        return [.. offers.Select(offer => (offer, bought.Contains(offer.Id)))];
    }

    public PayOrder CreateOrder(long uid, long offerId)
    {
        var offer = catalogue.Find(offerId) ?? throw new ShopRefusal("商品不存在");
        if (offer.Panel == ShopCatalogue.ExchangePanel)
            throw new ShopRefusal("该商品需用奖券兑换");
        // The limits are counted in the transaction that creates the order, so orders sent at once cannot all pass them.
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        if (offer.Panel == ShopCatalogue.LimitedPanel && store.PayOrders.OffersPaidOn(connection, transaction, uid, MonthlyCards.DayText(Today())).Contains(offer.Id))
            throw new ShopRefusal("该礼包今日已购买，明天再来吧");
        var now = clock.GetUtcNow();
        if (store.PayOrders.UnpaidSince(connection, transaction, uid, now.AddDays(-1)) >= MaxUnpaidOrdersPerDay)
            throw new ShopRefusal("未支付的订单过多，请稍后再试");
        var order = store.PayOrders.Create(connection, transaction, uid, offer.Name, offer.Price, CreditOf(offer), now);
        transaction.Commit();
        return order;
    }

    /// <summary>Marks the order paid and credits it, all in one transaction.</summary>
    public PaymentOutcome CompletePayment(string orderId)
    {
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginTransaction();
        var order = store.PayOrders.Find(connection, transaction, orderId);
        if (order is null)
            return PaymentOutcome.NotFound;
        connection.LockPlayer(transaction, order.Uid);
        var today = Today();
        if (!store.PayOrders.MarkPaid(connection, transaction, orderId, clock.GetUtcNow(), MonthlyCards.DayText(today)))
            return PaymentOutcome.AlreadyPaid;
        var credit = order.Credit;
        if (credit.Money > 0)
            store.Ledger.Apply(connection, transaction, order.Uid, Currency.Money, credit.Money, PayOrders.RechargeReason, orderId);
        if (credit.Coupon > 0)
            store.Ledger.Apply(connection, transaction, order.Uid, Currency.Coupon, credit.Coupon, PayOrders.RechargeReason, orderId);
        if (credit.CardDays > 0)
            store.MonthlyCards.Extend(connection, transaction, order.Uid, today, credit.CardDays, credit.CardDaily);
        var totalPaid = store.PayOrders.TotalPaid(connection, transaction, order.Uid);
        Players.RaiseVipLevel(connection, transaction, order.Uid, catalogue.VipLevelOf(totalPaid));
        transaction.Commit();
        return PaymentOutcome.Paid;
    }

    /// <summary>The order's state with the player's balances and level; asking changes nothing.</summary>
    public OrderResult Result(long uid, string orderId)
    {
        var order = store.PayOrders.Find(orderId);
        if (order is null || order.Uid != uid)
            throw new ShopRefusal("订单不存在");
        var player = store.Players.Get(uid)!;
        return new OrderResult(order, player.Money, player.Coupon, player.VipLevel);
    }

    /// <summary>Gold for coupons, in one transaction; refused when the coupons are short.</summary>
    public Balances Exchange(long uid, long offerId)
    {
        var offer = catalogue.Find(offerId);
        if (offer is null || offer.Panel != ShopCatalogue.ExchangePanel)
            throw new ShopRefusal("兑换商品不存在");
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var reference = offer.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        long coupon;
        try
        {
            coupon = store.Ledger.Apply(connection, transaction, uid, Currency.Coupon, -offer.Price, ExchangeReason, reference);
        }
        catch (InsufficientBalanceException)
        {
            throw new ShopRefusal("奖券不足，无法兑换");
        }
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, offer.First, ExchangeReason, reference);
        transaction.Commit();
        return new Balances(money, coupon);
    }

    public VipProgress Vip(long uid)
    {
        var level = store.Players.Get(uid)!.VipLevel;
        var thresholds = catalogue.VipThresholds();
        var next = thresholds[Math.Clamp(level, 0, ShopCatalogue.MaxVipLevel - 1)];
        return new VipProgress(level, store.PayOrders.TotalPaid(uid), next);
    }

    public CardStatus Card(long uid)
    {
        var card = store.MonthlyCards.Get(uid);
        var today = Today();
        if (card is null || card.LastDay < today)
            return new CardStatus(0, 0);
        return new CardStatus(card.ClaimedDay == today ? 2 : 1, card.LastDay.DayNumber - today.DayNumber + 1);
    }

    /// <summary>
    /// Today's gold of a running card, once a day. Any id of the card panel names the card, listed or not:
    /// a card bought before the operator changed the panel still pays.
    /// </summary>
    public (long Num, Balances Balances) ClaimCard(long uid, long cardId)
    {
        if (cardId / 100 != ShopCatalogue.CardPanel || cardId % 100 == 0)
            throw new ShopRefusal("月卡不存在");
        var today = Today();
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var card = store.MonthlyCards.Get(connection, transaction, uid);
        if (card is null || card.LastDay < today)
            throw new ShopRefusal("您还没有月卡，请先购买");
        if (!store.MonthlyCards.MarkClaimed(connection, transaction, uid, today))
            throw new ShopRefusal("今日月卡奖励已领取，明天再来吧");
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, card.Daily, MonthlyCards.ClaimReason, MonthlyCards.DayText(today));
        transaction.Commit();
        return (card.Daily, new Balances(money, store.Players.Get(uid)!.Coupon));
    }

    /// <summary>The server's calendar day, in its time zone.</summary>
    public DateOnly Today() => ServerDay.Today(clock);

    private OrderCredit CreditOf(Offer offer) => offer.Panel switch
    {
        ShopCatalogue.CardPanel => new OrderCredit(offer.Id, offer.First, 0, catalogue.CardDays(), offer.Second),
        ShopCatalogue.GiftPanel => new OrderCredit(offer.Id, random.NextInt64(offer.First, 3 * offer.First + 1), offer.Second, 0, 0),
        ShopCatalogue.LimitedPanel => new OrderCredit(offer.Id, offer.First, offer.Second, 0, 0),
        _ => new OrderCredit(offer.Id, offer.First, 0, 0, 0),
    };
}
