/*
 * Follows a mail from sending to claiming through two interfaces, the classic /mail paths and the
 * newer /email ones, which work on the same stored mails. Tests put mails in the demo player's box
 * with Send, list or claim them over HTTP, and then compare the answers with the balances and the
 * ledger. A claim must credit once whichever interface it comes through, so tests that cover both
 * go through Claim, which picks the request form from the path. MailRows counts the ledger rows a
 * mail has left behind.
 */
using System.Text.Json;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>Mail in the classic panel's form and the newer one's: listed while unclaimed, claimed once through the ledger.</summary>
public sealed class MailTests
{
    [Fact]
    public async Task A_classic_mail_with_gold_and_coupons_credits_both_once_and_leaves_the_list()
    {
        await using var activities = await ActivityServer.StartAsync();
        var before = activities.Player.Player;
        var id = Send(activities, gold: 100, coupon: 7);

        // The list has to be read before the claim, since a claimed mail leaves it.
        var listed = (await ClassicList(activities)).Data[0];
        var claim = await activities.Player.Post("/mail/readMail.do", $$"""{"id":{{id}}}""");
        var again = await activities.Player.Post("/mail/readMail.do", $$"""{"id":{{id}}}""");

        // The fields after the id are gold in yb, coupons in jq, the entitlement in qyk, and a
        // status of 0 for unclaimed.
        Assert.Equal((id, 100, 7.0, 0, 0), (listed.GetProperty("id").GetInt64(), listed.GetProperty("yb").GetInt64(),
            listed.GetProperty("jq").GetDouble(), listed.GetProperty("qyk").GetInt64(), listed.GetProperty("status").GetInt32()));
        Assert.Matches(@"^2026-03-02 00:30:00$", listed.GetProperty("createtime").GetString());
        Assert.True(claim.Success);
        // These are the balances after the credit, sent as strings.
        Assert.Equal((before.Money + 100).ToString(), claim.Data.GetProperty("money_num").GetString());
        Assert.Equal((before.Coupon + 7).ToString(), claim.Data.GetProperty("coupon_num").GetString());
        // The answer has room for one attachment, so a mail with both reports the gold, type 1 and
        // 100, though the coupons are credited too.
        Assert.Equal((1, 100.0), (claim.Data.GetProperty("type").GetInt32(), claim.Data.GetProperty("num").GetDouble()));
        Assert.False(again.Success);
        Assert.Contains("已领取", again.Message);
        Assert.Equal(0, (await ClassicList(activities)).Data.GetArrayLength());
        Assert.Equal((before.Money + 100, before.Coupon + 7), (activities.Player.Player.Money, activities.Player.Player.Coupon));
        // One row for each currency, and still two after the refused second claim.
        Assert.Equal(2, MailRows(activities, id));
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task A_mail_without_attachment_is_read_without_a_ledger_row()
    {
        await using var activities = await ActivityServer.StartAsync();
        // Claiming a gold mail first leaves a mail row in the ledger, so the zero below means the
        // plain mail wrote none, not that the ledger has no claims.
        var gold = Send(activities, gold: 100);
        var plain = Send(activities);

        Assert.True((await activities.Player.Post("/mail/readMail.do", $$"""{"id":{{gold}}}""")).Success);
        var read = await activities.Player.Post("/mail/readMail.do", $$"""{"id":{{plain}}}""");

        Assert.True(read.Success);
        Assert.Equal((0, 0.0), (read.Data.GetProperty("type").GetInt32(), read.Data.GetProperty("num").GetDouble()));
        Assert.Equal(0, MailRows(activities, plain));
        activities.AssertBooksBalance();
    }

    [Theory]
    [InlineData("/mail/readMail.do")]
    [InlineData("/tidewaterplay/mp/email/getAffix")]
    public async Task A_mail_of_another_player_or_of_nobody_is_refused_and_credits_nothing(string path)
    {
        await using var activities = await ActivityServer.StartAsync();
        var other = activities.AddPlayer("甲");
        // Sent through the store directly because the Send helper addresses only the demo player.
        var theirs = activities.Store.Mails.Send(other, "补偿", "", 500, 0, 0);
        var money = activities.Player.Player.Money;

        // Another player's mail, an id not in use and a negative id get the same message, so the
        // answer does not reveal that the first exists.
        foreach (var id in (long[])[theirs, theirs + 100, -1])
        {
            var answer = await Claim(activities, path, id);
            Assert.False(answer.Success);
            Assert.Equal("该信件不存在", answer.Message);
        }

        Assert.Equal(money, activities.Player.Player.Money);
        // The refused attempts must leave the mail waiting for its owner.
        Assert.Single(activities.Store.Mails.Unclaimed(other, 0, 10));
        activities.AssertBooksBalance();
    }

    /// <summary>
    /// An empty account and a zero, even with spaces around it, count as not bound.
    /// </summary>
    [Theory]
    [InlineData("/mail/readMail.do", "")]
    [InlineData("/mail/readMail.do", "0")]
    [InlineData("/tidewaterplay/mp/email/getAffix", "")]
    [InlineData("/tidewaterplay/mp/email/getAffix", " 0 ")]
    public async Task An_entitlement_without_a_bound_alipay_account_is_refused_and_stays_to_claim(string path, string account)
    {
        await using var activities = await ActivityServer.StartAsync();
        activities.Store.Players.SetAlipay(activities.Player.Uid, account, "张三");
        var id = Send(activities, entitlement: 5);

        var refused = await Claim(activities, path, id);
        // Binding an account between the two attempts lets the same mail be claimed, which shows
        // that the refusal did not use it up.
        activities.Store.Players.SetAlipay(activities.Player.Uid, "pay@example.com", "张三");
        var claimed = await Claim(activities, path, id);

        Assert.False(refused.Success);
        Assert.Equal("请先绑定支付宝账号", refused.Message);
        Assert.True(claimed.Success);
        using var connection = activities.Store.Database.Connect();
        using var payouts = connection.CreateCommand();
        // An entitlement leads to a payout row instead of a balance credit: 5 becomes 500 fen,
        // with the account bound at the time of the claim.
        payouts.CommandText = "SELECT kind || ' ' || item || ' ' || fen || ' ' || account FROM payouts";
        Assert.Equal($"mail {id} 500 pay@example.com", payouts.ExecuteScalar());
        activities.AssertBooksBalance();
    }

    /// <summary>
    /// Runs once for each store engine, as letting only one of several simultaneous claims through
    /// depends on the database.
    /// </summary>
    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Claims_sent_at_once_pay_once(string engine)
    {
        await using var activities = await ActivityServer.StartOnAsync(engine);
        var money = activities.Player.Player.Money;
        var id = Send(activities, gold: 100);

        // Even numbers take the classic path and odd ones the newer, eight each, so the claims
        // also compete across the two interfaces.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            Claim(activities, i % 2 == 0 ? "/mail/readMail.do" : "/tidewaterplay/mp/email/getAffix", id)));

        Assert.Single(answers, answer => answer.Success);
        // The fifteen losers must see the ordinary already-claimed message, not a database error.
        Assert.All(answers.Where(answer => !answer.Success), answer => Assert.Equal("附件已领取，请勿重复领取", answer.Message));
        Assert.Equal(money + 100, activities.Player.Player.Money);
        Assert.Equal(1, MailRows(activities, id));
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task The_newer_list_gives_each_mail_one_attachment_of_a_kind_and_times_in_milliseconds()
    {
        await using var activities = await ActivityServer.StartAsync();
        // Gold and coupons together show up as gold alone in this list, type 1 with 100.
        var gold = Send(activities, gold: 100, coupon: 3);
        var coupons = Send(activities, coupon: 3);
        var cash = Send(activities, entitlement: 2);
        var plain = Send(activities);

        var page = (await NewerList(activities, 1, 100)).Data;

        Assert.Equal(4, page.GetProperty("total").GetInt64());
        // Newest first. The clock stands still while the four are sent, so time alone could not
        // give this order. Types are 0 for no attachment, 10 for an entitlement, 4 for coupons and
        // 1 for gold.
        Assert.Equal([(plain, 0, 0L), (cash, 10, 2), (coupons, 4, 3), (gold, 1, 100)], [.. page.GetProperty("records").EnumerateArray().Select(record =>
            (record.GetProperty("dataId").GetInt64(), record.GetProperty("type").GetInt32(), record.GetProperty("num").GetInt64()))]);
        var record = page.GetProperty("records")[0];
        Assert.Equal(ActivityServer.Start.ToUnixTimeMilliseconds(), record.GetProperty("createTime").GetInt64());
        Assert.Equal(0, record.GetProperty("status").GetInt32());
        // Four mails at two to a page make two pages; page 3 lies past the end and comes back
        // empty, not refused, with the same page count.
        Assert.Equal([(2L, 2L, 2)], [Paged((await NewerList(activities, 2, 2)).Data)]);
        Assert.Equal([(2L, 2L, 0)], [Paged((await NewerList(activities, 3, 2)).Data)]);
    }

    /// <summary>
    /// Each case breaks one limit: pages run from 1 to 1000 and sizes from 1 to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 0)]
    [InlineData(1, 101)]
    [InlineData(1001, 10)]
    public async Task A_page_outside_the_bounds_is_refused_with_a_message(int page, int size)
    {
        await using var activities = await ActivityServer.StartAsync();

        var answer = await NewerList(activities, page, size);

        Assert.False(answer.Success);
        Assert.NotEmpty(answer.Message);
    }

    [Fact]
    public async Task The_user_configuration_and_the_sign_in_count_the_mails_to_claim()
    {
        await using var activities = await ActivityServer.StartAsync();
        Send(activities, gold: 1);
        // A mail without an attachment counts as well, which makes two.
        Send(activities);

        var answer = await activities.Player.Get("/tidewaterplay/mp/common/userConfig");
        var login = await activities.Server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""",
            timestamp: activities.Clock.GetUtcNow().ToUnixTimeMilliseconds() + 1);

        Assert.True(answer.Success);
        Assert.Equal(2, answer.Data.GetProperty("mail").GetInt64());
        Assert.Equal(2, login.Data.GetProperty("mail").GetInt32());
    }

    /// <summary>
    /// Attachments default to zero, so each call names only what its mail carries; the new mail's
    /// id is returned for claiming.
    /// </summary>
    private static long Send(ActivityServer activities, long gold = 0, long coupon = 0, long entitlement = 0) =>
        new Mailbox(activities.Store, activities.Clock).Send(activities.Player.Uid, "系统邮件", "感谢您的支持", gold, coupon, entitlement);

    private static Task<ApiAnswer> ClassicList(ActivityServer activities) => activities.Player.Post("/mail/getMail.do", """{"account": "account"}""");

    private static Task<ApiAnswer> NewerList(ActivityServer activities, int page, int size) =>
        activities.Player.Post("/tidewaterplay/mp/email/list", $$"""{  "key": "",  "page": {{page}},  "page_size": {{size}}}""");

    /// <summary>
    /// The classic path takes the id in a JSON body by POST, the newer one in the query string by
    /// GET.
    /// </summary>
    private static Task<ApiAnswer> Claim(ActivityServer activities, string path, long id) => path.StartsWith("/mail/", StringComparison.Ordinal)
        ? activities.Player.Post(path, $$"""{"id":{{id}}}""")
        : activities.Player.Get($"{path}?id={id}");

    private static (long Pages, long Size, int Records) Paged(JsonElement page) =>
        (page.GetProperty("pages").GetInt64(), page.GetProperty("size").GetInt64(), page.GetProperty("records").GetArrayLength());

    private static long MailRows(ActivityServer activities, long id)
    {
        using var connection = activities.Store.Database.Connect();
        using var command = connection.CreateCommand();
        // Mails.Reference builds the same text the claim stores, which ties the rows to this one
        // mail.
        command.CommandText = $"SELECT COUNT(*) FROM ledger WHERE reason = '{Mails.ClaimReason}' AND reference = '{Mails.Reference(id)}'";
        // COUNT gives a row even when nothing matches, so the result is not null, and it must be
        // unboxed as a long.
        return (long)command.ExecuteScalar()!;
    }
}
