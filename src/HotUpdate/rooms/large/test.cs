using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The large line room (rooms 1 and 2, 9 and 15 lines): a random grid into which winning lines are written by
/// the return rate of the announced win, attacks by a tap or automatically after a long press, the projected
/// balance before each attack and a fixed relief, once, when the balance does not cover the stake. The grid's
/// rules are <see cref="LargeGrid"/>'s; the server replays each attack from the seed of its announcement.
/// </summary>
public sealed partial class test : Behaviour
{
    public const string ReliefPath = "/tidewaterplay/mp/fight/pcNumLQMoney?moneyNum=2500";
    public const string NotCovered = "您的钻石不支持此次攻击，请修改攻击力";

    /// <summary>Between two accepted attack presses, and from the last attack to the start of automatic attack.</summary>
    public const float AttackGuard = 3f;

    /// <summary>How long automatic attack waits after starting each attack, then a tenth more.</summary>
    public const float AutomaticTurn = 3.8f;

    /// <summary>The pauses after a winning attack before the next may start; a losing one waits <see cref="gjsj"/>.</summary>
    public static readonly float[] WinPauses = [0.1f, 0.5f, 1f, 1f, 0.5f];

    public int roomType = 1;
    public int Lined = 9;

    /// <summary>How the room sends its requests: the session's request operation unless replaced (tests record them).</summary>
    public Action<string, Login.RequestResult, string?, string?>? Send;

    public Random random = Random.Shared;

    public List<Line> lines = [];
    public List<int> names = [];
    public List<string> gongjilt = [];
    public int gjindex;
    /// <summary>`Touruy`: the text showing the stake; its parent's children 0 and 1 are the stake buttons.</summary>
    public Text? Touruy;
    public string yuanbao = "1000000000";
    public long winLoses;
    /// <summary>The seed the server issued with <see cref="winLoses"/>; null from a server that sends none.</summary>
    public int? seed;
    public int 回报率;
    public float beilv;
    public string youxiaoxian = "";
    public float Ls;
    public int attacks;
    public bool ButB, gjw, lgj, changanb, zdg, wc, jjj;
    public float f1 = -AttackGuard;
    public float f;
    public float gjsj = 2.1f;

    public GameObject? pf;
    public GameObject? ptr;
    public MyButton? Changanbut;
    public Button? fanhuib;
    public Button? zidong;
    /// <summary>The win panel: its first child's third child's second child counts the amount up.</summary>
    public GameObject? baozang;
    public Text? uGUI, uGUI1, sybl, thbl, uGUI2, mtext;
    /// <summary>The text object named "数量1": the balance once the stake is taken.</summary>
    public Text? projected;
    public GameObject? fhzy, Mianfugongji, GGGGG, duw, tehui;
    /// <summary>The treasure progress bar; its children 0-2 are the chosen switch's marks.</summary>
    public Image? scrollbar;
    public Toggle[] g = [];
    public Sprite[] baoxiang = [];
    public Image? baoyiang;
    public Text[] boxThresholds = [];
    public GameObject[] games = [];
    public TcpClients? tcp;
    /// <summary>The player profile, read again after the relief.</summary>
    public UserInfo? userInfo;
    public LineEffects? effects;
    /// <summary>The treasure tier recorded by the last switch turned on: 1 to 3, 0 for none.</summary>
    public int chosenBox;

    private LargeGrid? grid;
    private float? reportAt;
    private Routine? automatic;

    public LargeGrid Grid => grid ??= new LargeGrid(roomType, LineRoomData.Shared.Yansubeilv, random);

    public long Stake => long.TryParse(Touruy?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stake) ? stake : 0;

    protected override void Awake()
    {
        Changanbut?.OnClick.AddListener(danji);
        Changanbut?.OnLongPress.AddListener(AutomaticAttack);
        fanhuib?.OnClick.AddListener(fanhui);
        // After the relief and after the refusal alike, the panel's button steps the stake down, towards one the balance covers.
        Button(GGGGG)?.OnClick.AddListener(() => Close(GGGGG));
        Button(Mianfugongji)?.OnClick.AddListener(() => Close(Mianfugongji));
        Setzhi(0);
    }

