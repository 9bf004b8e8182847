using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Tidewater.HotUpdate;

/// <summary>The address of a signed GET and the body of a signed POST, built from the stamp and the secret.</summary>
public static class SignedRequest
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        WriteIndented = false,
    };

    /// <summary>The address with the stamp and "signature" appended; query items with a value are signed as they stand.</summary>
    public static string GetAddress(string address, RequestStamp stamp, string secret)
    {
        var stamped = address + (address.Contains('?') ? "&" : "?") + "timestamp=" + stamp.timestamp + "&noncestr=" + stamp.noncestr;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in stamped[(stamped.IndexOf('?') + 1)..].Split('&'))
        {
            var equals = item.IndexOf('=');
            var key = equals < 0 ? item : item[..equals];
            var value = equals < 0 ? "" : item[(equals + 1)..];
            if (!keys.Add(key)) throw new SigningMapException($"The query holds '{key}' twice");
            if (value.Length > 0) map[key] = value;
        }
        return stamped + "&signature=" + IInterface.Signature(map, secret);
    }

    /// <summary>The body object with "signature", "timestamp" and "noncestr" appended, as compact JSON. Text that holds no JSON object counts as an empty one.</summary>
    public static string PostBody(string jsonData, RequestStamp stamp, string secret)
    {
        var body = ReadObject(jsonData);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in body)
        {
            if (key is "timestamp" or "noncestr") throw new SigningMapException($"The body already holds '{key}'");
            var text = AsText(value);
            if (text.Length > 0) map[key] = text;
        }
        map["timestamp"] = stamp.timestamp;
        map["noncestr"] = stamp.noncestr;
        body["signature"] = IInterface.Signature(map, secret);
        body["timestamp"] = stamp.timestamp;
        body["noncestr"] = stamp.noncestr;
        return body.ToJsonString(Compact);
    }

    /// <summary>A member as the signature reads it: a string by its own text, anything else by its JSON text, null as empty.</summary>
    private static string AsText(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => value.ToJsonString(),
    };

    private static JsonObject ReadObject(string jsonData)
    {
        // Callers pass a single blank for "no parameters"; that is common enough not to go through a parse failure.
        if (string.IsNullOrWhiteSpace(jsonData)) return new JsonObject();
        JsonDocument document;
        try { document = JsonDocument.Parse(jsonData); }
        catch (JsonException) { return new JsonObject(); }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return new JsonObject();
            if (HoldsAMemberTwice(document.RootElement)) throw new SigningMapException("The body holds a member twice");
            return JsonObject.Create(document.RootElement.Clone())!;
        }
    }

    private static bool HoldsAMemberTwice(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in element.EnumerateObject())
                    if (!names.Add(member.Name) || HoldsAMemberTwice(member.Value)) return true;
                return false;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (HoldsAMemberTwice(item)) return true;
                return false;
            default:
                return false;
        }
    }
}
