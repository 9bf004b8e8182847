/*
 * Checks request signing against shared vectors and against inputs that must be refused.
 * SignedRequest takes a body or address, a RequestStamp and the secret, and returns what is sent,
 * while IInterface supplies the signing text and the signature. The stamp is fixed from the
 * vectors, so the results are repeatable and can be compared exactly.
 */
using System.Text.Json;
using Tidewater.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class SignedRequestTests
{
    /// <summary>
    /// Uses the recorded time stamp and nonce in place of the current time, since the expected
    /// signatures hold for that pair alone.
    /// </summary>
    private static readonly RequestStamp VectorStamp = new(SigningVectors.Text("timestamp"), SigningVectors.Text("noncestr"));
    private static readonly string Secret = SigningVectors.Text("secret");
    private static readonly string BaseAddress = SigningVectors.Text("baseAddress");

    public static TheoryData<string> PostCases => SigningVectors.Names("POST");
    public static TheoryData<string> GetCases => SigningVectors.Names("GET");

    [Fact]
    public void Stamp_nonce_is_the_md5_of_the_time_stamp()
    {
        Assert.Equal(VectorStamp, RequestStamp.For(SigningVectors.Text("timestamp")));
    }

    [Theory]
    [MemberData(nameof(PostCases))]
    public void Post_body_goes_out_signed_with_the_members_in_order(string name)
    {
        var vector = SigningVectors.Case(name);
        var sent = SignedRequest.PostBody(vector.GetProperty("body").GetString()!, VectorStamp, Secret);

        using var parsed = JsonDocument.Parse(sent);
        // Compares the members in order and not the raw text, so differences in JSON formatting do
        // not matter here. The line break check below is the one rule on the text itself.
        Assert.Equal(SigningVectors.Members(vector.GetProperty("sentBody")), SigningVectors.Members(parsed.RootElement));
        Assert.DoesNotContain('\n', sent);
    }

    [Theory]
    [MemberData(nameof(GetCases))]
    public void Get_address_carries_the_stamp_and_signature(string name)
    {
        var vector = SigningVectors.Case(name);
        var sent = SignedRequest.GetAddress(BaseAddress + vector.GetProperty("url").GetString(), VectorStamp, Secret);
        Assert.Equal(vector.GetProperty("sentUrl").GetString(), sent);
    }

    [Fact]
    public void Signing_text_sorts_a_prefix_key_first_and_ends_with_an_ampersand()
    {
        // The keys go in unsorted. Ordinal order puts upper case "Z" before "p", and "page" before
        // "page_size" because a prefix is the smaller text. A culture-aware sort would move "Z" to
        // the end and change the signature.
        var map = new Dictionary<string, string> { ["page_size"] = "100", ["page"] = "1", ["Z"] = "z" };
        Assert.Equal("Z=z&page=1&page_size=100&", IInterface.SigningText(map));
    }

    [Fact]
    public void Signature_of_an_empty_map_or_without_a_secret_is_empty()
    {
        Assert.Equal("", IInterface.Signature(new Dictionary<string, string>(), Secret));
        Assert.Equal("", IInterface.Signature(new Dictionary<string, string> { ["id"] = "2" }, ""));
    }

    /// <summary>
    /// A repeated key has no single value to sign. The second address has timestamp once, but it
    /// collides with the one that the stamp adds.
    /// </summary>
    [Theory]
    [InlineData("/user/getMail.do?id=1&id=2")]
    [InlineData("/user/getMail.do?timestamp=5")]
    public void A_query_key_twice_is_not_signed(string url)
    {
        Assert.Throws<SigningMapException>(() => SignedRequest.GetAddress(BaseAddress + url, VectorStamp, Secret));
    }

    [Theory]
    [InlineData("""{"id":1,"timestamp":"1"}""")]
    [InlineData("""{"noncestr":"x"}""")]
    [InlineData("""{"id":1,"id":2}""")]
    [InlineData("""{"id":1,"\u0069d":2}""")]
    [InlineData("""{"list":[{"a":1,"a":2}]}""")]
    public void A_body_with_a_signing_member_or_a_member_twice_is_not_signed(string body)
    {
        Assert.Throws<SigningMapException>(() => SignedRequest.PostBody(body, VectorStamp, Secret));
    }

    /// <summary>
    /// Unparsable, non-object and empty bodies do not throw; they give the same members as the
    /// blank body vector.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_body_that_holds_no_object_goes_out_as_the_signing_members_only(string body)
    {
        var blank = SigningVectors.Case("blank body");
        using var parsed = JsonDocument.Parse(SignedRequest.PostBody(body, VectorStamp, Secret));
        Assert.Equal(SigningVectors.Members(blank.GetProperty("sentBody")), SigningVectors.Members(parsed.RootElement));
    }
}
