/*
 * Signs in by account and password or by the host's open id, and checks the answer, the players in
 * the store, the sessions and the limits on repeated attempts. Each test case gets its own server
 * through InitializeAsync, so failed attempts in one test cannot use up the limit of another. Some
 * tests look past the HTTP answer into the running server: Store shows who was created, and
 * IterationsRun shows how much password hashing a request caused.
 */
using System.Net;

namespace Tidewater.Server.Tests;

public sealed class SignInTests : IAsyncLifetime
{
    /// <summary>
    /// The order counts too: the tests compare this list with the members of the answer as a
    /// sequence, so a moved member fails just like a missing one.
    /// </summary>
    private static readonly string[] LoginMembers =
        ["uid", "nick_name", "token", "money_num", "coupon_num", "id_idcard", "zh_zfb", "zh_zfb_xm", "levevip", "avatar", "yueka", "state", "mail", "sign"];

    private TestServer _server = null!;

    /// <summary>
    /// New players start with 2500, an amount set here so that the assertions on money_num do not
    /// depend on the default setting.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(settings => settings.StartingMoney = 2500);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Account_login_answers_every_login_member_and_reuses_the_player()
    {
        var first = await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""");
        var second = await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""");

        Assert.Equal(0, first.Code);
        Assert.True(first.Success);
        Assert.Equal(LoginMembers, first.Data.EnumerateObject().Select(m => m.Name));
        Assert.Equal("2500", first.Data.GetProperty("money_num").GetString());
        Assert.Equal("0", first.Data.GetProperty("coupon_num").GetString());
        Assert.Equal("0", first.Data.GetProperty("id_idcard").GetString());
        Assert.Equal(64, first.Data.GetProperty("token").GetString()!.Length);
        // The same uid with a different token: the second login finds the existing player but
        // opens a new session.
        Assert.Equal(first.Data.GetProperty("uid").GetString(), second.Data.GetProperty("uid").GetString());
        Assert.NotEqual(first.Data.GetProperty("token").GetString(), second.Data.GetProperty("token").GetString());
    }

    [Theory]
    [InlineData("demo", "wrong-password")]
    [InlineData("demo", "")]
    [InlineData("nobody", TestServer.DemoPassword)]
    public async Task Account_login_with_a_wrong_account_or_password_is_refused(string account, string password)
    {
        var answer = await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"{{account}}","password":"{{password}}"}""");

        // A failed login is an ordinary 200 answer with a non-zero code. An unknown account gets
        // the same message as a wrong password, so the answer does not tell which accounts exist.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.NotEqual(0, answer.Code);
        Assert.Equal("账号或密码错误", answer.Message);
    }

    [Fact]
    public async Task Host_login_creates_a_player_with_the_starting_balance_and_finds_it_again()
    {
        var first = await _server.Client.PostAsync("/user/login.do", TestServer.HostLoginBody("openid-42", "小明"));
        // The same open id with a new nickname must find the old player and take over the new
        // name, so the id alone decides who it is.
        var again = await _server.Client.PostAsync("/user/login.do", TestServer.HostLoginBody("openid-42", "小明明"));
        var other = await _server.Client.PostAsync("/user/login.do", TestServer.HostLoginBody("openid-43", "小红"));

        Assert.Equal(LoginMembers, first.Data.EnumerateObject().Select(m => m.Name));
        Assert.Equal("2500", first.Data.GetProperty("money_num").GetString());
        Assert.Equal("/img/a.png", first.Data.GetProperty("avatar").GetString());
        Assert.Equal(first.Data.GetProperty("uid").GetString(), again.Data.GetProperty("uid").GetString());
        Assert.Equal("小明明", again.Data.GetProperty("nick_name").GetString());
        Assert.NotEqual(first.Data.GetProperty("uid").GetString(), other.Data.GetProperty("uid").GetString());
        // The three are the demo account, openid-42 and openid-43; a second record for the
        // repeated login would make four.
        Assert.Equal(3, _server.Server.Store.Players.List().Count);
        Assert.Empty(_server.Server.Store.Ledger.Check());
    }

    [Fact]
    public async Task Host_login_without_an_open_id_is_refused_and_creates_nobody()
    {
        var answer = await _server.Client.PostAsync("/user/login.do", TestServer.HostLoginBody("", "小明"));

        Assert.NotEqual(0, answer.Code);
        // The one player left is the demo account that the server starts with.
        Assert.Single(_server.Server.Store.Players.List());
    }

    [Fact]
    public async Task A_new_login_ends_the_previous_session()
    {
        // Both logins come before either token is used, so the first token is refused because of
        // the second login.
        var (_, oldToken) = await _server.SignInDemoAsync();
        var (_, newToken) = await _server.SignInDemoAsync();

        var old = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", oldToken);
        var current = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", newToken);

        Assert.Equal(HttpStatusCode.Unauthorized, old.Status);
        Assert.Equal(0, current.Code);
    }

    [Fact]
    public async Task A_missing_account_runs_the_same_hash_work_as_a_wrong_password()
    {
        var passwords = _server.Server.Passwords;

        // IterationsRun is a running total, so each request is measured as the difference between
        // two readings.
        var before = passwords.IterationsRun;
        await _server.Client.PostAsync("/user/accountLogin.do", """{"accounts":"demo","password":"wrong-password"}""");
        var wrongPassword = passwords.IterationsRun - before;
        before = passwords.IterationsRun;
        await _server.Client.PostAsync("/user/accountLogin.do", """{"accounts":"nobody-here","password":"wrong-password"}""");
        var missingAccount = passwords.IterationsRun - before;

        // Equality alone would also hold if neither request hashed anything; the lower bound rules
        // that out. Equal work keeps the response time from showing whether an account exists.
        Assert.True(wrongPassword >= 100_000, $"{wrongPassword} iterations");
        Assert.Equal(wrongPassword, missingAccount);
    }

    [Fact]
    public async Task Repeated_sign_ins_for_one_account_are_refused_for_a_while_even_with_the_right_password()
    {
        // This account goes straight into the store, before the counter is read, so creating it
        // cannot disturb the sum at the end.
        _server.Server.Store.Players.CreateAccount("other", Security.PasswordHasher.Hash("other-pass-1"), 0, 0);
        // Each of the five wrong guesses still gets the normal failure message; the limit shows at
        // the sixth attempt, although its password is right.
        for (var i = 0; i < 5; i++)
            Assert.Equal("账号或密码错误", (await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"guess-{{i}}"}""")).Message);
        var work = _server.Server.Passwords.IterationsRun;

        var right = await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""");
        var otherAccount = await _server.Client.PostAsync("/user/accountLogin.do", """{"accounts":"other","password":"other-pass-1"}""");

        Assert.Equal(HttpStatusCode.OK, right.Status);
        Assert.Equal(Api.RefusalCodes.TooManyAttempts, right.Code);
        Assert.Equal("登录尝试过于频繁，请稍后再试", right.Message);
        Assert.Equal(0, otherAccount.Code);
        // 210,000 iterations are one password check, the one for the other account. The refused
        // attempt must add nothing, so the limit has to be tested before any hashing; with both
        // hashed, the rise would be 420,000.
        Assert.Equal(work + 210_000, _server.Server.Passwords.IterationsRun);
    }

    [Fact]
    public async Task Many_sign_ins_from_one_address_are_refused_for_a_while()
    {
        // Twenty different account names keep each one below the limit per account, so what adds
        // up is the shared address. They are sent at the same time, and the count has to be right
        // even then.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"guess-{{i}}","password":"guess"}""")));

        var demo = await _server.Client.PostAsync("/user/accountLogin.do", $$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""");

        Assert.All(guesses, answer => Assert.Equal("账号或密码错误", answer.Message));
        // The demo account has no failed attempt of its own and the password is right, so this
        // refusal can only come from the address.
        Assert.Equal(Api.RefusalCodes.TooManyAttempts, demo.Code);
    }
}
