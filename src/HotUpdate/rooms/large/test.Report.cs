using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The large room's room information, its result sequence and reveal, its report and its fixed relief.</summary>
public sealed partial class test
{
    /// <summary>The fixed relief's answer, read after every "null" became "0".</summary>
    public sealed record Datas1(int data, bool success, int code, string? message);

    /// <summary>By then a report has its answer or never will: it has timed out.</summary>
    private static readonly float AnswerLost = (float)ApiHttp.Timeout.TotalSeconds + 1;

    /// <summary>
    /// Requests the room information. On an answer: every stake option, the announced win and its seed, the
    /// pool, the balance and, in room 2, the treasure thresholds; then, unless <paramref name="keepGrid"/>, a
    /// new random grid without an attack.
    /// </summary>
    public void roomJackpot(int type, bool keepGrid = false)
    {
        Request(LineNew.RoomInfoPath, "{\"type\":" + type + "} ", answer =>
        {
            if (LineAnswers.IsRefusal(answer)) return;
            if (LineAnswers.Read<RoomInfoAnswer>(answer) is not { data: { } data } || !LineAnswers.AreBalances(data.money_num, data.coupon_num))
            {
                Login.Instance?.Warn(LineAnswers.Unreadable);
                return;
            }
            gongjilt = LineStakes.gongjiltOf(data.vipFight, int.MaxValue);
            var kept = Prefs.GetString(roomType == 1 ? "gjl1" : "gjl2", Touruy?.Content ?? "");
            var index = gongjilt.IndexOf(kept);
            if (index < 0) index = Math.Max(0, gongjilt.IndexOf(Touruy?.Content ?? ""));
            if (gongjilt.Count > 0) SelectStake(index);
            winLoses = data.winnum;
            seed = data.seed;
            reportAt = null;
            if (uGUI2 != null) uGUI2.Content = data.jcnum.ToString(CultureInfo.InvariantCulture);
            TakeBalance(data.money_num!, data.coupon_num);
            if (roomType == 1) 回报率 = LargeGrid.ReturnRateOf(winLoses, Stake, Lined);
            else ShowTreasure(data.boxeward, data.boxfight);
            if (keepGrid || !IsActiveAndEnabled) return;
            Grid.Seed(null);
            Grid.RandomGrid();
            BuildCells(covered: false);
        });
    }

    private void ShowTreasure(string? boxeward, string? boxfight)
    {
        var parts = (boxeward ?? "").Split('#');
        for (var i = 0; i < boxThresholds.Length && i < parts.Length; i++) boxThresholds[i].Content = Login.Zhuanhuan(parts[i]);
        thresholds = parts;
        PlaceMarks();
        ShowProgress(boxfight);
    }

