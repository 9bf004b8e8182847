/*
 * Drives attacks in a headless 9 line room and checks when the report leaves, when the server's
 * answer takes effect and when the screen shows it. The tests open the room with Enter, attack
 * through danju, zidong or a tap, run the clock past 0.2 s so that the report is recorded, then
 * answer it by hand. Engine time moves just while the rig runs frames, so an answer given between
 * two runs lands at a chosen moment of the reveal. The rig seeds the room's random numbers, which
 * makes the grids and their wins repeat.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>What the reveal shows of the server's answer: the win and the balance only once the attack is settled, and in the order the cells turn.</summary>
public sealed class LineRevealTests
{
    /// <summary>From the press: 0.2 s to the report, 0.25 s, five columns 0.25 s apart and 0.2 s after the last.</summary>
    private const double RevealEnds = 0.2 + 0.25 + 4 * 0.25 + 0.2;

    /// <summary>
    /// Reads the text just while the message box is visible, since a hidden box may still hold the
    /// text of an earlier message.
    /// </summary>
    private static string MessageShown(LineRoomRig rig) =>
        rig.Login.Mass!.ActiveInHierarchy ? rig.Login.Mass.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content : "";

    /// <summary>
    /// RevealEnds comes to 1.65 s, so the cases answer at 0.3 s, with columns still to turn, and at
    /// 1.95 s, when the reveal is over and the texts are waiting for the answer.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(RevealEnds + 0.3)]
    public void The_balance_texts_show_the_settled_balance_when_the_reveal_ends_or_when_a_late_answer_comes(double answerAt)
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 450);
        rig.Room.danju();
        rig.Engine.Run(answerAt);
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("123456", winnum: 90));

        Assert.Equal(("123456", 90L), (rig.Room.yuanbaos, rig.Room.winLoses));
        if (answerAt < RevealEnds)
        {
            Assert.Equal(("10万", "10万"), (rig.Room.Balance!.Content, rig.Login.jinbi[0].Content));
            // Ends at 1.55 s, 0.1 s short of the reveal's end, and the next run at 1.75 s, so the
            // texts must change in between. 123456 then reads 12.35万: divided by 10,000 and
            // rounded to two places.
            rig.Engine.Run(RevealEnds - 0.1 - answerAt);
            Assert.Equal(("10万", "10万"), (rig.Room.Balance.Content, rig.Login.jinbi[0].Content));
            rig.Engine.Run(0.2);
        }
        else
        {
            rig.Engine.Frame();
        }
        Assert.Equal(("12.35万", "12.35万"), (rig.Room.Balance!.Content, rig.Login.jinbi[0].Content));
        // Checked before the popup, which has nothing to show if the seeded grid holds no win.
        Assert.True(rig.Room.beilv > 0, "the seeded grid shows a win");
        Assert.True(rig.Room.Tankuang!.ActiveSelf);
    }

    [Fact]
    public void A_refused_report_shows_no_win_stops_automatic_attack_and_reads_the_balance_again()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 450);
        rig.Room.zidong();
        rig.Engine.Run(0.3);
        rig.To(LineNew.FightPath).Single().Answer("""{"code":1,"message":"余额不足，请充值"}""");

        Assert.False(rig.Room.zd);
        Assert.True(rig.Room.beilv > 0, "the seeded grid shows a win");
        // Counted before the reveal ends; the same count afterwards means that the refused win
        // added nothing beside coinText.
        var bounces = rig.Room.coinText!.Transform.Parent!.ChildCount;
        rig.Engine.Run(RevealEnds);
        Assert.False(rig.Room.Tankuang!.ActiveSelf);
        Assert.Equal(bounces, rig.Room.coinText.Transform.Parent.ChildCount);
        rig.Engine.Run(3);
        Assert.All(Enumerable.Range(0, 15), i => Assert.True(rig.Room.ptr!.Transform.GetChild(i).GetChild(2).GameObject.ActiveSelf, "the grid is covered again"));
        Assert.Single(rig.To(LineNew.FightPath));

        // Opening the room sent the first request, the refusal the second. Enter answers the
        // latest one, so 50 becomes the balance.
        Assert.Equal(2, rig.To(LineNew.RoomInfoPath).Count());
        rig.Enter(money: "50");
        Assert.Equal(("50", "50"), (rig.Room.yuanbaos, rig.Room.Balance!.Content));
        Assert.True(rig.Room.gongji && rig.Room.but!.Interactable);
    }

    /// <summary>
    /// The cases fail at different depths: a balance that is no number, a win that is no number, no
    /// data, and a body that is not JSON. The first two also hold readable fields, so they catch an
    /// answer applied in part.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"message":"","success":true,"data":{"money_num":"abc","winnum":5,"jcnum":5,"coupon_num":"5","boxfight":"1","boxjq":0,"buzhu":1}}""")]
    [InlineData("""{"code":0,"message":"","success":true,"data":{"money_num":"99","winnum":"many","jcnum":5,"coupon_num":"5","boxfight":"1","boxjq":0,"buzhu":1}}""")]
    [InlineData("""{"code":0,"message":"","success":true}""")]
    [InlineData("<html>gateway</html>")]
    public void A_fight_answer_that_cannot_be_read_changes_nothing_shown_and_says_so(string answer)
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 450);
        rig.Room.zidong();
        rig.Engine.Run(0.3);
        rig.To(LineNew.FightPath).Single().Answer(answer);
        rig.Engine.Run(3);

        Assert.Equal(LineAnswers.Unreadable, MessageShown(rig));
        Assert.Equal(("100000", 450L, "10万"), (rig.Room.yuanbaos, rig.Room.winLoses, rig.Room.Balance!.Content));
        // The pool figure grows by itself between answers, so a lower bound is checked; taking the
        // answer's jcnum of 5 would drop it far below.
        Assert.True(long.Parse(rig.Room.jc!.Content) >= 500000);
        Assert.False(rig.Room.Tankuang!.ActiveSelf);
        Assert.False(rig.Room.zd);
        Assert.True(rig.Room.gongji);
    }

    [Fact]
    public void Amounts_beyond_32_bits_are_read_from_the_room_information_and_the_fight_answer()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 3_000_000_000, jcnum: 3_000_000_000);
        Assert.Equal((3_000_000_000L, "3000000000"), (rig.Room.winLoses, rig.Room.jc!.Content));

        rig.Room.danju();
        rig.Engine.Run(0.3);
        // RTP comes to a tenth of the win, as 450 gives 45 in the room information test. A tenth
        // of 3,000,000,000 still fits an int, a tenth of 30,000,000,000 does not, so it takes this
        // win to reach the limit.
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("5000000000", winnum: 30_000_000_000, jcnum: 3_000_000_001));
        // No frame has run since the answer, so the pool still shows exactly the figure sent.
        Assert.Equal((30_000_000_000L, "3000000001"), (rig.Room.winLoses, rig.Room.jc.Content));
        // The band selector saturates: far beyond the last band, which is open-ended.
        Assert.Equal(int.MaxValue, rig.Room.RTP);
        rig.Engine.Run(RevealEnds);
        Assert.Equal("50亿", rig.Room.Balance!.Content);
    }

    [Fact]
    public void A_jackpot_award_beyond_32_bits_is_claimed_and_counted_in_full()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        // Set on the object the room itself reads, and before danju, so that this attack's report
        // claims the award.
        var award = rig.Room.tcp!.award;
        (award.beishu, award.putnum, award.winnum, award.pjang) = ("5", "90", "3000000000", true);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        // A claim carries putNum 0 in place of the stake of 90, and the award as winValue. The
        // comparison is exact, down to the space after the brace.
        Assert.Equal("{\"putNum\":0,\"roomType\":9,\"id\":1,\"winValue\":3000000000} ", rig.To(LineNew.FightPath).Single().Body);
        // The 100000 from Enter plus the award of 3000000000.
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("3000100000"));
        rig.Engine.Run(RevealEnds + 4);

        Assert.True(rig.Room.Tankuang1!.ActiveSelf);
        Assert.Equal("3000000000", rig.Room.Tankuang1.Transform.GetChild(0).GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_report_carries_the_stake_the_attack_started_with_whatever_is_chosen_meanwhile()
    {
        using var rig = new LineRoomRig();
        rig.Enter(index: 3, winnum: 450);
        rig.Room.danju();
        rig.Engine.Run(0.1);
        // Index 3 unlocks 90, 180 and 450, so this steps to 180 after the press but 0.1 s before
        // the report leaves.
        rig.Room.jia();
        rig.Engine.Run(0.2);

        // 90 over 9 lines is 10 a line; a report built from the new choice would carry 180.
        var (winLose, amount) = LineNew.ResultOf(rig.Room.beilv, 10, 9, 90);
        Assert.Equal("{\"putNum\":90,\"roomType\":9,\"id\":" + winLose + ",\"winValue\":" + amount + "} ", rig.To(LineNew.FightPath).Single().Body);
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("100000"));
        rig.Engine.Run(RevealEnds);
        Assert.Equal((rig.Room.beilv * 10).ToString(), rig.Room.Tankuang!.Transform.GetChild(0).GetChild(2).GetChild(1).GameObject.GetComponent<SmoothNumber>()!.endValue.ToString());
        Assert.Equal("180", rig.Room.Touruy);
    }

    [Fact]
    public void Automatic_attack_stops_with_a_press_while_the_win_popup_shows_and_only_one_of_its_labels_shows()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 450);
        var automatic = rig.Room.but1!.Transform;
        rig.Room.zidong();
        Assert.Equal([true, false], new[] { automatic.GetChild(0).GameObject.ActiveSelf, automatic.GetChild(1).GameObject.ActiveSelf });

        // Stops at 1.75 s, when the popup is up and no second report has left yet.
        rig.RunAnswering(RevealEnds + 0.1, () => LineRoomRig.Fight("100000", winnum: 450));
        Assert.True(rig.Room.Tankuang!.ActiveSelf);
        rig.Tap(automatic.GetChild(0).GameObject);

        Assert.False(rig.Room.zd);
        Assert.Equal([false, true], new[] { automatic.GetChild(0).GameObject.ActiveSelf, automatic.GetChild(1).GameObject.ActiveSelf });
        rig.RunAnswering(6, () => LineRoomRig.Fight("100000", winnum: 450));
        Assert.Single(rig.To(LineNew.FightPath));

        // The popup stays until closed, and the attack button beside it takes presses.
        Assert.True(rig.Room.Tankuang.ActiveSelf);
        // One tap both closes the popup and starts an attack, whose report is the second one
        // counted below.
        rig.Tap(rig.Room.but!.GameObject);
        Assert.False(rig.Room.Tankuang.ActiveSelf);
        rig.Engine.Run(0.3);
        Assert.Equal(2, rig.To(LineNew.FightPath).Count());
    }

    [Theory]
    [InlineData(0.1, 1)] // before the report: that attack never happened, the server took nothing
    [InlineData(0.5, 2)] // after the report: it was settled, and its balance shows at once
    public void Leaving_within_the_reveal_and_coming_back_leaves_the_room_ready_to_attack(double leaveAt, int reports)
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 450);
        rig.Room.danju();
        rig.Engine.Run(leaveAt);
        rig.Room.GameObject.SetActive(false);
        // At 0.1 s nothing is recorded and the loop does nothing. At 0.5 s the answer reaches a
        // room already hidden, which must update its balance text without waiting for the reveal.
        foreach (var report in rig.To(LineNew.FightPath)) report.Answer(LineRoomRig.Fight("100500", winnum: 450));
        Assert.Equal(leaveAt < 0.2 ? "10万" : "10.05万", rig.Room.Balance!.Content);

        rig.Enter(money: leaveAt < 0.2 ? "100000" : "100500", winnum: 450);
        Assert.True(rig.Room.but!.Interactable);
        Assert.True(rig.Room.gongji);
        // A press too soon after the last one does not count, so the guard time has to pass first.
        rig.Engine.Run(LineNew.PressGuard);
        rig.Tap(rig.Room.but.GameObject);
        rig.Engine.Run(0.3);
        Assert.Equal(reports, rig.To(LineNew.FightPath).Count());
    }

    [Fact]
    public void A_jackpot_award_shown_by_an_attack_cut_short_before_its_report_stays_pending()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        var award = rig.Room.tcp!.award;
        (award.beishu, award.putnum, award.winnum, award.pjang) = ("5", "90", "4500", true);
        rig.Room.danju();
        rig.Engine.Run(0.1);
        // Hidden at 0.1 s, before the report is due at 0.2 s, so the award has not been claimed.
        // The one report found at the end is therefore the second attack's.
        rig.Room.GameObject.SetActive(false);
        rig.Enter();
        rig.Engine.Run(LineNew.PressGuard);
        rig.Room.danju();
        rig.Engine.Run(0.3);

        Assert.Equal("{\"putNum\":0,\"roomType\":9,\"id\":1,\"winValue\":4500} ", rig.To(LineNew.FightPath).Single().Body);
    }

    [Fact]
    public void A_refused_claim_of_a_jackpot_award_is_not_made_again_by_the_next_attack()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        var award = rig.Room.tcp!.award;
        (award.beishu, award.putnum, award.winnum, award.pjang) = ("5", "90", "4500", true);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        // The message says that there is no award to claim. Unlike an attack cut short, a refused
        // claim uses the award up, so the next report carries the ordinary stake of 90.
        rig.To(LineNew.FightPath).Single().Answer("""{"code":1,"message":"没有可领取的奖池奖励"}""");
        rig.Enter();
        rig.Engine.Run(LineNew.PressGuard);
        rig.Room.danju();
        rig.Engine.Run(0.3);

        Assert.StartsWith("{\"putNum\":90,", rig.To(LineNew.FightPath).Last().Body);
        Assert.False(rig.Room.Tankuang1!.ActiveSelf);
    }
}
