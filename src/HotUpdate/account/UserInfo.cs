/*
 * Fetches the player's profile each time the panel is enabled and spreads the answer over the
 * panel's texts, the avatar pictures and the session. UsetInfo sends the request through login
 * with the session token, and Shown takes the answer's body, parses it and writes the values out.
 * Without login no request is sent. Login keeps the payment account, its name and the VIP level
 * for other screens.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>The profile panel: reads the profile and shows it wherever the view displays the player's account.</summary>
public sealed class UserInfo : Behaviour
{
    public string uid = "0";
    public int lv;
    public int jjStatus;
    public string yuanbao = "0";
    /// <summary>True until the first successful read of this panel's life.</summary>
    public bool b = true;

    public Text[] userinf = [];
    public Text? namet;
    public Text? VIP;
    public Text? VIP2;
    public Image[] touxiang = [];
    public GameObject? g1;
    public GameObject? g3;
    public GameObject? g4;
    public GameObject? g5;
    public GameObject? g6;
    /// <summary>The daily sign-in, which reads its state when this panel is created.</summary>
    public QianDao? qianDao;
    public Login? login;

    public int Level { get; set; }

    public const string InfoPath = "/tidewaterplay/mp/users/userInfo";

    public sealed record Userdata(bool success, int code, string? message, UData? data);

    public sealed record UData(
        [property: JsonConverter(typeof(LenientText))] string? account,
        [property: JsonConverter(typeof(LenientText))] string? avatar,
        int bzNum, int level,
        [property: JsonConverter(typeof(LenientText))] string? moneyNum,
        [property: JsonConverter(typeof(LenientText))] string? jjNum,
        [property: JsonConverter(typeof(LenientText))] string? nickName,
        int jjStatus,
        [property: JsonConverter(typeof(LenientText))] string? uid,
        [property: JsonConverter(typeof(LenientText))] string? zhZfb,
        [property: JsonConverter(typeof(LenientText))] string? zhZfbXm,
        int day);

    protected override void Awake() => qianDao?.daySignIn();

    protected override void OnEnable() => UsetInfo();

    public void UsetInfo()
    {
        if (login == null) return;
        login.GetData(InfoPath, Shown, Login.Token, null);
    }

    /// <summary>Applies a profile answer; one without <c>success</c> true changes nothing.</summary>
    public void Shown(string body)
    {
        Userdata? answer;
        try { answer = JsonSerializer.Deserialize<Userdata>(body); }
        catch (JsonException) { return; }
        // Success and a data object are both required; code and message are not looked at, and
        // text that is not valid JSON has already ended the method.
        if (answer is not { success: true, data: { } d }) return;
        // The host gets the day count once per instance: clearing b keeps later reads, such as
        // reopening the panel, from sending it again.
        if (b)
        {
            HostBridge.onDayStay(d.day.ToString(CultureInfo.InvariantCulture));
            b = false;
        }
        uid = d.uid ?? "";
        Level = d.level;
        var nick = d.nickName ?? "";
        // A missing amount counts as 0. Large ones are shortened for display, so "12345" shows as
        // "1.23万", while yuanbao below keeps the text in full.
        var money = Login.Zhuanhuan(d.moneyNum ?? "0");
        var coupons = d.jjNum ?? "";
        var bz = d.bzNum.ToString(CultureInfo.InvariantCulture);
        Set([3, 9], nick);
        if (namet != null) namet.Content = nick;
        Set([4], uid);
        Set([0, 5, 7, 10], money);
        Set([1, 8, 11, 12], coupons);
        Set([2, 6], bz);
        if (VIP != null) VIP.Content = "VIP" + d.level;
        if (VIP2 != null) VIP2.Content = "当前VIP等级： VIP" + d.level;
        if (login != null)
            foreach (var picture in touxiang) login.LoadAvatar(d.avatar, d.uid, picture);
        yuanbao = d.moneyNum ?? "0";
        if (login != null)
        {
            login.names = d.zhZfbXm ?? "";
            login.zhifu = d.zhZfb ?? "";
        }
        lv = d.level;
        // Static, so the lobby's VIP-only entry goes by this level from its next press on.
        Login.levevip = d.level;
        jjStatus = d.jjStatus;
        // Status 1 leaves these objects as they are; anything else hides them, including the 0
        // that a missing field reads as.
        if (jjStatus != 1)
            foreach (var hidden in new[] { g1, g3, g4, g5, g6 }) hidden?.SetActive(false);
    }

    private void Set(int[] indices, string content)
    {
        // Positions past the end are skipped, so a view may assign fewer texts: with nine, the
        // name still reaches 3 and 9 is passed over.
        foreach (var i in indices)
            if (i < userinf.Length) userinf[i].Content = content;
    }
}
