using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The server's messages: a JSON object with <c>code</c> and <c>type</c> in the first argument of any event.</summary>
public sealed partial class TcpClients
{
    private const int ShotResult = 0;
    private const int PlaneDestroyed = 1;
    private const int Broadcast = 100;
    private const int JackpotAwarded = 200;
    private const int KickedOut = 400;
    private const int JackpotWon = 500;
    private const int HeartbeatAnswer = 600;
    private const int StakeUnlocked = 1000;

    /// <summary>The pending jackpot award of the last type-200 message, for the line rooms.</summary>
    public readonly JackpotAward award = new();
    /// <summary>The text of the last type-200 message.</summary>
    public string zhongjiang = "";
    /// <summary>The texts that show the broadcast; each one's parent is shown with it.</summary>
    public List<Text> PHbgame = [];

    /// <summary>The airplane room's display of its results; until the room registers one they are only logged.</summary>
    public IAirplaneDisplay? AirplaneDisplay { get; set; }

    /// <summary>Every event of the current connection, on the main thread, after this client has handled it.</summary>
    public event Action<TcpEvent>? Received;

    /// <summary>Handles one event of the current connection; <paramref name="arguments"/> is the text form of its arguments, a JSON array.</summary>
    public void Dispatch(string eventName, string arguments)
    {
        chonggame?.SetActive(false);
        if (TcpMessage.Read(arguments) is { } message) Handle(message);
        else Log.Info($"Push message dropped ({eventName}): {arguments}");

        var handlers = Received;
        if (handlers == null) return;
        var pushEvent = new TcpEvent(eventName, arguments);
        foreach (var handler in handlers.GetInvocationList().Cast<Action<TcpEvent>>())
        {
            try { handler(pushEvent); }
            catch (Exception e) { Log.Exception(e, $"Handler of push event {eventName}"); }
        }
    }

    private void Handle(TcpMessage message)
    {
        switch (message.type)
        {
            case ShotResult or PlaneDestroyed:
                lasterTime = Time.Now;
                ToAirplaneRoom(message);
                break;
            case JackpotWon or StakeUnlocked:
                ToAirplaneRoom(message);
                break;
            case Broadcast:
                if (message.Member("message") is not { } text) { Dropped(message, "message"); return; }
                ShowBroadcast(Decode(text));
                break;
            case JackpotAwarded:
                StoreAward(message);
                break;
            case KickedOut:
                Log.Info("xiaxia");
                ShowDisconnected();
                break;
            case HeartbeatAnswer:
                chonglian = Time.Now;
                break;
        }
    }

    /// <summary>Undoes the server's encoding of rich text; "U" only after "u003d", so the "u" of that code stays.</summary>
    public static string Decode(string message) => message
        .Replace("X", "<").Replace("Y", ">").Replace("Z", "\"").Replace("W", "#").Replace("u003d", "=").Replace("U", "</");

    private void ShowBroadcast(string text)
    {
        foreach (var label in PHbgame)
        {
            label.Content = text;
            label.Transform.Parent?.GameObject.SetActive(true);
        }
    }

    /// <summary>Members are taken one by one; a missing one stops there and what was stored stays.</summary>
    private void StoreAward(TcpMessage message)
    {
        zhongjiang = message.Text;
        if (message.Data("beishu") is not { } count) { Dropped(message, "data.beishu"); return; }
        award.beishu = count;
        if (message.Data("putnum") is not { } stake) { Dropped(message, "data.putnum"); return; }
        award.putnum = stake;
        if (message.Data("winnum") is not { } amount) { Dropped(message, "data.winnum"); return; }
        award.winnum = amount;
        award.pjang = true;
    }

    private void ToAirplaneRoom(TcpMessage message)
    {
        if (message.data is not { } data) { Dropped(message, "data"); return; }
        if (AirplaneDisplay == null) Log.Info($"Push type {message.type} for the airplane room, which is not open: {message.Text}");
        else AirplaneDisplay.Show(message.type, data);
    }

    private static void Dropped(TcpMessage message, string member) => Log.Info($"Push type {message.type} without {member} dropped");
}
