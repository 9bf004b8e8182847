using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Around the shooting: the room information with the stake ladder, the treasure boxes, their records, the relief grant, leaving and the guide.</summary>
public sealed partial class feiji
{
    public const string ExitPath = "/rank/exitRoom.do";
    /// <summary>Between two box switches that are sent.</summary>
    public const float BoxGuard = 0.5f;
    public const string GuideSeenKey = Login.GuideSeenKey;

    /// <summary>The colour of the ladder rows the player has not unlocked.</summary>
    public Color locked = new(0.55f, 0.6f, 0.7f);
    /// <summary>The plates of the selected ladder row and of the others.</summary>
    public Color chosenPlate = new(0.98f, 0.78f, 0.25f, 0.35f);
    public Color plate = new(0, 0, 0, 0.35f);

    /// <summary>Says that there are no box records yet, in place of the rows.</summary>
    public GameObject? baozangEmpty;

    private bool togglesBound;
    /// <summary>The ladder row of each entry of <see cref="gongjilt"/>: the leading rows, then any unlocked alone.</summary>
    private readonly List<int> unlockedRows = [];

    /// <summary>Requests the room information; 2 s later the box switches listen to the player.</summary>
    public void roomJackpot(int roomType)
    {
        togglesBound = false;
        Request(LineNew.RoomInfoPath, "{\"type\":" + roomType + "} ", TakeRoomInfo);
        StartRoutine(BindTogglesLater());
    }

