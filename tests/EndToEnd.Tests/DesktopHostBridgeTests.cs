using System.Text.Json;
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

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
        var receiver = new GameObject(HostBridge.LoginObjectName).AddComponent<Receiver>();

        var first = SignIn("小明", receiver);
        var second = SignIn("小红", receiver);

        Assert.Equal(["headimgurl", "openId", "nickname", "oaid", "channel"], first.EnumerateObject().Select(m => m.Name));
        Assert.Equal("小明", first.GetProperty("nickname").GetString());
        Assert.Equal("小红", second.GetProperty("nickname").GetString());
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
        engine.Frame();
        engine.Frame();

        Assert.Empty(receiver.Messages);
        Assert.Null(engine.Runtime.Scene.FindIncludingHidden(HostDialogs.LoginDialogName));
    }

    [Fact]
    public void Cancelling_a_payment_answers_fail_to_the_named_object()
    {
        var shop = new GameObject("ShopPanel").AddComponent<Receiver>();
        HostBridge.pay("https://127.0.0.1:1/pay/7", "ShopPanel", HostBridge.PayCallbackMethod);
        engine.Frame();
        Click(HostDialogs.PayDialogName, "CancelButton");
        engine.Frame();
        engine.Frame();

        Assert.Equal([("payCallback", "fail")], shop.Messages);
    }

    [Fact]
    public void A_payment_that_cannot_be_completed_answers_fail()
    {
        var shop = new GameObject("ShopPanel").AddComponent<Receiver>();
        HostBridge.pay("https://127.0.0.1:1/pay/7", "ShopPanel", HostBridge.PayCallbackMethod);
        engine.Frame();
        Click(HostDialogs.PayDialogName, "PayButton");
        Assert.True(engine.StepUntil(() => shop.Messages.Count > 0));
        Assert.Equal([("payCallback", "fail")], shop.Messages);
    }

    [Fact]
    public void Events_append_one_line_each_to_the_event_log()
    {
        HostBridge.init(null);
        HostBridge.onActive();
        HostBridge.onRegister();
        HostBridge.onDayStay("3");
        HostBridge.onPay("6");

        var lines = File.ReadAllLines(bridge.EventLogPath).Select(l => l[20..]).ToArray();
        Assert.Equal(["init", "onActive", "onRegister", "onDayStay 3", "onPay 6"], lines);
    }

    private JsonElement SignIn(string nickname, Receiver receiver)
    {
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
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    private void Click(string dialogName, string buttonName) =>
        engine.Runtime.Scene.FindIncludingHidden(dialogName)!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == buttonName).OnClick.Invoke();

    private sealed class Receiver : Behaviour
    {
        public List<(string, string)> Messages { get; } = [];
        public void wxlogin(string text) => Messages.Add(("wxlogin", text));
        public void payCallback(string text) => Messages.Add(("payCallback", text));
    }
}
