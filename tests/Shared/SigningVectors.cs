using System.Text.Json;

namespace Tidewater.Tests;

/// <summary>The signing vectors that the client's and the server's tests share, copied beside the test assembly.</summary>
public static class SigningVectors
{
    private static readonly Lazy<JsonElement> Document = new(() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "signing.json"))).RootElement.Clone());

    public static JsonElement Root => Document.Value;
    public static string Text(string name) => Root.GetProperty(name).GetString()!;
    public static long Timestamp => long.Parse(Text("timestamp"));

    public static JsonElement Case(string name) =>
        Root.GetProperty("cases").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    public static TheoryData<string> Names(string method)
    {
        var names = new TheoryData<string>();
        foreach (var c in Root.GetProperty("cases").EnumerateArray())
            if (c.GetProperty("method").GetString() == method) names.Add(c.GetProperty("name").GetString()!);
        return names;
    }

    /// <summary>The members of a JSON object in order, each as name and JSON text; escaping differences do not count.</summary>
    public static List<(string, string)> Members(JsonElement element) =>
        element.EnumerateObject().Select(m => (m.Name, m.Value.ValueKind == JsonValueKind.String ? "\"" + m.Value.GetString() + "\"" : m.Value.GetRawText())).ToList();
}
