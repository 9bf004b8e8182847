using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The line battle room (9 or 15 lines): the stake, the attacks by hand and automatic, the grid on
/// screen and its reveal, the report of each attack, and the room's pool, treasure boxes and relief.
/// The grid's rules are <see cref="LineGrid"/>'s and the balance check <see cref="LineStakes"/>'s.
/// </summary>
public sealed partial class LineNew : Behaviour
{
    /// <summary>Between two accepted presses of the attack or the automatic button.</summary>
    public const float PressGuard = 2.5f;

    public int RoomType = 9;

    /// <summary>How the room sends its requests: the session's request operation unless replaced (tests record them).</summary>
    public Action<string, Login.RequestResult, string?, string?>? Send;

    /// <summary>Where the room's random numbers come from; seeded in tests to replay attacks.</summary>
    public Random random = Random.Shared;

    public List<string> gongjilt = [];
    public int gjindex;
    public string Touruy = "0";
    public Text? Touruy1;
    public int Touru;
    public string yuanbaos = "0";
    public string yuanbao = "0";
    public int buzhu = 1;
    public long winLoses;
    /// <summary>The seed the server issued with <see cref="winLoses"/>; null from a server that sends none.</summary>
    public int? seed;
    public int RTP;
    public bool gongji = true;
    public bool zigj = true;
    public bool zd;
    public float f = -PressGuard;
    public float time = 0.25f;

    public GameObject? ptr;
    public GameObject? zyuzhiti;
    public Button? but;
    public Button? but1;
    public GameObject? Tankuang;
    public GameObject? Tankuang1;
    public GameObject? jiuji;
    public GameObject? gty;
    /// <summary>The push client: it holds the pending jackpot award and watches the player's activity.</summary>
    public TcpClients? tcp;
    /// <summary>The room's own balance display.</summary>
    public Text? Balance;
    /// <summary>The bouncing "+amount" shown beside the balance after a win (a template).</summary>
    public GameObject? coinText;
    /// <summary>The coin burst shown after a win.</summary>
    public GameObject? coinBurst;
    /// <summary>The pay lines, glows, coin shower and sparks added to the attack's moments.</summary>
    public LineEffects? effects;

    private LineGrid? grid;
    /// <summary>The attack whose reveal is running, if any.</summary>
    private LineAttack? attack;
    private Routine? resultSequence;
    private Routine? revealSequence;

    public LineGrid Grid => grid ??= new LineGrid(RoomType, LineRoomData.Shared.Yansubeilv, LineRoomData.Shared.bands, random);

    public int beilv => Grid.beilv;

    public string youxiaoxian => Grid.youxiaoxian;

    protected override void Awake()
    {
        if (but1 != null && but1.Transform.ChildCount > 0)
            but1.Transform.GetChild(0).GameObject.GetComponent<Button>()?.OnClick.AddListener(tingzd);
    }

    protected override void OnEnable()
    {
        foreach (var toggle in toggles) toggle.OnValueChanged.RemoveAllListeners();
        shoucibox = false;
        gongji = true;
        zigj = true;
        zd = false;
        ShowIndicator(false);
        // An attack cut short by leaving the room never reached the end of its reveal, which enables the button.
        SetAttackButton(true);
        if (tcp != null) tcp.game1 = GameObject;
        roomJackpot(RoomType);
        StartRoutine(PoolCounter());
        if (Login.Instance != null) Login.Instance.Credited += TakeCredit;
    }

    /// <summary>Gold bought while the room shows (from its insufficient-balance note) is the room's to stake at once.</summary>
    private void TakeCredit(string money_num)
    {
        TakeBalance(money_num);
        ShowBalance(money_num);
    }

    /// <summary>A hidden room keeps none of its popups open for the next visit.</summary>
    protected override void OnDisable()
    {
        if (Login.Instance != null) Login.Instance.Credited -= TakeCredit;
        if (attack != null) EndAttack(attack);
        foreach (var popup in new[] { Tankuang, Tankuang1, jiuji, gty, Tank, Tank1, Tank2 }) popup?.SetActive(false);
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
        Touruy = gongjilt[index];
        if (Touruy1 != null) Touruy1.Content = Touruy;
        ShowStakeRows();
    }

    /// <summary>A single attack by hand; it also ends automatic attack, even when the press comes too soon.</summary>
    public void danju()
    {
        StopAutomatic();
        if (Time.Now - f < PressGuard) return;
        f = Time.Now;
        if (!gongji || !CanCompose()) return;
        gongji = false;
        SetAttackButton(false);
        Line9();
        Touched();
    }

    public void zidong()
    {
        if (Time.Now - f <= PressGuard || !zigj) return;
        f = Time.Now;
        StartRoutine(Automatic());
    }

    public void tingzd()
    {
        gongji = true;
        zigj = true;
        StopAutomatic();
    }

    private void StopAutomatic()
    {
        zd = false;
        ShowIndicator(false);
    }

    /// <summary>While automatic attack is on, its indicator (the button that stops it) shows alone in the automatic button.</summary>
    private void ShowIndicator(bool on)
    {
        if (but1 == null) return;
        for (var i = 0; i < but1.Transform.ChildCount; i++)
            but1.Transform.GetChild(i).GameObject.SetActive(i == 0 ? on : !on);
    }

    public void fanhui() { }

