using System.Globalization;
using System.Text.Json;

namespace Tidewater.HotUpdate;

/// <summary>A server message that passed the checks: JSON, <c>code</c> 0 and a <c>type</c>. <paramref name="Text"/> is the object's text.</summary>
public sealed record TcpMessage(int type, string Text, JsonElement Root)
{
    public JsonElement? data => Root.TryGetProperty("data", out var value) && value.ValueKind == JsonValueKind.Object ? value : null;

    /// <summary>A member of the message as text (a number as its digits); null when it is missing.</summary>
    public string? Member(string name) => TextOf(Root, name);

    public string? Data(string name) => data is { } value ? TextOf(value, name) : null;

    /// <summary>
    /// The message is the first argument, a text holding JSON; the arguments arrive as a JSON array of
    /// texts. Removing every backslash and the quotes next to the array's brackets leaves the object.
    /// </summary>
    public static string Strip(string arguments) => arguments.Replace("\\", "").Replace("[\"", "").Replace("\"]", "");

    /// <summary>The message in the arguments of an event, or null when it is not JSON, has no <c>code</c> 0 or no <c>type</c>.</summary>
    public static TcpMessage? Read(string arguments)
    {
        var text = Strip(arguments);
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException) { return null; }
        if (root.ValueKind != JsonValueKind.Object || TextOf(root, "code") != "0") return null;
        return int.TryParse(TextOf(root, "type"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var type) ? new TcpMessage(type, text, root) : null;
    }

    /// <summary>A member of <paramref name="element"/> as text (a number as its digits); null when it is missing or not a text, number or bool.</summary>
    internal static string? TextOf(JsonElement element, string name) =>
        !element.TryGetProperty(name, out var value) ? null : value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => null,
        };
}
