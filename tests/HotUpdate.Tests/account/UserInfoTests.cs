/*
 * Feeds profile replies straight into UserInfo.Shown and checks the texts, fields, hidden objects
 * and host calls that result. Three replies go to one component in a row, so the test shows what a
 * later reply replaces and what it leaves alone. RecordingHost stands in for the platform bridge
 * and keeps its calls in order.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

public sealed class UserInfoTests
{
    /// <summary>
    /// moneyNum is pasted in as raw JSON, so a caller can pass a bare number or, with its own
    /// quotes, a string; both forms must be read.
    /// </summary>
    private static string Profile(int jjStatus, object moneyNum) =>
        $$$"""{"success":true,"code":0,"message":"","data":{"uid":7,"nickName":"潮人","level":2,"moneyNum":{{{moneyNum}}},"jjNum":"30","bzNum":4,"jjStatus":{{{jjStatus}}},"zhZfb":"a@b.cn","zhZfbXm":"王五","day":3,"avatar":""}}""";

    [Fact]
    public void A_profile_fills_the_panel_and_a_status_other_than_1_hides_the_coupon_objects_for_good()
    {
        using var engine = new TestEngine();
        var events = new RecordingHost();
        HostBridge.Use(events);
        var info = new GameObject("Profile").AddComponent<UserInfo>();
        info.userinf = [.. Enumerable.Range(0, 13).Select(i => new GameObject("T" + i, isUi: true).AddComponent<Text>())];
        (info.g1, info.g3, info.g4, info.g5, info.g6) = (new GameObject("g1"), new GameObject("g3"), new GameObject("g4"), new GameObject("g5"), new GameObject("g6"));

        // Status 0 hides the coupon objects, the status 1 that follows does not bring them back,
        // and the failed reply must leave the filled texts as they are.
        info.Shown(Profile(0, "12345"));
        info.Shown(Profile(1, "\"100\""));
        info.Shown("""{"success":false,"code":1,"message":"x"}""");

        Assert.Equal("7", info.userinf[4].Content);
        Assert.Equal("100", info.userinf[10].Content);
        Assert.Equal("30", info.userinf[12].Content);
        Assert.Equal("4", info.userinf[6].Content);
        Assert.Equal((2, 2, "100"), (info.Level, info.lv, info.yuanbao));
        Assert.False(info.g1.ActiveSelf || info.g3.ActiveSelf || info.g6.ActiveSelf);
        // Two good replies carried day 3, but the stay is reported to the host once.
        Assert.Equal(["onDayStay 3"], events.Calls);
    }

    /// <summary>
    /// Writes each call down with its argument instead of acting on it, so a test can compare the
    /// whole sequence.
    /// </summary>
    private sealed class RecordingHost : IHostBridge
    {
        public List<string> Calls { get; } = [];
        public void init(object? activity) => Calls.Add("init");
        public void wxlogin() => Calls.Add("wxlogin");
        public void pay(string payUrl, string objectName, string callbackMethod) => Calls.Add("pay");
        public void onActive() => Calls.Add("onActive");
        public void onRegister() => Calls.Add("onRegister");
        public void onDayStay(string day) => Calls.Add("onDayStay " + day);
        public void onPay(string amount) => Calls.Add("onPay " + amount);
    }
}
