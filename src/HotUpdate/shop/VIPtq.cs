using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The VIP privileges panel: its content is fixed; it reads the VIP information each time it shows, for the log.</summary>
public sealed class VIPtq : Behaviour
{
    public Login? login;

    protected override void OnEnable() => GetVIP();

    public void GetVIP() => login?.GetData("/user/getVipInfo.do", body => Log.Info("VIP information: " + body), Login.Token, " ");
}
