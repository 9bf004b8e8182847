using System.Text.Json;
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

    public sealed record Logind_(
        string uid, string nick_name, string token, string money_num, string coupon_num, string id_idcard,
        string zh_zfb, string zh_zfb_xm, int levevip, string avatar, int yueka, int state, int mail, int sign);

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
        GetData("/user/accountLogin.do", answer =>
        {
            var login = ReadLogin(answer);
            if (login is not { code: 0, data: { } data })
            {
                Refused(login);
                return;
            }
            SignedIn(data);
            Log.Info("登录成功");
        }, null, body);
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
        GetData("/user/login.do", answer =>
        {
            var login = ReadLogin(answer);
            try
            {
                if (login is not { code: 0, data: { } data })
                {
                    Refused(login);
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
        }, null, body);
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

    private void Refused(Loginc? login)
    {
        g5?.GameObject.SetActive(false);
        // A non-zero code has already been shown by the request operation.
        if (login == null) Log.Warning("Login answer is not readable");
    }

    private void SignedIn(Logind_ data)
    {
        uid = data.uid;
        Token = data.token;
        zhifu = data.zh_zfb;
        game1?.SetActive(true);
        if (go.Length > 1) go[1].SetActive(true);
        g11?.SetActive(false);
        Prefs.SetInt(AgreedKey, 1);

        if (namenick != null) namenick.Content = data.nick_name;
        if (g51 != null) g51.Content = "用户ID：" + data.uid;
        if (g5 != null) g5.Content = "用户名：" + data.nick_name;
        var money = Zhuanhuan(data.money_num);
        var coupons = Zhuanhuan(data.coupon_num);
        foreach (var text in jinbi) text.Content = money;
        foreach (var text in jiangquan) text.Content = coupons;
        if (yanbao != null) yanbao.Content = data.money_num;
        if (zhifuname != null) zhifuname.Text = data.zh_zfb_xm;
        if (zhanghao != null) zhanghao.Text = data.zh_zfb;
        if (VIP != null) VIP.Content = "VIP" + data.levevip;
        g1?.SetActive(true);

        levevip = data.levevip;
        mail?.SetActive(data.mail > 0);
        yk?.SetActive(data.yueka > 0);
        sign?.SetActive(data.sign > 0);
        foreach (var picture in avatarsp) LoadPic(AvatarAddress(data.avatar), picture);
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

    private static Loginc? ReadLogin(string body)
    {
        try { return JsonSerializer.Deserialize<Loginc>(body); }
        catch (JsonException) { return null; }
    }

    private static HostAnswer? ReadHostAnswer(string text)
    {
        HostAnswer? answer;
        try { answer = JsonSerializer.Deserialize<HostAnswer>(text); }
        catch (JsonException) { return null; }
        return answer is { headimgurl: not null, openId: not null, nickname: not null, oaid: not null } ? answer : null;
    }
}
