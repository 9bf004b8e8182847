using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>Login answers as they might arrive, fed to the sign-in screen's answer handling; the push channel goes to the local server.</summary>
public sealed class SignInAnswerTests : IAsyncLifetime
{
    private readonly TestEngine engine = new();
    private LocalServer server = null!;
    private ClientView view = null!;

    public SignInAnswerTests() => HostBridge.Use(new DesktopHostBridge(engine.Folder));

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        view = ClientView.Build(engine);
    }

    public async Task DisposeAsync()
    {
        Login.Token = "";
        Login.levevip = 0;
        engine.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>An accepted login answer; <paramref name="members"/> replaces or, as "-name", removes members of its data.</summary>
    private static string Answer(params string[] members)
    {
        var data = new Dictionary<string, string>
        {
            ["uid"] = "\"7\"", ["nick_name"] = "\"潮人\"", ["token"] = "\"t-7\"", ["money_num"] = "\"12345\"", ["coupon_num"] = "\"20\"",
            ["id_idcard"] = "\"1\"", ["zh_zfb"] = "\"\"", ["zh_zfb_xm"] = "\"\"", ["levevip"] = "0", ["avatar"] = "\"\"",
            ["yueka"] = "0", ["state"] = "0", ["mail"] = "0", ["sign"] = "0",
        };
        foreach (var member in members)
        {
            if (member.StartsWith('-')) data.Remove(member[1..]);
            else data[member[..member.IndexOf('=')]] = member[(member.IndexOf('=') + 1)..];
        }
        return "{\"code\":0,\"message\":\"登录成功\",\"data\":{" + string.Join(",", data.Select(m => $"\"{m.Key}\":{m.Value}")) + "}}";
    }

    private TcpClients Push => view.At("0").GetComponent<TcpClients>()!;

    [Fact]
    public void A_user_id_and_balances_sent_as_numbers_are_read_as_their_text_and_the_player_is_signed_in()
    {
        view.Login.AccountLoginAnswer(Answer("uid=7", "money_num=12345", "coupon_num=20"));

        Assert.Equal("7", view.Login.uid);
        Assert.Equal("t-7", Login.Token);
        Assert.Equal("用户ID：7", view.Login.g51!.Content);
        Assert.All(view.Login.jinbi, t => Assert.Equal("1.23万", t.Content));
        Assert.Equal("12345", view.Login.yanbao!.Content);
        Assert.All(view.Login.jiangquan, t => Assert.Equal("20", t.Content));
        Assert.True(view.Login.game1!.ActiveInHierarchy);
        Assert.False(view.Login.g11!.ActiveSelf);
        Assert.NotNull(Push.socket);
        Assert.False(view.MessageShown);
    }

    public static TheoryData<string> Unreadable => new()
    {
        Answer("-money_num"),
        Answer("money_num=\"很多\""),
        Answer("money_num=null"),
        Answer("-coupon_num"),
        Answer("-uid"),
        Answer("-token"),
        Answer("levevip=\"三\""),
        Answer("uid={\"n\":7}"),
        "{\"code\":0,\"message\":\"登录成功\"}",
        "<html>502 Bad Gateway</html>",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_answer_that_cannot_be_shown_in_full_changes_nothing_and_says_so_in_the_message_popup(string answer)
    {
        var login = view.Login;
        var money = login.jinbi.Select(t => t.Content).ToArray();
        var token = Login.Token;

        login.AccountLoginAnswer(answer);

        Assert.True(view.MessageShown);
        Assert.Equal(Login.UnreadableAnswer, view.MessageText);
        Assert.Equal("0", login.uid);
        Assert.Equal(token, Login.Token);
        Assert.Equal(money, login.jinbi.Select(t => t.Content));
        Assert.True(login.g11!.ActiveSelf);
        Assert.False(view.At("7").ActiveSelf);
        Assert.Null(Push.socket);
    }

    [Fact]
    public void A_host_login_answer_without_a_balance_opens_neither_the_guides_nor_the_real_name_panel()
    {
        view.Login.HostLoginAnswer(Answer("-money_num", "id_idcard=\"0\""));
        engine.Run(2.5);

        Assert.Equal(Login.UnreadableAnswer, view.MessageText);
        Assert.Equal("0", view.Login.uid);
        Assert.False(view.Login.Sm!.ActiveSelf || view.Login.yindao1!.ActiveSelf || view.Login.yindao2!.ActiveSelf);
        Assert.Null(Push.socket);
    }

    [Theory]
    [InlineData(3, null, true)]
    [InlineData(0, null, false)]
    [InlineData(0, 2, true)]
    [InlineData(3, 0, false)]
    public void The_VIP_room_opens_by_the_level_of_the_sign_in_answer_or_of_a_later_profile_read(int signInLevel, int? profileLevel, bool opens)
    {
        view.Login.AccountLoginAnswer(Answer("levevip=" + signInLevel));
        if (profileLevel is { } level)
            view.Panel<UserInfo>(8).Shown($$$"""{"success":true,"code":0,"message":"","data":{"uid":"7","nickName":"潮人","level":{{{level}}},"moneyNum":"12345","jjNum":"20","bzNum":0,"jjStatus":1,"day":1,"avatar":""}}""");

        view.Click("7/12");

        Assert.Equal(opens, view.At("16").ActiveSelf);
        Assert.Equal(!opens, view.At("14").ActiveSelf);
    }
}
