/*
 * Sends requests through Login and checks which answers reach the callback, on which thread, and
 * when the failure popup opens. MainView builds the view that holds Login; Send starts a request
 * and returns an Answer, which the callback fills in while the test steps frames. A null body
 * makes a GET and any other body a POST. The tests depend on that difference: a failed GET still
 * calls back, while a failed POST does not. Client settings and the request clock are static, so
 * each test sets what it needs before sending.
 */
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The session's request operation against the local server on loopback.</summary>
public sealed class SessionRequestTests : IDisposable
{
    /// <summary>
    /// Milliseconds since the Unix epoch. The last three digits are not zero, so a stamp cut to
    /// whole seconds would fail the comparison with this value.
    /// </summary>
    private const long VectorTime = 1766448000123;
    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single ones stay as JSON.
    /// </summary>
    private static readonly string DemoLogin = $$"""{"accounts": "demo", "password": "{{LocalServer.DemoPassword}}"}""";

    private readonly TestEngine engine = new();

    public void Dispose()
    {
        // The clock is static; left fixed, it would stamp the requests of later tests with the old
        // time.
        RequestStamp.Clock = TimeProvider.System;
        engine.Dispose();
    }

    [Fact]
    public async Task Requests_signed_at_the_vectors_time_stamp_are_accepted_and_answered_on_the_main_thread()
    {
        var clock = FixedClock.AtMilliseconds(VectorTime);
        // Client and server share one frozen clock, so the stamp agrees with the server's time
        // whatever the real date is.
        RequestStamp.Clock = clock;
        await using var server = await LocalServer.StartAsync(clock);
        server.UseAsClientServer();
        var login = MainView();
        Assert.Equal(VectorTime.ToString(), Login.GetUtcNowTimeStamp());

        var signIn = Send(login, "/user/accountLogin.do", null, DemoLogin);
        // Taken after the last await, which may have moved the test to another thread; the frames
        // below are stepped on this one.
        var main = Environment.CurrentManagedThreadId;
        Assert.True(engine.StepUntil(() => signIn.Body != null));
        Assert.Equal(main, signIn.Thread);
        using var answer = JsonDocument.Parse(signIn.Body!);
        Assert.Equal(0, answer.RootElement.GetProperty("code").GetInt32());
        var token = answer.RootElement.GetProperty("data").GetProperty("token").GetString()!;

        var profile = Send(login, "/tidewaterplay/mp/users/userInfo", token, null);
        var unsigned = new Answer();
        login.GetConfig("/system/common/configByKey?key=loginType", body => unsigned.Body = body);
        Assert.True(engine.StepUntil(() => profile.Body != null && unsigned.Body != null));
        Assert.Equal(0, Code(profile.Body!));
        // Only the absence of the signature error is checked, so the request may get any other
        // answer.
        Assert.DoesNotContain("签名错误", unsigned.Body);
        Assert.False(Popup(login).ActiveInHierarchy);
    }

    [Fact]
    public async Task Envelope_failures_show_the_popup_and_still_reach_the_callback()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var login = MainView();

        var wrongPassword = Send(login, "/user/accountLogin.do", null, """{"accounts":"demo","password":"wrong"}""");
        Assert.True(engine.StepUntil(() => wrongPassword.Body != null));
        Assert.NotEqual(0, Code(wrongPassword.Body!));
        Assert.True(Popup(login).ActiveInHierarchy);
        // Hidden again, so that the check after the next request proves a second opening and not
        // the first one lingering.
        Popup(login).SetActive(false);

