/*
 * Keeps the line room in step with the server between attacks. roomJackpot asks for the room
 * information and TakeRoomInfo spreads the answer over the stake list, the balance, the open
 * announcement, the pool figure and the treasure tiers. The tier switches get their listeners two
 * seconds after that answer; from then on a switch turned on passes a time guard and is sent as
 * the new tier. The thresholds stored in boxfights by the room information are what UpdateTreasure
 * later measures each accepted report's progress against. Treasure records and the relief grant
 * are separate requests that touch none of the announcement state.
 */
using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Around the attacks: the room information, the pool figure, the treasure boxes, their records and the relief grant.</summary>
public sealed partial class LineNew
{
    public const string RoomInfoPath = "/rank/getRoomInfo.do";
    public const string BoxChoicePath = "/user/upBoxNum.do";
    public const string BoxRecordPath = "/rank/getBoxRecord.do";
    public const string ReliefPath = "/rank/getJiuZhu.do";

    /// <summary>Between two tier choices that are sent.</summary>
    public const float BoxGuard = 0.5f;

    public Text? jc;
    public Toggle[] toggles = [];
    public Image[] jindu = [];
    public Text[] baoxiangtext = [];
    public Sprite[] baoxiang = [];
    public Image? baoyiang;
    public Text? fungtext;
    /// <summary>
    /// Progress needed per tier, split at '#' from the room information. A missing list still gives
    /// one empty entry, which Fraction turns into an empty bar.
    /// </summary>
    public List<string> boxfights = [];
    public GameObject? Tank;
    public GameObject? Tank1;
    public GameObject? Tank2;
    /// <summary>The amount texts of the three earned-box panels.</summary>
    public Text[] Tankamount = [];
    public GameObject? scrollbar;
    public Color cl = Palette.Gold;
    /// <summary>The colour of the stake rows the player has not unlocked.</summary>
    public Color locked = new(0.6f, 0.65f, 0.75f);
    /// <summary>The plate of the selected stake's row, gold as a chosen switch, and of the other rows.</summary>
    public Color chosenPlate = Palette.Gold;
    public Color plate = new(0, 0, 0, 0.3f);
    /// <summary>
    /// Cleared when the room is enabled and set by the first tier choice that passes the guard;
    /// until then an answer to a tier choice shows no success message.
    /// </summary>
    public bool shoucibox;
    /// <summary>
    /// When the last tier choice was let through; it starts one guard interval before zero so that
    /// the first choice is not held back.
    /// </summary>
    public float ff = -BoxGuard;
    public GameObject? getBoxRecord;
    public GameObject? boxrptr;
    public GameObject? baozang;
    public GameObject? qianm;
    /// <summary>Says that there are no treasure records yet; shown instead of the top rows when the records are empty.</summary>
    public GameObject? baozangEmpty;

    /// <summary>Requests the room information; the grid waits covered until the first attack.</summary>
    public void roomJackpot(int roomType)
    {
        // The stake on screen is the one kept: TakeRoomInfo looks it up among the options the
        // server offers.
        if (Touruy1 != null) Touruy = Touruy1.Content;
        SetGaemlist(covered: true);
        // Stamped before sending, because CanCompose asks again only when no answer is awaited;
        // automatic attack calls it every 0.3 s and would otherwise send a request each time. Only
        // a readable answer clears the stamp, so after a refusal the next try from there waits
        // until AnswerLost has passed.
        roomInfoAskedAt = Time.Now;
        Request(RoomInfoPath, "{\"type\":" + roomType + "} ", answer =>
        {
            // A refusal changes nothing: the request operation has shown why.
            if (!LineAnswers.IsRefusal(answer))
            {
                if (LineAnswers.Read<RoomInfoAnswer>(answer) is { data: { } data } && LineAnswers.AreBalances(data.money_num, data.coupon_num)) TakeRoomInfo(data);
                else Login.Instance?.Warn(LineAnswers.Unreadable);
            }
            // Runs after a refusal or an unreadable answer too, so the switches work either way.
            // The answer may arrive when the room is already hidden, and then no routine is
            // started.
            if (IsActiveAndEnabled) StartRoutine(BindTogglesLater());
        });
    }

