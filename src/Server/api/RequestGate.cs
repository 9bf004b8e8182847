/*
 * Lets a routed request through to its handler or answers the refusal, going by the metadata found
 * on the endpoint, so routing must have chosen the endpoint first. InvokeAsync handles unknown and
 * open endpoints itself and passes the rest to CheckAsync, which returns null to go on or an
 * answer to send. SigningEntries or TryQueryEntries gathers the signed pairs; the signature over
 * them then also goes to the replay check. The user id and parsed body reach the handler through
 * ApiRequest.Attach, which CheckAsync calls before each null return.
 */
using System.Text;
using System.Text.Json;
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>
/// Runs before every endpoint: the application id, the signature over the query items or body
/// members, the time stamp window, the session and replay. A refusal answers the envelope with
/// 400, 401, 403 or 503 and the endpoint never runs.
/// </summary>
public sealed class RequestGate(RequestDelegate next, ServerSettings settings, Sessions sessions, ReplayGuard replays, TimeProvider clock, ILogger<RequestGate> log)
{
    /// <summary>
    /// Inclusive: 65536 bytes pass, 65537 do not. RequestBody also counts while reading, so a body
    /// with no declared length is held to it too.
    /// </summary>
    public const int MaxBodyBytes = 64 * 1024;
    public const string AppIdHeader = "x-access-appid";
    public const string TokenHeader = "x-access-token";

    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    public async Task InvokeAsync(HttpContext context)
    {
        var endpoint = context.GetEndpoint();
        // An endpoint mapped without the marker answers 404 exactly like a path that matches
        // nothing.
        if (endpoint?.Metadata.GetMetadata<ApiEndpointMarker>() is null)
        {
            await Envelope.Error(StatusCodes.Status404NotFound, RefusalCodes.NotFound, "接口不存在").ExecuteAsync(context);
            return;
        }
        // An endpoint with no access metadata falls to the strictest rule, so forgetting to mark
        // one closes it rather than opens it.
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
        // Once the response has started its status can no longer change, so the filter then lets
        // the exception travel on to the outer steps.
        try
        {
            await next(context);
        }
        catch (InvalidRequestException invalid) when (!context.Response.HasStarted)
        {
            await Envelope.Error(StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, invalid.Message).ExecuteAsync(context);
        }
    }

    private async Task<IResult?> CheckAsync(HttpContext context, RequestAccess access)
    {
        var request = context.Request;
        // Comes before the body is read, so a wrong id costs no parsing. A missing header reads as
        // empty text and fails, and an empty configured id matches nothing.
        if (!RequestSignature.Matches(settings.AppId, request.Headers[AppIdHeader].ToString()))
            return Refuse(context, StatusCodes.Status403Forbidden, RefusalCodes.WrongAppId, "应用标识无效");

        JsonElement body = EmptyObject;
        List<KeyValuePair<string, string>> entries;
        string? signature;
        if (HttpMethods.IsPost(request.Method))
        {
            var read = await RequestBody.ReadAsync(request, MaxBodyBytes);
            if (read.Error is not null)
                return Refuse(context, StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, read.Error);
            body = read.Body;
            (entries, signature) = SigningEntries(body);
        }
        else
        {
            if (!TryQueryEntries(request.QueryString.Value, out entries, out signature))
                return Refuse(context, StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, "参数重复");
            // Unsigned means that signature, timestamp and noncestr are all absent. With a
            // timestamp but no signature the request falls through to the 401 below, as does
            // "signature=", which yields an empty text rather than null.
            if (signature is null && access == RequestAccess.SignedOrUnsignedRead && !entries.Any(e => e.Key is "timestamp" or "noncestr"))
            {
                ApiRequest.Attach(context, null, signed: false, body);
                return null;
            }
        }

        // Compute gives an empty text when there are no entries or no secret, and Matches refuses
        // an empty expected text, so neither case passes. The comparison is case-sensitive against
        // upper-case hex.
        if (signature is null || !RequestSignature.Matches(RequestSignature.Compute(entries, settings.SigningSecret), signature))
            return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.BadSignature, "签名错误");

