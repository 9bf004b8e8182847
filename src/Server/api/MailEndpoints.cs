/*
 * Serves the mailbox to two client panels from the same mails. Listing reads store.Mails directly,
 * while claiming goes through Mailbox.Claim, whichever panel asks. The classic list shows gold,
 * coupons and entitlement side by side; the newer list and the classic claim's answer reduce a
 * mail to one type and amount through Attachment. Refusals travel as ShopRefusal, which the
 * getAffix route catches itself because it does not use Answer.
 */
using System.Globalization;
using Tidewater.Server.Game;
using Tidewater.Server.Store;
using static Tidewater.Server.Api.ShopEndpoints;

namespace Tidewater.Server.Api;

/// <summary>
/// The mailbox, in the classic panel's form (gold, coupons and entitlement apart) and the newer one's (one
/// attachment of a kind: 1 gold, 4 coupons, 10 cash to Alipay). Both list the unclaimed mails and claim them once.
/// </summary>
public static class MailEndpoints
{
    public const int GoldType = 1;
    public const int CouponType = 4;
    public const int AlipayType = 10;
    public const int MaxPageSize = 100;
    public const int MaxPage = 1000;

    public sealed record YData(long id, string title, string content, string createtime, long yb, double jq, long qyk, int status, string account);

    public sealed record Dayta(string money_num, string coupon_num, int type, double num);

    /// <summary>
    /// The mail's Uid fills both uid and userId, and status is sent as 0 because only unclaimed
    /// mails are listed.
    /// </summary>
    public sealed record Records(long dataId, string title, string content, long createTime, long num, int type, int status, string channel, long uid, long userId);

    public sealed record MailPage(string countId, bool optimizeCountSql, long pages, IReadOnlyList<Records> records, bool searchCount, long size, long total);

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("/mail/getMail.do", (ApiRequest request, GameStore store, TimeProvider clock) => Answer(() =>
            store.Mails.Unclaimed(request.Uid, 0, Mails.MaxListed).Select(mail => new YData(mail.Id, mail.Title, mail.Content,
                TimeZoneInfo.ConvertTime(mail.CreatedAt, clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                mail.Gold, mail.Coupon, mail.Entitlement, 0, "")).ToList()));
        api.MapPost("/mail/readMail.do", (ApiRequest request, Mailbox mailbox) => Answer(() =>
        {
            var (mail, balances) = mailbox.Claim(request.Uid, request.Integer("id"));
            // Only one kind is reported: a mail with 50 gold and 3 coupons gives type 1 and num
            // 50.
            var (type, num) = Attachment(mail);
            return new Dayta(Text(balances.Money), Text(balances.Coupon), type, num);
        }, "领取成功"));
        api.MapPost("/tidewaterplay/mp/email/list", (ApiRequest request, GameStore store) => Answer(() =>
        {
            var page = request.Integer("page");
            var size = request.Integer("page_size");
            // Must precede the casts to int below: with these limits the largest offset is 999 *
            // 100 = 99900, and a size of zero cannot reach the division.
            if (page is < 1 or > MaxPage || size is < 1 or > MaxPageSize)
                throw new ShopRefusal($"页码须为1至{MaxPage}，每页1至{MaxPageSize}条");
            var total = store.Mails.UnclaimedCount(request.Uid);
            var records = store.Mails.Unclaimed(request.Uid, (int)((page - 1) * size), (int)size).Select(mail =>
            {
                var (type, num) = Attachment(mail);
                return new Records(mail.Id, mail.Title, mail.Content, mail.CreatedAt.ToUnixTimeMilliseconds(), num, type, 0, "", mail.Uid, mail.Uid);
            }).ToList();
            // Rounds the page count up: 101 mails at 100 a page give 200 / 100 = 2, and no mails
            // give 0.
            return new MailPage("", true, (total + size - 1) / size, records, true, size, total);
        }));
        api.MapGet("/tidewaterplay/mp/email/getAffix", (ApiRequest request, Mailbox mailbox) =>
        {
            // NumberStyles.None admits digits only, so a sign, a space or a number too large for a
            // long gets the same refusal as a mail that does not exist.
            if (!long.TryParse(request.QueryText("id"), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                return Envelope.Refuse("该信件不存在");
            try
            {
                var (mail, _) = mailbox.Claim(request.Uid, id);
                // Tests the entitlement on its own, so the payout is mentioned even when the mail
                // also holds gold, which Attachment would put first.
                var message = mail.Entitlement > 0 ? $"领取成功，{mail.Entitlement}元将发放至您的支付宝账户" : "领取成功";
                // The text is sent twice, as data and as message.
                return Envelope.Ok(message, message);
            }
            catch (ShopRefusal refusal)
            {
                return Envelope.Refuse(refusal.Message);
            }
        });
    }

    /// <summary>The newer panel's one attachment of a mail: its gold, else its coupons, else its entitlement; type 0 and 0 for none.</summary>
    private static (int Type, long Num) Attachment(Mail mail) =>
        mail.Gold > 0 ? (GoldType, mail.Gold) : mail.Coupon > 0 ? (CouponType, mail.Coupon) : mail.Entitlement > 0 ? (AlipayType, mail.Entitlement) : (0, 0);
}
