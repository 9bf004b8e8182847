using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>After the cells are built: evaluation, the column-by-column reveal, the popups and the report.</summary>
public sealed partial class LineNew
{
    public const string FightPath = "/rank/setFight.do";
    public const string ExitPath = "/user/exitRoom.do";

    /// <summary>How long a highlighted cell waits before it starts to pulse (and the attack button is enabled).</summary>
    private const float HighlightDelay = 0.7f;

    /// <summary>The result sequence: evaluation, reveal and report, all at the stake the attack started with.</summary>
    private IEnumerator er(LineAttack a)
    {
        yield return Wait.Seconds(0.2f);
        Grid.Chickline(RoomType);
        ShowHighlights();
        effects?.Evaluated(Grid);
        revealSequence = StartRoutine(Fanpai(a));
        var (winLose, amount) = ResultOf(beilv, a.Touru, RoomType, long.Parse(a.Stake, CultureInfo.InvariantCulture));
        pushFight(RoomType.ToString(CultureInfo.InvariantCulture), a.Stake, RoomType, winLose, amount.ToString(CultureInfo.InvariantCulture), 0);
    }

    /// <summary>What an attack reports: 1 when it won more than it staked, and how far the win is from the stake either way.</summary>
    public static (int winLose, long amount) ResultOf(int beilv, int touru, int roomType, long stake) =>
        (beilv > roomType ? 1 : 0, Math.Abs((long)touru * beilv - stake));