        var refused = Send(login, "/system/common/configByKey?key=no_such_key", "no-session", null);
        Assert.True(engine.StepUntil(() => refused.Body != null));
        Assert.True(Popup(login).ActiveInHierarchy);
    }

    [Fact]
    public async Task A_post_answered_with_an_error_status_never_reaches_its_callback_but_a_get_does()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var login = MainView();
        using var logs = new LogLines();

        var post = Send(login, "/no/such/endpoint.do", null, " ");
        var get = Send(login, "/no/such/endpoint.do", null, null);
        // The POST gives no callback to wait for, so the test waits for the GET's answer and a
        // logged 404, then steps a little longer in case a late callback comes.
        Assert.True(engine.StepUntil(() => get.Body != null && logs.Messages.Any(m => m.Contains("404"))));
        engine.StepFor(0.2);
        Assert.Null(post.Body);
        Assert.Contains("接口不存在", get.Body);
    }

    [Fact]
    public async Task A_server_whose_key_differs_from_the_pin_gets_nothing()
    {
        await using var server = await LocalServer.StartAsync();
        var settings = server.UseAsClientServer();
        // Replaces the last two digits with others: a pin ending in "00" gets "01", any other gets
        // "00". The length stays the same and the pin always differs. This is the object that
        // ClientHost already holds, so the change takes effect.
        settings.ServerKeyPin = settings.ServerKeyPin[..^2] + (settings.ServerKeyPin.EndsWith("00") ? "01" : "00");
        var login = MainView();
        using var logs = new LogLines();

        var post = Send(login, "/user/accountLogin.do", null, DemoLogin);
        var get = Send(login, "/tidewaterplay/mp/users/userInfo", "token", null);
        Assert.True(engine.StepUntil(() => get.Body != null && logs.Messages.Any(m => m.Contains("/user/accountLogin.do:"))));
        engine.StepFor(0.2);
        // The GET's callback runs with an empty string, which differs from the null of a callback
        // that never ran.
        Assert.Equal("", get.Body);
        Assert.Null(post.Body);
    }

    [Fact]
    public async Task An_answer_that_is_not_json_reaches_the_callback_and_opens_nothing()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        // Published as a module file, the page comes back as plain content without the JSON
        // envelope that the other endpoints use.
        server.Server.PublishModule("page.html", "<html>维护中</html>"u8);
        var login = MainView();

        var page = Send(login, "/app/hotfix/page.html", Login.Token, null);
        Assert.True(engine.StepUntil(() => page.Body != null));
        Assert.Equal("<html>维护中</html>", page.Body);
        Assert.False(Popup(login).ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_server_address_a_get_answers_empty_and_a_post_not_at_all()
    {
        // Fresh settings replace those an earlier test may have left, so no server address is set.
        Tidewater.Host.ClientHost.Settings = new Tidewater.Host.ClientSettings();
        var login = MainView();
        using var logs = new LogLines();

        var post = Send(login, "/user/login.do", null, " ");
        var get = Send(login, "/user/login.do", null, null);
        Assert.True(engine.StepUntil(() => get.Body != null && logs.Messages.Any(m => m.StartsWith("/user/login.do: ", StringComparison.Ordinal))));
        engine.StepFor(0.1);
        Assert.Equal("", get.Body);
        Assert.Null(post.Body);
    }

    /// <summary>
    /// The first case repeats the key id in its query, and the second already carries a timestamp
    /// in its body.
    /// </summary>
    [Theory]
    [InlineData("/user/getMail.do?id=1&id=2", null)]
    [InlineData("/user/sing.do", """{"timestamp":"1"}""")]
    public async Task Requests_whose_signing_map_fails_are_not_sent(string url, string? body)
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        var login = MainView();
        using var logs = new LogLines();

        var answer = Send(login, url, null, body);
        // No callback is expected, so a fixed wait stands in for one; the log line then shows that
        // the request was held back on purpose.
        engine.StepFor(0.3);
        Assert.Null(answer.Body);
        Assert.Contains(logs.Messages, m => m.StartsWith("Not sent " + url, StringComparison.Ordinal));
    }

    private static Login MainView()
    {
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        return canvas.GetComponentInChildren<Login>()!;
    }

    /// <summary>
    /// Mass is a child of the popup, so its parent is the object that is shown and hidden.
    /// </summary>
    private static GameObject Popup(Login login) => login.Mass!.Transform.Parent!.GameObject;

    private static int Code(string body)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("code").GetInt32();
    }

    private static Answer Send(Login login, string url, string? token, string? body)
    {
        var answer = new Answer();
        // The thread id is read inside the callback, so it tells where the callback ran and not
        // where the request began.
        login.GetData(url, text => { answer.Body = text; answer.Thread = Environment.CurrentManagedThreadId; }, token, body);
        return answer;
    }

    private sealed class Answer
    {
        /// <summary>
        /// Stays null until the callback runs; an empty string means that it ran with no content.
        /// </summary>
        public string? Body;
        public int Thread;
    }
}