    private void TakeRoomInfo(string answer)
    {
        if (LineAnswers.IsRefusal(answer)) return;
        if (LineAnswers.Read<RoomInfoAnswer>(answer) is not { data: { } data } || !LineAnswers.AreBalances(data.money_num, data.coupon_num))
        {
            Login.Instance?.Errmess(LineAnswers.Unreadable);
            return;
        }
        gongjilt1 = LineStakes.gongjiltOf(data.vipFight, int.MaxValue);
        gongjilt = LineStakes.gongjiltOf(data.vipFight, data.index);
        unlockedRows.Clear();
        unlockedRows.AddRange(Enumerable.Range(0, gongjilt.Count));
        buzhu = data.buzhu;
        ShowLadder(data.vipFight);
        // A stake the ladder does not hold would be refused at every shot: start from the lowest instead.
        if (gongjilt.Count > 0 && (Touruy == null || !gongjilt.Contains(Touruy.Content))) SelectStake(0);
        else if (Touruy != null) gjindex = Math.Max(0, gongjilt.IndexOf(Touruy.Content));
        ShowSelectedRow();

        ShowBalance(data.money_num!);
        Login.Instance?.SetText(data.money_num!, data.coupon_num);

        boxfights = [.. (data.boxeward ?? "").Split('#')];
        var progress = float.TryParse(data.boxfight, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
        for (var i = 0; i < baoxiangtext.Length && i < boxfights.Count; i++)
        {
            baoxiangtext[i].Content = Amount(boxfights[i]);
            baoxiangtext[i].GameObject.Name = boxfights[i];
            if (i < jindu.Length) jindu[i].FillAmount = Fraction(progress, boxfights[i]);
        }
        if (fitxt != null) fitxt.Content = data.boxfight ?? "0";
        if (jiangchitext != null) jiangchitext.Content = data.jcnum.ToString(CultureInfo.InvariantCulture);

        var chosen = Math.Clamp(data.boxnum, 0, 2);
        if (chosen < baoxiang.Count && baoyiang != null) baoyiang.Sprite = baoxiang[chosen];
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].OnValueChanged.RemoveAllListeners();
            toggles[i].SetIsOnWithoutNotify(i == chosen);
        }
        ShowChosenBox(chosen);
        // An answer later than the binding would leave the switches deaf until the room opens again.
        if (togglesBound) BindToggles();
    }

    /// <summary>Every stake of the ladder on its row, the unlocked ones lit; rows beyond the ladder hide.</summary>
    private void ShowLadder(string? vipFight)
    {
        if (scrollbar == null) return;
        var items = string.IsNullOrEmpty(vipFight) ? [] : vipFight.Split(',').Where(item => item.Contains('-')).ToArray();
        var rows = scrollbar.Transform;
        for (var k = 0; k < rows.ChildCount; k++)
        {
            var row = rows.GetChild(k);
            row.GameObject.SetActive(k < gongjilt1.Count);
            if (k >= gongjilt1.Count) continue;
            SetText(row, 0, UnlockText(items[k][..items[k].IndexOf('-')]));
            SetText(row, 1, Amount(gongjilt1[k]));
            ShowRow(k, IsUnlocked(k));
        }
    }

    private bool IsUnlocked(int k) => unlockedRows.Contains(k);

    /// <summary>Ladder entry <paramref name="k"/> joins the unlocked stakes and its row lights up.</summary>
    private void Unlock(int k)
    {
        gongjilt.Add(gongjilt1[k]);
        unlockedRows.Add(k);
        ShowRow(k, unlocked: true);
    }

    /// <summary>An unlocked row shows its child 3 and colours its texts 0 and 1 with <see cref="cl1"/> and text 2 with <see cref="cl2"/>.</summary>
    private void ShowRow(int k, bool unlocked)
    {
        if (scrollbar == null || k >= scrollbar.Transform.ChildCount) return;
        var row = scrollbar.Transform.GetChild(k);
        for (var t = 0; t < 3 && t < row.ChildCount; t++)
            if (row.GetChild(t).GameObject.GetComponent<Text>() is { } text) text.Color = unlocked ? (t < 2 ? cl1 : cl2) : locked;
        if (row.ChildCount > 3) row.GetChild(3).GameObject.SetActive(unlocked);
    }

    /// <summary>The row of the selected stake stands out on its plate.</summary>
    private void ShowSelectedRow()
    {
        if (scrollbar == null) return;
        var chosen = gjindex < unlockedRows.Count ? unlockedRows[gjindex] : -1;
        for (var k = 0; k < scrollbar.Transform.ChildCount; k++)
            if (scrollbar.Transform.GetChild(k).GameObject.GetComponent<Image>() is { } rowPlate) rowPlate.Color = k == chosen ? chosenPlate : plate;
    }

    /// <summary>The room's balance texts: the raw balance the firing loop reads, and the two abbreviated ones.</summary>
    private void ShowBalance(string money_num)
    {
        if (yuannbaos != null) yuannbaos.Content = money_num;
        var shortened = Login.Zhuanhuan(money_num);
        if (Yuanbao != null) Yuanbao.Content = shortened;
        if (jiangjuan != null) jiangjuan.Content = shortened;
    }

    private IEnumerator BindTogglesLater()
    {
        yield return Wait.Seconds(2);
        togglesBound = true;
        BindToggles();
    }

    private void BindToggles()
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var box = i;
            toggles[i].OnValueChanged.RemoveAllListeners();
            toggles[i].OnValueChanged.AddListener(on =>
            {
                if (!on) return;
                Log.Info("当前选择" + box);
                Baoxiangset1(box);
            });
        }
    }

    public void Baoxiangset1(int i)
    {
        if (Time.Now - ff <= BoxGuard) return;
        ff = Time.Now;
        shoucibox = true;
        baoxiang1(i);
    }

    private void baoxiang1(int i)
    {
        if (i < baoxiang.Count && baoyiang != null) baoyiang.Sprite = baoxiang[i];
        ShowChosenBox(i);
        Request(LineNew.BoxChoicePath, "{\"boxnum\":" + i + ",\"roomtype\":" + roomType + "}", answer =>
        {
            if (LineAnswers.Read<CodeAnswer>(answer) is { code: 0 } && shoucibox) Login.Instance?.Errmess("切换宝箱成功");
        });
    }

    /// <summary>The chosen box's highlight and threshold label show; the others' hide.</summary>
    private void ShowChosenBox(int i)
    {
        for (var k = 0; k < 3; k++)
        {
            if (k < jdt1.Count) jdt1[k].GameObject.SetActive(k == i);
            if (k < baoxiangtext.Length) baoxiangtext[k].Transform.Parent?.GameObject.SetActive(k == i);
        }
    }

    /// <summary>Requests the box reward records: one row per reward, and the top rows filled from the first rewards.</summary>
    public void baozanglist(int RoomType)
    {
        if (baozang != null)
            for (var i = baozang.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(baozang.Transform.GetChild(i).GameObject);
        Request(LineNew.BoxRecordPath, "{\"type\":" + RoomType + "}", answer =>
        {
            if (LineAnswers.Read<BoxRecordAnswer>(answer) is not { code: 0, data: { } data }) return;
            var rewards = data.listreward ?? [];
            baozangEmpty?.SetActive(rewards.Count == 0);
            qianm?.SetActive(rewards.Count > 0);
            foreach (var entry in rewards)
            {
                if (getBoxRecord == null || boxrptr == null) break;
                var row = GameObject.Instantiate(getBoxRecord, boxrptr.Transform);
                row.SetActive(true);
                SetText(row.Transform, 2, entry.nickname);
                SetText(row.Transform, 3, entry.createtime);
                SetText(row.Transform, 5, Amount(entry.rewardnum));
                LoadPic(entry.avatar, row.Transform, 1);
            }
            for (var i = 0; i < (data.listMax?.Count ?? 0) && i < rewards.Count && qianm != null && i < qianm.Transform.ChildCount; i++)
            {
                var top = qianm.Transform.GetChild(i);
                SetText(top, 7, rewards[i].account);
                SetText(top, 5, Amount(rewards[i].rewardnum));
                LoadPic(rewards[i].avatar, top, 4);
            }
        });
    }

    private static void LoadPic(string? path, Transform row, int child)
    {
        if (string.IsNullOrEmpty(path) || child >= row.ChildCount || Login.Instance is not { } session) return;
        if (row.GetChild(child).GameObject.GetComponent<Image>() is { } image) session.LoadPic(session.AvatarAddress(path), image);
    }

    /// <summary>Claims the relief grant; a refusal leaves the dialog open.</summary>
    public void JIUjiBUzhu()
    {
        Request(LineNew.ReliefPath, " ", answer =>
        {
            if (LineAnswers.IsRefusal(answer)) return;
            if (LineAnswers.Read<ReliefAnswer>(answer) is not { data: { } data } || !LineAnswers.AreBalances(data.money_num, data.coupon_num))
            {
                Login.Instance?.Errmess(LineAnswers.Unreadable);
                return;
            }
            StopFiring();
            buzhu = 1;
            bb = true;
            ShowBalance(data.money_num!);
            jiuji?.SetActive(false);
            Login.Instance?.SetText(data.money_num!, data.coupon_num);
            Login.Instance?.GongxiHUide(data.num ?? "0", null);
        });
    }

    /// <summary>Leaves the room: its views hide, what it made is discarded, and the server is told.</summary>
    public void fanhui()
    {
        if (g != null)
            for (var i = 0; i < g.Transform.ChildCount; i++) g.Transform.GetChild(i).GameObject.SetActive(false);
        if (jf != null)
            for (var i = jf.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(jf.Transform.GetChild(i).GameObject);
        Request(ExitPath, " ", answer => Log.Info("exitRoom: " + answer));
    }

    /// <summary>The first-time guides have been seen: sign-in no longer shows them.</summary>
    public void yindao() => Prefs.SetInt(GuideSeenKey, 1);

    private void Request(string path, string? body, Login.RequestResult result)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else (login ?? Login.Instance)?.GetData(path, result, Login.Token, body);
    }

    /// <summary>What unlocks a ladder entry: the amount staked in the room in all, or nothing for the open ones.</summary>
    private static string UnlockText(string staked) =>
        decimal.TryParse(staked, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount) && amount > 0 ? "累计" + Login.Zhuanhuan(staked) : "开放";

    private static string Amount(string? num) =>
        decimal.TryParse(num, NumberStyles.Number, CultureInfo.InvariantCulture, out _) ? Login.Zhuanhuan(num!) : num ?? "";

    private static float Fraction(float progress, string threshold) =>
        float.TryParse(threshold, NumberStyles.Float, CultureInfo.InvariantCulture, out var total) && total > 0 ? progress / total : 0;

    private static void SetText(Transform row, int child, string? content)
    {
        if (child < row.ChildCount && row.GetChild(child).GameObject.GetComponent<Text>() is { } text) text.Content = content ?? "";
    }
}
