/*
 * Shows today's income and lets the player collect it. Each time the object is enabled it requests
 * the figures, and Shown fills the texts and sets the button. Collecting goes through
 * DayIncomeSubmit to Received, which opens the popup and then requests the figures again, so the
 * button's state comes from the server's flag alone.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The daily income by VIP level: today's amount, a hint towards the next level, and its collection once a day.</summary>
public sealed class DayIncom : ActivityPanel
{
    public const string IncomePath = "/tidewaterplay/mp/active/DayIncome";
    public const string SubmitPath = "/tidewaterplay/mp/active/DayIncomeSubmit";
    public const string HintLead = "再充值";
    public const string HintPhrase = "元即可升级为VIP";
    public const string TopLevel = "您已是最高VIP等级，尊享最高每日收益";
    public const string Collect = "领取";
    public const string Collected = "今日已领取";
    public const int TopVip = 9;

    public Text? t;
    public Text? t1;
    /// <summary>The collect button's caption; the button is its parent.</summary>
    public Text? t2;
    public GameObject? tishi;
    public UserInfo? userInfo;

    public sealed record Datadayin(double nextMoney, float userSYNum, float cornucopia23, float userVipMax, int nextVip, bool userDayChalLengeLQStatus);

    public sealed record DayIncomei(int code, string? message, bool success, Datadayin? data);

    public sealed record Challenges1(int code, string? message, bool success, [property: JsonConverter(typeof(LenientText))] string? data);

    protected override void OnEnable() => GetDayIncome();

    public void GetDayIncome() => Request(IncomePath, Shown, null);

    public void Shown(string body)
    {
        // Without success and data the panel keeps what it showed before.
        if (ShopAnswer.Read<DayIncomei>(body) is not { success: true, data: { } data }) return;
        if (t != null) t.Content = Login.ShortAmount(data.userSYNum.ToString(CultureInfo.InvariantCulture));
        if (t1 != null) t1.Content = Hint(data.nextVip, data.nextMoney);
        if (t2 == null) return;
        t2.Content = data.userDayChalLengeLQStatus ? Collected : Collect;
        // The caption and the button follow the same flag, so a collected day reads as collected
        // and cannot be pressed.
        if (t2.Transform.Parent?.GameObject.GetComponent<Button>() is { } button) button.Interactable = !data.userDayChalLengeLQStatus;
    }

    /// <summary>What to recharge for the next level, or that there is none above.</summary>
    public static string Hint(int nextVip, double nextMoney) =>
        nextVip >= TopVip ? TopLevel : HintLead + nextMoney.ToString(CultureInfo.InvariantCulture) + HintPhrase + nextVip.ToString(CultureInfo.InvariantCulture);

    public void DayIncomeSubmit()
    {
        AudioMag.Effect(Sounds.Tap);
        Request(SubmitPath, Received, null);
    }

    private void Received(string body)
    {
        // A refused or unreadable answer opens no popup and reloads nothing.
        if (ShopAnswer.Read<Challenges1>(body) is not { success: true } answer) return;
        if (tishi != null)
        {
            tishi.SetActive(true);
            // The amount goes to the second child of the popup's first child; an answer with no
            // amount is shown as 0.
            SetText(tishi.Transform.GetChild(0), 1, "x" + Login.ShortAmount(answer.data ?? "0"));
            AudioMag.Effect(Sounds.Coins);
        }
        // Nothing above touches the collect button; this reload is what turns it to collected,
        // while the next line refreshes the user's profile.
        GetDayIncome();
        userInfo?.UsetInfo();
    }
}
