using System.Globalization;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>
/// The host bridge on a desk: the login and the payment are in-window dialogs, the marketing events
/// one line each in the client's event log. Closing a dialog sends nothing back, as a real host would.
/// </summary>
public sealed class DesktopHostBridge(string clientFolder) : IHostBridge
{
    public const string DefaultChannel = "300001";

    public string EventLogPath => Path.Combine(clientFolder, "logs", "host-events.log");

    public void init(object? activity) => Record("init");

    public void wxlogin() => HostDialogs.AskNickName(nickname =>
    {
        var device = DesktopDevice.LoadOrCreate(clientFolder);
        HostBridge.Answer(HostBridge.LoginObjectName, HostBridge.LoginMethod, LoginAnswer(device, nickname));
    });

    public void pay(string payUrl, string objectName, string callbackMethod) =>
        HostDialogs.ConfirmPayment(payUrl, paid => HostBridge.Answer(objectName, callbackMethod, paid ? HostBridge.PaySucceeded : HostBridge.PayFailed));

    public void onActive() => Record("onActive");
    public void onRegister() => Record("onRegister");
    public void onDayStay(string day) => Record("onDayStay " + day);
    public void onPay(string amount) => Record("onPay " + amount);

    public static string LoginAnswer(DesktopDevice device, string nickname) => JsonSerializer.Serialize(new
    {
        headimgurl = "",
        device.openId,
        nickname,
        device.oaid,
        channel = DefaultChannel,
    });

    private void Record(string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventLogPath)!);
        File.AppendAllText(EventLogPath, Time.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + line + Environment.NewLine);
    }
}