    protected override void OnEnable()
    {
        ButB = gjw = lgj = changanb = zdg = false;
        wc = true;
        reportAt = null;
        SetAttackButton(true);
        SetStakeButtons(true);
        if (tcp != null) tcp.game1 = GameObject;
        if (games.Length > 0 && Prefs.GetInt("yh1") != 1) games[0].SetActive(true);
        if (Login.Instance != null) Login.Instance.Credited += TakeCredit;
        roomJackpot(roomType);
    }

    /// <summary>Gold bought while the room shows is the room's to stake at once.</summary>
    private void TakeCredit(string money_num) => TakeBalance(money_num, null);

    protected override void OnDisable()
    {
        if (Login.Instance != null) Login.Instance.Credited -= TakeCredit;
        StopAutomatic();
        StopAllRoutines();
        Tweens.Kill(this);
        foreach (var panel in new[] { baozang, fhzy, Mianfugongji, GGGGG, duw }) panel?.SetActive(false);
    }

    /// <summary>Binds the automatic-attack button to starting automatic attack.</summary>
    public void Setzhi(int i)
    {
        zidong?.OnClick.RemoveAllListeners();
        zidong?.OnClick.AddListener(AutomaticAttack);
    }

    public void jia()
    {
        if (gjindex >= gongjilt.Count - 1) return;
        SelectStake(gjindex + 1);
    }

    public void jian()
    {
        if (gjindex <= 0 || gjindex > gongjilt.Count) return;
        SelectStake(gjindex - 1);
    }

    private void SelectStake(int index)
    {
        gjindex = index;
        if (Touruy != null) Touruy.Content = gongjilt[index];
        gjl();
    }

    /// <summary>Keeps the stake for the next visit of this room.</summary>
    public void gjl() => Prefs.SetString(roomType == 1 ? "gjl1" : "gjl2", Touruy?.Content ?? "");

    /// <summary>The guide steps: each hides the one before and shows its own; the last is remembered as seen.</summary>
    public void xi1() => Guide(1);

    public void xi2() => Guide(2);

    public void xi3()
    {
        Guide(3);
        Prefs.SetInt("yh1", 1);
    }

    private void Guide(int i)
    {
        if (i - 1 < games.Length) games[i - 1].SetActive(false);
        if (i < games.Length) games[i].SetActive(true);
    }

    /// <summary>Records the treasure switch that is on (1-3) and shows its mark and picture.</summary>
    public void togg()
    {
        for (var i = 0; i < g.Length; i++)
        {
            if (!g[i].IsOn) continue;
            chosenBox = i + 1;
            if (scrollbar != null)
            {
                for (var c = 0; c < 3 && c < scrollbar.Transform.ChildCount; c++) scrollbar.Transform.GetChild(c).GameObject.SetActive(c == i);
            }
            if (baoyiang != null && i < baoxiang.Length) baoyiang.Sprite = baoxiang[i];
            return;
        }
    }

    /// <summary>A tap on the attack button: one attack, or, while automatic attack runs, its end.</summary>
    public void danji()
    {
        zdg = false;
        if (tcp != null) tcp.changan = false;
        if (changanb)
        {
            StopAutomatic();
            return;
        }
        if (ButB || Time.Now - f1 <= AttackGuard || !CanCompose()) return;
        f1 = Time.Now;
        if (gjw) return;
        SetAttackButton(false);
        gjw = true;
        Attack();
    }

    /// <summary>
    /// A long press on the attack button or the automatic button: attacks every 3.9 s until a tap on the attack
    /// button, the automatic button again, or the balance stops them.
    /// </summary>
    public void AutomaticAttack()
    {
        if (changanb)
        {
            StopAutomatic();
            return;
        }
        if (ButB || Time.Now - f1 <= AttackGuard)
        {
            if (tcp != null) tcp.changan = false;
            return;
        }
        // The push client counts a held long press as activity.
        if (tcp != null) tcp.changan = true;
        lgj = changanb = ButB = gjw = zdg = true;
        automatic = StartRoutine(Automatic());
    }

    private IEnumerator Automatic()
    {
        while (changanb)
        {
            if (CanCompose())
            {
                f1 = Time.Now;
                Attack();
            }
            yield return Wait.Seconds(AutomaticTurn);
            yield return Wait.Seconds(0.1f);
        }
    }

