/*
 * Checks request signing against fixed vectors from three sides: the test client's SignBody and
 * SignUrl, the server's RequestSignature, and a running server that receives the signed requests.
 * A vector holds an input, its signing text, its signature and the form to be sent; the secret and
 * time stamp are shared by all of them. xUnit builds a new instance for each case, so
 * InitializeAsync and DisposeAsync give each its own server and no server state carries over.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidewater.Server.Api;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>The independently made signing vectors: our signing, and the server accepting exactly what the client sends.</summary>
public sealed class SigningVectorTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public static TheoryData<string> PostCases => SigningVectors.Names("POST");
    public static TheoryData<string> GetCases => SigningVectors.Names("GET");

    /// <summary>
    /// The clock starts at the vectors' time stamp, so to the server these fixed requests are made
    /// now.
    /// </summary>
    public async Task InitializeAsync() =>
        _server = await TestServer.StartAsync(clock: new FakeClock(DateTimeOffset.FromUnixTimeMilliseconds(SigningVectors.Timestamp)));

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [MemberData(nameof(PostCases))]
    public void Post_body_signs_to_the_vector(string name)
    {
        var c = SigningVectors.Case(name);
        var sent = SignedClient.SignBody(c.GetProperty("body").GetString()!, SigningVectors.Root.GetProperty("secret").GetString()!, SigningVectors.Timestamp);

        Assert.Equal(c.GetProperty("signature").GetString(), sent["signature"]!.GetValue<string>());
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(c.GetProperty("sentBody").GetRawText()), sent));
        // DeepEquals ignores the order of an object's members, so the order is compared
        // separately.
        Assert.Equal(c.GetProperty("sentBody").EnumerateObject().Select(m => m.Name), sent.Select(m => m.Key));
    }

    [Theory]
    [MemberData(nameof(GetCases))]
    public void Get_url_signs_to_the_vector(string name)
    {
        var c = SigningVectors.Case(name);
        var sent = SignedClient.SignUrl(c.GetProperty("url").GetString()!, SigningVectors.Root.GetProperty("secret").GetString()!, SigningVectors.Timestamp);

        Assert.Equal(c.GetProperty("sentUrl").GetString(), SigningVectors.Root.GetProperty("baseAddress").GetString() + sent);
    }

    [Theory]
    [MemberData(nameof(PostCases))]
    [MemberData(nameof(GetCases))]
    public void Server_signing_text_and_signature_match_the_vector(string name)
    {
        var c = SigningVectors.Case(name);
        var text = c.GetProperty("signingText").GetString()!;
        // This map serves vectors without a sentBody. The trailing "&" is dropped first, as it
        // would leave an item with no value to index. The query is lazy, so when sentBody replaces
        // it below, a value that splits wrongly is never read.
        var map = text.TrimEnd('&').Split('&')
            .Select(item => item.Split('=', 2))
            .Select(pair => new KeyValuePair<string, string>(pair[0], pair[1]));
        // A value may itself hold "&" or "=" (the password case): rebuild the map from the sent form instead.
        if (c.TryGetProperty("sentBody", out var body))
            map = body.EnumerateObject()
                .Where(m => m.Name != "signature")
                .Select(m => new KeyValuePair<string, string>(m.Name, m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText()))
                .Where(e => e.Value.Length > 0);

        // The text is compared before the signature, so a wrong member or order shows up readably
        // and not just as a different hash.
        Assert.Equal(text, RequestSignature.SigningText(map));
        Assert.Equal(c.GetProperty("signature").GetString(), RequestSignature.Compute(map, SigningVectors.Root.GetProperty("secret").GetString()!));
    }

    [Theory]
    [MemberData(nameof(PostCases))]
    public async Task Server_accepts_the_vector_body_and_refuses_it_tampered(string name)
    {
        var body = SigningVectors.Case(name).GetProperty("sentBody");

        var accepted = await _server.Client.SendAsync(HttpMethod.Post, "/user/accountLogin.do", body.GetRawText(), token: null);
        // Past the signature check the login itself answers: a refused password, or a missing member.
        Assert.Contains(accepted.Code, new[] { 1, RefusalCodes.BadRequest });

        var tampered = JsonNode.Parse(body.GetRawText())!.AsObject();
        // Moves the signed time stamp by one millisecond and keeps the old signature, which then
        // no longer matches.
        tampered["timestamp"] = (SigningVectors.Timestamp + 1).ToString();
        var refused = await _server.Client.SendAsync(HttpMethod.Post, "/user/accountLogin.do", tampered.ToJsonString(), token: null);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.Status);
        Assert.Equal(RefusalCodes.BadSignature, refused.Code);
    }

    [Theory]
    [MemberData(nameof(GetCases))]
    public async Task Server_accepts_the_vector_query(string name)
    {
        // Query keeps its leading "?", so it can be joined straight to another path.
        var sentUrl = new Uri(SigningVectors.Case(name).GetProperty("sentUrl").GetString()!);

        // The signature covers the query only; the profile path then asks for the session the vector lacks.
        var answer = await _server.Client.SendAsync(HttpMethod.Get, "/tidewaterplay/mp/users/userInfo" + sentUrl.Query, null, token: null);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        // A bad signature is answered with 401 too, so the code is what proves this one passed.
        Assert.Equal(RefusalCodes.NoSession, answer.Code);
    }
}
