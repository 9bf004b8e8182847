/*
 * Walks a purchase through its stages: tap, confirmation, order, host payment, delayed result
 * query and the result's effects. Early stages are driven by taps and clock runs through ShopRig,
 * while later ones are often entered directly by passing an answer to OrderCreated or OrderResult.
 * The host's callback is delivered by HostBridge.Answer and takes effect on the next frame.
 * Assertions read the popups, the Login labels, the recorded requests and the recorded host calls.
 */
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

/// <summary>A purchase from the tap to the result: the guards, the host's payment, the one query and what its answer shows.</summary>
public sealed class ShopPaymentTests
{
    private static GameObject FirstBuy(ShopRig rig) => rig.Shop.ptr!.GetChild(0).GetChild(2).GameObject;
    private static GameObject Confirm(ShopRig rig) => rig.Popup(ShopPopupsLayout.Confirm).Transform.Find(prepay.ConfirmButtonPath)!.GameObject;

    [Fact]
    public void Two_taps_within_half_a_second_open_the_confirmation_once()
    {
        using var rig = new ShopRig();
        rig.OpenShop(ShopRig.Catalogue("", (601, 6, "60000")));
        var confirm = rig.Popup(ShopPopupsLayout.Confirm);

        rig.Tap(FirstBuy(rig));
        Assert.True(confirm.ActiveSelf);
        Assert.Equal(("601", "¥6"), (confirm.Name, confirm.Transform.Find(prepay.ConfirmPricePath)!.GameObject.GetComponent<Text>()!.Content));
        // Closed by hand so that a second opening would show. The tap at 0.3 seconds is refused,
        // and the one at about 0.6 is accepted, which also shows that a refused tap does not
        // restart the half second.
        confirm.SetActive(false);
        rig.Engine.Run(0.3);
        rig.Tap(FirstBuy(rig));
        Assert.False(confirm.ActiveSelf);
        rig.Engine.Run(0.3);
        rig.Tap(FirstBuy(rig));
        Assert.True(confirm.ActiveSelf);
    }

    [Fact]
    public void Two_confirmations_within_two_seconds_create_one_order()
    {
        using var rig = new ShopRig();
        rig.OpenShop(ShopRig.Catalogue("", (601, 6, "60000")));
        rig.Tap(FirstBuy(rig));
        var confirm = Confirm(rig).GetComponent<Button>()!;
        confirm.OnClick.Invoke();
        // Shown again so that the time guard alone is left to refuse the second confirmation. At
        // 1.5 seconds it is refused; 0.6 later, 2.1 after the first, a second order goes out.
        rig.Popup(ShopPopupsLayout.Confirm).SetActive(true);
        rig.Engine.Run(1.5);
        confirm.OnClick.Invoke();
        Assert.Equal(["{\"id\":601}"], rig.To("/user/getShopInfo.do").Select(r => r.Body));
        rig.Engine.Run(0.6);
        confirm.OnClick.Invoke();
        Assert.Equal(2, rig.To("/user/getShopInfo.do").Count);
    }

    [Fact]
    public void A_created_order_goes_to_the_host_addressed_to_the_panel_and_one_not_created_shows_its_message_for_three_seconds()
    {
        using var rig = new ShopRig();
        rig.PayFirstPack();
        // The host receives the order's pay_url together with the object name and method to call
        // back, so the panel must keep the name "Shop" for the answer to reach it.
        Assert.Equal(["init", "pay https://pay.test/pay/order/A1 Shop payCallback"], rig.Host.Calls);
        Assert.Equal("A1", rig.Shop.order_no);

        // The code is 0 in this answer as well; it is the status of "0" that marks the order as
        // not created and brings up msg.
        rig.Shop.OrderCreated("""{"code":0,"status":"0","msg":"商品已下架"}""");
        Assert.Equal("商品已下架", rig.StatusText);
        rig.Engine.Run(2.9);
        Assert.True(rig.Popup(ShopPopupsLayout.Status).ActiveSelf);
        rig.Engine.Run(0.2);
        Assert.False(rig.Popup(ShopPopupsLayout.Status).ActiveSelf);
    }

    [Fact]
    public void A_failed_submission_says_so_for_three_seconds_and_asks_nothing()
    {
        using var rig = new ShopRig();
        rig.PayFirstPack();
        HostBridge.Answer("Shop", HostBridge.PayCallbackMethod, HostBridge.PayFailed);
        rig.Engine.Frame();
        Assert.Equal(prepay.SubmitFailed, rig.StatusText);
        rig.Engine.Run(3.1);
        Assert.False(rig.Popup(ShopPopupsLayout.Status).ActiveSelf);
        // Together with the 3.1 seconds above this passes the five-second delay of the result
        // query, so an empty list means that none was scheduled.
        rig.Engine.Run(5);
        Assert.Empty(rig.To("/buy/payOrderResult.do"));
        Assert.False(rig.Shop.Paying);
    }

