/*
 * Checks the daily task panel from the outside: a test opens it on an `ActivityRig`, answers its
 * list request with canned JSON, taps controls and reads back texts, fills, active flags and
 * request bodies. `Listed` does the shared opening and hands back the rig together with the `Dayt`
 * under test; the test then owns the rig and disposes it. Rows appear over time, so engine time
 * has to run between an answer and a check of the full list. Counting the requests sent to
 * `ListPath` shows whether an action reloaded the list.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The daily tasks: rows by the day's damage, their claim areas, the claim and the category tabs.</summary>
public sealed class DailyTaskTests
{
    /// <summary>
    /// One task per state value. The single progress figure `tznum` is shared by the rows, so 35000
    /// is past the targets of 20000 and 30000 but only 35% of 100000.
    /// </summary>
    private const string ThreeTasks = """
        {"code":0,"data":{"tznum":"35000","list":[
          {"id":101,"ids":101,"types":1,"num":"1000","putNums":"20000","state":2},
          {"id":102,"ids":102,"types":1,"num":"4000","putNums":"100000","state":0},
          {"id":103,"ids":103,"types":1,"num":"10000","putNums":"30000","state":1}]}}
        """;

    /// <summary>
    /// Answers the newest list request and runs half a second, which is long enough for the three
    /// paced rows to appear. The caller must dispose the rig it gets back.
    /// </summary>
    private static (ActivityRig Rig, Dayt Tasks) Listed(string answer)
    {
        var rig = new ActivityRig();
        rig.OpenTasks();
        rig.To(Dayt.ListPath).Last().Answer(answer);
        rig.Engine.Run(0.5);
        return (rig, rig.Tasks);
    }

    [Fact]
    public void Each_row_shows_its_reward_target_and_progress_and_a_claim_area_by_its_state()
    {
        var (rig, tasks) = Listed(ThreeTasks);
        using var _ = rig;
        // `Single` also proves that opening the panel sent one list request and no more.
        Assert.Equal("{\"types\":1}", rig.To(Dayt.ListPath).Single().Body);
        var rows = Enumerable.Range(0, tasks.ptr!.ChildCount).Select(tasks.ptr.GetChild).ToList();
        Assert.Equal(["101", "102", "103"], rows.Select(r => r.GameObject.Name));

        // id, reward, target label, fill, figures, claim control, claimed mark, pending note, button enabled
        var expected = new[]
        {
            ("1000", "游戏中累计伤害2万", 1f, "2万/2万", false, true, false, false),
            ("4000", "游戏中累计伤害10万", 0.35f, "3.5万/10万", false, false, true, true),
            ("1万", "游戏中累计伤害3万", 1f, "3万/3万", true, false, false, true),
        };
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var claim = row.GetChild(3);
            var actual = (ActivityRig.TextOf(row.GetChild(0), 0), ActivityRig.TextOf(row, 2),
                MathF.Round(row.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!.FillAmount, 3), ActivityRig.TextOf(row.GetChild(1), 1),
                claim.GetChild(0).GameObject.ActiveSelf, claim.GetChild(1).GameObject.ActiveSelf, claim.GetChild(2).GameObject.ActiveSelf,
                claim.GameObject.GetComponent<Button>()!.Interactable);
            // Progress is capped at the target: 35000 of 20000 fills 1 and reads 2万/2万, while
            // 35000 of 100000 fills 0.35 and keeps its own figure, 3.5万/10万.
            Assert.Equal(expected[i], actual);
        }
    }

    [Fact]
    public void An_empty_category_shows_no_rows_and_says_so()
    {
        var (rig, tasks) = Listed("""{"code":0,"data":{"tznum":"0","list":[]}}""");
        using var _ = rig;
        Assert.Equal(0, tasks.ptr!.ChildCount);
        Assert.True(tasks.empty!.ActiveSelf);
    }

    [Fact]
    public void A_finished_task_claims_with_its_id_under_status_then_the_new_balances_and_reward_show_and_the_list_reloads()
    {
        var (rig, tasks) = Listed(ThreeTasks);
        using var _ = rig;
        // Third row, its claim area (child 3), then the claim control (child 0), which is active
        // in this row alone because its state is 1.
        rig.Tap(tasks.ptr!.GetChild(2).GetChild(3).GetChild(0).GameObject);

        var claim = Assert.Single(rig.To(Dayt.ClaimPath));
        // The task's own id, 103, travels under `status`; the 1 under `id` is not the task's id.
        Assert.Equal("{\"status\":103,\"id\":1}", claim.Body);
        claim.Answer("""{"code":0,"message":"领取成功","data":{"money_num":"60000","coupon_num":"7","reward":"10000"}}""");

        Assert.Equal(("6万", "7"), (rig.Login.jinbi[0].Content, rig.Login.jiangquan[0].Content));
        var popup = rig.Popup(ActivityPopupsLayout.Reward).Transform.GetChild(0);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Equal("10000", ActivityRig.TextOf(popup, 3));
        Assert.False(popup.GetChild(4).GameObject.ActiveSelf);
        // The reload is left unanswered, so after one more frame the old rows are gone and no new
        // ones have come.
        Assert.Equal(2, rig.To(Dayt.ListPath).Count);
        rig.Engine.Frame();
        Assert.Equal(0, tasks.ptr.ChildCount);
    }

    [Fact]
    public void A_refused_claim_moves_nothing_and_reloads_nothing()
    {
        var (rig, tasks) = Listed(ThreeTasks);
        using var _ = rig;
        var before = rig.Login.jinbi[0].Content;
        rig.Tap(tasks.ptr!.GetChild(2).GetChild(3).GetChild(0).GameObject);
        rig.To(Dayt.ClaimPath).Single().Answer("""{"success":false,"code":1,"message":"任务尚未完成","data":null}""");

        Assert.Equal(before, rig.Login.jinbi[0].Content);
        Assert.False(rig.Popup(ActivityPopupsLayout.Reward).ActiveSelf);
        // The one request is the one from opening the panel, so the refusal caused no reload.
        Assert.Single(rig.To(Dayt.ListPath));
    }

    [Fact]
    public void Tapping_the_category_shown_reloads_it_and_a_new_load_stops_the_rows_of_the_last()
    {
        var (rig, tasks) = Listed(ThreeTasks);
        using var _ = rig;
        var tab = rig.Panel(ActivityLayout.Tasks).Transform.Find("Frame/Tabs/Tab0")!.GameObject;

        rig.Tap(tab);
        Assert.Equal(["{\"types\":1}", "{\"types\":1}"], rig.To(Dayt.ListPath).Select(r => r.Body));
        Assert.Equal(0, tasks.ptr!.ChildCount);

        // Rows are paced: the first stands at once; a load that comes before the rest stops them.
        rig.To(Dayt.ListPath).Last().Answer(ThreeTasks);
        Assert.Equal(1, tasks.ptr.ChildCount);
        rig.Tap(rig.Panel(ActivityLayout.Tasks).Transform.Find("Frame/Tabs/Tab2")!.GameObject);
        // Half a second would have brought in the remaining two rows, as it does in `Listed`, so a
        // count of 0 shows that their pacing was stopped and not just delayed.
        rig.Engine.Run(0.5);
        Assert.Equal(0, tasks.ptr.ChildCount);
        Assert.Equal("{\"types\":3}", rig.To(Dayt.ListPath).Last().Body);
    }

    [Fact]
    public void Closing_the_panel_leaves_category_1_for_the_next_showing()
    {
        var (rig, tasks) = Listed(ThreeTasks);
        using var _ = rig;
        // Moves to category 3 first, so that finding `ti` back at 1 after closing can only come
        // from the close.
        tasks.task(3);
        rig.Tap(rig.Panel(ActivityLayout.Tasks).Transform.Find("Frame/Close")!.GameObject);
        var sent = rig.To(Dayt.ListPath).Count;
        Assert.Equal(1, tasks.ti);
        Assert.Equal(sent, rig.To(Dayt.ListPath).Count);

        rig.OpenTasks();
        Assert.Equal("{\"types\":1}", rig.To(Dayt.ListPath).Last().Body);
    }
}