        var timestampText = entries.FirstOrDefault(e => e.Key == "timestamp").Value;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var window = (long)settings.SignatureWindow.TotalMilliseconds;
        // Both ends are inclusive: at now 100000 with a window of 5000, stamps 95000 to 105000
        // pass. A missing timestamp leaves null text, which fails to parse; an empty noncestr was
        // dropped from the entries and counts as missing.
        if (!long.TryParse(timestampText, out var timestamp) || timestamp < now - window || timestamp > now + window
            || !entries.Any(e => e.Key == "noncestr"))
            return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.StaleTimestamp, "请求已过期，请校准时间");

        // The sign-in endpoints never read the token, so it is neither checked nor part of the request's identity there.
        long? uid = null;
        if (access != RequestAccess.SignedWithoutSession)
        {
            uid = sessions.Resolve(request.Headers[TokenHeader].ToString());
            if (uid is null)
                return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.NoSession, "登录已失效，请重新登录");
        }

        // Runs last, so a request refused above never reaches the replay guard. A guard that is
        // full or unavailable refuses with 503 instead of letting the request pass unchecked.
        switch (await replays.TryUseAsync(uid, request.Method, EndpointKey(context), signature, timestamp))
        {
            case ReplayVerdict.Replay:
                return Refuse(context, StatusCodes.Status401Unauthorized, RefusalCodes.Replay, "重复的请求");
            case ReplayVerdict.Full:
                log.LogWarning("Replay memory full: {Method} {Path} refused", request.Method, request.Path);
                return Refuse(context, StatusCodes.Status503ServiceUnavailable, RefusalCodes.Busy, "服务器繁忙，请稍后再试");
            case ReplayVerdict.Unavailable:
                return Refuse(context, StatusCodes.Status503ServiceUnavailable, RefusalCodes.Busy, "服务器繁忙，请稍后再试");
        }
        ApiRequest.Attach(context, uid, signed: true, body);
        return null;
    }

    /// <summary>The endpoint as routing resolved it: its route pattern with the values of its parameters, whatever the spelling of the path.</summary>
    private static string EndpointKey(HttpContext context)
    {
        var pattern = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern;
        if (pattern is null)
            return context.Request.Path.Value ?? "";
        if (pattern.Parameters.Count == 0)
            return pattern.RawText ?? "";
        // Pattern "/order/{id}" with id 7 gives "/order/{id}", a line break, then "id=7". The
        // values are needed because the pattern alone would be the same for every order.
        var key = new StringBuilder(pattern.RawText);
        foreach (var parameter in pattern.Parameters)
            key.Append('\n').Append(parameter.Name).Append('=').Append(context.Request.RouteValues[parameter.Name]);
        return key.ToString();
    }

    private IResult Refuse(HttpContext context, int status, int code, string message)
    {
        log.LogDebug("Refused {Method} {Path}: code {Code}", context.Request.Method, context.Request.Path, code);
        return Envelope.Error(status, code, message);
    }

    /// <summary>Body members whose text is not empty, as the client signs them; the signature member itself apart.</summary>
    private static (List<KeyValuePair<string, string>> Entries, string? Signature) SigningEntries(JsonElement body)
    {
        var entries = new List<KeyValuePair<string, string>>();
        string? signature = null;
        foreach (var member in body.EnumerateObject())
        {
            // Values other than strings are signed as written in the JSON: 1.50 stays "1.50", not
            // "1.5". GetString cannot meet a broken escape here, since RequestBody has already
            // refused those.
            var text = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => member.Value.GetRawText(),
            };
            // A signature that is not a string becomes null and is refused as a wrong signature.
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
            // Only the first equals sign splits: "k=a=b" is key "k" with value "a=b".
            var equals = item.IndexOf('=');
            var key = equals < 0 ? item : item[..equals];
            var value = equals < 0 ? "" : item[(equals + 1)..];
            // Keys are noted before empty values are dropped, so "a&a=1" counts as a duplicate. On
            // false the entries are only partly filled and must not be used.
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
