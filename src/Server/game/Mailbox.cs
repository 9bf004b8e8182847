using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

/// <summary>
/// The players' mail: operators send it, players claim it once. A claim marks the mail, credits its gold and
/// coupons through the ledger and records its entitlement as a payout to the player's bound Alipay account,
/// all in one transaction, so claims sent at once pay once.
/// </summary>
public sealed class Mailbox(GameStore store, TimeProvider clock)
{
    public const long MaxEntitlementYuan = 10_000;
    public const int MaxTitle = 60;
    public const int MaxContent = 2000;

    /// <summary>Stores a mail for the player and returns its id; the caller tells the player.</summary>
    public long Send(long uid, string title, string content, long gold, long coupon, long entitlement)
    {
        if (title.Length is 0 or > MaxTitle || content.Length > MaxContent)
            throw new ArgumentException($"a mail needs a title of 1 to {MaxTitle} characters and at most {MaxContent} characters of text");
        // Both panels read the amounts into 32-bit integers.
        if (gold is < 0 or > int.MaxValue || coupon is < 0 or > int.MaxValue || entitlement is < 0 or > MaxEntitlementYuan)
            throw new ArgumentException($"attachments are gold and coupons up to {int.MaxValue} and entitlements up to {MaxEntitlementYuan} yuan");
        if (store.Players.Get(uid) is null)
            throw new ArgumentException($"no player {uid}");
        return store.Mails.Send(uid, title, content, gold, coupon, entitlement);
    }

    public (Mail Mail, Balances Balances) Claim(long uid, long id)
    {
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        if (!store.Mails.MarkClaimed(connection, transaction, id, uid))
            throw new ShopRefusal(store.Mails.Get(connection, transaction, id)?.Uid == uid ? "附件已领取，请勿重复领取" : "该信件不存在");
        var mail = store.Mails.Get(connection, transaction, id)!;
        var player = store.Players.Get(uid)!;
        if (mail.Entitlement > 0)
        {
            Activities.RequireAlipay(player);
            store.Activities.RecordPayout(connection, transaction, uid, Mails.PayoutKind, mail.Id, mail.Entitlement * 100, 0,
                player.ZhZfb.Trim(), player.ZhZfbXm, MonthlyCards.DayText(ServerDay.Today(clock)));
        }
        var money = mail.Gold > 0 ? store.Ledger.Apply(connection, transaction, uid, Currency.Money, mail.Gold, Mails.ClaimReason, Mails.Reference(id)) : player.Money;
        var coupon = mail.Coupon > 0 ? store.Ledger.Apply(connection, transaction, uid, Currency.Coupon, mail.Coupon, Mails.ClaimReason, Mails.Reference(id)) : player.Coupon;
        transaction.Commit();
        return (mail, new Balances(money, coupon));
    }
}
