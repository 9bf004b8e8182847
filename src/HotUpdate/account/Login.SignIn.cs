using System.Text.Json;
using System.Text.Json.Serialization;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>Sign-in by account and password or by the host's login; both end in the same steps that fill the session and reveal the lobby.</summary>
public sealed partial class Login
{
    public const string AgreedKey = "yh";
    public const string HostAnswerKey = "xindl";
    public const string GuideSeenKey = "yd";
    private const float RealNameDelay = 2f;

    /// <summary>The agreement popup.</summary>
    public GameObject? yh;
    /// <summary>The real-name panel, opened after a host login by a player who has not passed the check.</summary>
    public GameObject? Sm;
    public GameObject? yindao1;
    public GameObject? yindao2;
    /// <summary>The lobby, shown at sign-in.</summary>
    public GameObject? game1;
    /// <summary>Lobby parts; the second is shown at sign-in.</summary>
    public GameObject[] go = [];
    /// <summary>The account header, shown at sign-in.</summary>
    public GameObject? g1;
    /// <summary>The sign-in screen, hidden at sign-in.</summary>
    public GameObject? g11;
    /// <summary>The user-name text.</summary>
    public Text? g5;
    /// <summary>The user-id text.</summary>
    public Text? g51;
    public GameObject? mail;
    public GameObject? yk;
    public GameObject? sign;
    public AudioMag? audioMag;

    /// <summary>The login answer.</summary>
    public sealed record Loginc(int code, string? message, Logind_? data);

    /// <summary>The signed-in player; the texts are also read when the server sends them as numbers.</summary>
    public sealed record Logind_(
        [property: JsonConverter(typeof(LenientText))] string? uid,
        [property: JsonConverter(typeof(LenientText))] string? nick_name,
        [property: JsonConverter(typeof(LenientText))] string? token,
        [property: JsonConverter(typeof(LenientText))] string? money_num,
        [property: JsonConverter(typeof(LenientText))] string? coupon_num,
        [property: JsonConverter(typeof(LenientText))] string? id_idcard,
        [property: JsonConverter(typeof(LenientText))] string? zh_zfb,
        [property: JsonConverter(typeof(LenientText))] string? zh_zfb_xm,
        int levevip,
        [property: JsonConverter(typeof(LenientText))] string? avatar,
        int yueka, int state, int mail, int sign);

    private sealed record HostAnswer(string? headimgurl, string? openId, string? nickname, string? oaid, string? channel);

    protected override void Start()
    {
        audioMag?.yny1();
        audioMag?.ynyx1();
        var agreed = Prefs.GetInt(AgreedKey) == 1;
        yh?.SetActive(!agreed);
        if (agreed && g != null) g.IsOn = true;
    }

    /// <summary>The account login button.</summary>
    public void OnClickBtn1(GameObject? b)
    {
        if (!Agreed()) return;
        var body = JsonSerializer.Serialize(new { accounts = account?.Text ?? "", password = password?.Text ?? "" });
        GetData("/user/accountLogin.do", AccountLoginAnswer, null, body);
    }

    /// <summary>The answer of the account login.</summary>
    public void AccountLoginAnswer(string body)
    {
        if (ReadLogin(body) is not { } data)
        {
            Refused(body);
            return;
        }
        SignedIn(data);
        Log.Info("登录成功");
    }

    /// <summary>The host login button: reuses the stored host answer, or asks the host.</summary>
    public void OnClickBtn2(GameObject? b)
    {
        if (!Agreed()) return;
        if (Prefs.HasKey(HostAnswerKey))
        {
            wxlogin(Prefs.GetString(HostAnswerKey));
            return;
        }
        HostBridge.init(HostBridge.CurrentActivity);
        HostBridge.wxlogin();
    }

    /// <summary>The host's login answer (JSON text with headimgurl, openId, nickname, oaid and an optional channel).</summary>
    public void wxlogin(string str)
    {
        var host = ReadHostAnswer(str);
        if (host == null)
        {
            Log.Error("Host login answer is incomplete; not sent");
            return;
        }
        // Only a complete answer is kept: a broken one would be re-sent on every later press.
        Prefs.SetString(HostAnswerKey, str);
        if (!string.IsNullOrEmpty(host.channel)) channel = host.channel;
        var body = JsonSerializer.Serialize(new
        {
            avatar = host.headimgurl, bs = 2, channel, channelChild = 1, clientId = host.oaid,
            forced = int.Parse(forced, System.Globalization.CultureInfo.InvariantCulture),
            nickName = host.nickname, account = host.nickname, phone = host.openId,
        });
        GetData("/user/login.do", HostLoginAnswer, null, body);
    }

