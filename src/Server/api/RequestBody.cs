using System.Text.Json;
using System.Text.Unicode;

namespace Tidewater.Server.Api;

/// <summary>
/// Reads a POST body into a JSON object, or says in the player's words why it is not one. Every
/// member name and text in it is readable as text afterwards: bytes that are not UTF-8 and escapes
/// of half a surrogate pair are refused here, not met later by whatever reads the member.
/// </summary>
internal static class RequestBody
{
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    public static async Task<(JsonElement Body, string? Error)> ReadAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes)
            return (default, "请求内容过长");
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int count;
        while ((count = await request.Body.ReadAsync(chunk)) > 0)
        {
            buffer.Write(chunk, 0, count);
            if (buffer.Length > maxBytes)
                return (default, "请求内容过长");
        }
        var bytes = buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
        if (bytes.Span.IndexOfAnyExcept(" \t\r\n"u8) < 0)
            return (EmptyObject, null);
        if (!Utf8.IsValid(bytes.Span))
            return (default, "请求内容不是有效的UTF-8文本");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return (default, "请求内容不是有效的JSON");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return (default, "请求内容不是JSON对象");
            if (!IsReadableText(document.RootElement))
                return (default, "请求内容含有无效的字符");
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (document.RootElement.EnumerateObject().Any(member => !names.Add(member.Name)))
                return (default, "参数重复");
            return (document.RootElement.Clone(), null);
        }
    }

    /// <summary>False when a member name or a text, once its escapes are read, is not valid UTF-16 (a lone surrogate).</summary>
    private static bool IsReadableText(JsonElement element)
    {
        try
        {
            return element.ValueKind switch
            {
                JsonValueKind.Object => element.EnumerateObject().All(member => member.Name is not null && IsReadableText(member.Value)),
                JsonValueKind.Array => element.EnumerateArray().All(IsReadableText),
                JsonValueKind.String => element.GetString() is not null,
                _ => true,
            };
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
