using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.HotUpdate;
using Tidewater.Server;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The sign-in screen and the lobby, headless client against the local server.</summary>
public sealed class SignInScreenTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly DesktopHostBridge host;

    public SignInScreenTests()
    {
        host = new DesktopHostBridge(engine.Folder);
        HostBridge.Use(host);
    }

    public void Dispose()
    {
        Login.channel = "300001";
        engine.Dispose();
    }

    [Fact]
    public async Task Account_sign_in_needs_the_agreement_then_shows_the_lobby_with_the_players_balances()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        var login = view.Login;
        Assert.True(login.yh!.ActiveSelf);
        login.yh.SetActive(false);
        login.account!.Text = LocalGameServer.DemoAccount;
        login.password!.Text = LocalServer.DemoPassword;

        view.Click("42/2/3");
        engine.StepFor(0.5);
        Assert.Equal("0", login.uid);
        Assert.True(login.yh.ActiveSelf);

        view.Click(ClientView.AcceptAgreement);
        Assert.True(login.g!.IsOn);
        view.Click("42/2/3");
        Assert.True(engine.StepUntil(() => login.uid != "0"));

        var demo = server.Server.Store.Players.Get(long.Parse(login.uid))!;
        Assert.False(login.g11!.ActiveSelf);
        Assert.True(login.game1!.ActiveInHierarchy);
        Assert.All(login.jinbi, t => Assert.Equal(Login.Zhuanhuan(demo.Money.ToString()), t.Content));
        Assert.All(login.jiangquan, t => Assert.Equal(Login.Zhuanhuan(demo.Coupon.ToString()), t.Content));
        Assert.Equal(demo.NickName, login.namenick!.Content);
        Assert.Equal("VIP" + demo.VipLevel, login.VIP!.Content);
        Assert.Equal("用户ID：" + login.uid, login.g51!.Content);
        Assert.Equal(1, Prefs.GetInt(Login.AgreedKey));
        Assert.NotEqual("", Login.Token);
    }

    [Fact]
    public async Task A_wrong_password_shows_the_servers_message_and_keeps_the_sign_in_screen()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        view.Click(ClientView.AcceptAgreement);
        view.Login.account!.Text = LocalGameServer.DemoAccount;
        view.Login.password!.Text = "not-the-password";

        view.Click("42/2/3");
        Assert.True(engine.StepUntil(() => view.MessageShown));

        Assert.Equal("账号或密码错误", view.MessageText);
        Assert.False(view.Login.g5!.GameObject.ActiveSelf);
        Assert.True(view.Login.g11!.ActiveSelf);
        Assert.Equal("0", view.Login.uid);
    }

    [Fact]
    public async Task After_a_wrong_password_the_next_sign_in_shows_the_user_name_in_the_settings_again()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        view.Click(ClientView.AcceptAgreement);
        view.Login.account!.Text = LocalGameServer.DemoAccount;
        view.Login.password!.Text = "not-the-password";
        view.Click("42/2/3");
        Assert.True(engine.StepUntil(() => view.MessageShown));
        view.CloseMessage();

        view.SignInDemo();
        view.Click("3/4/2");

        var name = view.Login.g5!;
        Assert.True(name.GameObject.ActiveInHierarchy);
        Assert.Equal("用户名：" + view.Login.namenick!.Content, name.Content);
    }

    [Fact]
    public async Task Host_sign_in_asks_the_host_once_then_reuses_the_stored_answer_and_opens_the_real_name_panel_after_two_seconds()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        view.Click(ClientView.AcceptAgreement);

        view.Click("42/2/4");
        engine.Frame();
        var dialog = engine.Runtime.Scene.FindIncludingHidden(HostDialogs.LoginDialogName)!;
        dialog.GetComponentInChildren<InputField>()!.Text = "海风";
        ClientView.Tap(engine, dialog.Transform.Find("Frame/OkButton")!.GameObject);
        Assert.True(engine.StepUntil(() => view.Login.uid != "0"));
        var firstUid = view.Login.uid;
        Assert.Equal("海风", view.Login.namenick!.Content);
        Assert.True(Prefs.HasKey(Login.HostAnswerKey));
        Assert.True(view.Login.yindao1!.ActiveSelf && view.Login.yindao2!.ActiveSelf);

        engine.Run(1.5);
        Assert.False(view.Login.Sm!.ActiveSelf);
        engine.Run(0.6);
        Assert.True(view.Login.Sm.ActiveSelf);

        // A later run starts ticked and signs the same player in without the host's dialog.
        var again = ClientView.Build(engine);
        Assert.True(again.Login.g!.IsOn);
        Assert.False(again.Login.yh!.ActiveSelf);
        again.Click("42/2/4");
        Assert.True(engine.StepUntil(() => again.Login.uid != "0"));
        Assert.Equal(firstUid, again.Login.uid);
        Assert.Null(engine.Runtime.Scene.FindIncludingHidden(HostDialogs.LoginDialogName));
        var events = File.ReadAllLines(host.EventLogPath).Select(l => l[20..]).ToArray();
        Assert.Equal(["init", "onActive", "onActive"], events);
    }

    [Theory]
    [InlineData("", "300001")]
    [InlineData(",\"channel\":\"100002\"", "100002")]
    public async Task A_host_answer_sets_the_channel_only_when_it_carries_one(string channelMember, string expected)
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        Login.channel = "300001";
        var view = ClientView.Build(engine);

        view.Login.wxlogin("{\"headimgurl\":\"\",\"openId\":\"open-7\",\"nickname\":\"潮人\",\"oaid\":\"o-7\"" + channelMember + "}");
        Assert.True(engine.StepUntil(() => view.Login.uid != "0"));

        Assert.Equal(expected, Login.channel);
    }

    [Fact]
    public async Task A_host_answer_without_an_open_id_is_logged_and_not_sent()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var view = ClientView.Build(engine);
        using var logs = new LogLines();

        view.Login.wxlogin("""{"headimgurl":"","nickname":"无名","oaid":"x"}""");
        engine.StepFor(0.3);

        Assert.Contains(logs.Messages, m => m.Contains("not sent", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Messages, m => m.EndsWith("/user/login.do", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey(Login.HostAnswerKey));
    }
}
