using System.Globalization;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>
/// The session: the signed-in player, the request operation, and the services every screen shares
/// (balance texts, message and reward popups, number abbreviation, server times, pictures, links,
/// the error report).
/// </summary>
public sealed partial class Login : Behaviour
{
    /// <summary>What the message popup says when an answer cannot be read; nothing of such an answer is shown.</summary>
    public const string UnreadableAnswer = "数据异常，请稍后重试";

    public static Login? Instance { get; private set; }

    // Static so that they survive a reload of the scene.
    public static string Token = "";
    public static string channel = "300001";
    public static int levevip;

    public string uid = "0";
    public string loginurl = "";
    public string forced = "0";
    public string zhifu = "";
    public string names = "";

    public Text[] jinbi = [];
    public Text[] jiangquan = [];
    public Text? yanbao;
    public Text? VIP;
    public Text? namenick;
    /// <summary>The message popup's panel: its parent is the dimmed popup root, its first child's first child the message.</summary>
    public GameObject? Mass;
    /// <summary>The reward popup, with its amount texts <see cref="t"/> and <see cref="t1"/>.</summary>
    public GameObject? Gongxi;
    public Text? t;
    public Text? t1;
    public Image[] avatarsp = [];
    public InputField? zhifuname;
    public InputField? zhanghao;
    public InputField? account;
    public InputField? password;
    public Toggle? g;

    protected override void Awake()
    {
        Instance = this;
        loginurl = ClientHost.Settings.ApiBaseAddress;
    }

    protected override void OnEnable() => Log.MessageLogged += OnLogMessage;

    protected override void OnDisable() => Log.MessageLogged -= OnLogMessage;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows new balances everywhere: the full money text, the abbreviated money texts and, when given, the coupon texts.</summary>
    public void SetText(string money_num, string? coupon_num)
    {
        for (var i = 0; i < jinbi.Length; i++)
        {
            if (yanbao != null) yanbao.Content = money_num;
            jinbi[i].Content = Zhuanhuan(money_num);
            if (coupon_num != null && i < jiangquan.Length) jiangquan[i].Content = Zhuanhuan(coupon_num);
        }
    }

    /// <summary>A credit from outside the rooms (a purchase, an exchange, a card's gold): the room on show takes the new money too.</summary>
    public event Action<string>? Credited;

    /// <summary>Shows the balances after a credit made outside the rooms and tells the rooms.</summary>
    public void Credit(string money_num, string? coupon_num)
    {
        SetText(money_num, coupon_num);
        Credited?.Invoke(money_num);
    }

    public void Setjuangquan(string coupon_num)
    {
        for (var i = 0; i < jinbi.Length && i < jiangquan.Length; i++)
            jiangquan[i].Content = Zhuanhuan(coupon_num);
    }

    /// <summary>Shortens amounts from 10,000 with "万" and from 100,000,000 with "亿", at most two decimals; smaller ones come back as given.</summary>
    public static string Zhuanhuan(string num)
    {
        var x = decimal.Parse(num, NumberStyles.Number, CultureInfo.InvariantCulture);
        if (x >= 100000000m) return Shortened(x / 100000000m) + "亿";
        if (x >= 10000m) return Shortened(x / 10000m) + "万";
        return num;
    }

    /// <summary>Whether <paramref name="num"/> is an amount that <see cref="Zhuanhuan"/> can show.</summary>
    public static bool IsAmount(string? num) => decimal.TryParse(num, NumberStyles.Number, CultureInfo.InvariantCulture, out _);

    /// <summary>An amount as <see cref="Zhuanhuan"/> shows it; text that is not an amount comes back as it is.</summary>
    public static string ShortAmount(string? amount) => IsAmount(amount) ? Zhuanhuan(amount!.Trim()) : amount ?? "";

    private static string Shortened(decimal value) =>
        Math.Round(value, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.InvariantCulture);

    public void Errmess(string mess) => ShowMessage(mess);

    /// <summary>The message popup for something refused or gone wrong, with the error sound.</summary>
    public void Warn(string mess)
    {
        ShowMessage(mess);
        AudioMag.Effect(Sounds.Error);
    }

    /// <summary>The one message popup: the text goes into the panel's message, and the panel and its root are shown.</summary>
    private void ShowMessage(string text)
    {
        if (Mass == null) return;
        var message = Mass.Transform.ChildCount > 0 && Mass.Transform.GetChild(0).ChildCount > 0
            ? Mass.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()
            : null;
        if (message != null) message.Content = text;
        Mass.SetActive(true);
        Mass.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>Shows the reward popup to the sound of coins: <see cref="t"/> gets the money; <see cref="t1"/> the coupon, shown only when given.</summary>
    public void GongxiHUide(string money, string? coupon)
    {
        if (t != null) t.Content = money;
        if (t1 != null)
        {
            t1.GameObject.SetActive(coupon != null);
            if (coupon != null) t1.Content = coupon;
        }
        Gongxi?.SetActive(true);
        AudioMag.Effect(Sounds.Coins);
    }

    /// <summary>A server time: 13 digits count milliseconds, anything else seconds; shown in UTC+8 in the device's date-and-time form.</summary>
    public static string Sjc(long str)
    {
        var text = str.ToString(CultureInfo.InvariantCulture);
        var span = text.Length == 13 ? TimeSpan.FromMilliseconds(str) : TimeSpan.FromSeconds(str);
        return (new DateTime(1970, 1, 1, 8, 0, 0) + span).ToString(CultureInfo.CurrentCulture);
    }

    public void url(string url) => Application.OpenUrl(url);
}
