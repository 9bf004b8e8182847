/*
 * Requests the value stored under Key when the component starts and writes it into t. A failed,
 * unreadable or non-text answer leaves t showing what it already had.
 */
using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A text that shows one value of the server's configuration.</summary>
public sealed class toastList : Behaviour
{
    public string Key = "PHb";
    public Text? t;
    public Login? login;

    protected override void Start() => Toast();

    public void Toast()
    {
        login?.GetData("/system/common/configByKey?key=" + Uri.EscapeDataString(Key), body =>
        {
            try
            {
                using var document = JsonDocument.Parse(body);
                var root = document.RootElement;
                // GetBoolean throws InvalidOperationException when success is not a boolean; the
                // catch below treats that like an unreadable answer.
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("success", out var success) || !success.GetBoolean()) return;
                if (t != null && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.String) t.Content = data.GetString()!;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        }, Login.Token, null);
    }
}
