/*
 * Runs the account endpoints over HTTP against a real server: profile, real name, payout account,
 * feedback and configuration. Before each test InitializeAsync starts a new server and signs in
 * one host user, whose id and token the tests share. Tests send requests through the client and
 * check the answer, and where it matters they read or prepare the server's store directly.
 */
using System.Text.Json.Nodes;

namespace Tidewater.Server.Tests;

public sealed class AccountTests : IAsyncLifetime
{
    /// <summary>
    /// Names the profile's members in the order they are answered. The comparison is of sequences,
    /// so a member added, removed or moved on the server has to be changed here too.
    /// </summary>
    private static readonly string[] ProfileMembers =
    [
        "account", "avatar", "bz1Num", "bz2Num", "bz3Num", "couponNum", "bzNum", "level", "levelQlbh", "levelXw", "moneyNum",
        "consumeMoney", "jjNum", "nickName", "phone", "remark", "jjStatus", "swordNum", "uid", "zk30", "zk90", "yk300", "yk900",
        "zhZfb", "zhZfbXm", "day",
    ];

    private TestServer _server = null!;
    private long _uid;
    private string _token = "";

    /// <summary>
    /// xUnit calls this before each test on a new instance, so no balance, binding or feedback
    /// carries over from one test to another.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        (_uid, _token) = await _server.SignInHostAsync("openid-7", "阿明");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task The_profile_answers_every_member_with_balances_as_text_and_day_one()
    {
        // Puts 35 coupons straight into the ledger. The profile must then show them twice, as text
        // in jjNum and as a number in couponNum.
        _server.Server.Store.Ledger.Change(_uid, Store.Currency.Coupon, 35, "test", "");

        var answer = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", _token);

        Assert.True(answer.Success);
        Assert.Equal(ProfileMembers, answer.Data.EnumerateObject().Select(m => m.Name));
        Assert.Equal(_uid.ToString(), answer.Data.GetProperty("uid").GetString());
        // The balance a new account has before it does anything, since this test never changes its
        // money.
        Assert.Equal("10000", answer.Data.GetProperty("moneyNum").GetString());
        Assert.Equal("35", answer.Data.GetProperty("jjNum").GetString());
        Assert.Equal(35, answer.Data.GetProperty("couponNum").GetInt32());
        Assert.Equal("阿明", answer.Data.GetProperty("nickName").GetString());
        Assert.Equal(1, answer.Data.GetProperty("day").GetInt32());
    }

