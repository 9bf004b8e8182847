using System.Globalization;
using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A treasure box's toggle and the popup that shows its award.</summary>
public sealed class BoxAward
{
    public Toggle? g1;
    public GameObject? game;
}

/// <summary>
/// What the server decides, shown in the airplane room: the balance and box progress after every shot (type 0); a
/// destroyed plane blown up with stars and a multiplier effect sized by what it pays, coins flying to the counter and
/// the amount won floating up (type 1); the jackpot popup (type 500) and the notice of a newly unlocked stake (type
/// 1000). Registered with the push client for the whole run. A message that lacks a member, or holds one that is no
/// number where a number is needed, stops where that member is first needed; what it changed before stays.
/// </summary>
public sealed class AirplaneResults : Component, IAirplaneDisplay
{
    public const string NotInStarTable = "不包含该等级";
    /// <summary>Stars an explosion shows when its multiplier is not in <see cref="xx_Num"/>.</summary>
    public const int DefaultStars = 4;
    private const string UnlockShown = "index";

    /// <summary>Stars of the explosion by multiplier.</summary>
    public static readonly IReadOnlyDictionary<string, int> xx_Num = new Dictionary<string, int>
    {
        ["2"] = 4, ["4"] = 5, ["5"] = 5, ["8"] = 6, ["10"] = 6, ["20"] = 8, ["25"] = 8, ["40"] = 8, ["60"] = 8,
        ["80"] = 8, ["125"] = 10, ["200"] = 10, ["300"] = 15, ["350"] = 15,
    };

    /// <summary>The plane container "飞机".</summary>
    public Transform? feiji;
    /// <summary>The explosion; its children are the stars.</summary>
    public GameObject? g;
    /// <summary>The coin burst.</summary>
    public GameObject? gjb;
    /// <summary>Where effects go: the room's container of bullets and effects.</summary>
    public Transform? fjtr;
    /// <summary>The big-win sound, shown for a multiplier above 19.</summary>
    public GameObject? shengyin;
    /// <summary>The floating "+amount" label, copied for every win.</summary>
    public GameObject? jinbitexr;
    /// <summary>Labels: room jackpot, box progress, highest multiplier, the raw balance the room reads, the abbreviated balance.</summary>
    public Text? fjjc, tg, Maxfj, yuannbaos, Feijishuliang;
    /// <summary>The three box progress bars, and the three objects whose names are the box thresholds.</summary>
    public Image[] jindu = [];
    public GameObject[] games = [];
    public List<BoxAward> baoxianglists = [];
    /// <summary>The jackpot popup; child 0 → child 0 → child 1 is its amount.</summary>
    public GameObject? fjzj;
    /// <summary>The stake-unlock notice, whose name the room reads as the index of the unlocked stake.</summary>
    public GameObject? fjgjl;
    /// <summary>Multiplier effects: skeletal ones by effect index, and the particle ones.</summary>
    public GameObject[] guge = [];
    public GameObject[] lizi = [];
    /// <summary>Plays the skeletal effects rather than the particle one.</summary>
    public bool isGuge = true;

    /// <summary>The skeletal effect for a multiplier: 20 and 25 → 0; 40, 60 and 80 → 1; 125 and 200 → 2; 300 and 350 → 3; any other → 0.</summary>
    public static int EffectIndex(string bsnum) => bsnum switch
    {
        "40" or "60" or "80" => 1,
        "125" or "200" => 2,
        "300" or "350" => 3,
        _ => 0,
    };

    public void Show(int type, JsonElement data)
    {
        switch (type)
        {
            case 0: AfterShot(new Members(type, data)); break;
            case 1: PlaneDestroyed(new Members(type, data)); break;
            case 500: JackpotWon(new Members(type, data)); break;
            case 1000: StakeUnlocked(new Members(type, data)); break;
        }
    }

    private void AfterShot(Members m)
    {
        if (m.Text("beishumax") is not { } beishumax) return;
        Set(Maxfj, beishumax);
        if (m.Amount("money_num") is not { } money) return;
        Set(yuannbaos, money);
        Login.Instance?.SetText(money, null);
        Set(Feijishuliang, Login.Zhuanhuan(money));
        if (m.Number("boxfight", out var boxfight) is not { } progress) return;
        Set(tg, boxfight);
        FillBars(progress);
        AwardIfWon(m);
    }

    private void PlaneDestroyed(Members m)
    {
        if (m.Text("beishumax") is not { } beishumax) return;
        Set(Maxfj, beishumax);
        if (m.Number("boxfight", out var boxfight) is not { } progress) return;
        Set(tg, boxfight);
        if (m.Text("jcNum") is not { } jackpot) return;
        Set(fjjc, jackpot);
        FillBars(progress);
        if (m.Amount("money_num") is not { } money || m.Amount("coupon_num") is not { } coupons) return;
        Login.Instance?.SetText(money, coupons);
        Set(yuannbaos, money);
        Set(Feijishuliang, Login.Zhuanhuan(money));
        if (!AwardIfWon(m)) return;
        if (m.Text("time") is not { } id || feiji == null) return;

        string? bsnum = null, winnum = null;
        for (var i = 0; i < feiji.ChildCount; i++)
        {
            var plane = feiji.GetChild(i).GameObject;
            if (plane.IsDestroyed || !IdOf(plane.Name).SequenceEqual(id)) continue;
            if (bsnum == null && (bsnum = m.Text("bsnum")) == null) return;
            if (winnum == null && (winnum = m.Amount("winnum")) == null) return;
            BlowUp(plane, bsnum, winnum, money, coupons);
        }
    }