    /// <summary>
    /// Only the failure answer stops the purchase. An empty or unknown answer does not tell whether
    /// money moved, so the server is asked just as after success.
    /// </summary>
    [Theory]
    [InlineData("success")]
    [InlineData("")]
    [InlineData("cancelled")]
    public void Any_answer_but_fail_asks_for_the_result_once_five_seconds_later(string answer)
    {
        using var rig = new ShopRig();
        rig.PayFirstPack();
        HostBridge.Answer("Shop", HostBridge.PayCallbackMethod, answer);
        rig.Engine.Frame();
        Assert.Equal(prepay.Querying, rig.StatusText);
        // Brackets the delay: nothing at 4.9 seconds, one query at 5.1. The query is then left
        // unanswered for 30 seconds to show that it is not repeated.
        rig.Engine.Run(4.9);
        Assert.Empty(rig.To("/buy/payOrderResult.do"));
        rig.Engine.Run(0.2);
        Assert.Equal(["{\"orderid\":\"A1\"}"], rig.To("/buy/payOrderResult.do").Select(r => r.Body));
        Assert.False(rig.Popup(ShopPopupsLayout.Status).ActiveSelf);
        rig.Engine.Run(30);
        Assert.Single(rig.To("/buy/payOrderResult.do"));
    }

    [Fact]
    public void A_paid_result_shows_the_servers_balances_VIP_and_credit_reloads_the_catalogue_and_reports_the_first_pay_once()
    {
        using var rig = new ShopRig();
        rig.PayFirstPack();
        // Opening the shop has already loaded the catalogue, so the reload is checked against this
        // count.
        var loads = rig.To("/buy/getShopList.do").Count;

        rig.Shop.OrderResult(ShopRig.Result("1", levevip: "2", coupon: "5"));

        Assert.Equal(("7万", "12", "70000"), (rig.Login.jinbi[0].Content, rig.Login.jiangquan[0].Content, rig.Login.yanbao!.Content));
        // Gold is shown by several labels; a single distinct text means that they all agree.
        Assert.Equal(["7万"], rig.Login.jinbi.Select(t => t.Content).Distinct());
        Assert.Equal(("VIP2", 2), (rig.Login.VIP!.Content, Login.levevip));
        Assert.True(rig.Popup(ShopPopupsLayout.Paid).ActiveSelf);
        // These are the amounts credited by this purchase, not the balances. The coupon part is
        // hidden through its parent when the credit is "0", as the second result shows.
        Assert.Equal(("60000", "5", true), (rig.Shop.t!.Content, rig.Shop.t1!.Content, rig.Shop.t1.Transform.Parent!.GameObject.ActiveSelf));
        Assert.Equal(loads + 1, rig.To("/buy/getShopList.do").Count);
        Assert.Equal(1, Prefs.GetInt(prepay.FirstPayKey));

        rig.Shop.OrderResult(ShopRig.Result("1", coupon: "0"));
        Assert.False(rig.Shop.t1.Transform.Parent!.GameObject.ActiveSelf);
        // Two paid results give one report, with the amount taken from paynum; the stored key is
        // what marks the first pay as done.
        Assert.Equal(["onPay 6"], rig.Host.Calls.Where(c => c.StartsWith("onPay")));
    }

    [Fact]
    public void A_first_result_not_paid_shows_the_servers_message_and_still_reports_the_first_pay()
    {
        using var rig = new ShopRig();
        rig.PayFirstPack();

        // An answer with a code other than 0 must not use up the first-pay report. The next one is
        // readable but unpaid, and it does report, while the VIP label stays at 0 although the
        // answer carries level 1.
        rig.Shop.OrderResult("""{"code":"1","message":"订单不存在"}""");
        Assert.False(Prefs.HasKey(prepay.FirstPayKey));
        rig.Shop.OrderResult(ShopRig.Result("0"));

        Assert.Equal("订单尚未支付", rig.MessageText);
        Assert.False(rig.Popup(ShopPopupsLayout.Paid).ActiveSelf);
        Assert.Equal("VIP0", rig.Login.VIP!.Content);
        Assert.Equal(["onPay 6"], rig.Host.Calls.Where(c => c.StartsWith("onPay")));
    }

    [Fact]
    public void A_paid_level_opens_the_VIP_only_entry()
    {
        using var rig = new ShopRig();
        var show = rig.Lobby;
        show.gbl();
        Assert.False(show.game1!.ActiveSelf);
        rig.Shop.OrderResult(ShopRig.Result("1", levevip: "1"));
        // Hidden by hand so that the second gbl call does not start with whatever the first one
        // left shown.
        show.game2!.SetActive(false);
        show.gbl();
        Assert.True(show.game1.ActiveSelf);
    }

    [Fact]
    public void Gold_bought_from_a_rooms_insufficient_balance_note_is_the_rooms_at_once()
    {
        using var rig = new ShopRig();
        var line = rig.Panel(43).GetComponent<LineNew>()!;
        var air = rig.Panel(45).GetComponent<feiji>()!;
        // Requests from the room are dropped, so showing it sends nothing.
        line.Send = (_, _, _, _) => { };
        line.GameObject.SetActive(true);
        ShopRig.Click(line.gty!.Transform.GetChild(1).Find("ShopButton")!.GameObject);
        Assert.True(rig.Panel(ShopLayout.Shop).ActiveSelf);
        Assert.False(line.gty.ActiveSelf);

        // The result is passed in without a payment, since only its effect on the shown room
        // matters. The room keeps the plain 70000 and displays it shortened.
        rig.Shop.OrderResult(ShopRig.Result("1"));
        Assert.Equal(("70000", "7万"), (line.yuanbaos, line.Balance!.Content));

        // The rooms are swapped so that the second result meets the other one shown; its label
        // takes the balance unshortened.
        line.GameObject.SetActive(false);
        air.GameObject.SetActive(true);
        rig.Shop.OrderResult(ShopRig.Result("1"));
        Assert.Equal("70000", air.yuannbaos!.Content);
    }
}