    /// <summary>
    /// Each case breaks one rule: check digit, length, digits only, or a name that is empty or
    /// blank. The number with a valid check digit is used for the name cases, so only the name can
    /// be the cause of the refusal.
    /// </summary>
    [Theory]
    [InlineData("110105194912310021", "张三")] // wrong check digit
    [InlineData("11010519491231002", "张三")] // 17 characters
    [InlineData("1101051949123100211", "张三")] // 19 characters
    [InlineData("11010519491231A02X", "张三")] // a letter among the digits
    [InlineData("11010519491231002X", "")]
    [InlineData("11010519491231002X", "   ")]
    public async Task A_bad_real_name_is_refused_with_a_message_and_not_stored(string number, string name)
    {
        var answer = await PostAsync("/user/realName.do", new JsonObject { ["id_idcard"] = number, ["id_name"] = name });

        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrWhiteSpace(answer.Message));
        // Read from the store and not from the answer, so a refusal that had still saved the name
        // would be caught.
        Assert.False(_server.Server.Store.Players.Get(_uid)!.RealNamePassed);
    }

    /// <summary>
    /// The last character is a check digit over the first 17, and may be X in either case. For
    /// 11010519491231002 the weighted sum is 167, and 167 mod 11 = 2, which stands for X; for
    /// 44052418800101001 it is 195, giving 8, which stands for 4.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X")]
    [InlineData("11010519491231002x")]
    [InlineData("440524188001010014")]
    public async Task A_valid_real_name_is_stored_once(string number)
    {
        var first = await PostAsync("/user/realName.do", new JsonObject { ["id_idcard"] = number, ["id_name"] = "张三" });
        // A different but valid person, so the refusal can only come from a name already being
        // stored.
        var second = await PostAsync("/user/realName.do", new JsonObject { ["id_idcard"] = "440524188001010014", ["id_name"] = "李四" });
        var login = await _server.Client.PostAsync("/user/login.do", TestServer.HostLoginBody("openid-7", "阿明"));

        Assert.Equal(0, first.Code);
        Assert.NotEqual(0, second.Code);
        // Login answers the text "1" and not the number that was submitted.
        Assert.Equal("1", login.Data.GetProperty("id_idcard").GetString());
    }

    /// <summary>
    /// Both paths take the same body and must store the same two fields, so one test covers them.
    /// </summary>
    [Theory]
    [InlineData("/user/setZFBaccount.do")]
    [InlineData("/tidewaterplay/mp/users/bindZFB")]
    public async Task An_alipay_binding_is_stored_and_shown_in_the_profile(string path)
    {
        var answer = await PostAsync(path, new JsonObject { ["zh_zfb"] = "138000000", ["zh_zfb_xm"] = "张三" });
        var profile = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", _token);

        Assert.Equal(0, answer.Code);
        Assert.True(answer.Success);
        Assert.False(string.IsNullOrEmpty(answer.Data.GetString()));
        Assert.Equal("138000000", profile.Data.GetProperty("zhZfb").GetString());
        Assert.Equal("张三", profile.Data.GetProperty("zhZfbXm").GetString());
    }

    [Theory]
    [InlineData("/user/setZFBaccount.do", "138000000", "")]
    [InlineData("/tidewaterplay/mp/users/bindZFB", "", "张三")]
    [InlineData("/tidewaterplay/mp/users/bindZFB", "  ", "  ")]
    public async Task An_alipay_binding_without_account_or_name_is_refused(string path, string account, string name)
    {
        var answer = await PostAsync(path, new JsonObject { ["zh_zfb"] = account, ["zh_zfb_xm"] = name });

        Assert.NotEqual(0, answer.Code);
        // The account must still be empty, also in the case where only the name was missing.
        Assert.Equal("", _server.Server.Store.Players.Get(_uid)!.ZhZfb);
    }

    [Fact]
    public async Task Feedback_needs_six_characters_and_one_minute_between_two()
    {
        var tooShort = await PostAsync("/user/feedBack.do", new JsonObject { ["content"] = "12345" });
        // Exactly six characters, the shortest length accepted. It follows the refused text at
        // once, so a refusal does not start the one-minute wait.
        var accepted = await PostAsync("/user/feedBack.do", new JsonObject { ["content"] = "反馈六个字了" });
        var tooSoon = await PostAsync("/user/feedBack.do", new JsonObject { ["content"] = "又一条反馈内容" });

        Assert.Equal("反馈内容过短", tooShort.Message);
        Assert.Equal(0, accepted.Code);
        Assert.Equal("您提交太频繁了！", tooSoon.Message);
        // Only the accepted text is stored; neither refusal leaves an entry.
        Assert.Equal(1, _server.Server.Store.Feedback.Count(_uid));
    }

    [Theory]
    [InlineData("loginType", "0")]
    [InlineData("PHb", "欢迎来到潮汐，祝您游戏愉快！")]
    [InlineData("custom", "自定义的值")]
    public async Task Configuration_reads_answer_the_value(string key, string value)
    {
        // Only "custom" is set here. The other two keys have to answer with values the server has
        // by itself.
        _server.Server.Store.Config.Set("custom", "自定义的值");

        var signed = await _server.Client.GetAsync($"/system/common/configByKey?key={key}", _token);

        Assert.Equal(value, signed.Data.GetString());
        Assert.True(signed.Success);
    }

    [Fact]
    public async Task An_unknown_configuration_key_is_refused_and_the_notice_is_read_by_its_own_path()
    {
        // The key is spelled "nofity" in the store and in the request; both have to match.
        _server.Server.Store.Config.Set("nofity", "今晚维护，敬请留意");

        var unknown = await _server.Client.GetAsync("/system/common/configByKey?key=noSuchKey", _token);
        var notice = await _server.Client.GetAsync("/system/common/config?key=nofity", _token);

        Assert.False(unknown.Success);
        Assert.Equal("今晚维护，敬请留意", notice.Data.GetString());
    }

    [Fact]
    public async Task An_unsigned_read_of_another_path_is_refused()
    {
        // The same address that answers a signed read, sent without a token, so the missing
        // signature is what gets it refused.
        var answer = await _server.Client.SendAsync(HttpMethod.Get, "/system/common/config?key=nofity", null, token: null);

        Assert.Equal(Api.RefusalCodes.BadSignature, answer.Code);
    }

    private Task<ApiAnswer> PostAsync(string path, JsonObject body) => _server.Client.PostAsync(path, body.ToJsonString(), _token);
}
