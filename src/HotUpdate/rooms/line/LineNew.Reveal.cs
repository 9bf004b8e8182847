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

    /// <summary>The result sequence: evaluation, reveal and report.</summary>
    private IEnumerator er()
    {
        yield return Wait.Seconds(0.2f);
        Grid.Chickline(RoomType);
        ShowHighlights();
        StartRoutine(Fanpai());
        var (winLose, amount) = ResultOf(beilv, Touru, RoomType, long.Parse(Touruy, CultureInfo.InvariantCulture));
        pushFight(RoomType.ToString(CultureInfo.InvariantCulture), Touruy, RoomType, winLose, amount.ToString(CultureInfo.InvariantCulture), 0);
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

    /// <summary>The reveal: the covers turn away column by column, then the win or jackpot popup counts up.</summary>
    private IEnumerator Fanpai()
    {
        yield return Wait.Seconds(time);
        for (var column = 0; column < LineTables.Columns; column++)
        {
            for (var row = 0; row < LineTables.Rows; row++)
            {
                if (getg(CellName(row, column)) is { } cell) TurnCover(cell.Transform.GetChild(2));
            }
            yield return Wait.Seconds(column < LineTables.Columns - 1 ? 0.25f : 0.2f);
        }
        if (beilv > 0)
        {
            if (Grid.pj)
            {
                Grid.pj = false;
                ShowPopup(Tankuang1, 0, int.TryParse(tcp?.award.winnum, out var award) ? award : 0);
            }
            else
            {
                ShowPopup(Tankuang, 2, beilv * Touru);
            }
            Celebrate(beilv * Touru);
        }
        yield return Wait.Seconds(1);
        SetAttackButton(true);
        gongji = true;
    }

    private static void TurnCover(Transform cover)
    {
        cover.ScaleTo(new Vector3(0, 1, 1), 0.2f).SetEase(Ease.InQuad).SetTarget(cover.Parent!.GameObject)
            .OnComplete(() => cover.GameObject.SetActive(false));
    }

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
    private static void ShowPopup(GameObject? popup, int holder, int amount)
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
    /// Reports an attack, naming the announcement it was composed from by its seed. A shown jackpot award
    /// reports its amount at stake "0", which claims it and settles no announcement.
    /// </summary>
    public string pushFight(string line, string putNum, int roomType, int winLose, string winNum, int jackpotStatus)
    {
        MarkChosenBox();
        var named = composedSeed;
        composedSeed = null;
        if (named is { } spent) Spend(spent);
        if (Grid.pj)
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
            var result = LineAnswers.Read<DZgjs>(answer);
            if (result is not { code: 0, data: { } data })
            {
                gongji = true;
                return;
            }
            buzhu = data.buzhu;
            TakeBalance(data.money_num);
            TakeAnnouncement(data.winnum, data.seed);
            ShowPool(data.jcnum);
            Login.Instance?.SetText(yuanbaos, data.coupon_num);
            if (jindu.Length == 3) UpdateTreasure(data.boxfight, data.boxjq);
        });
        return body;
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