    /// <summary>The explosion, its stars and multiplier effect, the coins, the amount won; the plane is gone at the end of the frame.</summary>
    private void BlowUp(GameObject plane, string bsnum, string winnum, string money, string coupons)
    {
        var at = plane.Transform.Position;
        if (double.TryParse(bsnum, NumberStyles.Float, CultureInfo.InvariantCulture, out var multiplier) && multiplier > 19 && shengyin != null)
        {
            shengyin.SetActive(false);
            shengyin.SetActive(true);
        }
        var explosion = g != null ? EffectPool.Spawn(g, fjtr, at) : null;
        if (xx_Num.TryGetValue(bsnum, out var stars))
        {
            ShowStars(explosion, stars);
            PlayMultiplier(bsnum, at);
        }
        else
        {
            PlayMultiplier(bsnum, at);
            ShowStars(explosion, DefaultStars);
            Log.Info(NotInStarTable + bsnum);
        }
        if (gjb != null) EffectPool.Spawn(gjb, fjtr, at);
        Login.Instance?.SetText(money, coupons);
        if (decimal.Parse(winnum, NumberStyles.Number, CultureInfo.InvariantCulture) > 0 && jinbitexr != null)
        {
            var label = EffectPool.Spawn(jinbitexr, fjtr, at);
            if (label.GetComponent<WorldText>() is { } text) text.Content = "+" + winnum;
        }
        GameObject.Destroy(plane);
    }

    private static void ShowStars(GameObject? explosion, int count)
    {
        if (explosion == null) return;
        var t = explosion.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i < count);
    }

    private void PlayMultiplier(string bsnum, System.Numerics.Vector3 at)
    {
        if (isGuge)
        {
            var index = EffectIndex(bsnum);
            if (index >= guge.Length) return;
            var effect = EffectPool.Spawn(guge[index], fjtr, at);
            if (effect.GetComponentInChildren<WorldText>() is { } label) label.Content = "×" + bsnum;
        }
        else if (lizi.Length > 0)
            EffectPool.Spawn(lizi[0], fjtr, at).GetComponent<ParticleEmitter>()?.Play();
    }

    /// <summary>Box bar i fills to the progress over threshold i, the name of <see cref="games"/>[i].</summary>
    private void FillBars(double progress)
    {
        for (var i = 0; i < jindu.Length && i < games.Length; i++)
        {
            // A threshold that is no positive number leaves its bar as it is, rather than filling it with a division by zero.
            if (float.TryParse(games[i].Name, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold) && threshold > 0)
                jindu[i].FillAmount = (float)(progress / threshold);
        }
    }

    /// <summary>A box award (<c>boxjq</c> above 0) opens the popup of the first box whose toggle is on.</summary>
    private bool AwardIfWon(Members m)
    {
        if (m.Number("boxjq", out _) is not { } award) return false;
        if (award <= 0) return true;
        foreach (var box in baoxianglists)
        {
            if (box.g1 is not { IsOn: true }) continue;
            box.game?.SetActive(true);
            break;
        }
        return true;
    }

    private void JackpotWon(Members m)
    {
        if (m.Text("jcwinnum") is not { } amount || fjzj == null) return;
        fjzj.SetActive(true);
        if (ChildPath.TryResolve(fjzj.Transform, "0/0/1")?.GetComponent<Text>() is { } label) label.Content = amount;
    }

    private void StakeUnlocked(Members m)
    {
        if (m.Text("index") is not { } index || fjgjl == null) return;
        if (!Prefs.HasKey(UnlockShown))
        {
            Log.Info(index);
            fjgjl.SetActive(true);
            Prefs.SetInt(UnlockShown, 1);
        }
        fjgjl.Name = index;
    }

    private static ReadOnlySpan<char> IdOf(string planeName)
    {
        var mark = planeName.IndexOf('#');
        return mark < 0 ? planeName : planeName.AsSpan(0, mark);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.Content = text;
    }

    /// <summary>The members of one message's <c>data</c>; each read of a missing or unusable one logs the message as dropped there.</summary>
    private readonly struct Members(int type, JsonElement data)
    {
        public string? Text(string name) => TcpMessage.TextOf(data, name) ?? Dropped(name);

        /// <summary>A decimal amount, such as a balance, as the server wrote it.</summary>
        public string? Amount(string name)
        {
            var text = Text(name);
            if (text == null) return null;
            return decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out _) ? text : Dropped(name);
        }

        public double? Number(string name, out string text)
        {
            var read = Text(name);
            text = read ?? "";
            if (read == null) return null;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)) return value;
            Dropped(name);
            return null;
        }

        private string? Dropped(string name)
        {
            Log.Info($"Push type {type} without a usable data.{name} dropped");
            return null;
        }
    }
}
