/*
 * Drives a coupon exchange from the row's button through the confirmation to the server's answer,
 * once accepted and once refused. Opened prepares the page through ShopRig, and each test then
 * answers the /buy/buyGoods.do request itself, so nothing after the confirmation happens until
 * that answer is given. Results are read from the popups and from the balance labels on Login.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Panel "7": coupons for gold.</summary>
public sealed class ExchangeTests
{
    /// <summary>
    /// Returns the second row, offer 702 at 50 coupons for 55000 gold. The half second lets the
    /// paced rows appear before the row is fetched. The caller takes over the rig and must dispose
    /// it.
    /// </summary>
    private static (ShopRig Rig, prepay Page, Transform Row) Opened()
    {
        var rig = new ShopRig();
        rig.OpenShop(ShopRig.Catalogue(""));
        rig.Shop.Gobj(4);
        var page = rig.Page(4);
        rig.To("/buy/getShopList.do").Last(r => r.From == page).Answer(ShopRig.Catalogue("", (701, 10, "10000"), (702, 50, "55000")));
        rig.Engine.Run(0.5);
        return (rig, page, page.ptr!.GetChild(1));
    }

    [Fact]
    public void An_exchange_is_confirmed_with_its_cost_and_gold_and_its_reward_shows_the_gold_and_the_new_balances()
    {
        var (rig, page, row) = Opened();
        using var _ = rig;
        Assert.Equal(("55000", "702", "50"), (row.GetChild(0).GameObject.Name, row.GetChild(2).GameObject.Name, row.GetChild(2).GameObject.GetComponent<Text>()!.Content));
        rig.Tap(row.GetChild(3).GameObject);
        var confirm = rig.Popup(ShopPopupsLayout.ExchangeConfirm);
        Assert.True(confirm.ActiveSelf);
        // Gold is shortened in units of 10000, so 55000 reads 5.5万, while the coupon cost stays
        // plain.
        Assert.Equal(("50", "5.5万"), (confirm.Transform.Find(prepay.ExchangeCostPath)!.GameObject.GetComponent<Text>()!.Content, confirm.Transform.Find(prepay.ExchangeGoldPath)!.GameObject.GetComponent<Text>()!.Content));

        rig.Tap(confirm.Transform.Find("Frame/Confirm")!.GameObject);
        var exchange = Assert.Single(rig.To("/buy/buyGoods.do"));
        Assert.Equal("{\"id\":702}", exchange.Body);
        exchange.Answer("""{"code":"0","message":"兑换成功","data":{"money_num":"65000","coupon_num":"20"}}""");

        Assert.False(confirm.ActiveSelf);
        var reward = rig.Popup(ShopPopupsLayout.ExchangeReward).Transform.GetChild(0);
        Assert.True(reward.GameObject.ActiveInHierarchy);
        // The reward shows the 55000 gold bought, whereas the labels take the new totals from the
        // answer: 65000 becomes 6.5万 and 20 coupons stay 20.
        Assert.Equal("5.5万", reward.GetChild(3).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(("6.5万", "20"), (rig.Login.jinbi[0].Content, rig.Login.jiangquan[0].Content));
    }

    [Fact]
    public void A_refused_exchange_closes_the_confirmation_and_moves_nothing()
    {
        var (rig, page, row) = Opened();
        using var _ = rig;
        rig.Tap(row.GetChild(3).GameObject);
        // Called directly in place of a tap on Confirm; the single request answered next comes
        // from this call.
        page.dhuaih();
        rig.To("/buy/buyGoods.do").Single().Answer("""{"code":"1","message":"奖券不足"}""");

        Assert.False(rig.Popup(ShopPopupsLayout.ExchangeConfirm).ActiveSelf);
        Assert.False(rig.Popup(ShopPopupsLayout.ExchangeReward).ActiveSelf);
        Assert.Equal("0", rig.Login.jinbi[0].Content);
    }
}
