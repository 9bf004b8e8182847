/*
 * Checks that broadcast text survives the push client's chain of replacements, in which certain
 * letters stand for markup characters. The server's encoder turns rich text into those letters,
 * and ClientReplacements repeats the client's side so each test can compare the round trip.
 * Letters that would be mistaken for markup travel as full-width forms, and the last test also
 * covers the JSON frame around the message.
 */
using Tidewater.Server.Push;

namespace Tidewater.Server.Tests;

public sealed class BroadcastEncodingTests
{
    /// <summary>What the push client does to a broadcast's text, in its order.</summary>
    private static string ClientReplacements(string text) =>
        text.Replace("X", "<").Replace("Y", ">").Replace("Z", "\"").Replace("W", "#").Replace("u003d", "=").Replace("U", "</");

    /// <summary>
    /// In the first case "&lt;", "&gt;" and "&lt;/" become X, Y and U, so "&lt;/b&gt;" travels as
    /// "UbY". An equals sign travels as "u003d", without a backslash.
    /// </summary>
    [Theory]
    [InlineData("<b>大奖</b>", "XbY大奖UbY")]
    [InlineData("<color=\"#FF0000\">红</color>", "Xcoloru003dZWFF0000ZY红UcolorY")]
    [InlineData("plain text", "plain text")]
    [InlineData("a=b", "au003db")]
    public void Encoding_is_restored_by_the_client_replacements(string rich, string encoded)
    {
        Assert.Equal(encoded, ServerMessages.EncodeBroadcast(rich));
        Assert.Equal(rich, ClientReplacements(ServerMessages.EncodeBroadcast(rich)));
    }

    /// <summary>
    /// These do not come back unchanged: a plain X would turn into "&lt;", so it stays a full-width
    /// letter on screen. A backslash would be stripped by the client, and a line break becomes a
    /// space.
    /// </summary>
    [Theory]
    [InlineData("VIP USER XYZ", "VIP ＵSER ＸＹＺ")]
    [InlineData("back\\slash", "back＼slash")]
    [InlineData("two\nlines", "two lines")]
    public void Letters_the_client_would_change_travel_as_full_width_forms(string rich, string shown)
    {
        Assert.Equal(shown, ClientReplacements(ServerMessages.EncodeBroadcast(rich)));
    }

    [Fact]
    public void The_client_strips_give_back_the_broadcast_object()
    {
        var frame = System.Text.Json.JsonSerializer.Serialize(new[] { ServerMessages.BroadcastOf("<i>\"[引号]\"</i>") },
            new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

        // Backslashes have to go first, to bare the inner quotes. Quotes in the message travel as
        // Z, so its own brackets do not match the two strips that follow.
        var stripped = frame.Replace("\\", "").Replace("[\"", "").Replace("\"]", "");
        var message = System.Text.Json.JsonDocument.Parse(stripped).RootElement;

        Assert.Equal(100, message.GetProperty("type").GetInt32());
        Assert.Equal("<i>\"[引号]\"</i>", ClientReplacements(message.GetProperty("message").GetString()!));
    }
}
