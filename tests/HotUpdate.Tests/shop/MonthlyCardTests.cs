/*
 * Follows the monthly card's button through its roles of buy, claim and claimed. Opened shows the
 * panel and answers its catalogue, which makes the card ask for its status; each test then answers
 * that status and checks the button's caption, the claim mark and what a tap does. Roles come from
 * the status answer alone, so a successful claim changes the caption only after a second status
 * arrives.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The monthly card's panel: its three button roles, switched only by the status answer, and the daily claim.</summary>
public sealed class MonthlyCardTests
{
    private const string CardCatalogue = """{"code":0,"data":{"state":"","list":[{"id":101,"type":101,"paynum":30,"types":1,"ybnum":"300000,20000","goodname":"月卡","state":0}]}}""";

    /// <summary>
    /// A state of "1" offers the claim and "2" means already claimed. The time of 12 is the number
    /// of days that the remaining-time text shows.
    /// </summary>
    private static string Status(string state) => $$$"""{"code":"0","message":"成功","data":{"state":"{{{state}}}","time":"12"}}""";

    /// <summary>
    /// Leaves the status request unanswered, so each test decides the card's state. Filtering by
    /// sender matters because several panels request the same catalogue path.
    /// </summary>
    private static ShopRig Opened()
    {
        var rig = new ShopRig();
        rig.Card.GameObject.SetActive(true);
        rig.To("/buy/getShopList.do").Last(r => r.From == rig.Card).Answer(CardCatalogue);
        return rig;
    }

    private static GameObject Action(ShopRig rig) => rig.Card.objects[3];
    private static string Caption(ShopRig rig) => Action(rig).GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void The_card_shows_its_amounts_and_price_and_asks_for_its_status()
    {
        using var rig = Opened();
        // The pair "300000,20000" is split at the comma into 30万 and 2万. The button carries the
        // offer's number as its object name, which the confirmation later takes over.
        Assert.Equal(("30万", "2万", "¥30", "101"), (rig.Card.objects[0].GetComponent<Text>()!.Content, rig.Card.objects[1].GetComponent<Text>()!.Content, Caption(rig), Action(rig).Name));
        Assert.Equal(["{\"id\":2}"], rig.To("/user/getZCJBInfo.do").Select(r => r.Body));
    }

    /// <summary>
    /// Zero, an empty state and an unknown number are treated alike: the button keeps its buying
    /// role and the remaining-days text stays hidden.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("3")]
    public void A_status_other_than_1_and_2_leaves_a_working_buy_button(string state)
    {
        using var rig = Opened();
        rig.To("/user/getZCJBInfo.do").Single().Answer(Status(state));
        Assert.False(rig.Card.t2!.GameObject.ActiveSelf);
        rig.Tap(Action(rig));
        Assert.True(rig.Popup(ShopPopupsLayout.Confirm).ActiveSelf);
        Assert.Equal("101", rig.Popup(ShopPopupsLayout.Confirm).Name);
    }

    [Fact]
    public void A_card_claimed_today_leaves_a_button_that_ignores_taps()
    {
        using var rig = Opened();
        rig.To("/user/getZCJBInfo.do").Single().Answer(Status("2"));
        Assert.Equal((prepay.Claimed, "当前月卡还有12天结束", false), (Caption(rig), rig.Card.t2!.Content, rig.Card.game!.ActiveSelf));
        // The claimed button must neither fall back to buying nor claim again, so both the
        // confirmation and the claim request are checked.
        rig.Tap(Action(rig));
        Assert.False(rig.Popup(ShopPopupsLayout.Confirm).ActiveSelf);
        Assert.Empty(rig.To("/buy/receiveYK.do"));
    }

    [Fact]
    public void A_claim_shows_the_reward_and_the_new_balances_then_the_next_status_makes_the_button_done()
    {
        using var rig = Opened();
        rig.To("/user/getZCJBInfo.do").Single().Answer(Status("1"));
        Assert.Equal((prepay.Claim, true), (Caption(rig), rig.Card.game!.ActiveSelf));

        rig.Tap(Action(rig));
        // The second tap comes while the first claim is still unanswered and must not send another
        // request.
        rig.Tap(Action(rig));
        var claim = Assert.Single(rig.To("/buy/receiveYK.do"));
        Assert.Equal("{\"id\":101}", claim.Body);
        claim.Answer("""{"code":"0","message":"领取成功","data":{"num":"20000","money_num":"320000","coupon_num":"4"}}""");

        var reward = rig.Popup(ShopPopupsLayout.CardReward).Transform.GetChild(0);
        Assert.True(reward.GameObject.ActiveInHierarchy);
        // The reward shows the claimed number unshortened, while the balance label shortens the
        // new total from 320000 to 32万.
        Assert.Equal("20000", reward.GetChild(3).GameObject.GetComponent<Text>()!.Content);
        Assert.False(reward.GetChild(4).GameObject.ActiveSelf || reward.GetChild(5).GameObject.ActiveSelf);
        Assert.Equal("32万", rig.Login.jinbi[0].Content);
        Assert.False(rig.Card.game.ActiveSelf);
        // One status request came from opening the card and the second from the claim's answer;
        // only answering the second turns the caption to claimed.
        Assert.Equal(2, rig.To("/user/getZCJBInfo.do").Count);
        rig.To("/user/getZCJBInfo.do").Last().Answer(Status("2"));
        Assert.Equal(prepay.Claimed, Caption(rig));
    }

    [Fact]
    public void An_unreadable_status_hides_the_claim_mark_and_keeps_the_buttons_role()
    {
        using var rig = Opened();
        rig.To("/user/getZCJBInfo.do").Single().Answer(Status("1"));
        // Fed straight to the handler after a good status of "1", so there is a role to keep: the
        // mark goes, but the caption still offers the claim.
        rig.Card.CardStatusAnswer("""{"code":"1","message":"暂未开放"}""");
        Assert.False(rig.Card.game!.ActiveSelf);
        Assert.Equal(prepay.Claim, Caption(rig));
    }
}
