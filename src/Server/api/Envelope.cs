using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Tidewater.Server.Api;

/// <summary>The answer of every API call: <c>success</c>, <c>code</c> (0 on success), <c>message</c> and <c>data</c>.</summary>
public sealed record Envelope(bool success, int code, string message, object? data)
{
    public static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static IResult Ok(object? data = null, string message = "成功") =>
        Results.Json(new Envelope(true, 0, message, data), Json);

    /// <summary>A refusal the player should read: HTTP 200 so the client shows <paramref name="message"/>.</summary>
    public static IResult Refuse(string message, int code = 1) =>
        Results.Json(new Envelope(false, code, message, null), Json, statusCode: StatusCodes.Status200OK);

    public static IResult Error(int status, int code, string message) =>
        Results.Json(new Envelope(false, code, message, null), Json, statusCode: status);
}

/// <summary>Refusal codes of the request checks that run before any endpoint.</summary>
public static class RefusalCodes
{
    public const int BadRequest = 400;
    public const int NotFound = 404;
    public const int WrongAppId = 1001;
    public const int BadSignature = 1002;
    public const int StaleTimestamp = 1003;
    public const int Replay = 1004;
    public const int NoSession = 1005;
    public const int Busy = 1006;
    public const int TooManyAttempts = 1007;
}
