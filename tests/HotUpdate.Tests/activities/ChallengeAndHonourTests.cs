/*
 * Plays the server for the daily challenge and honour pages, answering their requests with JSON
 * and checking what they show and send next. Shown opens the challenge page with one card and
 * gives back the rig and component. From there a test taps buttons, reads the recorded requests
 * and answers them. Requests are counted from the opening one, so a second list request means that
 * the page reloaded.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The daily challenge's card, activation and claim, and the honour battlefield's pages.</summary>
public sealed class ChallengeAndHonourTests
{
    /// <summary>
    /// The id doubles as the type. state drives the progress and claim button, states the
    /// activation caption, and tznum is the damage done so far.
    /// </summary>
    private static string Card(int id, int state, int states, int tznum, int winnum = 1000000) =>
        $$$"""{"code":0,"data":{"id":{{{id}}},"type":{{{id}}},"num":5,"vip":3,"neednum":200,"winnum":{{{winnum}}},"info":"","state":{{{state}}},"states":{{{states}}},"tznum":{{{tznum}}}}}""";

    /// <summary>
    /// zhifu is set before the page opens. Opening sends the list request answered here, and the
    /// frame afterwards lets the new card settle. The caller owns the rig and must dispose of it.
    /// </summary>
    private static (ActivityRig Rig, mrtz Challenge) Shown(string card, string zhifu = "pay@example.com")
    {
        var rig = new ActivityRig();
        rig.Login.zhifu = zhifu;
        rig.OpenCentre(ActivityLayout.ChallengePage);
        var challenge = rig.On<mrtz>(ActivityLayout.ChallengePage);
        rig.To(mrtz.ListPath).Last().Answer(card);
        rig.Engine.Frame();
        return (rig, challenge);
    }

    /// <summary>
    /// Takes the last child because a new card is added behind whatever the parent still holds.
    /// </summary>
    private static Transform CardOf(mrtz challenge) => challenge.ptr!.GetChild(challenge.ptr.ChildCount - 1);

    private static GameObject ClaimConfirm(ActivityRig rig) =>
        rig.Popup(ActivityPopupsLayout.ClaimConfirm).Transform.GetChild(0).GetChild(mrtz.ConfirmChild).GameObject;

    /// <summary>
    /// 400000 of 1000000 counts as nothing in state 0 and fills 0.4 in state 1, while 1500000 is
    /// capped at the target in state 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 400000, 0f, "0/1000000", "200个徽章激活")]
    [InlineData(1, 1, 400000, 0.4f, "400000/1000000", "已激活")]
    [InlineData(2, 1, 1500000, 1f, "1000000/1000000", "已激活")]
    public void The_bar_is_empty_until_the_challenge_starts_and_full_from_its_target(int state, int states, int tznum, float fill, string figures, string caption)
    {
        var (rig, challenge) = Shown(Card(2, state, states, tznum));
        using var _ = rig;
        var card = CardOf(challenge);
        var progress = card.GetChild(2);
        Assert.Equal((fill, figures), (MathF.Round(progress.GetChild(0).GameObject.GetComponent<Image>()!.FillAmount, 3), ActivityRig.TextOf(progress, 1)));
        // The activation button and the card both carry the id as their object name.
        Assert.Equal((caption, "2", "2"), (ActivityRig.TextOf(challenge.b!.Transform, 0), challenge.b.Name, card.GameObject.Name));
        Assert.Equal(("5元", "今日所有房间累计伤害100万", "仅限VIP3参与"), (ActivityRig.TextOf(card, 0), ActivityRig.TextOf(card, 3), ActivityRig.TextOf(card, 5)));
        // The cap affects the display only; the field keeps the full figure, such as 1500000.
        Assert.Equal(tznum, challenge.tznum);
    }

    /// <summary>
    /// State 1 shows neither, 2 the claim button, 3 the claimed mark, so the two never appear
    /// together.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void The_claim_button_shows_once_the_target_is_reached_and_the_mark_once_claimed(int state, bool button, bool mark)
    {
        var (rig, challenge) = Shown(Card(2, state, 1, 1000000));
        using var _ = rig;
        var claim = CardOf(challenge).GetChild(4);
        Assert.Equal((button, mark), (claim.GetChild(0).GameObject.ActiveSelf, claim.GetChild(1).GameObject.ActiveSelf));
    }

    [Fact]
    public void Activation_sends_the_type_then_reloads_the_card_and_shows_the_new_coupons()
    {
        var (rig, challenge) = Shown(Card(3, 0, 0, 0));
        using var _ = rig;
        rig.Tap(challenge.b!);
        var open = Assert.Single(rig.To(mrtz.ActivatePath));
        Assert.Equal("{\"id\":3}", open.Body);
        open.Answer("""{"success":true,"code":0,"message":"激活成功","data":{"money_num":"5000","coupon_num":"40"}}""");
        Assert.Equal((mrtz.Activated, "40"), (rig.MessageText, rig.Login.jiangquan[0].Content));
        // The challenge reloaded is the tab's, whichever type the card named.
        Assert.Equal(["{\"id\":1}", "{\"id\":1}"], rig.To(mrtz.ListPath).Select(r => r.Body));
    }

    [Fact]
    public void A_card_with_id_5_claims_id_4_once_within_5_s_and_an_empty_success_message_shows_no_popup()
    {
        var (rig, challenge) = Shown(Card(5, 2, 1, 1000000));
        using var _ = rig;
        // Claiming takes two taps: the card's button opens the confirmation, and confirming sends
        // the request and closes it.
        rig.Tap(CardOf(challenge).GetChild(4).GetChild(0).GameObject);
        rig.Tap(ClaimConfirm(rig));
        Assert.False(rig.Popup(ActivityPopupsLayout.ClaimConfirm).ActiveSelf);
        // The popup is reopened by hand so that the second confirmation comes 4 s after the first,
        // inside the 5 s limit; the single claim found below shows that it sent nothing.
        rig.Popup(ActivityPopupsLayout.ClaimConfirm).SetActive(true);
        rig.Engine.Run(4);
        rig.Tap(ClaimConfirm(rig));
        var claim = Assert.Single(rig.To(mrtz.ClaimPath));
        Assert.Equal("{\"id\":4}", claim.Body);

        // Code 0 is success even with an empty message: no popup appears, but the list is
        // requested a second time.
        claim.Answer("""{"code":0,"message":""}""");
        Assert.False(rig.MessageShown);
        Assert.Equal(2, rig.To(mrtz.ListPath).Count);
    }

    [Fact]
    public void A_claim_without_a_bound_account_asks_for_one_and_a_refused_one_shows_the_reason_reloading_nothing()
    {
        // A zhifu of "0" means that no account is bound, so the claim button leads to the binding
        // popup and not to the confirmation.
        var (rig, challenge) = Shown(Card(2, 2, 1, 1000000), zhifu: "0");
        using var _ = rig;
        rig.Tap(CardOf(challenge).GetChild(4).GetChild(0).GameObject);
        Assert.True(rig.Popup(ActivityPopupsLayout.BindAlipay).ActiveSelf);
        Assert.False(rig.Popup(ActivityPopupsLayout.ClaimConfirm).ActiveSelf);

        // No claim was sent, so there is no request to answer and the reply goes straight to the
        // handler.
        challenge.Claimed("""{"code":1,"message":"尚未达到挑战目标"}""");
        Assert.Equal("尚未达到挑战目标", rig.MessageText);
        Assert.Single(rig.To(mrtz.ListPath));
        Assert.Empty(rig.To(mrtz.ClaimPath));
    }

    [Fact]
    public void The_tabs_show_their_challenge_and_mark_the_one_chosen_and_the_rules_carry_the_type()
    {
        var (rig, challenge) = Shown(Card(1, 0, 0, 0));
        using var _ = rig;
        // Tabs count from zero and types from one, so the third tab asks for id 3.
        rig.Tap(challenge.lbs[2]);
        Assert.Equal("{\"id\":3}", rig.To(mrtz.ListPath).Last().Body);
        Assert.Equal([false, false, true, false], challenge.lbs.Select(t => t.Transform.GetChild(0).GameObject.ActiveSelf));

        challenge.lingquq();
        var rules = rig.Popup(ActivityPopupsLayout.Rules).Transform.GetChild(0);
        // The request for type 3 is still unanswered, so the name carries type 1 from the card on
        // show, while the marked rules entry already follows the third tab.
        Assert.Equal(("1", false, true), (rules.GetChild(3).GameObject.Name, rules.GetChild(5).GetChild(0).GameObject.ActiveSelf, rules.GetChild(5).GetChild(2).GameObject.ActiveSelf));
    }

    [Fact]
    public void A_battlefield_page_lists_its_players_and_the_score_and_an_empty_page_says_so()
    {
        using var rig = new ActivityRig();
        rig.OpenCentre(ActivityLayout.HonourPage);
        var honour = rig.On<honorss>(ActivityLayout.HonourPage);
        // Opening the page asks for tab 0 once, with the number in the path and no body.
        var first = rig.To(honorss.PagePath + "0").Single();
        Assert.Null(first.Body);
        first.Answer("""{"success":true,"code":0,"message":"成功","data":{"fightNum":12000,"ryzc":[{"nickName":"海风","avatar":""},{"nickName":"浪花","avatar":""}]}}""");
        Assert.Equal(honorss.ScoreLabel + "12000", honour.t!.Content);
        Assert.Equal(["海风", "浪花"], Enumerable.Range(0, honour.tr!.ChildCount).Select(i => ActivityRig.TextOf(honour.tr.GetChild(i), 1)));
        Assert.False(honour.empty!.ActiveSelf);

        rig.Tap(rig.Page(ActivityLayout.HonourPage).Transform.Find("Tabs/Tab1")!.GameObject);
        rig.To(honorss.PagePath + "1").Single().Answer("""{"success":true,"code":0,"message":"成功","data":{"fightNum":12000,"ryzc":[]}}""");
        // Old rows leave their parent by the end of the frame, so the count is taken after one.
        rig.Engine.Frame();
        Assert.Equal(0, honour.tr.ChildCount);
        Assert.True(honour.empty.ActiveSelf);
    }
}
