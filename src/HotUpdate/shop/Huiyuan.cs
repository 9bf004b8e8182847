using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The VIP progress panel: how much more to recharge for the next level, as the server counts it.</summary>
public sealed class Huiyuan : Behaviour
{
    public const string TopLevel = "您当前已经满级";
    public const int MaxLevel = 10;

    public Login? login;
    /// <summary>The progress bar's fill, from 0 to 1.</summary>
    public Image? images;
    public Text? t1;
    public Text? t2;
    public List<Image> imagesList = [];

    /// <summary>How the panel sends its request: the session's request operation unless replaced (tests record them).</summary>
    public Action<string, Login.RequestResult, string?, string?>? Send;

    protected override void OnEnable() => huy();

    public void huy() => Request("/user/getVipInfo.do", Progress, " ");

    private void Request(string path, Login.RequestResult result, string body)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else login?.GetData(path, result, Login.Token, body);
    }

    public void Progress(string body)
    {
        var answer = ShopAnswer.Read<VipInfo>(body);
        if (answer == null) return;
        if (answer.type != "0")
        {
            SetAmount(true, "");
            Fill(1);
            if (t2 != null) t2.Content = answer.message ?? "";
            return;
        }
        var level = Login.levevip;
        if (level >= MaxLevel)
        {
            if (t2 != null) t2.Content = TopLevel;
            SetAmount(false, "");
            Fill(1);
            return;
        }
        var data = answer.data;
        if (t2 != null) t2.Content = "再充值" + data?.cha + "元即可享受VIP" + (level + 1) + "特权";
        SetAmount(true, data?.payAll + "/" + data?.nexPayAll);
        Fill(Number(data?.payAll) / Number(data?.nexPayAll));
    }

    private void SetAmount(bool shown, string content)
    {
        if (t1 == null) return;
        t1.GameObject.SetActive(shown);
        t1.Content = content;
    }

    /// <summary>A share outside 0..1 (more paid than needed, nothing needed) shows as a full or empty bar.</summary>
    private void Fill(double share)
    {
        if (images == null) return;
        images.FillAmount = double.IsNaN(share) ? 1 : (float)Math.Clamp(share, 0, 1);
    }

    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : double.NaN;
}
