namespace Tidewater.Host;

/// <summary>The host application's side of <see cref="HostBridge"/>: calls without results; answers come back as messages to named objects.</summary>
public interface IHostBridge
{
    void init(object? activity);
    void wxlogin();
    void pay(string payUrl, string objectName, string callbackMethod);
    void onActive();
    void onRegister();
    void onDayStay(string day);
    void onPay(string amount);
}
