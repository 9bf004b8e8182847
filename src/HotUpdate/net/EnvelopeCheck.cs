using System.Text.Json;

namespace Tidewater.HotUpdate;

/// <summary>What the request operation reads from an answer's envelope before handing the body on.</summary>
public static class EnvelopeCheck
{
    public const string CouponShortage = "奖卷不足";
    public const string CouponShortageShown = "您的战帖不足，无法兑换!";
    private const string MailWord = "邮件";

    /// <summary>For a GET: the text the message popup shows, or null when it stays closed.</summary>
    public static string? GetPopupText(string body)
    {
        if (!TryReadObject(body, out var root)) return null;
        if (!root.TryGetProperty("success", out var success) || success.ValueKind != JsonValueKind.False) return null;
        var message = MessageOf(root);
        if (message.Contains(MailWord, StringComparison.Ordinal)) return null;
        return message == CouponShortage ? CouponShortageShown : message;
    }

    /// <summary>For a POST: the code and message when <c>code</c>, as text, is not "0"; null otherwise or when the body is no JSON object.</summary>
    public static (string Code, string Message)? PostFailure(string body)
    {
        if (!TryReadObject(body, out var root) || !root.TryGetProperty("code", out var code)) return null;
        var text = code.ValueKind == JsonValueKind.String ? code.GetString()! : code.GetRawText();
        return text == "0" ? null : (text, MessageOf(root));
    }

    private static string MessageOf(JsonElement root) =>
        root.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String ? message.GetString()! : "";

    private static bool TryReadObject(string body, out JsonElement root)
    {
        root = default;
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            root = document.RootElement.Clone();
            return true;
        }
        catch (JsonException) { return false; }
    }
}
