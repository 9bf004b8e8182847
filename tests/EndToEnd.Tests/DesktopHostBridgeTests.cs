/*
 * Drives the desktop host bridge through the static HostBridge calls and checks what it sends back
 * to the game. The constructor installs a bridge over the test engine's folder, so each test has
 * its own engine and event log. A dialog test adds a Receiver to a named object, makes a call,
 * steps a frame so that the dialog exists, clicks a button and steps again until the answer is in.
 * Answers arrive by object name and method name, so the receiver's methods must carry the callback
 * names.
 */
using System.Text.Json;
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.Server;
using Tidewater.Server.Api;
using Tidewater.Server.Store;

namespace Tidewater.EndToEnd.Tests;

public sealed class DesktopHostBridgeTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly DesktopHostBridge bridge;

    public DesktopHostBridgeTests()
    {
        bridge = new DesktopHostBridge(engine.Folder);
        HostBridge.Use(bridge);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Login_dialog_answers_the_Login_object_with_the_same_player_for_the_same_desk()
    {
        // wxlogin takes no target, so its answer goes to the object with this fixed name; pay is
        // told the object and method instead.
        var receiver = new GameObject(HostBridge.LoginObjectName).AddComponent<Receiver>();

        var first = SignIn("小明", receiver);
        var second = SignIn("小红", receiver);

        // The comparison covers order as well as names, so an added, missing or moved field fails
        // here.
        Assert.Equal(["headimgurl", "openId", "nickname", "oaid", "channel"], first.EnumerateObject().Select(m => m.Name));
        Assert.Equal("小明", first.GetProperty("nickname").GetString());
        Assert.Equal("小红", second.GetProperty("nickname").GetString());
        // The nicknames differ while both ids stay equal, so the ids do not depend on the name
        // typed.
        Assert.Equal(first.GetProperty("openId").GetString(), second.GetProperty("openId").GetString());
        Assert.Equal(first.GetProperty("oaid").GetString(), second.GetProperty("oaid").GetString());
        Assert.StartsWith("desk-", first.GetProperty("openId").GetString());
    }

    [Fact]
    public void Closing_a_dialog_or_confirming_an_empty_name_sends_nothing()
    {
        var receiver = new GameObject(HostBridge.LoginObjectName).AddComponent<Receiver>();
        HostBridge.wxlogin();
        engine.Frame();
        Click(HostDialogs.LoginDialogName, "OkButton");
        Click(HostDialogs.LoginDialogName, "CloseButton");
        // Two frames give a wrongly sent answer time to arrive; checking straight after the clicks
        // could miss it.
        engine.Frame();
        engine.Frame();

        Assert.Empty(receiver.Messages);
        Assert.Null(engine.Runtime.Scene.FindIncludingHidden(HostDialogs.LoginDialogName));
    }

    [Theory]
    [InlineData("CancelButton")]
    [InlineData("CloseButton")]
    public void Cancelling_or_closing_the_cashier_answers_fail_to_the_named_object_once(string button)
    {
        var shop = new GameObject("ShopPanel").AddComponent<Receiver>();
        HostBridge.pay("https://127.0.0.1:1/pay/7", "ShopPanel", HostBridge.PayCallbackMethod);
        engine.Frame();
        // The buttons are collected before the first click, so the second click still has its
        // target if the first one closes the dialog. The cases are Cancel twice, and Close
        // followed by Cancel; both must give a single answer.
        var dialog = engine.Runtime.Scene.FindIncludingHidden(HostDialogs.PayDialogName)!.GetComponentsInChildren<Button>();
        dialog.Single(b => b.GameObject.Name == button).OnClick.Invoke();
        dialog.Single(b => b.GameObject.Name == "CancelButton").OnClick.Invoke();
        engine.Frame();
        engine.Frame();

        Assert.Equal([("payCallback", "fail")], shop.Messages);
        Assert.Null(engine.Runtime.Scene.FindIncludingHidden(HostDialogs.PayDialogName));
    }

    [Fact]
    public void A_payment_that_cannot_be_completed_answers_fail()
    {
        var shop = new GameObject("ShopPanel").AddComponent<Receiver>();
        // The address is port 1 on loopback, where no payment page is expected to answer, so
        // paying fails without any outside network.
        HostBridge.pay("https://127.0.0.1:1/pay/7", "ShopPanel", HostBridge.PayCallbackMethod);
        engine.Frame();
        Click(HostDialogs.PayDialogName, "PayButton");
        Assert.True(engine.StepUntil(() => shop.Messages.Count > 0));
        Assert.Equal([("payCallback", "fail")], shop.Messages);
    }

    [Fact]
    public async Task Paying_shows_the_server_order_completes_it_there_once_and_answers_success()
    {
        await using var local = await LocalServer.StartAsync();
        local.UseAsClientServer();
        var uid = local.Server.Store.Players.FindAccount(LocalGameServer.DemoAccount)!.Value.Uid;
        // The order goes straight into the server's store, so the dialog can learn its name and
        // price only by asking the server through the pay address.
        var order = local.Server.Store.PayOrders.Create(uid, "6万金币", 6, new OrderCredit(0, 60000, 0, 0, 0), DateTimeOffset.UtcNow);
        var payUrl = PaymentEndpoints.PayUrl(local.Server.ApiBaseAddress, order);
        var shop = new GameObject("ShopPanel").AddComponent<Receiver>();

        HostBridge.pay(payUrl, "ShopPanel", HostBridge.PayCallbackMethod);
        engine.Frame();
        var details = engine.Runtime.Scene.FindIncludingHidden(HostDialogs.PayDialogName)!.GetComponentsInChildren<Text>();
        // The details come over the network some frames after the dialog opens. An amount of 6 is
        // shown as "¥6".
        Assert.True(engine.StepUntil(() => details.Any(t => t.Content == "6万金币") && details.Any(t => t.Content == "¥6")));
        Click(HostDialogs.PayDialogName, "PayButton");
        Assert.True(engine.StepUntil(() => shop.Messages.Count > 0));

        Assert.Equal([("payCallback", HostBridge.PaySucceeded)], shop.Messages);
        Assert.True(local.Server.Store.PayOrders.Find(order.OrderId)!.Paid);

        // The same order a second time: it is already marked paid, so the answer is fail. The wait
        // is for more than one message because the first answer is still in the list.
        HostBridge.pay(payUrl, "ShopPanel", HostBridge.PayCallbackMethod);
        engine.Frame();
        Click(HostDialogs.PayDialogName, "PayButton");
        Assert.True(engine.StepUntil(() => shop.Messages.Count > 1));
        Assert.Equal(("payCallback", "fail"), shop.Messages[1]);
    }

    [Fact]
    public void Events_append_one_line_each_to_the_event_log()
    {
        HostBridge.init(null);
        HostBridge.onActive();
        HostBridge.onRegister();
        HostBridge.onDayStay("3");
        HostBridge.onPay("6");

        // The first 20 characters of each line are cut off before comparing, and a shorter line
        // would throw. The null passed to init adds no text after the event name.
        var lines = File.ReadAllLines(bridge.EventLogPath).Select(l => l[20..]).ToArray();
        Assert.Equal(["init", "onActive", "onRegister", "onDayStay 3", "onPay 6"], lines);
    }

    private JsonElement SignIn(string nickname, Receiver receiver)
    {
        // Earlier sign-ins leave their messages in the receiver, so the count taken here lets
        // Single look only at what this one adds.
        var before = receiver.Messages.Count;
        HostBridge.wxlogin();
        engine.Frame();
        var dialog = engine.Runtime.Scene.FindIncludingHidden(HostDialogs.LoginDialogName)!;
        dialog.GetComponentInChildren<InputField>()!.Text = nickname;
        Click(HostDialogs.LoginDialogName, "OkButton");
        engine.Frame();
        engine.Frame();
        var (method, text) = Assert.Single(receiver.Messages.Skip(before));
        Assert.Equal(HostBridge.LoginMethod, method);
        // Clone detaches the element from its JsonDocument, so the caller can keep it after this
        // method returns.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Throws when the dialog is absent or when it does not hold exactly one button of that name,
    /// so a wrong layout fails the test at the click.
    /// </summary>
    private void Click(string dialogName, string buttonName) =>
        engine.Runtime.Scene.FindIncludingHidden(dialogName)!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == buttonName).OnClick.Invoke();

    private sealed class Receiver : Behaviour
    {
        public List<(string, string)> Messages { get; } = [];
        public void wxlogin(string text) => Messages.Add(("wxlogin", text));
        public void payCallback(string text) => Messages.Add(("payCallback", text));
    }
}
