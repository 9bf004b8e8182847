using System.Text.Json;
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>
/// Runs before every endpoint: the application id, the signature over the query items or body
/// members, the time stamp window, replay and the session. A refusal answers the envelope with
/// 401 or 403 and the endpoint never runs.
/// </summary>
public sealed class RequestGate(RequestDelegate next, ServerSettings settings, Sessions sessions, ReplayGuard replays, TimeProvider clock, ILogger<RequestGate> log)
{
    public const int MaxBodyBytes = 64 * 1024;
    public const string AppIdHeader = "x-access-appid";
    public const string TokenHeader = "x-access-token";

    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    public async Task InvokeAsync(HttpContext context)
    {
        var endpoint = context.GetEndpoint();
        if (endpoint?.Metadata.GetMetadata<ApiEndpointMarker>() is null)
        {
            await Envelope.Error(StatusCodes.Status404NotFound, RefusalCodes.NotFound, "接口不存在").ExecuteAsync(context);
            return;
        }
        var access = endpoint!.Metadata.GetMetadata<RequestAccessMetadata>()?.Access ?? RequestAccess.SignedWithSession;
        if (access == RequestAccess.Open)
        {
            await next(context);
            return;
        }
        var refusal = await CheckAsync(context, access);
        if (refusal is not null)
        {
            await refusal.ExecuteAsync(context);
            return;
        }
        try
        {
            await next(context);
        }
        catch (InvalidRequestException invalid) when (!context.Response.HasStarted)
        {
            await Envelope.Error(StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, invalid.Message).ExecuteAsync(context);
        }
        catch (Exception error) when (!context.Response.HasStarted && error is not OperationCanceledException)
        {
            log.LogError(error, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            await Envelope.Error(StatusCodes.Status500InternalServerError, 500, "服务器繁忙，请稍后再试").ExecuteAsync(context);
        }
    }

    private async Task<IResult?> CheckAsync(HttpContext context, RequestAccess access)
    {
        var request = context.Request;
        if (!RequestSignature.Matches(settings.AppId, request.Headers[AppIdHeader].ToString()))
            return Refuse(context, StatusCodes.Status403Forbidden, RefusalCodes.WrongAppId, "应用标识无效");

        JsonElement body = EmptyObject;
        List<KeyValuePair<string, string>> entries;
        string? signature;
        if (HttpMethods.IsPost(request.Method))
        {
            var read = await ReadBodyAsync(request);
            if (read.Error is not null)
                return Refuse(context, StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, read.Error);
            body = read.Body;
            (entries, signature) = SigningEntries(body);
        }
        else
        {
            if (!TryQueryEntries(request.QueryString.Value, out entries, out signature))
                return Refuse(context, StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, "参数重复");
            if (signature is null && access == RequestAccess.SignedOrUnsignedRead && !entries.Any(e => e.Key is "timestamp" or "noncestr"))
            {
                ApiRequest.Attach(context, null, body);
                return null;
            }
        }

        if (signature is null || !RequestSignature.Matches(RequestSignature.Compute(entries, settings.SigningSecret), signature))
            return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.BadSignature, "签名错误");

        var timestampText = entries.FirstOrDefault(e => e.Key == "timestamp").Value;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (!long.TryParse(timestampText, out var timestamp) || Math.Abs(now - timestamp) > settings.SignatureWindow.TotalMilliseconds
            || !entries.Any(e => e.Key == "noncestr"))
            return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.StaleTimestamp, "请求已过期，请校准时间");

        var token = request.Headers[TokenHeader].ToString();
        if (!replays.TryUse(token, request.Method, request.Path.Value ?? "", signature, timestamp))
            return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.Replay, "重复的请求");

        long? uid = null;
        if (access != RequestAccess.SignedWithoutSession)
        {
            uid = sessions.Resolve(token);
            if (uid is null)
                return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.NoSession, "登录已失效，请重新登录");
        }
        ApiRequest.Attach(context, uid, body);
        return null;
    }

    private IResult Refuse(HttpContext context, int status, int code, string message)
    {
        log.LogDebug("Refused {Method} {Path}: code {Code}", context.Request.Method, context.Request.Path, code);
        return Envelope.Error(status, code, message);
    }

    private static async Task<(JsonElement Body, string? Error)> ReadBodyAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
            return (default, "请求内容过长");
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int count;
        while ((count = await request.Body.ReadAsync(chunk)) > 0)
        {
            buffer.Write(chunk, 0, count);
            if (buffer.Length > MaxBodyBytes)
                return (default, "请求内容过长");
        }
        if (buffer.Length == 0 || buffer.ToArray().All(b => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            return (EmptyObject, null);
        try
        {
            using var document = JsonDocument.Parse(buffer.ToArray());
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return (default, "请求内容不是JSON对象");
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (document.RootElement.EnumerateObject().Any(member => !names.Add(member.Name)))
                return (default, "参数重复");
            return (document.RootElement.Clone(), null);
        }
        catch (JsonException)
        {
            return (default, "请求内容不是有效的JSON");
        }
    }

    /// <summary>Body members whose text is not empty, as the client signs them; the signature member itself apart.</summary>
    private static (List<KeyValuePair<string, string>> Entries, string? Signature) SigningEntries(JsonElement body)
    {
        var entries = new List<KeyValuePair<string, string>>();
        string? signature = null;
        foreach (var member in body.EnumerateObject())
        {
            var text = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => member.Value.GetRawText(),
            };
            if (member.Name == "signature")
                signature = member.Value.ValueKind == JsonValueKind.String ? text : null;
            else if (text.Length > 0)
                entries.Add(new(member.Name, text));
        }
        return (entries, signature);
    }

    /// <summary>Query items with a value, undecoded, as they stand in the address; false when a key occurs twice.</summary>
    private static bool TryQueryEntries(string? query, out List<KeyValuePair<string, string>> entries, out string? signature)
    {
        entries = [];
        signature = null;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in (query ?? "").TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = item.IndexOf('=');
            var key = equals < 0 ? item : item[..equals];
            var value = equals < 0 ? "" : item[(equals + 1)..];
            if (!keys.Add(key))
                return false;
            if (key == "signature")
                signature = value;
            else if (value.Length > 0)
                entries.Add(new(key, value));
        }
        return true;
    }
}
