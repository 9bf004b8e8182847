/*
 * Tries each way of leaving the shop at three moments: while the host's payment is open, after its
 * callback but before the result query, and after the query is sent. The first two attempts must
 * leave the shop shown and the third must succeed. Leave performs the attempt, and the switch at
 * the end of the test knows what success looks like for each way.
 */
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// From the host's payment until the result query is sent the shop must stay shown: its callback is addressed to it by
/// name and its timed sequences end when it hides. Nothing in the lobby may hide it then.
/// </summary>
public sealed class ShopHoldTests
{
    /// <summary>
    /// Each name needs a case in Leave; without one the attempt does nothing and the last assertion
    /// fails.
    /// </summary>
    public static TheoryData<string> Ways => ["tab", "close", "lobby tab", "line rooms", "vip entry", "back key"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void While_a_payment_waits_nothing_hides_the_shop_and_the_result_query_is_sent(string way)
    {
        using var rig = new ShopRig();
        rig.PayFirstPack();
        var shop = rig.Panel(ShopLayout.Shop);

        Leave(rig, way);
        rig.Engine.Frame();
        Assert.True(shop.ActiveSelf && rig.Shop.objects[0].ActiveSelf, way);
        Assert.False(rig.Lobby.lineRoom!.ActiveSelf);
        Assert.False(rig.Engine.Runtime.QuitRequested);
        Assert.Equal(prepay.PaymentPending, rig.MessageText);

        HostBridge.Answer("Shop", HostBridge.PayCallbackMethod, HostBridge.PaySucceeded);
        rig.Engine.Frame();
        // The callback has arrived but the query is still five seconds away, so this attempt must
        // be refused too. Running 5.2 seconds then takes the engine past the query.
        Leave(rig, way);
        rig.Engine.Run(5.2);
        Assert.True(shop.ActiveSelf);
        Assert.Single(rig.To("/buy/payOrderResult.do"));

        // The query has been sent but not answered, which shows that the hold ends with the
        // sending and does not wait for the server.
        Leave(rig, way);
        rig.Engine.Frame();
        // Ways not listed hide the whole shop; a tab switch hides only the gold page, and the back
        // key asks to quit.
        var left = way switch
        {
            "back key" => rig.Engine.Runtime.QuitRequested,
            "tab" => !rig.Shop.objects[0].ActiveSelf,
            "line rooms" => rig.Lobby.lineRoom!.ActiveSelf,
            _ => !shop.ActiveSelf,
        };
        Assert.True(left, way);
    }

    private static void Leave(ShopRig rig, string way)
    {
        switch (way)
        {
            case "tab": rig.Shop.gamebjo[2].GetComponent<Button>()!.OnClick.Invoke(); break;
            case "close": ShopRig.Click(rig.Panel(ShopLayout.Shop).Transform.Find("Frame/Close")!.GameObject); break;
            case "lobby tab": rig.Lobby.ShowHide(0); break;
            case "line rooms": rig.Lobby.OpenLineRooms(); break;
            case "vip entry": ShopRig.Click(rig.Login.VIP!.Transform.Find("VipButton")!.GameObject); break;
            case "back key": rig.Engine.Platform.KeyPress(Key.Escape); rig.Engine.Frame(); break;
        }
    }
}
