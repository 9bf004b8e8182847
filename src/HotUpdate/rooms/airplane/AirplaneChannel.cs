using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// What the airplane room tells the push server: the token, "#" and a JSON object, on the event "zidan" of the push
/// client on "Main Camera". Every sender reads the stake from the label "攻击力文字".
/// </summary>
public static class AirplaneChannel
{
    public const int PlaneCreated = 3;
    public const int PlaneHit = 5;

    private static readonly NamedObject PushClient = new("Main Camera");
    private static readonly NamedObject StakeLabel = new("攻击力文字");

    /// <summary>The selected stake as a 32-bit integer; null, with an error line, when the label is missing or holds no such number.</summary>
    public static int? Stake()
    {
        var text = StakeLabel.Get()?.GetComponent<Text>()?.Content;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stake)) return stake;
        Log.Error($"攻击力文字 holds no stake: '{text}'");
        return null;
    }

    /// <summary>Sends <paramref name="json"/> after the session token and "#"; nothing when there is no push client.</summary>
    public static void Send(string json)
    {
        if (PushClient.Get()?.GetComponent<TcpClients>() is { } push) push.Send(TcpClients.ClientEvent, Login.Token + "#" + json);
        else Log.Warning("No push client on Main Camera: " + json);
    }

    /// <summary>Message 3 (a plane appeared) or 5 (a bullet touched it), for a plane named "&lt;id&gt;#&lt;type&gt;".</summary>
    public static void SendPlane(int id, int stake, string type, string planeId) =>
        Send(string.Create(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"putNum\":{stake},\"typess\":\"{type}\",\"time\":{planeId}}}"));
}