    /// <summary>
    /// Applies a checked answer; the caller has verified the balances, which is why money_num is
    /// used without a null test. The stake has to be settled before the announcement is taken,
    /// since TakeAnnouncement computes RTP from Touruy.
    /// </summary>
    private void TakeRoomInfo(RoomInfoData data)
    {
        gongjilt = LineStakes.gongjiltOf(data.vipFight, data.index);
        // A stake the server does not offer would be refused at every attack: start from the first option instead.
        if (gongjilt.Count > 0 && !gongjilt.Contains(Touruy)) SelectStake(0);
        else gjindex = Math.Max(0, gongjilt.IndexOf(Touruy));
        // SelectStake has already coloured the rows, but the branch that keeps the stake has not,
        // and the list of options may have changed.
        ShowStakeRows();
        buzhu = data.buzhu;
        TakeBalance(data.money_num!);
        ShowBalance(yuanbaos);
        TakeOpenAnnouncement(data.winnum, data.seed);
        ShowPool(data.jcnum);
        if (baoxiangtext.Length == 3)
        {
            // Progress that cannot be read counts as 0, which empties the bars.
            var progress = float.TryParse(data.boxfight, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
            if (fungtext != null) fungtext.Content = Login.Zhuanhuan(progress.ToString(CultureInfo.InvariantCulture));
            boxfights = [.. (data.boxeward ?? "").Split('#')];
            for (var i = 0; i < 3 && i < boxfights.Count; i++)
            {
                baoxiangtext[i].Content = Login.Zhuanhuan(boxfights[i]);
                if (i < jindu.Length) jindu[i].FillAmount = Fraction(progress, boxfights[i]);
            }
            Login.Instance?.SetText(yuanbaos, data.coupon_num);
        }
        // Keeps the tier within the three that exist: 5 from the server selects tier 2, -1 selects
        // tier 0.
        var chosen = Math.Clamp(data.boxnum, 0, 2);
        ShowChosenBox(chosen);
        for (var i = 0; i < toggles.Length; i++)
        {
            // Listeners go first and the switch is set silently, so showing the server's choice
            // does not send it back as a new one.
            toggles[i].OnValueChanged.RemoveAllListeners();
            toggles[i].SetIsOnWithoutNotify(i == chosen);
        }
    }

    /// <summary>Colours the stake rows: unlocked ones in <see cref="cl"/> with their marker, the selected one dark on a gold plate.</summary>
    private void ShowStakeRows()
    {
        if (scrollbar == null) return;
        for (var i = 0; i < scrollbar.Transform.ChildCount; i++)
        {
            var row = scrollbar.Transform.GetChild(i);
            // Rows and options share their order, so with 3 options rows 0 to 2 are open and row 3
            // onwards is locked.
            var open = i < gongjilt.Count;
            if (row.GameObject.GetComponent<Image>() is { } rowPlate) rowPlate.Color = open && i == gjindex ? chosenPlate : plate;
            for (var t = 0; t < 2 && t < row.ChildCount; t++)
            {
                if (row.GetChild(t).GameObject.GetComponent<Text>() is { } text)
                    text.Color = open ? (i == gjindex ? Palette.Deep : cl) : locked;
            }
            if (row.ChildCount > 2) row.GetChild(2).GameObject.SetActive(open);
        }
    }

    private IEnumerator BindTogglesLater()
    {
        yield return Wait.Seconds(2);
        for (var i = 0; i < toggles.Length; i++)
        {
            // A copy for each pass: the listeners would otherwise share the loop variable and all
            // report its final value, toggles.Length.
            var tier = i;
            toggles[i].OnValueChanged.RemoveAllListeners();
            toggles[i].OnValueChanged.AddListener(on =>
            {
                // The switch being turned off raises the event as well; only the one turned on is
                // a choice.
                if (!on) return;
                Log.Info(tier.ToString(CultureInfo.InvariantCulture));
                Bapxoiangset1(tier);
            });
        }
    }

    /// <summary>Grows the pool figure between the server's updates.</summary>
    private IEnumerator PoolCounter()
    {
        while (true)
        {
            // Waits between 0.7 and 3.2 s, then adds 50 to 199, as the upper bound of Next is
            // exclusive. The text itself is the counter, so a figure set by ShowPool is simply
            // counted on from.
            yield return Wait.Seconds(0.7f + (float)random.NextDouble() * 2.5f);
            if (jc != null && long.TryParse(jc.Content, out var shown))
                jc.Content = (shown + random.Next(50, 200)).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowPool(long jcnum)
    {
        if (jc != null) jc.Content = jcnum.ToString(CultureInfo.InvariantCulture);
    }

    public void Bapxoiangset1(int i)
    {
        // Only choices let through move ff, so rapid presses do not prolong the guard: after one
        // at 10.0 s, a press at 10.3 is dropped and one at 10.6 is sent.
        if (Time.Now - ff <= BoxGuard) return;
        ff = Time.Now;
        shoucibox = true;
        baoxiang1(i);
    }

    public void baoxiang1(int i)
    {
        // The tier shows at once, without waiting for the answer, which decides only whether the
        // message appears.
        ShowChosenBox(i);
        Request(BoxChoicePath, "{\"boxnum\":" + i + ",\"roomtype\":" + RoomType + "}", answer =>
        {
            if (LineAnswers.Read<CodeAnswer>(answer) is { code: 0 } && shoucibox) Login.Instance?.Errmess("切换宝箱成功");
        });
    }

    /// <summary>Shows tier <paramref name="i"/>'s picture, progress bar and label and hides the other tiers'.</summary>
    private void ShowChosenBox(int i)
    {
        if (baoyiang != null && i < baoxiang.Length) baoyiang.Sprite = baoxiang[i];
        for (var t = 0; t < 3; t++)
        {
            if (t < jindu.Length) jindu[t].GameObject.SetActive(t == i);
            if (t < baoxiangtext.Length) baoxiangtext[t].Transform.Parent?.GameObject.SetActive(t == i);
        }
    }

    /// <summary>The chosen tier's picture before a report; with no switch on nothing changes.</summary>
    private void MarkChosenBox()
    {
        for (var i = 0; i < toggles.Length; i++)
        {
            if (!toggles[i].IsOn) continue;
            if (baoyiang != null && i < baoxiang.Length) baoyiang.Sprite = baoxiang[i];
            return;
        }
    }

    private void UpdateTreasure(string? boxfight, double boxjq)
    {
        if (fungtext != null && boxfight != null) fungtext.Content = Login.Zhuanhuan(boxfight);
        // Missing or non-integer progress ends here, before the bars and the earned-box panels.
        if (!int.TryParse(boxfight, out var progress)) return;
        for (var i = 0; i < jindu.Length && i < boxfights.Count; i++)
        {
            // The old fill is kept to tell growth from a reset or no change; the effect plays only
            // on a bar that grew and is visible, which ShowChosenBox limits to the chosen tier.
            var before = jindu[i].FillAmount;
            jindu[i].FillAmount = Fraction(progress, boxfights[i]);
            if (jindu[i].FillAmount > before && jindu[i].GameObject.ActiveInHierarchy) effects?.ChestFilled(jindu[i]);
        }
        if (boxjq <= 0) return;
        // In tier order, matching toggles and Tankamount.
        GameObject?[] earned = [Tank, Tank1, Tank2];
        for (var i = 0; i < toggles.Length && i < 3; i++)
        {
            if (!toggles[i].IsOn) continue;
            // The cast drops decimals: 12.9 shows as 12.
            if (i < Tankamount.Length) Tankamount[i].Content = ((long)boxjq).ToString(CultureInfo.InvariantCulture);
            earned[i]?.SetActive(true);
        }
    }

    /// <summary>
    /// Share of the threshold reached, 50 of 200 giving 0.25. An unreadable, zero or negative
    /// threshold gives 0 instead of a division by zero; the result is not capped, so 150 of 100
    /// gives 1.5.
    /// </summary>
    private static float Fraction(float progress, string threshold) =>
        float.TryParse(threshold, NumberStyles.Float, CultureInfo.InvariantCulture, out var total) && total > 0 ? progress / total : 0;

    /// <summary>Requests the treasure records; the rows appear one every 0.05 s, the top rows at once.</summary>
    public void baozanglist()
    {
        if (baozang != null)
        {
            // Backwards, so that the indices still to visit stay valid even if a destroyed child
            // leaves its parent at once.
            for (var i = baozang.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(baozang.Transform.GetChild(i).GameObject);
        }
        Request(BoxRecordPath, "{\"type\":" + RoomType + "}", answer =>
        {
            if (LineAnswers.Read<BoxRecordAnswer>(answer) is not { code: 0, data: { } data }) return;
            var rows = data.listreward ?? [];
            baozangEmpty?.SetActive(rows.Count == 0);
            qianm?.SetActive(rows.Count > 0);
            if (IsActiveAndEnabled) StartRoutine(RecordRows(rows));
            // Only the length of listMax counts; the content comes from the first entries of
            // listreward. With 3 top entries but 2 rows, 2 are filled.
            var top = data.listMax?.Count ?? 0;
            for (var i = 0; i < top && i < rows.Count && qianm != null && i < qianm.Transform.ChildCount; i++)
            {
                var row = qianm.Transform.GetChild(i);
                SetText(row, 7, rows[i].nickname);
                SetText(row, 5, Amount(rows[i].rewardnum));
                LoadAvatar(row, 4, rows[i].avatar, rows[i].account);
            }
        });
    }

    private IEnumerator RecordRows(List<BoxRecordEntry> rows)
    {
        foreach (var entry in rows)
        {
            // Checked again for each row, because the routine pauses between rows.
            if (getBoxRecord == null || boxrptr == null) yield break;
            var row = GameObject.Instantiate(getBoxRecord, boxrptr.Transform);
            row.SetActive(true);
            SetText(row.Transform, 2, entry.nickname);
            SetText(row.Transform, 3, entry.createtime);
            SetText(row.Transform, 5, Amount(entry.rewardnum));
            LoadAvatar(row.Transform, 1, entry.avatar, entry.account);
            yield return Wait.Seconds(0.05f);
        }
    }

    /// <summary>
    /// The parse only decides the form: a number goes through Zhuanhuan, other text shows unchanged
    /// and null becomes empty.
    /// </summary>
    private static string Amount(string? num) =>
        decimal.TryParse(num, NumberStyles.Number, CultureInfo.InvariantCulture, out _) ? Login.Zhuanhuan(num!) : num ?? "";

    private static void SetText(Transform row, int child, string? content)
    {
        // A missing child or one without a Text is passed over; null content clears the text so
        // that the template's own does not remain.
        if (child < row.ChildCount && row.GetChild(child).GameObject.GetComponent<Text>() is { } text) text.Content = content ?? "";
    }

    private static void LoadAvatar(Transform row, int child, string? avatar, string? playerId)
    {
        if (child >= row.ChildCount || Login.Instance is not { } login) return;
        if (row.GetChild(child).GameObject.GetComponent<Image>() is { } image) login.LoadAvatar(avatar, playerId, image);
    }

    /// <summary>Claims the daily relief; a refusal leaves the panel open.</summary>
    public void JIUjiBUzhu()
    {
        Request(ReliefPath, " ", answer =>
        {
            if (LineAnswers.IsRefusal(answer)) return;
            if (LineAnswers.Read<ReliefAnswer>(answer) is not { data: { } data } || !LineAnswers.AreBalances(data.money_num, data.coupon_num))
            {
                Login.Instance?.Warn(LineAnswers.Unreadable);
                return;
            }
            // Closed only once the answer has proved readable, so an unreadable one leaves the
            // panel open as a refusal does.
            jiuji?.SetActive(false);
            // Comes before the display calls, which read yuanbaos; the next attack's stake check
            // uses it too.
            TakeBalance(data.money_num!);
            ShowBalance(yuanbaos);
            Login.Instance?.SetText(yuanbaos, data.coupon_num);
            Login.Instance?.GongxiHUide(data.num ?? "0", null);
        });
    }
}