    /// <summary>Each tier's mark stands on the bar where its threshold lies against the third.</summary>
    private void PlaceMarks()
    {
        if (scrollbar == null || thresholds.Length < 3 || !double.TryParse(thresholds[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var total) || total <= 0) return;
        var width = scrollbar.RectTransform.Rect.Width;
        for (var i = 0; i < 3 && i < scrollbar.Transform.ChildCount; i++)
        {
            var share = double.TryParse(thresholds[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? Math.Clamp(t / total, 0, 1) : 0;
            var mark = scrollbar.Transform.GetChild(i).RectTransform;
            mark.AnchoredPosition = new System.Numerics.Vector2((float)(width * (share - 0.5)) - (i == 2 ? mark.SizeDelta.X / 2 : 0), mark.AnchoredPosition.Y);
        }
    }

    private string[] thresholds = [];

    /// <summary>The progress bar against the third threshold.</summary>
    private void ShowProgress(string? boxfight)
    {
        if (scrollbar == null || thresholds.Length < 3) return;
        var progress = double.TryParse(boxfight, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
        var total = double.TryParse(thresholds[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t > 0 ? t : 1;
        scrollbar.FillAmount = (float)Math.Clamp(progress / total, 0, 1);
    }

    /// <summary>Every balance text shows the server's figure.</summary>
    private void TakeBalance(string money_num, string? coupon_num)
    {
        yuanbao = Math.Abs(double.Parse(money_num, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);
        var shown = Login.Zhuanhuan(money_num);
        foreach (var text in new[] { uGUI1, sybl, thbl }) if (text != null) text.Content = shown;
        if (mtext != null && coupon_num != null) mtext.Content = Login.Zhuanhuan(coupon_num);
        Login.Instance?.SetText(money_num, coupon_num);
    }

    /// <summary>
    /// Whether an attack may be composed now: not while the report of the last one awaits its answer, which
    /// brings the next announcement. A report whose answer was lost leaves the room information to say which
    /// announcement the server holds open.
    /// </summary>
    private bool CanCompose()
    {
        if (reportAt is not { } sent) return true;
        if (Time.Now - sent > AnswerLost)
        {
            reportAt = null;
            roomJackpot(roomType, keepGrid: true);
        }
        return false;
    }

    /// <summary>The reveal: the covers turn column by column, then the attack is no longer being built.</summary>
    private IEnumerator Fanpai()
    {
        yield return Wait.Seconds(0.1f);
        for (var column = 0; column < LineTables.Columns; column++)
        {
            foreach (var position in new[] { column, column + 5, column + 10 })
            {
                if (ptr != null && position < ptr.Transform.ChildCount) LineCells.TurnCover(ptr.Transform.GetChild(position).GameObject);
            }
            AudioMag.Effect(Sounds.RevealStep(column));
            yield return Wait.Seconds(0.1f);
        }
        ButB = false;
        gjw = false;
    }

    /// <summary>The result sequence: evaluation, the win panel, the pause after the attack and the report.</summary>
    private IEnumerator er(LineAttack a, int? attackSeed, float before)
    {
        yield return Wait.Seconds(before);
        yield return Wait.Seconds(1.2f);
        attacks++;
        beilv = 0;
        beilv = Grid.Chickline();
        youxiaoxian = Grid.Evaluator.youxiaoxian;
        ShowWins();
        var perLine = a.Touru;
        var won = (long)(beilv * perLine);
        if (beilv >= 1)
        {
            ShowWinPanel(won);
            AudioMag.Effect(LineNew.WinSound((int)beilv, Lined));
            if (LineNew.IsBigWin((int)beilv, Lined)) effects?.BigWin(jackpot: false);
            if (uGUI != null) uGUI.Content = won.ToString("N0", CultureInfo.InvariantCulture);
        }
        youxiaoxian = "";
        var stake = long.Parse(a.Stake, CultureInfo.InvariantCulture);
        var net = won - stake;
        var winFlag = 0;
        if (net > 0)
        {
            Ls += net;
            winFlag = 1;
        }
        yield return Wait.Seconds(0.1f);
        StartRoutine(Pause(beilv >= 1));
        yield return Wait.Seconds(0.01f);
        var amount = Math.Abs(perLine * (long)beilv - perLine * (long)Lined);
        pushFight(Lined.ToString(CultureInfo.InvariantCulture), a.Stake, roomType, winFlag, amount.ToString("F0", CultureInfo.InvariantCulture), 0, attackSeed);
    }

    /// <summary>The evaluation comes after the reveal here: the winning lines are drawn through every column at once.</summary>
    private void ShowWins()
    {
        effects?.Evaluated(Grid.Evaluator);
        for (var column = 0; column < LineTables.Columns; column++) effects?.ColumnTurned(column);
        if (ptr == null) return;
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
            {
                if (Grid.Evaluator.highlighted[row, column]) LineCells.Highlight(ptr.Transform.GetChild(row * LineTables.Columns + column).GameObject, zdg ? 0 : 0.2f);
            }
        }
    }

    private void ShowWinPanel(long won)
    {
        if (baozang == null) return;
        var number = baozang.Transform.GetChild(0).GetChild(2).GetChild(1).GameObject.GetComponent<SmoothNumber>();
        if (number != null)
        {
            number.startValue = 0;
            number.endValue = won;
        }
        baozang.SetActive(false);
        baozang.SetActive(true);
    }

    /// <summary>After a win the room pauses through the win's moments, after a loss for <see cref="gjsj"/>; then the next attack may start.</summary>
    private IEnumerator Pause(bool won)
    {
        if (won)
        {
            foreach (var pause in WinPauses) yield return Wait.Seconds(pause);
        }
        else
            yield return Wait.Seconds(gjsj);
        SetAttackButton(true);
        SetStakeButtons(true);
        if (!changanb) ButB = gjw = false;
    }

    /// <summary>
    /// Reports the attack, naming the announcement it was composed from by its seed. The answer's balance is the
    /// server's settlement of it; a refusal takes nothing and reads the open announcement again, keeping the grid.
    /// </summary>
    public string pushFight(string line, string putNum, int type, int winLose, string winNum, int jackpotStatus, int? attackSeed)
    {
        SetAttackButton(true);
        f = Time.Now;
        togg();
        var body = "{\"putNum\":" + putNum + ",\"roomType\":" + type + ",\"id\":" + winLose + ",\"winValue\":"
            + (string.IsNullOrEmpty(winNum) ? "0" : winNum) + (attackSeed is { } composed ? ",\"seed\":" + composed : "") + "} ";
        if (attackSeed != null) reportAt = Time.Now;
        Request(LineNew.FightPath, body, answer =>
        {
            wc = true;
            if (LineAnswers.IsRefusal(answer))
            {
                StopAutomatic();
                reportAt = null;
                if (IsActiveAndEnabled) roomJackpot(roomType, keepGrid: true);
                return;
            }
            if (LineAnswers.Read<DZgjs>(answer) is not { data: { } data } || !LineAnswers.AreBalances(data.money_num, data.coupon_num))
            {
                StopAutomatic();
                Login.Instance?.Warn(LineAnswers.Unreadable);
                return;
            }
            reportAt = null;
            TakeBalance(data.money_num!, data.coupon_num);
            if (uGUI2 != null) uGUI2.Content = data.jcnum.ToString(CultureInfo.InvariantCulture);
            ShowProgress(data.boxfight);
            winLoses = data.winnum;
            seed = data.seed;
        });
        return body;
    }

    /// <summary>Claims the fixed relief; on success the result panel shows the amount and the profile is read again.</summary>
    public void pcNumLQMoney()
    {
        Request(ReliefPath, null, answer =>
        {
            var read = LineAnswers.Read<Datas1>(answer.Replace("null", "0"));
            fhzy?.SetActive(false);
            if (read is not { success: true } relief) return;
            if (GGGGG != null)
            {
                GGGGG.SetActive(true);
                GGGGG.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Content = "+" + relief.data.ToString(CultureInfo.InvariantCulture);
            }
            // The relief's answer names no balance: the room information and the profile bring the new one.
            roomJackpot(roomType, keepGrid: true);
            userInfo?.UsetInfo();
        });
    }
}
