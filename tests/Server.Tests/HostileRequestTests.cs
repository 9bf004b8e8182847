/*
 * Sends malformed, stale, replayed and unsigned requests to a running test server and checks the
 * status, the refusal code, the log and the stored state. xUnit creates a new instance for each
 * test case, so InitializeAsync gives each its own server with the demo account signed in, and
 * DisposeAsync stops it. The replay tests sign a request once and resend that signature in other
 * spellings or with other tokens, expecting only the first to pass. Player 1 in the assertions is
 * the signed-in demo account.
 */
using System.Net;
using System.Text;
using Tidewater.Server.Api;

namespace Tidewater.Server.Tests;

/// <summary>Requests a hostile client sends: each is refused with a clear message, changes nothing and is logged with the status it got.</summary>
public sealed class HostileRequestTests : IAsyncLifetime
{
    private const string RealNameBody = """{"id_idcard":"11010519491231002X","id_name":"张三"}""";

    private TestServer _server = null!;
    private string _token = "";

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        (_, _token) = await _server.SignInDemoAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public static TheoryData<string, string, bool> MalformedText => new()
    {
        { "a byte that is not UTF-8 in a value", "{\"id_name\":\"\\xC3\"}", false },
        { "a byte that is not UTF-8 in a member name", "{\"\\xC3\":\"张三\"}", false },
        { "a truncated UTF-8 sequence in a value", "{\"id_name\":\"\\xE5\\xBC\"}", false },
        { "a lone high surrogate escape in a value", "{\"id_name\":\"\\ud800\"}", false },
        { "a lone high surrogate escape in a member name", "{\"\\ud800\":\"张三\"}", false },
        { "a lone low surrogate escape in a value", "{\"id_name\":\"a\\udc00b\"}", false },
        { "a lone surrogate escape deep inside", "{\"a\":[{\"b\":\"\\ud800\"}]}", false },
        { "a lone surrogate escape with a token and signature members", "{\"id_name\":\"\\ud800\",\"signature\":\"00\",\"timestamp\":\"1\",\"noncestr\":\"00\"}", true },
    };

    [Theory]
    [MemberData(nameof(MalformedText))]
    public async Task Text_that_is_not_valid_UTF_8_or_UTF_16_answers_400(string what, string body, bool withToken)
    {
        foreach (var path in new[] { "/user/realName.do", "/user/accountLogin.do" })
        {
            // None of these bodies is properly signed, so a 400 instead of a 401 shows that the
            // text is checked before signature and session.
            var answer = await _server.Client.SendBytesAsync(HttpMethod.Post, path, Bytes(body), withToken ? _token : null);

            Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{what} on {path}: {answer.Status}");
            Assert.Equal(RefusalCodes.BadRequest, answer.Code);
            Assert.False(answer.Success);
            Assert.NotEmpty(answer.Message);
            Assert.Contains(_server.Logs.Lines, line => line.Contains($"POST {path} 400"));
        }
        // LogCapture puts the level first in a line, so StartsWith finds entries logged as errors.
        Assert.DoesNotContain(_server.Logs.Lines, line => line.Contains(" 500 ") || line.StartsWith("Error"));
        Assert.False(_server.Server.Store.Players.Get(1)!.RealNamePassed);
    }

    [Theory]
    [InlineData("now - 2^63")]
    [InlineData("the smallest long")]
    [InlineData("the largest long")]
    [InlineData("now + 2^62")]
    public async Task A_time_stamp_far_from_now_is_refused_as_stale(string timestampOf)
    {
        var now = SignedClient.Now();
        // Two of these overflow a plain now - timestamp. For now - 2^63 the true difference is
        // 2^63, one more than a long holds; it wraps to long.MinValue, for which Math.Abs throws.
        // The answer must still be an ordinary stale refusal, not a 500.
        var timestamp = timestampOf switch
        {
            "now - 2^63" => unchecked(now + long.MinValue),
            "the smallest long" => long.MinValue,
            "the largest long" => long.MaxValue,
            _ => now + (1L << 62),
        };

        var post = await _server.Client.PostAsync("/user/realName.do", RealNameBody, _token, timestamp);
        var get = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", _token, timestamp);

        Assert.All([post, get], answer =>
        {
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
            Assert.Equal(RefusalCodes.StaleTimestamp, answer.Code);
        });
        Assert.Contains(_server.Logs.Lines, line => line.Contains("GET /tidewaterplay/mp/users/userInfo 401"));
        Assert.False(_server.Server.Store.Players.Get(1)!.RealNamePassed);
    }

