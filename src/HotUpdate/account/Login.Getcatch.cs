/*
 * Reports logged errors together with device, player and channel details: the log subscription
 * that Login holds while enabled leads to Getcatch, which filters by level and logs the text
 * ReportLine builds.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The error report: every error-level log message becomes one report line in the log.</summary>
public sealed partial class Login
{
    private void OnLogMessage(LogEntry entry) => Getcatch(entry.Message, entry.StackTrace, entry.Level);

    public void Getcatch(string logString, string stackTrace, LogLevel type)
    {
        // The report is itself logged, at info level, so this test also keeps one report from
        // setting off another.
        if (type != LogLevel.Error) return;
        Log.Info(ReportLine(Application.DeviceModel, Application.DeviceName, Application.OperatingSystem, uid, channel, logString));
    }

    public static string ReportLine(string model, string name, string system, string uid, string channel, string message)
    {
        var description = "设备模型：" + model + "；设备名称：" + name + "；操作系统：" + system + "；用户id：" + uid
            + "; 渠道号：" + channel + "; 错误信息：" + message.Replace('\\', '/');
        return "{\"description\": \"" + description + "\",\"ext\":\" \",\"moduleName\":\"APP异常\",\"userName\":\"APP上报\" }";
    }
}