    private void ShowHighlights()
    {
        var any = false;
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
            {
                if (!Grid.highlighted[row, column] || getg(CellName(row, column)) is not { } cell) continue;
                var highlight = cell.Transform.GetChild(1);
                highlight.GameObject.SetActive(true);
                // A glow that breathes inside the cell, so it never shows past a cover that has not turned yet.
                highlight.GameObject.GetComponent<Image>()!.FadeTo(0.45f, 0.45f).SetDelay(HighlightDelay).SetLoops(-1, LoopType.Yoyo).SetTarget(cell);
                any = true;
            }
        }
        if (any) Tweens.Sequence().AppendInterval(HighlightDelay).AppendCallback(() => SetAttackButton(true)).SetTarget(this);
    }

    /// <summary>
    /// The reveal: the covers turn away column by column, then, once the server has settled the report,
    /// the win or jackpot popup counts up and the new balance shows. An answer still awaited is waited for
    /// until the attack button comes back, 1 s after the last column; a refused or unread report shows no win.
    /// </summary>
    private IEnumerator Fanpai(LineAttack a)
    {
        yield return Wait.Seconds(time);
        for (var column = 0; column < LineTables.Columns; column++)
        {
            for (var row = 0; row < LineTables.Rows; row++)
            {
                if (getg(CellName(row, column)) is { } cell) TurnCover(cell.Transform.GetChild(2));
            }
            effects?.ColumnTurned(column);
            AudioMag.Effect(Sounds.RevealStep(column));
            yield return Wait.Seconds(column < LineTables.Columns - 1 ? 0.25f : 0.2f);
        }
        var allowed = Time.Now + 1;
        yield return Wait.Until(() => a.Report != LineReport.Awaited || Time.Now >= allowed);
        if (beilv > 0 && a.Report == LineReport.Accepted)
        {
            if (Grid.pj)
            {
                Grid.pj = false;
                ShowPopup(Tankuang1, 0, long.TryParse(tcp?.award.winnum, out var award) ? award : 0);
                AudioMag.Effect(Sounds.Jackpot);
                effects?.BigWin(jackpot: true);
            }
            else
            {
                ShowPopup(Tankuang, 2, beilv * a.Touru);
                AudioMag.Effect(WinSound(beilv, RoomType));
                if (IsBigWin(beilv, RoomType)) effects?.BigWin(jackpot: false);
            }
            Celebrate(beilv * a.Touru);
        }
        EndReveal(a);
        yield return Wait.Until(() => Time.Now >= allowed);
        SetAttackButton(true);
        gongji = true;
        if (attack == a) attack = null;
    }

    /// <summary>
    /// Ends an attack's sequences before their time: the next attack replaces its grid, or the room is left.
    /// One not yet reported never happened (the server takes a stake only when it settles a report), so
    /// a jackpot award it was showing is pending again.
    /// </summary>
    private void EndAttack(LineAttack a)
    {
        StopRoutine(resultSequence);
        StopRoutine(revealSequence);
        Tweens.Kill(this);
        if (a.Report == LineReport.NotSent && a.TookAward && tcp != null)
        {
            tcp.award.pjang = true;
            Grid.pj = false;
        }
        EndReveal(a);
        if (attack == a) attack = null;
    }

    /// <summary>From the end of its reveal on, an attack's settled balance shows at once.</summary>
    private void EndReveal(LineAttack a)
    {
        if (a.RevealEnded) return;
        a.RevealEnded = true;
        if (a.Report == LineReport.Accepted) ShowSettledBalance(a);
    }

    private void ShowSettledBalance(LineAttack a)
    {
        ShowBalance(a.money_num!);
        Login.Instance?.SetText(a.money_num!, a.coupon_num);
    }

    /// <summary>How long a cover takes to turn away.</summary>
    public const float CoverTurnSeconds = 0.2f;

    private static void TurnCover(Transform cover)
    {
        cover.ScaleTo(new Vector3(0, 1, 1), CoverTurnSeconds).SetEase(Ease.InQuad).SetTarget(cover.Parent!.GameObject)
            .OnComplete(() => cover.GameObject.SetActive(false));
    }

    /// <summary>
    /// A big win pays at least this many times the stake: about one attack in 150 in the 9-line room and one in 230
    /// in the 15-line room, rare enough that its fanfare, coins and shake stay an event. A jackpot award is always one.
    /// </summary>
    public const int BigWinStakes = 10;

    /// <summary>Whether lines paying <paramref name="beilv"/> times the line stake make a big win in a room of <paramref name="roomType"/> lines.</summary>
    public static bool IsBigWin(int beilv, int roomType) => beilv >= BigWinStakes * roomType;

    /// <summary>One sound for a win, each with its coins: a fanfare for a big win, a jingle for more than the stake, coins alone for less.</summary>
    public static AudioClip WinSound(int beilv, int roomType) =>
        IsBigWin(beilv, roomType) ? Sounds.BigWin : beilv > roomType ? Sounds.SmallWin : Sounds.Coins;

    /// <summary>A win sends a burst of coins to the balance and bounces the amount won beside it.</summary>
    private void Celebrate(int won)
    {
        if (coinBurst != null)
        {
            coinBurst.SetActive(false);
            coinBurst.SetActive(true);
        }
        if (coinText == null || won <= 0) return;
        var bounce = GameObject.Instantiate(coinText, coinText.Transform.Parent);
        bounce.GetComponent<Text>()!.Content = "+" + Login.Zhuanhuan(won.ToString(CultureInfo.InvariantCulture));
        bounce.SetActive(true);
    }

    /// <summary>The popup's number animator is child 1 of child <paramref name="holder"/> of its first child.</summary>
    private static void ShowPopup(GameObject? popup, int holder, long amount)
    {
        if (popup == null) return;
        var number = popup.Transform.GetChild(0).GetChild(holder).GetChild(1).GameObject.GetComponent<SmoothNumber>();
        if (number != null)
        {
            number.startValue = 0;
            number.endValue = amount;
        }
        popup.SetActive(false);
        popup.SetActive(true);
    }

    /// <summary>
    /// Reports the running attack, naming the announcement it was composed from by its seed. A shown jackpot
    /// award reports its amount at stake "0", which claims it and settles no announcement.
    /// The answer's values are taken as they arrive; its balance shows when the attack's reveal has ended.
    /// </summary>
    public string pushFight(string line, string putNum, int roomType, int winLose, string winNum, int jackpotStatus)
    {
        var reported = attack ?? new LineAttack(putNum, Touru, false) { RevealEnded = true };
        reported.Report = LineReport.Awaited;
        MarkChosenBox();
        var named = composedSeed;
        composedSeed = null;
        if (named is { } spent) Spend(spent);
        var claim = Grid.pj;
        if (claim)
        {
            winNum = tcp?.award.winnum ?? "";
            putNum = "0";
        }
        var body = "{\"putNum\":" + putNum + ",\"roomType\":" + roomType + ",\"id\":" + winLose + ",\"winValue\":"
            + (string.IsNullOrEmpty(winNum) ? "0" : winNum) + (named is { } composed ? ",\"seed\":" + composed : "") + "} ";
        Request(FightPath, body, answer =>
        {
            if (named != null) spentAt = null;
            if (Touruy1 != null) Touruy = Touruy1.Content;
            if (LineAnswers.IsRefusal(answer))
            {
                // The server holds no such award (any more): the claim is not made again with the next attack.
                if (claim) Grid.pj = false;
                Refused(reported);
                return;
            }
            if (LineAnswers.Read<DZgjs>(answer) is not { data: { } data } || !LineAnswers.AreBalances(data.money_num, data.coupon_num))
            {
                reported.Report = LineReport.Unreadable;
                StopAutomatic();
                Login.Instance?.Warn(LineAnswers.Unreadable);
                return;
            }
            reported.Report = LineReport.Accepted;
            reported.money_num = data.money_num;
            reported.coupon_num = data.coupon_num;
            buzhu = data.buzhu;
            TakeBalance(data.money_num!);
            TakeAnnouncement(data.winnum, data.seed);
            ShowPool(data.jcnum);
            if (reported.RevealEnded) ShowSettledBalance(reported);
            if (jindu.Length == 3) UpdateTreasure(data.boxfight, data.boxjq);
        });
        return body;
    }

    /// <summary>
    /// A refused report settled nothing: no win follows, automatic attack stops, and while the room shows
    /// that attack the grid goes back under its covers and the balance is read again from the room information.
    /// </summary>
    private void Refused(LineAttack a)
    {
        a.Report = LineReport.Refused;
        StopAutomatic();
        if (attack != null && attack != a) return;
        gongji = true;
        SetAttackButton(true);
        EndAttack(a);
        if (IsActiveAndEnabled) roomJackpot(RoomType);
    }

    /// <summary>Tells the server that the player leaves the room.</summary>
    public void Exitroom()
    {
        Request(ExitPath, "{\"roomtype\":" + RoomType + "}", answer =>
        {
            if (LineAnswers.Read<CodeAnswer>(answer) is { code: 0 }) Log.Info("退出房间成功");
        });
    }

    private void Request(string path, string? body, Login.RequestResult result)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else Login.Instance?.GetData(path, result, Login.Token, body);
    }
}
