/*
 * Covers two activity pages on an `ActivityRig`: the daily sign-in row and the daily income with
 * its hint about the next VIP level. Each test opens a page, answers the request it sends, and may
 * then tap or submit and answer again. Successful actions are recognised by a popup and a second
 * read of the page's data, refused ones by the absence of both. Request counts include the read
 * made on opening, so 1 means nothing was read again and 2 means one reload.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The daily sign-in row and the daily income by VIP level.</summary>
public sealed class SignInAndIncomeTests
{
    /// <summary>
    /// One reward per sign-in slot, in order and separated by commas. The last two are above 10000,
    /// so they show the shortened form.
    /// </summary>
    private const string Rewards = "1000,2000,3000,5000,8000,12000,30000";

    /// <summary>
    /// The ends matter most: 0 leaves the first slot open with nothing signed, and 7 marks each
    /// slot as signed, so no slot is open or locked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void Signed_days_show_their_mark_the_next_day_stays_open_and_later_days_are_locked(int singnum)
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.SignInPage);
        var signIn = rig.On<QianDao>(ActivityLayout.SignInPage);
        rig.To(QianDao.ListPath).Last().Answer($$$"""{"code":0,"data":{"list":"{{{Rewards}}}","singnum":{{{singnum}}}}}""");

        // With 3 days signed, slots 0 to 2 carry the mark, slot 3 is the only one that can be
        // tapped, and slots 4 to 6 are locked.
        for (var i = 0; i < signIn.gameObjects.Count; i++)
        {
            var slot = signIn.gameObjects[i].Transform;
            // lock, signed mark, tappable
            var expected = i < singnum ? (false, true, false) : i == singnum ? (false, false, true) : (true, false, false);
            Assert.Equal(expected, (slot.GetChild(2).GameObject.ActiveSelf, slot.GetChild(3).GameObject.ActiveSelf, slot.GameObject.GetComponent<Button>()!.Interactable));
        }
        // Amounts below 10000 show in full, such as 8000; 12000 becomes 1.2万 and 30000 becomes 3万.
        Assert.Equal(["1000", "2000", "3000", "5000", "8000", "1.2万", "3万"], signIn.gameObjects.Select(s => ActivityRig.TextOf(s.Transform, 4)));
    }

    [Fact]
    public void Signing_hides_the_sign_button_shows_the_reward_and_the_balances_and_reads_the_row_again()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.SignInPage);
        var signIn = rig.On<QianDao>(ActivityLayout.SignInPage);
        rig.Tap(signIn.b1!);
        var sign = Assert.Single(rig.To(QianDao.SignPath));
        // The sign request carries a single blank as its body, unlike the reads elsewhere that
        // send none at all.
        Assert.Equal(" ", sign.Body);

        sign.Answer("""{"success":true,"code":0,"message":"签到成功","data":{"moneyNum":12000,"jjNum":3,"money_num":"12000","coupon_num":"3","num":"12000"}}""");
        Assert.False(signIn.b1!.ActiveSelf);
        Assert.Equal(("1.2万", "3"), (rig.Login.jinbi[0].Content, rig.Login.jiangquan[0].Content));
        Assert.Equal("1.2万", ActivityRig.TextOf(rig.Popup(ActivityPopupsLayout.Reward).Transform.GetChild(0), 3));
        // The second read comes from the successful sign-in and brings the row up to date.
        Assert.Equal(2, rig.To(QianDao.ListPath).Count);
    }

    [Fact]
    public void A_second_sign_on_one_day_is_refused_and_leaves_the_row_as_it_was()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.SignInPage);
        var signIn = rig.On<QianDao>(ActivityLayout.SignInPage);
        signIn.SignInSubmit();
        rig.To(QianDao.SignPath).Single().Answer("""{"success":false,"code":1,"message":"今日已签到","data":null}""");

        // The sign button goes away only on success, so after a refusal it is still there.
        Assert.True(signIn.b1!.ActiveSelf);
        Assert.False(rig.Popup(ActivityPopupsLayout.Reward).ActiveSelf);
        Assert.Single(rig.To(QianDao.ListPath));
    }

    [Fact]
    public void The_profile_asks_the_sign_in_for_its_state_when_it_is_created_and_not_again_when_shown_again()
    {
        using var rig = new ActivityRig();
        var profile = rig.Profile.GameObject;
        // Hiding and showing again must not send anything, since the request belongs to the
        // profile's creation and not to its becoming active.
        profile.SetActive(true);
        profile.SetActive(false);
        profile.SetActive(true);
        Assert.Single(rig.To(QianDao.ListPath));
    }

    /// <summary>
    /// `userVipMax` is 10 in both cases, yet the second, with 9 as the next level and 0 to pay,
    /// already shows the top-level text.
    /// </summary>
    [Theory]
    [InlineData(8, 1200.5, "再充值1200.5元即可升级为VIP8")]
    [InlineData(9, 0, DayIncom.TopLevel)]
    public void The_hint_names_what_to_recharge_for_the_next_level_up_to_the_top(int nextVip, double nextMoney, string hint)
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.IncomePage);
        var income = rig.On<DayIncom>(ActivityLayout.IncomePage);
        // The invariant culture keeps the decimal point in 1200.5; a culture with a decimal comma
        // would make the JSON invalid.
        var answer = $$$"""{"code":0,"message":"成功","success":true,"data":{"nextMoney":{{{nextMoney.ToString(System.Globalization.CultureInfo.InvariantCulture)}}},"userSYNum":25000,"cornucopia23":0,"userVipMax":10,"nextVip":{{{nextVip}}},"userDayChalLengeLQStatus":false}}""";
        rig.To(DayIncom.IncomePath).Single().Answer(answer);

        // `t2` is the label on the collect button, so the button itself is the label's parent.
        Assert.Equal((hint, "2.5万", DayIncom.Collect, true), (income.t1!.Content, income.t!.Content, income.t2!.Content, income.t2.Transform.Parent!.GameObject.GetComponent<Button>()!.Interactable));
        Assert.Null(rig.To(DayIncom.IncomePath).Single().Body);
    }

    [Fact]
    public void Collecting_shows_the_amount_and_reads_the_income_again_which_then_says_it_is_collected()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.IncomePage);
        var income = rig.On<DayIncom>(ActivityLayout.IncomePage);
        income.DayIncomeSubmit();
        // Here `data` is the amount itself as a text and not an object; 25000 shows as x2.5万.
        rig.To(DayIncom.SubmitPath).Single().Answer("""{"code":0,"message":"领取成功","success":true,"data":"25000"}""");

        var popup = rig.Popup(ActivityPopupsLayout.Income);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("x2.5万", ActivityRig.TextOf(popup.Transform.GetChild(0), 1));
        // Answers the second income request, which the collection sent. The first, from opening
        // the page, stays unanswered, and `userDayChalLengeLQStatus` being true is what turns the
        // button off.
        rig.To(DayIncom.IncomePath).Last().Answer("""{"code":0,"message":"成功","success":true,"data":{"nextMoney":6,"userSYNum":25000,"cornucopia23":0,"userVipMax":10,"nextVip":1,"userDayChalLengeLQStatus":true}}""");
        Assert.Equal((DayIncom.Collected, false), (income.t2!.Content, income.t2.Transform.Parent!.GameObject.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void A_refused_collection_shows_nothing_and_reads_nothing_again()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.IncomePage);
        rig.On<DayIncom>(ActivityLayout.IncomePage).DayIncomeSubmit();
        rig.To(DayIncom.SubmitPath).Single().Answer("""{"code":1,"message":"今日已领取","success":false,"data":null}""");
        Assert.False(rig.Popup(ActivityPopupsLayout.Income).ActiveSelf);
        // One request from opening the page and none after the refusal.
        Assert.Single(rig.To(DayIncom.IncomePath));
    }
}
