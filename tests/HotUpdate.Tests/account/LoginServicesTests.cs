/*
 * Checks what Login offers to the rest of the client: balance texts, the message and reward
 * popups, avatar addresses and error reports. MainView builds the full layout and returns the
 * Login in it, so the tests also cover the wiring between its fields and the objects on screen. A
 * TestEngine must be alive before MainView is called.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

public sealed class LoginServicesTests
{
    [Fact]
    public void SetText_writes_every_balance_text_and_leaves_coupons_without_a_coupon()
    {
        using var engine = new TestEngine();
        var login = MainView();
        login.SetText("12345", "100000000");
        // A null coupon amount means no news, so the coupon texts keep the 1亿 of the first call
        // while the coin texts change.
        login.SetText("9999", null);

        Assert.All(login.jinbi, t => Assert.Equal("9999", t.Content));
        Assert.All(login.jiangquan, t => Assert.Equal("1亿", t.Content));
        Assert.Equal("9999", login.yanbao!.Content);
        Assert.Equal(6, login.jinbi.Length);

        login.Setjuangquan("20000");
        Assert.All(login.jiangquan, t => Assert.Equal("2万", t.Content));
    }

    [Fact]
    public void Errmess_shows_the_message_popup_and_its_button_closes_it()
    {
        using var engine = new TestEngine();
        var login = MainView();
        // Mass sits inside the popup, so the parent's state in the hierarchy tells whether
        // anything is visible.
        var popup = login.Mass!.Transform.Parent!.GameObject;
        Assert.False(popup.ActiveInHierarchy);

        login.Errmess("余额不足");

        Assert.True(login.Mass.ActiveInHierarchy);
        Assert.Equal("余额不足", login.Mass.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content);
        // Pressing the real button checks that the layout connected it and that it closes the
        // whole popup, not just Mass.
        login.Mass.Transform.Find("CloseButton")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(popup.ActiveInHierarchy);
    }

    [Fact]
    public void GongxiHUide_hides_the_coupon_line_without_a_coupon()
    {
        using var engine = new TestEngine();
        var login = MainView();

        login.GongxiHUide("500", "20");
        Assert.True(login.Gongxi!.ActiveSelf);
        Assert.Equal(("500", "20", true), (login.t!.Content, login.t1!.Content, login.t1.GameObject.ActiveSelf));

        // The first call left the coupon line visible, so this one has to hide it actively and not
        // merely skip it.
        login.GongxiHUide("800", null);
        Assert.Equal(("800", false), (login.t.Content, login.t1.GameObject.ActiveSelf));
    }

    /// <summary>
    /// A path without a scheme is joined to the API address; full http and https addresses pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("/upload/a.png", "https://127.0.0.1:8443/upload/a.png")]
    [InlineData("https://img.example/a.png", "https://img.example/a.png")]
    [InlineData("http://img.example/a.png", "http://img.example/a.png")]
    public void Relative_avatar_paths_are_read_from_the_api_origin(string path, string address)
    {
        using var engine = new TestEngine();
        ClientHost.Settings = new ClientSettings { ApiBaseAddress = "https://127.0.0.1:8443" };
        var login = MainView();
        Assert.Equal(address, login.AvatarAddress(path));
    }

    [Fact]
    public void Error_messages_become_one_report_line_each_and_nothing_else_does()
    {
        using var engine = new TestEngine();
        var login = MainView();
        engine.Frame();
        login.uid = "77";
        using var log = new LogLines();
        // Of these four entries Log.Error alone yields a report. A logged exception does not,
        // although it is an error too.
        Log.Warning("only a warning");
        Log.Info("plain");
        Log.Exception(new InvalidOperationException("boom"), "thrown");
        Log.Error(@"broken at C:\x");

        var line = Assert.Single(log.Messages, m => m.Contains("APP上报"));
        // The report carries the uid set after the view was built, so it is read when the error
        // occurs.
        Assert.Contains("用户id：77; 渠道号：" + Login.channel + "; 错误信息：broken at C:/x", line);
        Assert.Contains("设备模型：headless", line);
    }

    private static Login MainView()
    {
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        return canvas.GetComponentInChildren<Login>()!;
    }
}
