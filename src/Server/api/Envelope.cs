using System.Buffers;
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
        new JsonAnswer<Envelope>(new Envelope(true, 0, message, data), StatusCodes.Status200OK);

    /// <summary>A refusal the player should read: HTTP 200 so the client shows <paramref name="message"/>.</summary>
    public static IResult Refuse(string message, int code = 1) =>
        new JsonAnswer<Envelope>(new Envelope(false, code, message, null), StatusCodes.Status200OK);

    public static IResult Error(int status, int code, string message) =>
        new JsonAnswer<Envelope>(new Envelope(false, code, message, null), status);
}

/// <summary>
/// An answer serialised with <see cref="Envelope.Json"/> into a buffer of the thread's own and written to
/// the response in one piece with its length, rather than streamed out in chunks by the asynchronous serialiser.
/// </summary>
public sealed class JsonAnswer<T>(T value, int status) : IResult
{
    private const int KeptBufferBytes = 64 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    public Task ExecuteAsync(HttpContext context)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(4096);
        var writer = t_writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Envelope.Json.Encoder, SkipValidation = true });
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, value, Envelope.Json);
        writer.Flush();
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        response.BodyWriter.Write(buffer.WrittenSpan);
        if (buffer.Capacity > KeptBufferBytes)
            t_buffer = null;
        // Kestrel sends headers and body together once the request's pipeline is done.
        return Task.CompletedTask;
    }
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
