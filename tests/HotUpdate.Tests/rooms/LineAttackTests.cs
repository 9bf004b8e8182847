/*
 * Drives a line room through LineRoomRig and checks what it reports and shows. An attack begins
 * with danju, or repeatedly through zidong, checks the balance against the stake, composes a grid
 * from the announced win and seed, sends the report to FightPath and reveals the cells while time
 * runs. The answer brings the new balance and the next announcement, which the following attack
 * composes from. Tests call Enter first, then run the engine about 0.3 s to get the report out and
 * several seconds to let the reveal finish and the press guard pass.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The room's attack cycle: presses and their guards, the balance check, the reveal and the report.</summary>
public sealed class LineAttackTests
{
    [Fact]
    public void A_press_within_the_guard_starts_no_attack_keeps_the_reveal_going_and_ends_automatic_attack()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        var room = rig.Room;

        room.zidong();
        Assert.True(room.zd);
        rig.Engine.Run(0.5);
        // This press comes 0.5 s after the attack began. It is too early to start another, but it
        // still switches automatic attack off.
        room.danju();
        Assert.False(room.zd);
        Assert.False(room.but1!.Transform.GetChild(0).GameObject.ActiveSelf);
        rig.Engine.Run(2.5);

        Assert.Single(rig.To(LineNew.FightPath));
        // Child 2 of a cell is its cover; all five columns must be uncovered, which shows that the
        // early press did not cut the reveal short.
        for (var column = 0; column < 5; column++)
            Assert.False(room.getg(room.CellName(2, column))!.Transform.GetChild(2).GameObject.ActiveSelf, $"column {column} still covered");
        Assert.True(room.gongji);
    }

    [Fact]
    public void Two_presses_of_the_automatic_button_within_the_guard_toggle_it_once()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        rig.Room.zidong();
        rig.Engine.Run(1);
        // One second after the first press the button is still guarded, so this press is dropped
        // and does not switch automatic attack off again.
        rig.Room.zidong();
        Assert.True(rig.Room.zd);
        Assert.True(rig.Room.but1!.Transform.GetChild(0).GameObject.ActiveSelf);

        rig.Engine.Run(6);
        // None of these reports is answered, and Enter was given no seed. Without a seed,
        // automatic attack does not wait for the answer before it goes on.
        Assert.True(rig.To(LineNew.FightPath).Count() >= 2);
        rig.Room.tingzd();
        var sent = rig.To(LineNew.FightPath).Count();
        rig.Engine.Run(5);
        Assert.Equal(sent, rig.To(LineNew.FightPath).Count());
    }

    /// <summary>
    /// The win is beilv times touru and the amount is its distance from the stake: 12 × 10 = 120
    /// against 90 gives 30, and 3 × 10 = 30 gives 60. The last row has flag 1 with a win of 0, so
    /// the flag does not come from comparing those two sums.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 9, 90, 0, 0)] // a win equal to the stake is neither a win nor a loss
    [InlineData(12, 10, 9, 90, 1, 30)]
    [InlineData(3, 10, 9, 90, 0, 60)]
    [InlineData(0, 10, 15, 150, 0, 150)]
    [InlineData(20, 0, 9, 5, 1, 5)] // a zero per-line stake wins nothing, so the report is the stake lost
    public void The_report_carries_the_win_flag_and_the_distance_between_win_and_stake(int beilv, int touru, int roomType, long stake, int winLose, long amount)
    {
        Assert.Equal((winLose, amount), LineNew.ResultOf(beilv, touru, roomType, stake));
    }

    [Fact]
    public void The_report_body_is_the_fixed_text_and_its_answer_sets_balance_announcement_pool_and_return()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000");
        var room = rig.Room;
        room.danju();
        rig.Engine.Run(0.3);

        var report = Assert.Single(rig.To(LineNew.FightPath));
        // The grid is random here, so the expected result is worked out from the multiplier the
        // room itself arrived at. The 10 is the stake per line, 90 over 9 lines.
        var (winLose, amount) = LineNew.ResultOf(room.beilv, 10, 9, 90);
        // The space after the closing brace is part of the body and has to be sent.
        Assert.Equal("{\"putNum\":90,\"roomType\":9,\"id\":" + winLose + ",\"winValue\":" + amount + "} ", report.Body);
        report.Answer(LineRoomRig.Fight("123456", winnum: 450));
        Assert.Equal("123456", room.yuanbaos);
        // RTP is the announced win over the stake per line: 450 / 10 = 45.
        Assert.Equal((450L, 45, "600000"), (room.winLoses, room.RTP, room.jc!.Content));
        // The balance value changes with the answer, while the displayed texts are checked after
        // two more seconds. 123456 is shown in units of ten thousand with two decimals, 12.3456
        // rounded to 12.35.
        rig.Engine.Run(2);
        Assert.Equal(("12.35万", "12.35万"), (room.Balance!.Content, rig.Login.jinbi[0].Content));
    }

    /// <summary>
    /// The server settles an attack by composing the grid again from the seed it announced, at the stake it
    /// debits: the room composes from that seed at the stake it attacks with, even when the stake changed
    /// after the announcement arrived (by the player or by the balance check).
    /// </summary>
    [Theory]
    [InlineData("100000", 0, 90)]
    [InlineData("100000", 1, 180)] // 900 is band G at 10 a line, band D at 20
    [InlineData("150", 1, 90)] // the balance check steps 180 down to 90
    public void An_attack_composes_the_announced_seeds_grid_at_the_stake_it_attacks_with(string money, int raises, int stake)
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: money, winnum: 900, seed: 424_242);
        // The stake is raised after the announcement arrived, so a grid prepared on arrival would
        // be composed for the wrong stake.
        for (var i = 0; i < raises; i++) rig.Room.jia();

        rig.Room.danju();
        rig.Engine.Run(0.3);

        // Plays the server's part with a second grid from the same tables and a Random with the
        // same seed. Equal seeds give equal draws, so the cells match only if the room draws the
        // same numbers in the same order at the same stake. An additional draw in the room's
        // composition would break this.
        var server = new LineGrid(9, LineRoomData.Shared.Yansubeilv, LineRoomData.Shared.bands, new Random(424_242));
        server.Compose(900, LineGrid.RtpOf(900, stake, 9), stake, award: null);
        Assert.Equal(server.matrix.Cast<string>(), rig.Room.Grid.matrix.Cast<string>());
        // The per-line stake is derived from the stake actually used, so a raise to 180 gives 20 a
        // line, and the fallback from 180 with a balance of 150 gives 10 again.
        var (winLose, amount) = LineNew.ResultOf(server.Chickline(9), stake / 9, 9, stake);
        Assert.Equal("{\"putNum\":" + stake + ",\"roomType\":9,\"id\":" + winLose + ",\"winValue\":" + amount + ",\"seed\":424242} ",
            rig.To(LineNew.FightPath).Single().Body);
    }

    /// <summary>
    /// The server settles each announcement once: automatic attack composes no second attack from the one
    /// its last attack spent, neither as time passes nor when the room information shows it again while
    /// that report is on its way. The answer's announcement lets it go on.
    /// </summary>
    [Fact]
    public void Automatic_attack_waits_for_the_answer_before_it_composes_the_next_attack()
    {
        using var rig = new LineRoomRig();
        rig.Enter(winnum: 90, seed: 5);
        rig.Room.zidong();
        rig.Engine.Run(4);
        // Requests the room information while the report is unanswered; the reply repeats seed 5,
        // which must not count as a new announcement.
        rig.Room.roomJackpot(9);
        rig.To(LineNew.RoomInfoPath).Last().Answer(LineRoomRig.RoomInfo(winnum: 90, seed: 5));
        rig.Engine.Run(4);

        var first = Assert.Single(rig.To(LineNew.FightPath));
        Assert.EndsWith(",\"seed\":5} ", first.Body);
        // Seed 6 is the new announcement that lets automatic attack continue, and the second
        // report has to name it.
        first.Answer(LineRoomRig.Fight("100000", winnum: 90, seed: 6));
        rig.Engine.Run(3.5);
        Assert.Equal(2, rig.To(LineNew.FightPath).Count());
        Assert.EndsWith(",\"seed\":6} ", rig.To(LineNew.FightPath).Last().Body);
    }

    /// <summary>
    /// A refused report settled nothing and a lost one may or may not have been settled: the next press reads
    /// the room information for the announcement the server holds open, and the attack after composes from it.
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("lost")]
    public void After_a_refused_or_lost_report_the_room_composes_from_the_announcement_the_server_holds_open(string fate)
    {
        using var rig = new LineRoomRig();
        rig.Enter(winnum: 90, seed: 5);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        if (fate == "refused")
            rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("1", code: 1));
        // A refusal is known at once, so 3 s are enough for the reveal and the guard. For a lost
        // report no answer is given, and 9.5 s must pass before the room takes it as lost.
        rig.Engine.Run(fate == "lost" ? 9.5 : 3);

        // This press sends no report. It asks for the room information, the second such request
        // after the one on entering, and the attack has to wait for a further press.
        rig.Room.danju();
        Assert.Single(rig.To(LineNew.FightPath));
        Assert.Equal(2, rig.To(LineNew.RoomInfoPath).Count());
        rig.To(LineNew.RoomInfoPath).Last().Answer(LineRoomRig.RoomInfo(winnum: 90, seed: 5));
        rig.Engine.Run(3);
        rig.Room.danju();
        rig.Engine.Run(0.3);

        Assert.Equal(2, rig.To(LineNew.FightPath).Count());
        Assert.EndsWith(",\"seed\":5} ", rig.To(LineNew.FightPath).Last().Body);
    }

    [Fact]
    public void A_room_composes_from_its_own_source_until_a_seed_arrives_and_from_each_new_seed_after()
    {
        using var rig = new LineRoomRig();
        // Replaces the room's own random source before entering. Each ScriptedRandom starts the
        // same sequence, so a fresh one can compose the expected grid below.
        rig.Room.random = new ScriptedRandom();
        rig.Enter(winnum: 90);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        // ToList takes the cells now. A lazy Cast would be read at the assertion, after the second
        // attack has composed its grid.
        var first = rig.Room.Grid.matrix.Cast<string>().ToList();

        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("100000", winnum: 90, seed: 5));
        rig.Engine.Run(3);
        rig.Room.danju();
        rig.Engine.Run(0.3);

        Assert.Equal(Composed(new ScriptedRandom()), first);
        Assert.Equal(Composed(new Random(5)), rig.Room.Grid.matrix.Cast<string>());
    }

    /// <summary>The grid an attack at 90 on an announced win of 90 composes from <paramref name="random"/>.</summary>
    private static IEnumerable<string> Composed(Random random)
    {
        // Uses the same tables, line count and order of calls as the room, because the result
        // depends on every draw from the source.
        var grid = new LineGrid(9, LineRoomData.Shared.Yansubeilv, LineRoomData.Shared.bands, random);
        grid.Compose(90, LineGrid.RtpOf(90, 90, 9), 90, award: null);
        return grid.matrix.Cast<string>();
    }

    [Fact]
    public void A_refused_report_keeps_balance_and_announcement_and_allows_the_next_attack()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 90);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        // The refused answer carries a balance of 1 and a win of 5, values that would show up in
        // the checks below if either were taken over.
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("1", winnum: 5, code: 1));
        Assert.Equal(("100000", 90), (rig.Room.yuanbaos, rig.Room.winLoses));
        Assert.True(rig.Room.gongji);
    }

    [Fact]
    public void A_jackpot_award_for_the_current_stake_is_shown_reported_at_stake_zero_and_counted_up_in_its_popup_and_spends_no_announcement()
    {
        using var rig = new LineRoomRig();
        rig.Enter(seed: 5);
        var award = rig.Room.tcp!.award;
        (award.beishu, award.putnum, award.winnum, award.pjang) = ("5", "90", "4500", true);
        rig.Room.danju();
        rig.Engine.Run(0.3);

        // A claim reports stake 0, flag 1 and the award as its win. It has no seed member even
        // though the room holds seed 5, because that announcement is not being used.
        Assert.Equal("{\"putNum\":0,\"roomType\":9,\"id\":1,\"winValue\":4500} ", rig.To(LineNew.FightPath).Single().Body);
        // A claim settles no announcement: the answer brings the open one again.
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("104500", seed: 5));
        Assert.False(award.pjang);
        // Walks the 3 by 5 grid as one list: i / 5 is the row and i % 5 the column, so i = 7 is
        // row 1, column 2.
        var jackpotCells = Enumerable.Range(0, 15).Count(i => rig.Room.Grid.matrix[i / 5, i % 5] == "9");
        Assert.Equal(5, jackpotCells);
        rig.Engine.Run(4);
        // The award has its own popup, Tankuang1; the ordinary win popup must stay closed.
        Assert.True(rig.Room.Tankuang1!.ActiveSelf);
        Assert.False(rig.Room.Tankuang!.ActiveSelf);
        Assert.Equal("4500", rig.Room.Tankuang1.Transform.GetChild(0).GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Content);
        // The grid's award flag has to be cleared after the claim, or the next attack would not be
        // an ordinary one.
        Assert.False(rig.Room.Grid.pj);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        Assert.StartsWith("{\"putNum\":90,", rig.To(LineNew.FightPath).Last().Body);
        // The ordinary attack after the claim names seed 5, which proves that the claim left the
        // announcement unspent.
        Assert.EndsWith(",\"seed\":5} ", rig.To(LineNew.FightPath).Last().Body);
    }

    [Fact]
    public void A_jackpot_award_for_another_stake_stays_pending()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        var award = rig.Room.tcp!.award;
        (award.beishu, award.putnum, award.winnum, award.pjang) = ("5", "180", "9000", true);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        // The award is for a stake of 180 while the room plays 90, so an ordinary attack goes out
        // and the pending flag is kept for when the stakes match.
        Assert.StartsWith("{\"putNum\":90,", rig.To(LineNew.FightPath).Single().Body);
        Assert.True(award.pjang);
    }

    [Theory]
    [InlineData(0, "jiuji")]
    [InlineData(1, "gty")]
    public void A_balance_below_the_smallest_stake_offers_the_relief_while_it_is_available_and_otherwise_says_so(int buzhu, string shown)
    {
        using var rig = new LineRoomRig();
        // 89 is one below the smallest stake of 90, so there is no lower option the balance check
        // could step down to.
        rig.Enter(money: "89", buzhu: buzhu);
        rig.Room.zidong();
        rig.Engine.Run(0.1);

        Assert.Empty(rig.To(LineNew.FightPath));
        Assert.False(rig.Room.zd);
        // The attack was abandoned before sending, so the state and the button have to be
        // released, or the player could not press again after getting relief.
        Assert.True(rig.Room.gongji);
        Assert.True(rig.Room.but!.Interactable);
        Assert.Equal(shown == "jiuji", rig.Room.jiuji!.ActiveSelf);
        Assert.Equal(shown == "gty", rig.Room.gty!.ActiveSelf);
        if (shown == "gty")
        {
            var parts = Enumerable.Range(0, 4).Select(i => rig.Room.gty.Transform.GetChild(i).GameObject.ActiveSelf);
            // Of the first four children of gty, just the one at index 1 may be visible; the panel
            // shares its object with other messages.
            Assert.Equal([false, true, false, false], parts);
        }
    }

    [Fact]
    public void The_relief_claim_closes_its_panel_and_shows_the_grant_and_a_refusal_leaves_it_open()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "10", buzhu: 0);
        rig.Room.danju();
        var claim = rig.Room.jiuji!.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>()!;
        claim.OnClick.Invoke();
        rig.To(LineNew.ReliefPath).Single().Answer("""{"code":1,"message":"今日救济金已领取，请明天再来"}""");
        Assert.True(rig.Room.jiuji.ActiveSelf);

        // The refusal left the button usable, so a second click sends a new request, which the rig
        // records as the last one.
        claim.OnClick.Invoke();
        Assert.Equal(" ", rig.To(LineNew.ReliefPath).Last().Body);
        rig.To(LineNew.ReliefPath).Last().Answer("""{"code":0,"data":{"money_num":"2010","coupon_num":"5","num":2000}}""");
        Assert.False(rig.Room.jiuji.ActiveSelf);
        // The balance is replaced by money_num from the answer and not added up locally: 10 plus
        // the grant of 2000 is 2010. The popup shows the grant, not the balance.
        Assert.Equal("2010", rig.Room.yuanbaos);
        Assert.True(rig.Login.Gongxi!.ActiveSelf);
        Assert.Equal("2000", rig.Login.t!.Content);
    }

    [Fact]
    public void The_stake_buttons_walk_the_options_and_stop_at_either_end()
    {
        using var rig = new LineRoomRig();
        rig.Enter(index: 3);
        var room = rig.Room;
        // The room starts at the lowest option, so stepping down changes nothing.
        room.jian();
        Assert.Equal(("90", 0), (room.Touruy, room.gjindex));
        room.jia();
        room.jia();
        room.jia();
        // Three raises go from 90 to 180 to 450 and then stop: with index 3 the last option is at
        // gjindex 2.
        Assert.Equal(("450", 2, "450"), (room.Touruy, room.gjindex, room.Touruy1!.Content));
        room.jian();
        Assert.Equal("180", room.Touruy1.Content);
    }

    [Fact]
    public void Hiding_the_room_ends_its_sequences_and_showing_it_again_requests_the_room_information()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        rig.Room.zidong();
        rig.Engine.Run(0.3);
        // Deactivating the room during an attack must end the automatic cycle as well, so the 5 s
        // that follow add no report to the first.
        rig.Room.GameObject.SetActive(false);
        rig.Engine.Run(5);
        Assert.Single(rig.To(LineNew.FightPath));

        rig.Room.GameObject.SetActive(true);
        Assert.Equal(2, rig.To(LineNew.RoomInfoPath).Count());
        Assert.Equal("{\"type\":9} ", rig.To(LineNew.RoomInfoPath).Last().Body);
        // Automatic attack does not resume when the room is shown again; the player has to switch
        // it on.
        Assert.False(rig.Room.zd);
    }

    [Fact]
    public void A_composition_that_fails_keeps_the_old_grid_sends_nothing_and_allows_the_next_attack()
    {
        using var rig = new LineRoomRig();
        // The grid cannot be composed for room type 12, which makes the attack fail between the
        // press and the report.
        rig.Room.RoomType = 12;
        using var logged = new Tidewater.Engine.Tests.LogLines();
        rig.Enter();
        var before = rig.Room.ptr!.Transform.GetChild(0).GameObject;
        rig.Room.danju();
        rig.Engine.Run(1);

        Assert.Empty(rig.To(LineNew.FightPath));
        Assert.True(rig.Room.gongji);
        Assert.True(rig.Room.but!.Interactable);
        // The first cell is still the same object, so the old grid was not torn down before the
        // new one was ready.
        Assert.Same(before, rig.Room.ptr.Transform.GetChild(0).GameObject);
        Assert.Contains(logged.Errors, e => e.Message.Contains("Line room attack"));
    }
}