    [Fact]
    public async Task A_signed_post_is_accepted_once_whatever_the_spelling_of_its_path()
    {
        // Signed once and reused, so the requests differ only in the path.
        var body = SignedClient.SignBody("""{"content":"只应记下一次的反馈"}""", _server.Client.Secret, SignedClient.Now()).ToJsonString();
        // The variants change letter case, add a trailing slash, insert a dot segment or escape
        // the dot as %2E. If replay detection kept the path as spelled, each variant would count
        // as a new request.
        string[] spellings = ["/user/feedBack.do", "/USER/FEEDBACK.DO", "/user/feedBack.do/", "/User/FeedBack.Do/", "/user/./feedBack.do", "/user/feedBack%2Edo"];

        var answers = new List<ApiAnswer>();
        foreach (var path in spellings)
            answers.Add(await _server.Client.SendAsync(HttpMethod.Post, path, body, _token));

        Assert.Equal(0, answers[0].Code);
        Assert.All(answers.Skip(1), answer => Assert.Equal(RefusalCodes.Replay, answer.Code));
        // A single stored row shows that no replay got as far as saving its feedback.
        Assert.Equal(1, _server.Server.Store.Feedback.Count(1));
    }

    [Fact]
    public async Task A_signed_get_is_accepted_once_whatever_the_spelling_of_its_path_and_query()
    {
        var url = SignedClient.SignUrl("/tidewaterplay/mp/users/userInfo", _server.Client.Secret, SignedClient.Now());
        var path = url[..url.IndexOf('?')];
        var items = url[(url.IndexOf('?') + 1)..].Split('&');
        // The signed URL as it is, then with the path in upper case, a trailing slash, the query
        // items reversed, and an extra empty item. Replay, not BadSignature, is expected even for
        // the last, so the server must recognise the request despite the addition.
        string[] spellings =
        [
            url,
            path.ToUpperInvariant() + url[url.IndexOf('?')..],
            path + "/" + url[url.IndexOf('?')..],
            path + "?" + string.Join('&', items.Reverse()),
            url + "&unsigned=",
        ];

        var answers = new List<ApiAnswer>();
        foreach (var spelling in spellings)
            answers.Add(await _server.Client.SendAsync(HttpMethod.Get, spelling, null, _token));

        Assert.Equal(0, answers[0].Code);
        Assert.All(answers.Skip(1), answer => Assert.Equal(RefusalCodes.Replay, answer.Code));
    }

    [Fact]
    public async Task A_signed_sign_in_is_accepted_once_whatever_token_header_it_carries()
    {
        var body = SignedClient.SignBody($$"""{"accounts":"demo","password":"{{TestServer.DemoPassword}}"}""", _server.Client.Secret, SignedClient.Now()).ToJsonString();
        // No token, the live one, 64 letters, a malformed one and 30,000 characters. What is
        // remembered for a sign-in must not depend on this header, or a new token value would let
        // the same body in again.
        string?[] tokens = [null, _token, new string('a', 64), "not-a-token", new string('x', 30_000)];

        var answers = new List<ApiAnswer>();
        foreach (var token in tokens)
            answers.Add(await _server.Client.SendAsync(HttpMethod.Post, "/user/accountLogin.do", body, token));

        Assert.Equal(0, answers[0].Code);
        Assert.All(answers.Skip(1), answer => Assert.Equal(RefusalCodes.Replay, answer.Code));
    }

