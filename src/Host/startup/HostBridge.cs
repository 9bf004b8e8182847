using Tidewater.Engine;

namespace Tidewater.Host;

/// <summary>
/// The host's login, payment and event reporting, as the module calls it. Every call returns at once;
/// the host answers later with <see cref="Answer"/>, delivered on the main thread.
/// </summary>
public static class HostBridge
{
    /// <summary>The object the host sends "wxlogin" to.</summary>
    public const string LoginObjectName = "Login";
    public const string LoginMethod = "wxlogin";
    public const string PayCallbackMethod = "payCallback";
    public const string PayFailed = "fail";
    public const string PaySucceeded = "success";

    private static IHostBridge? bridge;

    private static IHostBridge Bridge => bridge ?? throw new InvalidOperationException("No host bridge is installed");

    public static void Use(IHostBridge host) => bridge = host;

    /// <summary>The host's activity handed to <see cref="init"/>; a desktop host has none.</summary>
    public static object? CurrentActivity { get; set; }

    public static void init(object? activity) => Bridge.init(activity);
    public static void wxlogin() => Bridge.wxlogin();
    public static void pay(string payUrl, string objectName, string callbackMethod) => Bridge.pay(payUrl, objectName, callbackMethod);
    public static void onActive() => Bridge.onActive();
    public static void onRegister() => Bridge.onRegister();
    public static void onDayStay(string day) => Bridge.onDayStay(day);
    public static void onPay(string amount) => Bridge.onPay(amount);

    /// <summary>From any thread: calls <paramref name="method"/>(<paramref name="text"/>) on the named object on the next frame.</summary>
    public static void Answer(string objectName, string method, string text) => Messages.Post(objectName, method, text);
}
