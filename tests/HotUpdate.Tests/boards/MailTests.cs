/*
 * Runs the classic mailbox (Email) and the newer one (Emailh), which share one panel, against
 * answers written by the tests. Mailbox opens the panel from the lobby and taps rows and buttons;
 * Classic and Newer build the list answers. A typical test answers the list request, opens a row,
 * claims, answers the claim and then checks the popups, the balances on Login and the requests
 * sent. Claims are held back for about a second after one another, so a test that claims twice
 * must let time pass between.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Both mailboxes: their lists, a mail's attachment, the claim's dialogs and guards, and the server's balances after it.</summary>
public sealed class MailTests
{
    /// <summary>
    /// The coupon amount is a double and is written with the invariant culture, since a decimal
    /// comma would break the JSON.
    /// </summary>
    private static string Classic(params (int Id, int Yb, double Jq, int Qyk, int Status)[] mails) =>
        "{\"code\":0,\"data\":[" + string.Join(",", mails.Select(m =>
            $$$"""{"id":{{{m.Id}}},"title":"邮件{{{m.Id}}}","content":"正文{{{m.Id}}}","createtime":"2026-12-01 10:00:00","yb":{{{m.Yb}}},"jq":{{{m.Jq.ToString(System.Globalization.CultureInfo.InvariantCulture)}}},"qyk":{{{m.Qyk}}},"status":{{{m.Status}}},"account":"a"}""")) + "]}";

    /// <summary>
    /// Status is always 0, unread, so a test that needs a read mail changes the finished text.
    /// </summary>
    private static string Newer(params (int Id, int Num, int Type, long Time)[] mails) =>
        "{\"success\":true,\"code\":0,\"message\":\"ok\",\"data\":{\"pages\":1,\"total\":" + mails.Length + ",\"records\":[" + string.Join(",", mails.Select(m =>
            $$$"""{"dataId":{{{m.Id}}},"title":"活动{{{m.Id}}}","content":"内容","createTime":{{{m.Time}}},"num":{{{m.Num}}},"type":{{{m.Type}}},"status":0,"channel":"1","uid":"u","userId":7}""")) + "]}}";

    private sealed class Mailbox : IDisposable
    {
        public ActivityRig Rig { get; } = new();
        public GameObject Panel => Rig.Panel(MailLayout.Panel);
        public Transform Frame => Panel.Transform.GetChild(0);
        /// <summary>
        /// Both mailboxes sit under the same panel and only one tab is open at a time, so the
        /// lookups include inactive objects.
        /// </summary>
        public Email Classic => Panel.GetComponentInChildren<Email>(includeInactive: true)!;
        public Emailh Newer => Panel.GetComponentInChildren<Emailh>(includeInactive: true)!;
        public GameObject Popup(int index) => Panel.Transform.GetChild(index).GameObject;

        /// <summary>
        /// The lobby's mail button opens the newer mailbox, so its list request goes out even when
        /// the classic tab is tapped next. The frame in between lets the panel settle before that
        /// tap.
        /// </summary>
        public Mailbox(bool classic)
        {
            ShopRig.Click(ChildPath.Resolve(Rig.Canvas.Transform, "3/4/0"));
            Rig.Engine.Frame();
            if (classic) Rig.Tap(Frame.Find("Tabs/Tab1")!.GameObject);
        }

        /// <summary>
        /// Child 3 of a row is the part that opens the mail. The tap goes through the engine's
        /// input, so the row must already stand where it is shown.
        /// </summary>
        public void Open(int row) => Rig.Tap(Classic.ptr!.GetChild(row).GetChild(3).GameObject);

        /// <summary>Opens the newer mailbox's row <paramref name="row"/> once the list has been laid out.</summary>
        public void OpenNewer(int row)
        {
            Rig.Engine.Frame();
            Rig.Tap(Newer.ptr!.GetChild(row).GetChild(3).GameObject);
        }

        public void Claim(GameObject view, int child) => Rig.Tap(view.Transform.GetChild(child).GameObject);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_mail_button_opens_the_newer_mailbox_whose_list_skips_read_mails_and_says_when_it_is_empty()
    {
        using var box = new Mailbox(classic: false);
        var request = box.Rig.To(Emailh.ListPath).Single();
        Assert.Equal(Emailh.ListBody, request.Body);
        request.Answer(Newer());
        Assert.Equal((0, true), (box.Newer.ptr!.ChildCount, box.Newer.g!.ActiveSelf));
        box.Newer.YouJian();
        // A list holding nothing but a read mail must look just like an empty one: no rows, and
        // the empty note showing.
        box.Rig.To(Emailh.ListPath).Last().Answer(Newer((5, 100, 1, 1700000000)).Replace("\"status\":0", "\"status\":1"));
        Assert.Equal((0, true), (box.Newer.ptr!.ChildCount, box.Newer.g!.ActiveSelf));
    }

    [Fact]
    public void A_classic_mail_with_gold_and_coupons_shows_and_pays_only_the_gold_and_takes_the_servers_balances()
    {
        using var box = new Mailbox(classic: true);
        box.Rig.To(Email.ListPath).Single().Answer(Classic((3, 100, 5, 0, 0)));
        // Gives the rows time to be built before one is tapped.
        box.Rig.Engine.Run(0.5f);
        Assert.True(box.Classic.tsk!.ActiveSelf);
        box.Open(0);
        var area = box.Classic.cont!.Transform.GetChild(Email.ViewArea);
        // The first three children of the area are the pictures for the kinds of attachment and
        // the fourth holds the amount. Gold wins over the mail's 5 coupons, which are neither
        // shown nor kept in jiangquan.
        Assert.Equal((true, false, false, "100"), (area.GetChild(0).GameObject.ActiveSelf, area.GetChild(1).GameObject.ActiveSelf, area.GetChild(2).GameObject.ActiveSelf, ActivityRig.TextOf(area.GetChild(3), 0)));
        Assert.Equal((100, 0, 0), (box.Classic.jinbi, box.Classic.jiangquan, box.Classic.quanyi));

        box.Claim(box.Classic.cont, Email.ViewClaim);
        var dialog = box.Popup(MailLayout.ClaimDialog).Transform.GetChild(0);
        // The dialog's object is named after the mail's id, here 3, the same id the read request
        // below carries.
        Assert.Equal(("3", "100", false), (box.Popup(MailLayout.ClaimDialog).Name, ActivityRig.TextOf(dialog.GetChild(Email.DialogAmount).GetChild(3), 0), dialog.GetChild(Email.DialogAmount).GetChild(1).GameObject.ActiveSelf));
        box.Rig.Tap(dialog.GetChild(Email.DialogConfirm).GameObject);
        var read = box.Rig.To(Email.ReadPath).Single();
        Assert.Equal("{\"id\":3}", read.Body);
        read.Answer("""{"code":0,"message":"ok","data":{"money_num":12345,"coupon_num":"7","type":1,"num":100}}""");
        var reward = box.Popup(MailLayout.Reward).Transform.GetChild(0);
        Assert.Equal((true, "100", false), (box.Popup(MailLayout.Reward).ActiveSelf, ActivityRig.TextOf(reward, 3), reward.GetChild(4).GameObject.ActiveSelf));
        // The balances are the server's 12345 and 7, not the old ones plus the gift; 12345 shows
        // as 1.23万. One arrives as a number and the other as text, and both must be read.
        Assert.Equal(("1.23万", "7"), (box.Rig.Login.jinbi[0].Content, box.Rig.Login.jiangquan[0].Content));
        Assert.False(box.Classic.cont.ActiveSelf);
        // One list request came from opening the mailbox and the second from the claim, which
        // refreshes the list.
        Assert.Equal(2, box.Rig.To(Email.ListPath).Count);
    }

    [Fact]
    public void A_classic_mail_without_attachment_after_one_with_gold_is_read_at_once_and_shows_no_reward()
    {
        using var box = new Mailbox(classic: true);
        box.Rig.To(Email.ListPath).Single().Answer(Classic((1, 100, 0, 0, 0), (2, 0, 0, 0, 0)));
        box.Rig.Engine.Run(0.5f);
        box.Open(0);
        // Closes the first mail unclaimed. Its 100 gold must not linger, or the next mail would
        // show an attachment and bring up the claim dialog.
        box.Rig.Tap(box.Classic.cont!.Transform.GetChild(0).GameObject);
        box.Open(1);
        Assert.False(box.Classic.cont!.Transform.GetChild(Email.ViewArea).GameObject.ActiveSelf);
        box.Claim(box.Classic.cont, Email.ViewClaim);
        Assert.False(box.Popup(MailLayout.ClaimDialog).ActiveSelf);
        box.Rig.To(Email.ReadPath).Single().Answer("""{"code":0,"message":"ok","data":{"money_num":"500","coupon_num":"0"}}""");
        Assert.False(box.Popup(MailLayout.Reward).ActiveSelf);
        // Single also proves that opening and closing the first mail sent no read request.
        Assert.Equal("{\"id\":2}", box.Rig.To(Email.ReadPath).Single().Body);
    }

    [Fact]
    public void Two_claim_taps_within_a_second_act_once_in_both_mailboxes()
    {
        using var box = new Mailbox(classic: true);
        box.Rig.To(Email.ListPath).Single().Answer(Classic((2, 0, 0, 0, 0)));
        box.Rig.Engine.Run(0.5f);
        box.Open(0);
        box.Classic.Claim();
        box.Rig.Engine.Run(0.5f);
        // Half a second after the first claim this one must be dropped. Calling the method
        // directly leaves the guard as the thing under test, not the state of a button.
        box.Classic.Claim();
        Assert.Single(box.Rig.To(Email.ReadPath));

        box.Rig.Tap(box.Frame.Find("Tabs/Tab0")!.GameObject);
        box.Rig.To(Emailh.ListPath).Last().Answer(Newer((9, 100, 1, 1700000000)));
        box.OpenNewer(0);
        box.Newer.YJLinq();
        box.Rig.Engine.Run(0.5f);
        box.Newer.YJLinq();
        Assert.Equal(Emailh.ClaimPath + "9", box.Rig.To(Emailh.ClaimPath + "9").Single().Path);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("0", true)]
    [InlineData("pay@example.com", true)]
    public void A_payout_mail_asks_for_an_account_only_when_none_is_bound(string zhifu, bool sent)
    {
        using var box = new Mailbox(classic: false);
        box.Rig.Login.zhifu = zhifu;
        box.Rig.To(Emailh.ListPath).Single().Answer(Newer((4, 5, Emailh.AlipayType, 1700000000)));
        box.OpenNewer(0);
        var area = box.Newer.cont!.Transform.GetChild(Emailh.ViewArea);
        Assert.Equal((false, true), (area.GetChild(0).GameObject.ActiveSelf, area.GetChild(2).GameObject.ActiveSelf));
        box.Claim(box.Newer.cont, Emailh.ViewClaim);
        // Here only an empty account counts as unbound, and "0" passes, unlike in the classic
        // mailbox. The claim is either sent or replaced by the popup asking for an account, never
        // both.
        Assert.Equal((sent, !sent), (box.Rig.To(Emailh.ClaimPath + "4").Count == 1, box.Rig.Popup(ActivityPopupsLayout.BindAlipay).ActiveSelf));
        if (!sent) return;
        box.Rig.To(Emailh.ClaimPath + "4").Single().Answer("""{"success":true,"code":0,"message":"ok","data":""}""");
        Assert.Equal((true, Emailh.PayoutSent), (box.Popup(MailLayout.Message).ActiveSelf, ActivityRig.TextOf(box.Popup(MailLayout.Message).Transform.GetChild(0), 0)));
    }

    [Fact]
    public void A_classic_entitlement_needs_an_account_other_than_zero_and_a_second_confirmation()
    {
        using var box = new Mailbox(classic: true);
        // In the classic mailbox "0" means that no account is bound, so the claim stops at the
        // binding popup.
        box.Rig.Login.zhifu = "0";
        box.Rig.To(Email.ListPath).Single().Answer(Classic((8, 0, 0, 30, 0)));
        box.Rig.Engine.Run(0.5f);
        box.Open(0);
        box.Classic.Claim();
        Assert.True(box.Rig.Popup(ActivityPopupsLayout.BindAlipay).ActiveSelf);
        box.Rig.Popup(ActivityPopupsLayout.BindAlipay).SetActive(false);

        box.Rig.Login.zhifu = "pay@example.com";
        // Lets the guard against repeated claims lapse, as the claim below would otherwise be
        // ignored.
        box.Rig.Engine.Run(1.5f);
        box.Classic.Claim();
        box.Rig.Tap(box.Popup(MailLayout.ClaimDialog).Transform.GetChild(0).GetChild(Email.DialogConfirm).GameObject);
        var confirm = box.Rig.Popup(ActivityPopupsLayout.MailPayoutConfirm);
        Assert.True(confirm.ActiveSelf);
        // The first dialog's confirmation must not send anything yet; only the second popup's
        // button sends the read request.
        Assert.Empty(box.Rig.To(Email.ReadPath));
        box.Rig.Tap(confirm.Transform.GetChild(0).GetChild(Email.ConfirmChild).GameObject);
        Assert.Single(box.Rig.To(Email.ReadPath));
        box.Rig.To(Email.ReadPath).Single().Answer("""{"code":0,"message":"ok","data":{"money_num":"500","coupon_num":"0"}}""");
        Assert.Equal(Email.Claimed, box.Rig.MessageText);
    }

    [Fact]
    public void A_newer_reward_shows_its_amount_and_a_refused_claim_keeps_the_mail_open()
    {
        using var box = new Mailbox(classic: false);
        box.Rig.To(Emailh.ListPath).Single().Answer(Newer((6, 20000, 4, 1700000000), (7, 0, 1, 1700000000)));
        box.OpenNewer(0);
        box.Claim(box.Newer.cont!, Emailh.ViewClaim);
        box.Rig.To(Emailh.ClaimPath + "6").Single().Answer("""{"success":false,"code":1,"message":"邮件已领取"}""");
        // The view stays open after a refusal so that the player can claim again, which the test
        // does once the guard has lapsed.
        Assert.True(box.Newer.cont!.ActiveSelf);
        box.Rig.Engine.Run(1.5f);
        box.Claim(box.Newer.cont, Emailh.ViewClaim);
        box.Rig.To(Emailh.ClaimPath + "6").Last().Answer("""{"success":true,"code":0,"message":"ok","data":""}""");
        var reward = box.Popup(MailLayout.NewerReward).Transform.GetChild(0);
        Assert.Equal((true, "x2万", false), (box.Popup(MailLayout.NewerReward).ActiveSelf, ActivityRig.TextOf(reward, 1), box.Newer.cont.ActiveSelf));
        // This claim's answer carries no balances, so they are asked for separately and shown from
        // that answer: 40000 as 4万, and 3 coupons.
        box.Rig.To(UserInfo.InfoPath).Single().Answer("""{"success":true,"code":0,"data":{"moneyNum":40000,"jjNum":"3","level":0,"bzNum":0,"jjStatus":0,"day":1}}""");
        Assert.Equal(("4万", "3"), (box.Rig.Login.jinbi[0].Content, box.Rig.Login.jiangquan[0].Content));

        box.Rig.Tap(reward.Find("Ok")!.GameObject);
        box.Rig.To(Emailh.ListPath).Last().Answer(Newer((7, 0, 1, 1700000000)));
        box.OpenNewer(0);
        // An amount of 0 means no attachment, so the area left over from the 20000 reward is
        // hidden and the claim button changes its caption.
        Assert.Equal((false, Emailh.ReadCaption), (box.Newer.cont.Transform.GetChild(Emailh.ViewArea).GameObject.ActiveSelf, ActivityRig.TextOf(box.Newer.cont.Transform.GetChild(Emailh.ViewClaim), 0)));
    }

    [Fact]
    public void A_time_of_thirteen_digits_counts_milliseconds_and_one_of_ten_seconds()
    {
        using var box = new Mailbox(classic: false);
        box.Rig.To(Emailh.ListPath).Single().Answer(Newer((1, 0, 1, 1700000000123), (2, 0, 1, 1700000000)));
        // Opens a row, reads its date and taps the view's ViewId child before the next row is
        // opened. Taps go through the engine's input, so a view still covering the list would take
        // the next one.
        string DateOf(int row)
        {
            box.OpenNewer(row);
            var date = ActivityRig.TextOf(box.Newer.cont!.Transform, Emailh.ViewDate);
            box.Rig.Tap(box.Newer.cont!.Transform.GetChild(Emailh.ViewId).GameObject);
            return date;
        }
        // 1700000000 seconds falls at 22:13:20 UTC, and eight hours ahead that is 06:13:20 on the
        // next day. The 123 extra milliseconds of the longer value do not show in the text.
        var expected = new DateTime(2023, 11, 15, 6, 13, 20).ToString(System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal((expected, expected), (DateOf(0), DateOf(1)));
    }

    /// <summary>
    /// Both components must point at the same list parent, row template and empty note, because the
    /// panel has one set of them for its two tabs. Separate objects would leave one mailbox filling
    /// a list that is not on the screen.
    /// </summary>
    [Fact]
    public void The_newer_mailbox_takes_the_classic_ones_shared_objects()
    {
        using var box = new Mailbox(classic: false);
        Assert.Same(box.Classic.ptr, box.Newer.ptr);
        Assert.Same(box.Classic.game, box.Newer.game);
        Assert.Same(box.Classic.g, box.Newer.g);
        Assert.Same(box.Rig.Login, box.Newer.login);
        Assert.Same(box.Rig.Popup(ActivityPopupsLayout.BindAlipay), box.Newer.guihuan);
    }
}