    [Fact]
    public async Task A_token_header_that_cannot_be_a_token_is_refused_before_anything_is_remembered()
    {
        // Read after the sign-in, so whatever that left in the replay memory is already counted.
        var remembered = _server.Server.Replays.Count;
        var huge = new string('f', 30 * 1024);

        var answers = new List<ApiAnswer>();
        for (var i = 0; i < 20; i++)
        {
            // The changing token suffix, time stamp and content make the 40 requests distinct, so
            // if refused ones were remembered, the count would grow instead of staying put.
            answers.Add(await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", huge + i, SignedClient.Now() - i));
            answers.Add(await _server.Client.PostAsync("/user/feedBack.do", $$"""{"content":"很长的令牌第{{i}}次"}""", huge + i));
        }

        Assert.All(answers, answer =>
        {
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
            Assert.Equal(RefusalCodes.NoSession, answer.Code);
        });
        Assert.Equal(remembered, _server.Server.Replays.Count);
        Assert.Equal(0, _server.Server.Store.Feedback.Count(1));
    }

    [Fact]
    public async Task The_replay_memory_has_a_hard_bound_and_frees_what_left_the_window()
    {
        var clock = new FakeClock(DateTimeOffset.UtcNow);
        // The sign-in takes one of the three places and the two reads take the others, which
        // leaves none for the third read.
        await using var server = await TestServer.StartAsync(settings => settings.ReplayCapacity = 3, clock);
        // The server now runs on the fake clock, so time stamps have to come from it as well.
        var (_, token) = await server.SignInDemoAsync(clock.Now.ToUnixTimeMilliseconds());
        long Now() => clock.Now.ToUnixTimeMilliseconds();

        // Stamps one millisecond apart make these separate requests rather than replays.
        var withinBound = new[]
        {
            await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token, Now() - 1),
            await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token, Now() - 2),
        };
        var overBound = await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token, Now() - 3);
        // The extra 20 seconds put the earlier entries clearly outside the window, so their places
        // can be freed.
        clock.Now += server.Server.Settings.SignatureWindow + TimeSpan.FromSeconds(20);
        var later = await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token, Now());

        Assert.All(withinBound, answer => Assert.Equal(0, answer.Code));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, overBound.Status);
        Assert.Equal(RefusalCodes.Busy, overBound.Code);
        Assert.Equal(0, later.Code);
        // Only the last read is left; the three earlier entries are gone.
        Assert.Equal(1, server.Server.Replays.Count);
    }

    [Fact]
    public async Task Only_the_login_type_is_readable_without_a_signature()
    {
        // Gives "custom" a stored value, so its refusal below cannot be explained by a missing
        // key.
        _server.Server.Store.Config.Set("custom", "自定义的值");

        var loginType = await _server.Client.SendAsync(HttpMethod.Get, "/system/common/configByKey?key=loginType", null, token: null);
        var others = new List<ApiAnswer>();
        // LOGINTYPE and loginType%00, with a trailing NUL, are near misses of the one open key:
        // the match must be exact.
        foreach (var key in new[] { "PHb", "custom", "nofity", "broadcastText", "LOGINTYPE", "loginType%00" })
            others.Add(await _server.Client.SendAsync(HttpMethod.Get, $"/system/common/configByKey?key={key}", null, token: null));

        Assert.Equal("0", loginType.Data.GetString());
        Assert.All(others, answer =>
        {
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
            Assert.Equal(RefusalCodes.BadSignature, answer.Code);
        });
    }

    /// <summary>The body's bytes: "\xNN" in the text stands for that byte, everything else is UTF-8.</summary>
    private static byte[] Bytes(string text)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < text.Length; i++)
        {
            // Both hex digits must be present. For \xC3 one byte, 0xC3, is added and i moves by 3,
            // with the loop's own step passing the fourth character. Other text is encoded one
            // char at a time, which suits characters of a single UTF-16 unit such as 张.
            if (text[i] == '\\' && i + 3 < text.Length && text[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(text.Substring(i + 2, 2), 16));
                i += 3;
            }
            else
                bytes.AddRange(Encoding.UTF8.GetBytes(text[i].ToString()));
        }
        return [.. bytes];
    }
}
