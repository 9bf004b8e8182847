/*
 * Checks how EnvelopeCheck judges the server's answer bodies, with separate rules for GET and
 * POST. GET answers are judged by their success member and yield a popup text or null; POST
 * answers are judged by their code and yield a failure or null.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class EnvelopeCheckTests
{
    /// <summary>
    /// The JSON literal false is what counts: the text "false", a missing member, an array and a
    /// body that is not JSON give null. False without a message gives an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData("""{"success":false,"code":1,"message":"奖卷不足"}""", "您的战帖不足，无法兑换!")]
    [InlineData("""{"success":false,"code":1,"message":"余额不足"}""", "余额不足")]
    [InlineData("""{"success":false,"message":"您有新邮件未读"}""", null)]
    [InlineData("""{"success":true,"code":0,"message":"成功"}""", null)]
    [InlineData("""{"code":1,"message":"no success member"}""", null)]
    [InlineData("""{"success":"false","message":"a text, not false"}""", null)]
    [InlineData("""{"success":false}""", "")]
    [InlineData("<html>502 Bad Gateway</html>", null)]
    [InlineData("", null)]
    [InlineData("[false]", null)]
    public void Get_answers_open_the_popup_only_for_success_false(string body, string? shown)
    {
        Assert.Equal(shown, EnvelopeCheck.GetPopupText(body));
    }

    /// <summary>
    /// Zero passes as number or text, and so does a body without a code, even with success false.
    /// Other codes come back as text, 500 as "500".
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"message":"成功"}""", null, null)]
    [InlineData("""{"code":"0"}""", null, null)]
    [InlineData("""{"code":500,"message":"服务器繁忙"}""", "500", "服务器繁忙")]
    [InlineData("""{"code":"E1","message":"x"}""", "E1", "x")]
    [InlineData("""{"success":false,"message":"no code"}""", null, null)]
    [InlineData("not json", null, null)]
    public void Post_answers_report_a_code_other_than_zero(string body, string? code, string? message)
    {
        var failure = EnvelopeCheck.PostFailure(body);
        Assert.Equal(code, failure?.Code);
        Assert.Equal(message, failure?.Message);
    }

    [Fact]
    public void A_very_long_message_is_shown_whole()
    {
        var message = new string('长', 10_000);
        Assert.Equal(message, EnvelopeCheck.GetPopupText($$"""{"success":false,"message":"{{message}}"}"""));
    }
}
