/*
 * Sends good and damaged requests over HTTP to a running server and checks the status and code of
 * each refusal. SignedClient signs a body or URL; SendAsync then sends it as given, which lets a
 * test damage it after signing, while PostAsync and GetAsync take unsigned input and a time stamp.
 * xUnit makes a new instance for each test case and awaits InitializeAsync first, so a case has
 * its own server and demo token, and no replay memory or stored name carries over. Tests around
 * the real name end in AssertRealNameNotStoredAsync, which reads the store and then proves that
 * the undamaged request works.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tidewater.Server.Api;

namespace Tidewater.Server.Tests;

/// <summary>Every refusal of the checks that run before an endpoint; none of them changes stored data.</summary>
public sealed class RequestGateTests : IAsyncLifetime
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

    /// <summary>
    /// Each row names one member of the signed body and the value that overwrites it. The rows
    /// cover the two data members as well as the time stamp, the nonce and the signature itself.
    /// </summary>
    public static TheoryData<string, string> PostTamperings => new()
    {
        { "id_idcard", "110105194912310037" },
        { "id_name", "李四" },
        { "timestamp", "1" },
        { "noncestr", "00000000000000000000000000000000" },
        { "signature", "F3104851EB7D628C17E2D44654A93D94" },
    };

    [Theory]
    [MemberData(nameof(PostTamperings))]
    public async Task A_post_with_a_tampered_member_is_refused_and_changes_nothing(string member, string value)
    {
        var body = SignedClient.SignBody(RealNameBody, _server.Client.Secret, SignedClient.Now());
        // The change has to come after signing; done before, the signature would cover the new
        // value and the request would be valid.
        body[member] = value;

        var answer = await _server.Client.SendAsync(HttpMethod.Post, "/user/realName.do", body.ToJsonString(), _token);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.False(answer.Success);
        // Either code passes because the row with time stamp 1 is also far outside the time
        // window, so it may be refused for its age instead of its signature.
        Assert.Contains(answer.Code, new[] { RefusalCodes.BadSignature, RefusalCodes.StaleTimestamp });
        Assert.NotEmpty(answer.Message);
        await AssertRealNameNotStoredAsync();
    }

    [Fact]
    public async Task A_post_with_an_added_member_is_refused()
    {
        var body = SignedClient.SignBody(RealNameBody, _server.Client.Secret, SignedClient.Now());
        // The endpoint has no need of this member, yet the signature must cover it: whatever is
        // added after signing breaks the match.
        body["extra"] = 5;

        var answer = await _server.Client.SendAsync(HttpMethod.Post, "/user/realName.do", body.ToJsonString(), _token);

        Assert.Equal(RefusalCodes.BadSignature, answer.Code);
        await AssertRealNameNotStoredAsync();
    }

    /// <summary>
    /// The second case puts a 1 in front of the milliseconds, which gives a time far in the future.
    /// The expected code is still BadSignature and not StaleTimestamp, so the signature has to be
    /// judged before the age.
    /// </summary>
    [Theory]
    [InlineData("key=loginType", "key=PHb")]
    [InlineData("timestamp=", "timestamp=1")]
    [InlineData("&signature=", "&signature=0")]
    public async Task A_get_with_a_tampered_item_is_refused(string find, string replace)
    {
        var url = SignedClient.SignUrl("/system/common/configByKey?key=loginType", _server.Client.Secret, SignedClient.Now());

        // Replace leaves the URL as it is when the text is not found. Such a case would send a
        // validly signed request and fail the assertions, so a misspelt row cannot pass unnoticed.
        var answer = await _server.Client.SendAsync(HttpMethod.Get, url.Replace(find, replace), null, _token);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.Equal(RefusalCodes.BadSignature, answer.Code);
    }

    [Theory]
    [InlineData(-6 * 60)]
    [InlineData(6 * 60)]
    public async Task A_time_stamp_outside_five_minutes_is_refused(int offsetSeconds)
    {
        // The shift is 360,000 ms into the past or the future, one minute beyond the limit on
        // either side. A clock that runs ahead is refused just like one that lags.
        var timestamp = SignedClient.Now() + offsetSeconds * 1000L;

        var post = await _server.Client.PostAsync("/user/realName.do", RealNameBody, _token, timestamp);
        var get = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", _token, timestamp);

        Assert.All([post, get], answer =>
        {
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
            Assert.Equal(RefusalCodes.StaleTimestamp, answer.Code);
        });
        await AssertRealNameNotStoredAsync();
    }

    [Fact]
    public async Task A_time_stamp_four_minutes_old_is_accepted()
    {
        // 240,000 ms is one minute inside the limit, the counterpart to the six-minute refusals.
        var answer = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", _token, SignedClient.Now() - 4 * 60_000);

        Assert.Equal(0, answer.Code);
    }

    [Fact]
    public async Task A_replayed_request_is_refused()
    {
        // Body and URL are signed once and kept as strings, so both sends carry the same signature
        // and time stamp. Going through PostAsync twice would sign twice and might not count as a
        // replay.
        var body = SignedClient.SignBody("""{"content":"第一次反馈的内容"}""", _server.Client.Secret, SignedClient.Now()).ToJsonString();
        var url = SignedClient.SignUrl("/tidewaterplay/mp/users/userInfo", _server.Client.Secret, SignedClient.Now());

        var first = await _server.Client.SendAsync(HttpMethod.Post, "/user/feedBack.do", body, _token);
        var replayed = await _server.Client.SendAsync(HttpMethod.Post, "/user/feedBack.do", body, _token);
        var firstGet = await _server.Client.SendAsync(HttpMethod.Get, url, null, _token);
        var replayedGet = await _server.Client.SendAsync(HttpMethod.Get, url, null, _token);

        Assert.Equal(0, first.Code);
        Assert.Equal(0, firstGet.Code);
        Assert.Equal(RefusalCodes.Replay, replayed.Code);
        Assert.Equal(RefusalCodes.Replay, replayedGet.Code);
        Assert.Equal(HttpStatusCode.Unauthorized, replayed.Status);
        // Player 1 is the demo account behind _token. One stored entry shows that the replayed
        // post was stopped before it could save a second feedback.
        Assert.Equal(1, _server.Server.Store.Feedback.Count(1));
    }

    [Fact]
    public async Task Two_players_asking_in_the_same_millisecond_are_both_served()
    {
        // Without parameters the signature depends on the time stamp alone, so both requests carry the same one.
        var (_, other) = await _server.SignInHostAsync("openid-3");
        var url = SignedClient.SignUrl("/tidewaterplay/mp/users/userInfo", _server.Client.Secret, SignedClient.Now());

        // Method, URL, time stamp and signature are equal in both calls and the token alone
        // differs. The replay memory must therefore tell players apart, or the second player would
        // be refused as a replay.
        var first = await _server.Client.SendAsync(HttpMethod.Get, url, null, _token);
        var second = await _server.Client.SendAsync(HttpMethod.Get, url, null, other);

        Assert.Equal(0, first.Code);
        Assert.Equal(0, second.Code);
        Assert.NotEqual(first.Data.GetProperty("uid").GetString(), second.Data.GetProperty("uid").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0f0e0d0c0b0a09080706050403020100f0e0d0c0b0a09080706050403020100")]
    public async Task A_missing_or_foreign_token_is_refused(string? token)
    {
        // These requests are signed as usual, so the token is their one defect. Inside this method
        // the parameter token is the bad one, while the closing check uses the valid field _token.
        var post = await _server.Client.PostAsync("/user/realName.do", RealNameBody, token);
        var get = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token);

        Assert.All([post, get], answer =>
        {
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
            Assert.Equal(RefusalCodes.NoSession, answer.Code);
        });
        await AssertRealNameNotStoredAsync();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wq7tbmx2hs9vepyacv")]
    public async Task A_wrong_application_id_is_refused_even_for_the_unsigned_read(string? appId)
    {
        var signed = await _server.Client.SendAsync(HttpMethod.Post, "/user/realName.do",
            SignedClient.SignBody(RealNameBody, _server.Client.Secret, SignedClient.Now()).ToJsonString(), _token, appId);
        // This read carries no signature and no token, so the application id is the one thing left
        // to refuse it for. The answer is 403, where a bad signature or session gives 401.
        var unsigned = await _server.Client.SendAsync(HttpMethod.Get, "/system/common/configByKey?key=loginType", null, null, appId);

        Assert.All([signed, unsigned], answer =>
        {
            Assert.Equal(HttpStatusCode.Forbidden, answer.Status);
            Assert.Equal(RefusalCodes.WrongAppId, answer.Code);
        });
        await AssertRealNameNotStoredAsync();
    }

    /// <summary>
    /// The rows are a cut-off object, an array, a bare string and an object with the same name
    /// twice. They are sent without a signature and still expect BadRequest, so the shape of the
    /// body has to be judged before its signature.
    /// </summary>
    [Theory]
    [InlineData("{\"id_idcard\":")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"id_name\":\"a\",\"id_name\":\"b\"}")]
    public async Task A_malformed_body_answers_400(string body)
    {
        var answer = await _server.Client.SendAsync(HttpMethod.Post, "/user/realName.do", body, _token);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(RefusalCodes.BadRequest, answer.Code);
        Assert.False(answer.Success);
    }

    [Fact]
    public async Task A_body_over_64_KiB_answers_400()
    {
        var body = new JsonObject { ["content"] = new string('长', 30_000) };

        var answer = await _server.Client.PostAsync("/user/feedBack.do", body.ToJsonString(), _token);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(RefusalCodes.BadRequest, answer.Code);
        Assert.Equal(0, _server.Server.Store.Feedback.Count(1));
    }

    [Theory]
    [InlineData("""{"id_name":"张三"}""")]
    [InlineData("""{"id_idcard":{"x":1},"id_name":"张三"}""")]
    [InlineData("""{"id_idcard":true,"id_name":"张三"}""")]
    public async Task A_missing_member_or_a_wrong_type_answers_400_and_changes_nothing(string body)
    {
        // PostAsync signs these bodies, so they get past the signature check and are refused for
        // their content: a member is missing, or is an object or a boolean where text is expected.
        var answer = await _server.Client.PostAsync("/user/realName.do", body, _token);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(RefusalCodes.BadRequest, answer.Code);
        await AssertRealNameNotStoredAsync();
    }

    [Fact]
    public async Task A_key_twice_in_a_query_answers_400()
    {
        // The repeated key is already there when the URL is signed, so the refusal comes from the
        // repetition and not from a signature that fails to match.
        var url = SignedClient.SignUrl("/system/common/configByKey?key=loginType&key=PHb", _server.Client.Secret, SignedClient.Now());

        var answer = await _server.Client.SendAsync(HttpMethod.Get, url, null, _token);

        Assert.Equal(RefusalCodes.BadRequest, answer.Code);
    }

    [Theory]
    [InlineData("GET", "/no/such/path")]
    [InlineData("POST", "/user/noSuch.do")]
    [InlineData("POST", "/tidewaterplay/mp/users/userInfo")]
    public async Task An_unknown_path_answers_404_with_the_envelope(string method, string path)
    {
        // The last row is a path that does exist for GET, so a wrong method answers 404 too. The
        // requests are unsigned and the posts have a blank body, yet NotFound is expected, so the
        // path is looked up before either is judged.
        var answer = await _server.Client.SendAsync(new HttpMethod(method), path, method == "POST" ? " " : null, _token);

        Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        Assert.Equal(RefusalCodes.NotFound, answer.Code);
        Assert.False(answer.Success);
    }

    [Fact]
    public async Task The_server_keeps_serving_after_bad_input()
    {
        // The answers to these two are ignored on purpose; what counts is that the proper request
        // after them still succeeds.
        await _server.Client.SendAsync(HttpMethod.Post, "/user/realName.do", "{{{", _token);
        await _server.Client.SendAsync(HttpMethod.Get, "/tidewaterplay/mp/users/userInfo?timestamp=x&signature=y", null, _token);

        var answer = await _server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", _token);

        Assert.Equal(0, answer.Code);
    }

    /// <summary>
    /// Call this last in a test, because its own post is meant to succeed and may change the
    /// player. The store is read first, while only the refused request can have touched it. The
    /// post then sends the same RealNameBody properly signed; its code 0 shows that the earlier
    /// refusal was due to the damage and not to the data.
    /// </summary>
    private async Task AssertRealNameNotStoredAsync()
    {
        var profile = _server.Server.Store.Players.Get(1)!;
        Assert.False(profile.RealNamePassed);
        var answer = await _server.Client.PostAsync("/user/realName.do", RealNameBody, _token);
        Assert.Equal(0, answer.Code);
    }
}
