using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidewater.Server.Push;

/// <summary>
/// The JSON texts the server pushes: an object with <c>code</c> 0 and a <c>type</c>, sent as the one
/// text argument of an event. The client strips every backslash and every quote next to a bracket
/// from the event's arguments before reading them, so these texts never hold a backslash.
/// </summary>
public static class ServerMessages
{
    public const int Broadcast = 100;
    public const int KickedOut = 400;
    public const int HeartbeatAnswer = 600;
    /// <summary>Types of the "Notify" and "Email" events; the push client ignores types it does not know.</summary>
    public const int NoticeChanged = 700;
    public const int MailArrived = 800;

    private static readonly JsonSerializerOptions Unescaped = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string OfType(int type) => $"{{\"code\":0,\"type\":{type}}}";

    /// <summary>
    /// A message with members besides <c>code</c> and <c>type</c> (balances, results). Their texts
    /// must not hold a double quote or a backslash, which JSON would escape and the client strip.
    /// </summary>
    public static string OfType(int type, JsonObject members)
    {
        var message = new JsonObject { ["code"] = 0, ["type"] = type };
        foreach (var (name, value) in members)
            message[name] = value?.DeepClone();
        return message.ToJsonString(Unescaped);
    }

    /// <summary>A broadcast of rich text, encoded so that the client's replacements restore it.</summary>
    public static string BroadcastOf(string richText) =>
        $"{{\"code\":0,\"type\":{Broadcast},\"message\":\"{EncodeBroadcast(richText)}\"}}";

    /// <summary>
    /// The client turns "X" into "&lt;", "Y" into "&gt;", "Z" into a double quote, "W" into "#",
    /// "u003d" into "=" and "U" into "&lt;/". Encoding does the reverse; the letters X, Y, Z, W and U
    /// of the text itself, and a backslash, would be changed by the client, so they travel as their
    /// full-width forms. Control characters become blanks.
    /// </summary>
    public static string EncodeBroadcast(string richText)
    {
        var encoded = new StringBuilder(richText.Length + 16);
        for (var i = 0; i < richText.Length; i++)
        {
            var c = richText[i];
            switch (c)
            {
                case '<' when i + 1 < richText.Length && richText[i + 1] == '/':
                    encoded.Append('U');
                    i++;
                    break;
                case '<': encoded.Append('X'); break;
                case '>': encoded.Append('Y'); break;
                case '"': encoded.Append('Z'); break;
                case '#': encoded.Append('W'); break;
                case '=': encoded.Append("u003d"); break;
                case 'X' or 'Y' or 'Z' or 'W' or 'U' or '\\': encoded.Append((char)(c - 0x20 + 0xFF00)); break;
                default: encoded.Append(char.IsControl(c) ? ' ' : c); break;
            }
        }
        return encoded.ToString();
    }
}
