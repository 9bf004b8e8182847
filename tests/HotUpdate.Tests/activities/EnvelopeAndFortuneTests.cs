/*
 * Drives two activity pages through an `ActivityRig`: the envelope exchange, from list through
 * confirmation to the answer, and the fortune page with its countdown, collection and status
 * reads. The tests act as the server by answering recorded requests, then check labels, popups,
 * balances and how many requests went out. `Listed` opens the envelope page with a chosen payment
 * account, while `ExchangeButton` and `Confirm` find the two controls that have to be tapped in
 * that order. The countdown test replaces the shared `RequestStamp.Clock` and must put it back.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Red envelopes for badges, paid to the bound Alipay account, and the fortune with its countdown.</summary>
public sealed class EnvelopeAndFortuneTests
{
    /// <summary>
    /// The rows arrive under the key `lsit`, and that spelling is part of the answer's format here.
    /// One envelope has no VIP requirement and the other asks for level 3, which is what decides
    /// whether the total line shows.
    /// </summary>
    private const string TwoEnvelopes = """
        {"code":0,"message":"成功","data":{"lsit":[
          {"id":1,"type":1,"num":0.3,"neednum":30,"state":0,"info":"","vip":0,"allnum":1,"daynum":1,"nowallnum":0,"nowdaynum":0},
          {"id":4,"type":4,"num":10,"neednum":850,"state":0,"info":"","vip":3,"allnum":50,"daynum":2,"nowallnum":7,"nowdaynum":1}]}}
        """;

    /// <summary>
    /// Sets the payment account before the page opens and answers the one list request that opening
    /// sends. The caller owns the rig and disposes it.
    /// </summary>
    private static (ActivityRig Rig, Hongbao Envelopes) Listed(string zhifu)
    {
        var rig = new ActivityRig();
        rig.Login.zhifu = zhifu;
        rig.OpenCentre(ActivityLayout.EnvelopePage);
        var envelopes = rig.On<Hongbao>(ActivityLayout.EnvelopePage);
        rig.To(Hongbao.ListPath).Single().Answer(TwoEnvelopes);
        // The rows take their places in the list at the next frame.
        rig.Engine.Frame();
        return (rig, envelopes);
    }

    private static GameObject ExchangeButton(Hongbao envelopes, int row) => envelopes.ptr!.GetChild(row).GetChild(1).GameObject;

    private static GameObject Confirm(ActivityRig rig) =>
        rig.Popup(ActivityPopupsLayout.EnvelopeConfirm).Transform.GetChild(0).GetChild(Hongbao.ConfirmChild).GameObject;

    [Fact]
    public void An_envelope_with_a_vip_requirement_hides_its_total_line_and_names_the_level()
    {
        var (rig, envelopes) = Listed("pay@example.com");
        using var _ = rig;
        var (free, vip) = (envelopes.ptr!.GetChild(0), envelopes.ptr.GetChild(1));
        Assert.Equal(("1", "4"), (free.GameObject.Name, vip.GameObject.Name));
        // The figures are used over allowed: `nowallnum` 0 of `allnum` 1, and `nowdaynum` 0 of
        // `daynum` 1.
        Assert.Equal((true, "总可完成次数：0/1", "今日完成次数：0/1", "30个徽章立即兑换", "0.3元", "VIP0"),
            (free.GetChild(2).GameObject.ActiveSelf, ActivityRig.TextOf(free, 2), ActivityRig.TextOf(free, 3), ActivityRig.TextOf(free, 5), ActivityRig.TextOf(free, 9), ActivityRig.TextOf(free, 8)));
        // The total of 7 out of 50 is not compared, because its line is hidden for a VIP envelope;
        // the daily line still reads 1 of 2.
        Assert.Equal((false, "今日完成次数：1/2", "850个徽章立即兑换", "10元", "VIP3"),
            (vip.GetChild(2).GameObject.ActiveSelf, ActivityRig.TextOf(vip, 3), ActivityRig.TextOf(vip, 5), ActivityRig.TextOf(vip, 9), ActivityRig.TextOf(vip, 8)));
    }

    /// <summary>
    /// An empty text, "0" and a lone blank each count as having no bound account.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(" ")]
    public void Without_a_bound_account_the_binding_prompt_shows_and_nothing_is_sent(string zhifu)
    {
        var (rig, envelopes) = Listed(zhifu);
        using var _ = rig;
        rig.Tap(ExchangeButton(envelopes, 0));
        Assert.True(rig.Popup(ActivityPopupsLayout.BindAlipay).ActiveSelf);
        Assert.False(rig.Popup(ActivityPopupsLayout.EnvelopeConfirm).ActiveSelf);
        Assert.Empty(rig.To(Hongbao.ExchangePath));
    }

    [Fact]
    public void Two_confirmations_within_5_s_send_one_exchange_and_one_after_sends_the_next()
    {
        var (rig, envelopes) = Listed("pay@example.com");
        using var _ = rig;
        rig.Tap(ExchangeButton(envelopes, 1));
        rig.Tap(Confirm(rig));
        // The second confirmation comes 4.5 s after the first and is dropped. One more second
        // makes 5.5 s, past the 5 s limit, so the third goes out although the first was never
        // answered.
        rig.Engine.Run(4.5);
        rig.Tap(Confirm(rig));
        Assert.Equal(["{\"type\":4}"], rig.To(Hongbao.ExchangePath).Select(r => r.Body));

        rig.Engine.Run(1);
        rig.Tap(Confirm(rig));
        Assert.Equal(2, rig.To(Hongbao.ExchangePath).Count);
    }

    [Fact]
    public void An_exchange_updates_both_line_rooms_and_the_balances_and_says_so()
    {
        var (rig, envelopes) = Listed("pay@example.com");
        using var _ = rig;
        rig.Tap(ExchangeButton(envelopes, 0));
        rig.Tap(Confirm(rig));
        rig.To(Hongbao.ExchangePath).Single().Answer("""{"success":true,"code":0,"message":"兑换成功","data":{"money_num":"81000","coupon_num":"4"}}""");

        Assert.False(rig.Popup(ActivityPopupsLayout.EnvelopeConfirm).ActiveSelf);
        // The two line rooms keep the balance as the raw text 81000, whereas the labels below show
        // it shortened to 8.1万.
        Assert.Equal(("81000", "81000"), (envelopes.l9!.yuanbaos, envelopes.l15!.yuanbaos));
        Assert.Equal((9, 15), (envelopes.l9.RoomType, envelopes.l15.RoomType));
        Assert.Equal(("8.1万", "4"), (rig.Login.jinbi[0].Content, rig.Login.jiangquan[0].Content));
        Assert.Equal(Hongbao.Exchanged, rig.MessageText);
        // The first request came from opening the page, the second from the finished exchange.
        Assert.Equal(2, rig.To(Hongbao.ListPath).Count);
    }

    [Fact]
    public void A_refused_exchange_closes_the_confirmation_reloads_the_list_and_shows_the_reason_moving_nothing()
    {
        var (rig, envelopes) = Listed("pay@example.com");
        using var _ = rig;
        // Gives the room a known balance, so the check after the refusal can tell that it was left
        // alone.
        envelopes.l9!.yuanbaos = "500";
        rig.Tap(ExchangeButton(envelopes, 1));
        rig.Tap(Confirm(rig));
        rig.To(Hongbao.ExchangePath).Single().Answer("""{"success":false,"code":1,"message":"徽章不足","data":null}""");

        Assert.False(rig.Popup(ActivityPopupsLayout.EnvelopeConfirm).ActiveSelf);
        Assert.Equal(("500", "徽章不足"), (envelopes.l9.yuanbaos, rig.MessageText));
        Assert.Equal(2, rig.To(Hongbao.ListPath).Count);
    }

    [Fact]
    public void A_time_of_0_hides_the_countdown_and_a_later_time_counts_down_every_second()
    {
        using var rig = new ActivityRig();
        // The clock is static and outlives this test, so it is saved here and restored in
        // `finally`, even when an assertion fails; otherwise later tests would run on a stopped
        // clock.
        var clock = RequestStamp.Clock;
        try
        {
            var now = DateTimeOffset.FromUnixTimeMilliseconds(1_766_500_000_000);
            RequestStamp.Clock = new StoppedClock(now);
            rig.OpenCentre(ActivityLayout.FortunePage);
            var fortune = rig.On<ZhaoCais>(ActivityLayout.FortunePage);
            Assert.Equal("{\"id\":1}", rig.To(ZhaoCais.StatusPath).Single().Body);
            rig.To(ZhaoCais.StatusPath).Single().Answer("""{"success":true,"code":0,"message":"成功","data":{"value":"2","num":"6000","time":"0"}}""");
            Assert.Equal("当前等级lv2. 每日可招财6000", fortune.Leveltext[0].Content);
            Assert.False(fortune.txtTimer!.GameObject.ActiveSelf);

            // 26 hours is more than a day on purpose: the label keeps counting in hours and does
            // not turn 24 of them into a day.
            var next = now.AddHours(26).AddMinutes(3).AddSeconds(9).ToUnixTimeMilliseconds();
            // With three dollar signs only triple braces are filled in, so the JSON's own braces
            // stay literal. Here `code` is a text and not a number, and the answer is still
            // accepted.
            fortune.Shown($$$"""{"code":"0","data":{"value":"2","num":"6000","time":"{{{next}}}"}}""");
            Assert.True(fortune.txtTimer.GameObject.ActiveSelf);
            Assert.Equal("距离下次招财:  26小时3分钟9秒", fortune.txtTimer.Content);
            // The clock jumps 10 s while the engine runs just over 1 s, enough for one tick. The
            // label drops by 10 s, from 3分9秒 to 2分59秒, so the time left is worked out from the
            // clock and not by counting ticks.
            RequestStamp.Clock = new StoppedClock(now.AddSeconds(10));
            rig.Engine.Run(1.05);
            Assert.Equal("距离下次招财:  26小时2分钟59秒", fortune.txtTimer.Content);
        }
        finally { RequestStamp.Clock = clock; }
    }

    [Fact]
    public void A_collection_shows_its_amount_and_the_status_again_and_an_early_one_shows_the_reason()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.FortunePage);
        var fortune = rig.On<ZhaoCais>(ActivityLayout.FortunePage);
        fortune.cornucopiaSubmit();
        rig.To(ZhaoCais.CollectPath).Single().Answer("""{"success":false,"code":1,"message":"招财时间未到","data":null}""");
        Assert.Equal("招财时间未到", rig.MessageText);
        Assert.False(rig.Popup(ActivityPopupsLayout.Reward).ActiveSelf);
        // Still the one request from opening the page: a refused collection does not read the
        // status again.
        Assert.Single(rig.To(ZhaoCais.StatusPath));

        fortune.cornucopiaSubmit();
        // `Last` is needed because the refused attempt is also on record under this path.
        rig.To(ZhaoCais.CollectPath).Last().Answer("""{"success":true,"code":0,"message":"成功","data":{"num":"6000","level":2,"money":6000,"status":true,"time":"0"}}""");
        Assert.Equal("6000", ActivityRig.TextOf(rig.Popup(ActivityPopupsLayout.Reward).Transform.GetChild(0), 3));
        Assert.Equal(2, rig.To(ZhaoCais.StatusPath).Count);
    }

    [Fact]
    public void The_cornucopia_asks_for_its_status_each_time_its_page_shows()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.FortunePage);
        ActivityLayout.ShowPage(rig.CentreFrame, ActivityLayout.SignInPage);
        ActivityLayout.ShowPage(rig.CentreFrame, ActivityLayout.FortunePage);
        // One request for each of the two showings, both without a body; going to the sign-in page
        // and back is what triggers the second.
        Assert.Equal([null, null], rig.To(Cornucopia.Path).Select(r => r.Body));
    }

    /// <summary>
    /// Reports one fixed moment as the current time, so a test moves time by installing a new
    /// instance and not by waiting.
    /// </summary>
    private sealed class StoppedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
