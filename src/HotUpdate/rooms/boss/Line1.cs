using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The boss room's fight answer.</summary>
public sealed record DZgj(int code, string? message, bool success, Dzdata? data);

/// <summary><c>seed</c> is the next grid's, null from a server that sends none; <c>winLose</c> the damage the server credited.</summary>
public sealed record Dzdata(string? moneyNum, string? maxFightNum, string? freeDrawingSize, string? allUserCount, string? upgradeMoney,
    string? upgradelevel, string? winLose, string? roomExp, string? roomCurrExp, int? seed);

/// <summary>
/// The boss-damage line room: the player picks the lines and the bet per line, and each attack's winning lines
/// are damage dealt to the boss, counted line by line. The grid's rules are <see cref="BossGrid"/>'s; the server
/// replays each attack from the seed it issued and credits the damage.
/// </summary>
public sealed class Line1 : Behaviour
{
    public const string FightPath = "/tidewaterplay/mp/fight/pushFight";
    public const int RoomType = 3;

    /// <summary>Each line's evaluation waits this long; the report goes 1.5 s after the attack.</summary>
    public const float LineStep = 0.8f, ReportAfter = 1.5f;

    public string Ratt = "attack5_anim", Rdz = "attack4_anim", Ride = "idle_anim", Gegonj = "Attack", idle = "Attack", Hit = "Hit";

    public Action<string, Login.RequestResult, string?, string?>? Send;
    public Random random = Random.Shared;

    public List<Line> lines = [];
    public List<int> names = [];
    public GameObject? pf;
    public GameObject? ptr;
    public GameObject[] Lgame = [];
    /// <summary>The two drop-down lists: the number of lines and the bet per line.</summary>
    public Dropdown[] shanghait = [];
    /// <summary>The balance text.</summary>
    public Text? data;
    public int touru, shhai, shahai, yingqu, los;
    public List<int> win = [], losw = [];
    public string youxiaoxian = "";
    public Text? proUGUI, shanghai;
    public string Rd = BossGrid.Rd;
    public GameObject? fhzy, gggggg;
    public bool BG;
    public int roomType = RoomType;
    public int? seed;
    /// <summary>The boss and what it plays.</summary>
    public SkeletonAnimator? boss;
    /// <summary>The burst shown on the boss as a line's damage lands.</summary>
    public GameObject? hitBurst;
    public LineEffects? effects;
    /// <summary>Shows the stake the chosen lines and bet make.</summary>
    public Text? stakeText;

    private BossGrid? grid;
    private bool busy;
    private float? reportAt;
    private static readonly float AnswerLost = (float)ApiHttp.Timeout.TotalSeconds + 1;

    public BossGrid Grid => grid ??= new BossGrid(random);

    public int Lines => shanghait.Length > 0 && int.TryParse(Option(0), out var n) ? n : 1;

    public int Bet => shanghait.Length > 1 && int.TryParse(Option(1), out var bet) ? bet : 0;

    private string Option(int list) =>
        shanghait[list].Options.Count > shanghait[list].Value ? shanghait[list].Options[shanghait[list].Value] : "0";

    protected override void Awake()
    {
        fhzy?.SetActive(false);
        foreach (var marker in Lgame) marker.SetActive(false);
    }

    protected override void OnEnable()
    {
        BG = false;
        busy = false;
        reportAt = null;
        boss?.Play(Ride, loop: true);
        Grid.Seed(null);
        CreatB();
        if (Login.Instance != null) Login.Instance.Credited += ShowBalance;
        RoomInfo();
    }

