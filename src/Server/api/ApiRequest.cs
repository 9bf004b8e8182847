using System.Reflection;
using System.Text.Json;

namespace Tidewater.Server.Api;

/// <summary>
/// A request that passed the checks: the player it belongs to (when it carries a session) and typed
/// readers for its body members and query items. A missing member or a value of the wrong type
/// answers code 400 before the endpoint changes anything.
/// </summary>
public sealed class ApiRequest
{
    private static readonly object ItemKey = new();

    private readonly JsonElement _body;
    private readonly IQueryCollection _query;
    private readonly long? _uid;

    private ApiRequest(long? uid, bool signed, JsonElement body, IQueryCollection query)
    {
        _uid = uid;
        Signed = signed;
        _body = body;
        _query = query;
    }

    /// <summary>The signed-in player; only endpoints that require a session may read it.</summary>
    public long Uid => _uid ?? throw new InvalidOperationException("This endpoint runs without a session.");

    /// <summary>False only for the unsigned configuration read.</summary>
    public bool Signed { get; }

    internal static void Attach(HttpContext context, long? uid, bool signed, JsonElement body) =>
        context.Items[ItemKey] = new ApiRequest(uid, signed, body, context.Request.Query);

    /// <summary>Minimal API binding: endpoints take an <see cref="ApiRequest"/> parameter.</summary>
    public static ValueTask<ApiRequest?> BindAsync(HttpContext context, ParameterInfo parameter) =>
        ValueTask.FromResult(context.Items[ItemKey] as ApiRequest);

    public string Text(string name)
    {
        var member = Member(name);
        return member.ValueKind switch
        {
            JsonValueKind.String => member.GetString()!,
            JsonValueKind.Number => member.GetRawText(),
            _ => throw new InvalidRequestException($"参数{name}类型错误"),
        };
    }

    public long Integer(string name)
    {
        var member = Member(name);
        if (member.ValueKind == JsonValueKind.Number && member.TryGetInt64(out var number))
            return number;
        if (member.ValueKind == JsonValueKind.String && long.TryParse(member.GetString(), out number))
            return number;
        throw new InvalidRequestException($"参数{name}类型错误");
    }

    /// <summary>An integer member the body may leave out; when present it must be an integer like any other.</summary>
    public long? OptionalInteger(string name) =>
        _body.ValueKind == JsonValueKind.Object && _body.TryGetProperty(name, out _) ? Integer(name) : null;

    public string QueryText(string name)
    {
        var values = _query[name];
        if (values.Count != 1)
            throw new InvalidRequestException($"缺少参数{name}");
        return values[0]!;
    }

    private JsonElement Member(string name) =>
        _body.ValueKind == JsonValueKind.Object && _body.TryGetProperty(name, out var member)
            ? member
            : throw new InvalidRequestException($"缺少参数{name}");
}