    /// <summary>The answer of the host login; the host hears that the player is active whatever the answer.</summary>
    public void HostLoginAnswer(string body)
    {
        try
        {
            if (ReadLogin(body) is not { } data)
            {
                Refused(body);
                return;
            }
            if (data.id_idcard == "0") StartRoutine(ShowRealNameLater());
            else Sm?.SetActive(false);
            var guided = Prefs.HasKey(GuideSeenKey);
            yindao1?.SetActive(!guided);
            yindao2?.SetActive(!guided);
            SignedIn(data);
        }
        finally { HostBridge.onActive(); }
    }

    private bool Agreed()
    {
        if (g is { IsOn: true }) return true;
        yh?.SetActive(true);
        return false;
    }

    private System.Collections.IEnumerator ShowRealNameLater()
    {
        yield return Wait.Seconds(RealNameDelay);
        Sm?.SetActive(true);
    }

    private void Refused(string body)
    {
        g5?.GameObject.SetActive(false);
        // A refusal's message has already been shown by the request operation; an answer that cannot be read has not.
        if (EnvelopeCheck.PostFailure(body) != null) return;
        Log.Warning("Login answer is not readable: " + body);
        Warn(UnreadableAnswer);
    }

    private void SignedIn(Logind_ data)
    {
        uid = data.uid!;
        Token = data.token!;
        zhifu = data.zh_zfb ?? "";
        game1?.SetActive(true);
        if (go.Length > 1) go[1].SetActive(true);
        g11?.SetActive(false);
        Prefs.SetInt(AgreedKey, 1);

        var nick = data.nick_name ?? "";
        if (namenick != null) namenick.Content = nick;
        if (g51 != null) g51.Content = "用户ID：" + data.uid;
        if (g5 != null)
        {
            g5.Content = "用户名：" + nick;
            // An earlier refusal in this run hid it.
            g5.GameObject.SetActive(true);
        }
        var money = Zhuanhuan(data.money_num!);
        var coupons = Zhuanhuan(data.coupon_num!);
        foreach (var text in jinbi) text.Content = money;
        foreach (var text in jiangquan) text.Content = coupons;
        if (yanbao != null) yanbao.Content = data.money_num!;
        if (zhifuname != null) zhifuname.Text = data.zh_zfb_xm ?? "";
        if (zhanghao != null) zhanghao.Text = data.zh_zfb ?? "";
        if (VIP != null) VIP.Content = "VIP" + data.levevip;
        g1?.SetActive(true);

        levevip = data.levevip;
        mail?.SetActive(data.mail > 0);
        yk?.SetActive(data.yueka > 0);
        sign?.SetActive(data.sign > 0);
        foreach (var picture in avatarsp)
        {
            // The player's own default face shows until their picture arrives, and stays if it never does.
            picture.Sprite = Icons.DefaultAvatar(data.uid);
            LoadAvatar(data.avatar, data.uid, picture);
        }
        OpenPushChannel();
    }

    /// <summary>Logs the push client in with the token, then announces the player over it a second later.</summary>
    private void OpenPushChannel()
    {
        var push = GameObject.Find("Main Camera")?.GetComponent<TcpClients>();
        if (push == null)
        {
            Log.Warning("No push client on Main Camera");
            return;
        }
        var announce = Token + TcpClients.Announce;
        push.dengl(announce);
        StartRoutine(AnnounceLater(push, announce));
    }

    private static System.Collections.IEnumerator AnnounceLater(TcpClients push, string announce)
    {
        yield return Wait.Seconds(1);
        push.Send(TcpClients.ClientEvent, announce);
    }

    /// <summary>The player of an accepted answer that can be shown in full; null for a refusal or an answer that cannot be read.</summary>
    private static Logind_? ReadLogin(string body)
    {
        Loginc? answer;
        try { answer = JsonSerializer.Deserialize<Loginc>(body); }
        catch (JsonException) { return null; }
        return answer is { code: 0, data: { uid.Length: > 0, token.Length: > 0 } data } && IsAmount(data.money_num) && IsAmount(data.coupon_num)
            ? data
            : null;
    }

    private static HostAnswer? ReadHostAnswer(string text)
    {
        HostAnswer? answer;
        try { answer = JsonSerializer.Deserialize<HostAnswer>(text); }
        catch (JsonException) { return null; }
        return answer is { headimgurl: not null, openId: not null, nickname: not null, oaid: not null } ? answer : null;
    }
}