    /// <summary>The room information: the balance, the bets the room offers and the seed of the next attack's grid.</summary>
    private void RoomInfo()
    {
        Request(LineNew.RoomInfoPath, "{\"type\":" + roomType + "} ", answer =>
        {
            if (LineAnswers.Read<RoomInfoAnswer>(answer) is not { code: 0, data: { } info } || !LineAnswers.AreBalances(info.money_num, info.coupon_num)) return;
            seed = info.seed;
            ShowBalance(info.money_num!);
            var bets = LineStakes.gongjiltOf(info.vipFight, info.index);
            if (bets.Count > 0 && shanghait.Length > 1 && !bets.SequenceEqual(shanghait[1].Options))
            {
                shanghait[1].ClearOptions();
                shanghait[1].AddOptions(bets);
                shanghait[1].Value = 0;
            }
        });
    }

    protected override void OnDisable()
    {
        if (Login.Instance != null) Login.Instance.Credited -= ShowBalance;
        StopAllRoutines();
        Tweens.Kill(this);
        fhzy?.SetActive(false);
        gggggg?.SetActive(false);
    }

    protected override void Update()
    {
        if (proUGUI != null) proUGUI.Content = "当前有效线" + youxiaoxian;
        if (shanghai != null) shanghai.Content = shahai.ToString(CultureInfo.InvariantCulture);
        if (stakeText != null) stakeText.Content = "总攻击力 " + (Lines * Bet).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stores the chosen line count and shows the markers of the lines in play.</summary>
    public void xianshu(Dropdown dropdown)
    {
        for (var i = 0; i < Lgame.Length; i++) Lgame[i].SetActive(false);
    }

    /// <summary>The attack button: lines x bet against the balance, then a new grid with its attack.</summary>
    public void gongj()
    {
        if (busy || !CanCompose()) return;
        touru = Lines * Bet;
        if (touru <= 0) return;
        if (touru >= Balance)
        {
            gggggg?.SetActive(true);
            AudioMag.Effect(Sounds.Error);
            return;
        }
        yingqu = 0;
        shhai = 0;
        shahai = 0;
        BG = true;
        busy = true;
        fhzy?.SetActive(false);
        CreatB();
    }

    private double Balance => double.TryParse(data?.Content.Replace(",", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var b) ? b : 0;

    /// <summary>A new grid (with the attack when one was asked for), then its cells row by row.</summary>
    public void CreatB()
    {
        lines.Clear();
        var attack = BG;
        if (attack)
        {
            Grid.Seed(seed);
            Grid.Attack(Lines);
        }
        else
            Grid.Setmatrix();
        BuildCells(covered: attack);
        if (!attack) return;
        BG = false;
        boss?.Play(Gegonj);
        StartRoutine(Reveal());
        Oneline(Lines, Bet, seed);
    }

    private void BuildCells(bool covered)
    {
        if (ptr == null || pf == null) return;
        effects?.Cleared();
        lines = LineCells.Rebuild(ptr, pf, Grid.matrix, names, covered);
    }

    private IEnumerator Reveal()
    {
        for (var column = 0; column < LineTables.Columns; column++)
        {
            for (var row = 0; row < LineTables.Rows; row++)
            {
                if (ptr != null) LineCells.TurnCover(ptr.Transform.GetChild(row * LineTables.Columns + column).GameObject);
            }
            AudioMag.Effect(Sounds.RevealStep(column));
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>`Oneline`: every chosen line as its own timed step, and the report 1.5 s on.</summary>
    private void Oneline(int n, int bet, int? attackSeed)
    {
        youxiaoxian = "";
        for (var k = 1; k <= n; k++) StartRoutine(LineDamage(k, bet));
        StartRoutine(Report(n, bet, attackSeed));
    }

    private IEnumerator LineDamage(int k, int bet)
    {
        shhai = 0;
        yield return Wait.Seconds(LineStep);
        var before = Grid.youxiaoxian.Length;
        var fen = Grid.EvaluateLine(k);
        youxiaoxian += Grid.youxiaoxian[before..];
        shhai = Grid.runs[k - 1];
        if (k - 1 < Lgame.Length) Lgame[k - 1].SetActive(shhai > 0);
        if (shhai <= 0) yield break;
        ShowLine(k);
        if (fen <= 0) yield break;
        shahai += fen * bet;
        yingqu = shahai - touru;
        boss?.Play(Hit);
        if (hitBurst != null)
        {
            hitBurst.SetActive(false);
            hitBurst.SetActive(true);
        }
        AudioMag.Effect(Sounds.Coins);
    }

    private void ShowLine(int k)
    {
        if (ptr == null) return;
        var rows = LineTables.LineRows[k - 1];
        for (var column = 0; column < Grid.runs[k - 1]; column++)
            LineCells.Highlight(ptr.Transform.GetChild(rows[column] * LineTables.Columns + column).GameObject, 0.3f);
    }

    private IEnumerator Report(int n, int bet, int? attackSeed)
    {
        yield return Wait.Seconds(ReportAfter);
        yingqu = shahai - touru;
        if (yingqu < 0)
        {
            losw.Add(yingqu);
            los = 0;
        }
        else
        {
            win.Add(yingqu);
            los = 1;
        }
        if (shahai > 0)
        {
            ShowBanner(shahai);
            AudioMag.Effect(LineNew.WinSound(shahai / Math.Max(1, bet), n));
            if (shahai >= LineNew.BigWinStakes * touru) effects?.BigWin(jackpot: false);
        }
        else
            boss?.Play(Ratt);
        pushFight(n.ToString(CultureInfo.InvariantCulture), touru.ToString(CultureInfo.InvariantCulture), roomType, los,
            Math.Abs(yingqu).ToString(CultureInfo.InvariantCulture), 0, attackSeed);
    }

    /// <summary>The win banner counts the damage up: its first child's third child's second child.</summary>
    private void ShowBanner(long damage)
    {
        if (fhzy == null) return;
        var number = fhzy.Transform.GetChild(0).GetChild(2).GetChild(1).GameObject.GetComponent<SmoothNumber>();
        if (number != null)
        {
            number.startValue = 0;
            number.endValue = damage;
        }
        fhzy.SetActive(false);
        fhzy.SetActive(true);
    }

    private bool CanCompose()
    {
        if (reportAt is not { } sent) return true;
        if (Time.Now - sent <= AnswerLost) return false;
        reportAt = null;
        busy = false;
        return true;
    }

    /// <summary>The fight push, naming the seed the attack's grid was drawn from; only an answer with <c>success</c> is taken.</summary>
    public string pushFight(string line, string putNum, int type, int winLose, string winNum, int jackpotStatus, int? attackSeed)
    {
        var body = "{ \"line\": " + line + ",  \"putNum\": " + putNum + ",   \"roomType\": " + type + ",    \"winLose\": " + winLose
            + ",  \"winNum\": " + (string.IsNullOrEmpty(winNum) ? "0" : winNum) + ",\"jackpotStatus\":" + jackpotStatus
            + (attackSeed is { } composed ? ",\"seed\":" + composed : "") + ",\"envelope\" : 1}";
        reportAt = Time.Now;
        Request(FightPath, body, answer =>
        {
            reportAt = null;
            busy = false;
            if (LineAnswers.Read<DZgj>(answer) is not { success: true, data: { } settled } || !LineAnswers.AreBalances(settled.moneyNum, null))
            {
                // Refused: nothing was settled; the grid stays and the room information names the open seed.
                if (IsActiveAndEnabled) RoomInfo();
                return;
            }
            seed = settled.seed;
            ShowBalance(settled.moneyNum!);
        });
        return body;
    }

    /// <summary>Tells the server that the player leaves the room.</summary>
    public void Exitroom() => Request(LineNew.ExitPath, "{\"roomtype\":" + roomType + "}", _ => { });

    private void ShowBalance(string money)
    {
        if (data != null) data.Content = money;
        Login.Instance?.SetText(money, null);
    }

    private void Request(string path, string? body, Login.RequestResult result)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else Login.Instance?.GetData(path, result, Login.Token, body);
    }
}