    private IEnumerator Automatic()
    {
        zd = !zd;
        ShowIndicator(zd);
        while (zd)
        {
            if (gongji && CanCompose())
            {
                gongji = false;
                zigj = false;
                Line9();
                yield return Wait.Seconds(1.2f);
                if (beilv >= 1 || Grid.pj)
                {
                    Log.Info("自动攻击");
                    yield return Wait.Seconds(1.8f);
                }
                zigj = true;
                Touched();
                gongji = true;
            }
            yield return Wait.Seconds(0.3f);
        }
    }

    /// <summary>When <see cref="winLoses"/> is -1 only the cells are rebuilt from the current grid; otherwise an attack runs.</summary>
    public void Setline()
    {
        if (winLoses == -1) SetGaemlist(covered: false);
        else Line9();
    }

    /// <summary>
    /// The balance check, the composition, the cells and the result sequence. No failure escapes: the
    /// old grid stays on screen and attacking is allowed again.
    /// </summary>
    public void Line9()
    {
        try
        {
            var check = LineStakes.Check(yuanbaos, gongjilt, gjindex, Touruy, buzhu, Log.Warning);
            if (check.Decision != StakeDecision.Attack)
            {
                gongji = true;
                SetAttackButton(true);
                StopAutomatic();
                if (check.Decision == StakeDecision.OfferRelief) OfferRelief();
                else ShowInsufficient();
                return;
            }
            if (check.Touruy != Touruy)
            {
                Touruy = check.Touruy;
                gjindex = check.gjindex;
                if (Touruy1 != null) Touruy1.Content = Touruy;
                ShowStakeRows();
            }
            var stake = int.Parse(Touruy, CultureInfo.InvariantCulture);
            Touru = stake / RoomType;
            // The band follows the stake of this attack, which the server replays the attack at.
            RTP = LineGrid.RtpOf(winLoses, stake, RoomType);
            Tankuang?.SetActive(false);
            Tankuang1?.SetActive(false);
            if (attack != null) EndAttack(attack);
            var awardPending = tcp?.award.pjang == true;
            Grid.Seed(seed);
            Grid.Compose(winLoses, RTP, stake, tcp?.award);
            Composed();
            attack = new LineAttack(Touruy, Touru, awardPending && tcp?.award.pjang == false);
            SetGaemlist(covered: true);
            resultSequence = StartRoutine(er(attack));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Line room attack");
            gongji = true;
            SetAttackButton(true);
        }
    }

    private void OfferRelief()
    {
        if (jiuji == null) return;
        jiuji.SetActive(true);
        var claim = jiuji.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>();
        claim?.OnClick.RemoveAllListeners();
        claim?.OnClick.AddListener(JIUjiBUzhu);
    }

    private void ShowInsufficient()
    {
        if (gty == null) return;
        gty.SetActive(true);
        AudioMag.Effect(Sounds.Error);
        for (var i = 0; i < gty.Transform.ChildCount && i < 4; i++)
            gty.Transform.GetChild(i).GameObject.SetActive(i == 1);
    }

    /// <summary>An attack is activity: the push client's idle watch starts over.</summary>
    private void Touched()
    {
        if (tcp != null) tcp.lasterTime = Time.Now;
    }

    private void SetAttackButton(bool interactable)
    {
        if (but != null) but.Interactable = interactable;
    }

    /// <summary>The grid cell named <paramref name="name"/>, or null.</summary>
    public GameObject? getg(string name) => ptr?.Transform.Find(name)?.GameObject;

    /// <summary>Replaces the cells with 15 new ones from the grid, row by row, each named room type + row + column.</summary>
    public void SetGaemlist(bool covered)
    {
        if (ptr == null || zyuzhiti == null) return;
        effects?.Cleared();
        for (var i = ptr.Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = ptr.Transform.GetChild(i).GameObject;
            Tweens.Kill(old);
            old.Transform.SetParent(null, false);
            GameObject.Destroy(old);
        }
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
            {
                var cell = GameObject.Instantiate(zyuzhiti, ptr.Transform);
                cell.Name = CellName(row, column);
                cell.SetActive(true);
                var id = int.TryParse(Grid.matrix[row, column], out var parsed) ? parsed : -1;
                var face = cell.Transform.GetChild(0).GameObject;
                var highlight = cell.Transform.GetChild(1).GameObject;
                var cover = cell.Transform.GetChild(2).GameObject;
                face.Name = id.ToString(CultureInfo.InvariantCulture);
                if (id >= 0)
                {
                    face.GetComponent<Image>()!.Sprite = LineElementArt.lineGames[id];
                    highlight.GetComponent<Image>()!.Sprite = LineElementArt.lineGames1[id];
                }
                face.SetActive(id >= 0);
                highlight.SetActive(false);
                cover.SetActive(covered);
                cover.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }
    }

    /// <summary>Takes a new balance as it arrives; the room shows it when <see cref="ShowBalance"/> is called.</summary>
    private void TakeBalance(string money_num)
    {
        yuanbaos = money_num;
        yuanbao = Login.Zhuanhuan(money_num);
    }

    private void ShowBalance(string money_num)
    {
        if (Balance != null) Balance.Content = Login.Zhuanhuan(money_num);
    }

    public string CellName(int row, int column) => RoomType.ToString(CultureInfo.InvariantCulture) + row + column;
}