    private void StopAutomatic()
    {
        lgj = changanb = false;
        if (tcp != null) tcp.changan = false;
        StopRoutine(automatic);
        automatic = null;
    }

    /// <summary>One attack: the projected balance, a new random grid, the balance check, the written lines, the cells and the result.</summary>
    private void Attack()
    {
        var stake = Stake;
        ShowProjected(Balance - stake);
        ButB = true;
        Grid.Seed(seed);
        Grid.RandomGrid();
        if (!(Balance > stake))
        {
            StopAutomatic();
            if (!jjj)
            {
                jjj = true;
                fhzy?.SetActive(true);
                var claim = fhzy?.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>();
                claim?.OnClick.RemoveAllListeners();
                claim?.OnClick.AddListener(pcNumLQMoney);
            }
            else if (Mianfugongji != null)
            {
                Mianfugongji.SetActive(true);
                Mianfugongji.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content = NotCovered;
            }
            AudioMag.Effect(Sounds.Error);
            ButB = lgj = changanb = gjw = false;
            BuildCells(covered: false);
            SetAttackButton(true);
            return;
        }
        baozang?.SetActive(false);
        SetStakeButtons(false);
        回报率 = LargeGrid.ReturnRateOf(winLoses, stake, Lined);
        wc = false;
        var attack = new LineAttack(stake.ToString(CultureInfo.InvariantCulture), (int)(stake / Lined), false);
        if (winLoses >= 0) Grid.Compose(winLoses, stake);
        var attackSeed = seed;
        BuildCells(covered: true);
        StartRoutine(Fanpai());
        StartRoutine(er(attack, attackSeed, winLoses < 0 ? 0 : 0.01f));
        if (winLoses < 0) StartRoutine(Handled(0.7f));
    }

    private IEnumerator Handled(float after)
    {
        yield return Wait.Seconds(after);
        wc = true;
    }

    /// <summary>The projected balance as "数量1" shows it: in 亿 or 万 above them, with three decimals; nothing for none.</summary>
    public static string? ProjectedText(double value) => value switch
    {
        > 100_000_000 => (value / 100_000_000).ToString("F3", CultureInfo.InvariantCulture) + "亿",
        > 10_000 => (value / 10_000).ToString("F3", CultureInfo.InvariantCulture) + "万",
        > 0 => value.ToString("F3", CultureInfo.InvariantCulture),
        _ => null,
    };

    private void ShowProjected(double value)
    {
        if (projected != null && ProjectedText(value) is { } text) projected.Content = text;
    }

    private double Balance => double.TryParse(yuanbao, NumberStyles.Float, CultureInfo.InvariantCulture, out var balance) ? balance : 0;

    /// <summary>Replaces the cells with 15 new ones from the grid, row by row, each named by its element id.</summary>
    private void BuildCells(bool covered)
    {
        if (ptr == null || pf == null) return;
        effects?.Cleared();
        lines.Clear();
        lines = LineCells.Rebuild(ptr, pf, Grid.matrix, names, covered);
    }

    private void SetAttackButton(bool interactable)
    {
        if (Changanbut != null) Changanbut.Interactable = interactable;
    }

    /// <summary>The two stake buttons are children 0 and 1 of the stake text's parent.</summary>
    private void SetStakeButtons(bool interactable)
    {
        if (Touruy?.Transform.Parent is not { } parent) return;
        for (var i = 0; i < 2 && i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.GetComponent<Button>() is { } button) button.Interactable = interactable;
        }
    }

    private void Close(GameObject? panel)
    {
        panel?.SetActive(false);
        jian();
    }

    private static Button? Button(GameObject? panel) =>
        panel != null && panel.Transform.ChildCount > 0 ? panel.Transform.GetChild(0).GameObject.GetComponentInChildren<Button>(includeInactive: true) : null;

    /// <summary>Leaving: a running attack shows the busy panel instead; otherwise the room hides and the parting panel shows.</summary>
    public void fanhui()
    {
        if (gjw || changanb)
        {
            duw?.SetActive(true);
            return;
        }
        if (ButB) return;
        if (tcp != null) tcp.changan = false;
        GameObject.SetActive(false);
        tehui?.SetActive(true);
    }

    private void Request(string path, string? body, Login.RequestResult result)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else Login.Instance?.GetData(path, result, Login.Token, body);
    }
}
