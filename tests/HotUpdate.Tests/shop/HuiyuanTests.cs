/*
 * Shows the VIP progress panel in a ShopRig, answers the one request it sends on activation, and
 * checks the hint, amount and bar that result. The session's level is static and the rig's
 * constructor resets it to 0, so it is set after the rig is built and before the panel is shown.
 */
namespace Tidewater.HotUpdate.Tests;

/// <summary>The VIP progress: what the hint, the amount and the bar show for the session's level and the server's figures.</summary>
public sealed class HuiyuanTests
{
    /// <summary>
    /// The bar is payAll over nexPayAll, capped at full: 900/1000 gives 0.9 and 150/100 gives 1.
    /// Type "1" replaces the hint with the server's message. A null amount skips the text check,
    /// because at level 10 the label is hidden.
    /// </summary>
    [Theory]
    [InlineData(9, "0", "100", "900", "1000", "再充值100元即可享受VIP10特权", "900/1000", true, 0.9f)]
    [InlineData(2, "0", "50", "150", "100", "再充值50元即可享受VIP3特权", "150/100", true, 1f)]
    [InlineData(10, "0", "0", "20000", "20000", Huiyuan.TopLevel, null, false, 1f)]
    [InlineData(3, "1", "0", "0", "0", "会员信息暂不可用", "", true, 1f)]
    public void The_panel_shows_the_servers_progress_for_the_sessions_level(int level, string type, string cha, string payAll, string next, string hint, string? amount, bool amountShown, float fill)
    {
        using var rig = new ShopRig();
        Login.levevip = level;
        rig.Panel(ShopLayout.VipProgress).SetActive(true);
        var request = Assert.Single(rig.To("/user/getVipInfo.do"));
        Assert.Equal(" ", request.Body);
        request.Answer($$$"""{"success":true,"code":0,"message":"会员信息暂不可用","type":"{{{type}}}","data":{"cha":"{{{cha}}}","payAll":"{{{payAll}}}","nexPayAll":"{{{next}}}"}}""");

        var panel = rig.Progress;
        Assert.Equal(hint, panel.t2!.Content);
        Assert.Equal(amountShown, panel.t1!.GameObject.ActiveSelf);
        if (amount != null) Assert.Equal(amount, panel.t1.Content);
        Assert.Equal(fill, panel.images!.FillAmount, 0.001f);
    }
}
