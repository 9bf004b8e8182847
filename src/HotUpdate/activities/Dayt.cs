/*
 * Lists one category of tasks at a time and handles claiming their rewards. Enabling the object or
 * choosing a tab calls task, which clears the rows and requests the list; Listed then starts Rows,
 * which adds rows one by one and lets Fill dress each. A row's claim goes through Claim to
 * Claimed, which updates the balances, shows the reward and calls task again. The category in ti
 * and the running routine in build are shared by these steps.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The daily tasks of one category: targets of damage accumulated in the rooms today, each with a reward to claim once finished.</summary>
public sealed class Dayt : ActivityPanel
{
    public const string ListPath = "/user/getTaskList.do";
    public const string ClaimPath = "/user/receiveTaskReward.do";
    public const string TargetPrefix = "游戏中累计伤害";
    public const float RowPacing = 0.02f;

    public Transform? ptr;
    public GameObject? game;
    /// <summary>
    /// The category shown, counted from 1. It outlives hiding the panel, so the next showing
    /// reopens the same category unless gb has reset it.
    /// </summary>
    public int ti = 1;
    /// <summary>The reward popup.</summary>
    public GameObject? message;
    /// <summary>The line shown in place of rows when the category holds none.</summary>
    public GameObject? empty;
    /// <summary>The category tabs, in category order from 1; the one shown looks selected.</summary>
    public List<Image> tabs = [];

    /// <summary>
    /// The routine still adding rows, kept so that a new category or a new answer can stop it.
    /// </summary>
    private Routine? build;

    public sealed record Taskdat(int id, int ids, int types,
        [property: JsonConverter(typeof(LenientText))] string? num,
        [property: JsonConverter(typeof(LenientText))] string? putNums,
        int state);

    public sealed record datalist([property: JsonConverter(typeof(LenientText))] string? tznum, List<Taskdat>? list);

    public sealed record Daytask(int code, datalist? data);

    private sealed record RewardData(
        [property: JsonConverter(typeof(LenientText))] string? money_num,
        [property: JsonConverter(typeof(LenientText))] string? coupon_num,
        [property: JsonConverter(typeof(LenientText))] string? reward);

    private sealed record RewardAnswer(int code, string? message, RewardData? data);

    protected override void OnEnable() => task(ti);

    /// <summary>Shows category <paramref name="ti1"/>, reloading it when it is the one already shown.</summary>
    public void task(int ti1)
    {
        ti = ti1;
        // Stopping comes before clearing; a routine left running would go on adding the previous
        // category's rows to the emptied list.
        StopRoutine(build);
        DestroyChildren(ptr);
        empty?.SetActive(false);
        // Tabs are indexed from 0 and categories from 1, so category 2 selects tabs[1].
        for (var i = 0; i < tabs.Count; i++) tabs[i].Sprite = i + 1 == ti ? Styles.TabSelected : Styles.Tab;
        Request(ListPath, Listed, "{\"types\":" + ti.ToString(CultureInfo.InvariantCulture) + "}");
    }

    /// <summary>The next showing opens category 1.</summary>
    public void gb() => ti = 1;

    public void Listed(string body)
    {
        // An answer with another code leaves the list cleared, with the empty line hidden as well.
        if (ShopAnswer.Read<Daytask>(body) is not { code: 0 } answer) return;
        var list = answer.data?.list ?? [];
        empty?.SetActive(list.Count == 0);
        StopRoutine(build);
        // A missing tznum counts as no progress; every row of the answer is measured against this
        // one figure.
        build = StartRoutine(Rows(answer.data?.tznum ?? "0", list));
    }

    private IEnumerator Rows(string tznum, List<Taskdat> list)
    {
        if (game == null || ptr == null) yield break;
        foreach (var task in list)
        {
            var row = GameObject.Instantiate(game, ptr);
            row.Name = task.id.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            Fill(row.Transform, task, tznum);
            // Spreads the creation of rows over time: 50 rows take at least about a second.
            yield return Wait.Seconds(RowPacing);
        }
    }

    private void Fill(Transform row, Taskdat task, string tznum)
    {
        var target = task.putNums ?? "0";
        SetText(row.GetChild(0), 0, Login.ShortAmount(task.num));
        SetText(row, 2, TargetPrefix + Login.ShortAmount(target));
        var progress = row.GetChild(1);
        // Progress 300 towards 1200 fills a quarter of the bar, and 1500 fills it completely. A
        // target that is not a number counts as 0 and leaves the bar empty.
        if (progress.GetChild(0).GameObject.GetComponent<Image>() is { } bar) bar.FillAmount = ActivityPanel.Fill(Number(tznum), Number(target));
        // The label is capped at the target, so 1500 of 1200 is shown as 1200 out of 1200.
        var shown = Math.Min(Whole(tznum), Whole(target)).ToString(CultureInfo.InvariantCulture);
        SetText(progress, 1, Login.ShortAmount(shown) + "/" + Login.ShortAmount(target));

        var claim = row.GetChild(3);
        var button = claim.GameObject.GetComponent<Button>()!;
        var (control, claimed) = (claim.GetChild(0).GameObject, claim.GetChild(1).GameObject);
        // The third child is optional and shows for state 0 only. A state outside 0 to 2 leaves
        // the row as the template has it.
        if (task.state is 0 or 1 or 2 && claim.ChildCount > 2) claim.GetChild(2).GameObject.SetActive(task.state == 0);
        switch (task.state)
        {
            case 0:
                button.Interactable = true;
                control.SetActive(false);
                claimed.SetActive(false);
                break;
            case 1:
                button.Interactable = true;
                control.SetActive(true);
                claimed.SetActive(false);
                // Only state 1 gets a claim action, and it sits on the inner control rather than
                // on the outer button.
                OnClick(control, () => Claim(task.ids));
                break;
            case 2:
                button.Interactable = false;
                control.SetActive(false);
                claimed.SetActive(true);
                break;
        }
    }

    private void Claim(int ids)
    {
        AudioMag.Effect(Sounds.Tap);
        // Fixed at the tap, so the request and the reload after it name the same category even if
        // ti changes before the answer.
        var category = ti;
        Request(ClaimPath, body => Claimed(body, category), "{\"status\":" + ids.ToString(CultureInfo.InvariantCulture) + ",\"id\":" + category.ToString(CultureInfo.InvariantCulture) + "}");
    }

    private void Claimed(string body, int category)
    {
        if (ShopAnswer.Read<RewardAnswer>(body) is not { data: { } data }) return;
        Credit(data.money_num, data.coupon_num);
        if (message != null) RewardPopup.Show(message, data.reward ?? "");
        // Reloading rebuilds the rows, which is how the claimed task takes on its new state.
        task(category);
    }

    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>
    /// Parsing as a whole number first keeps large values exact, which a double would round. Other
    /// text falls back to the floor: "12.9" gives 12, "abc" gives 0.
    /// </summary>
    private static long Whole(string text) =>
        long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : (long)Math.Floor(Number(text));
}
