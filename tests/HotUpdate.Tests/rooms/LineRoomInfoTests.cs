/*
 * Checks how a 9 line room turns its room information into stakes, balance, pool and treasure
 * boxes, and how the player's choices change them afterwards. Showing the room sends the request
 * and Enter answers it, so the state before the answer can be seen by activating the room alone.
 * Stakes live in gongjilt, with gjindex and Touruy following the selected one. Toggles, progress
 * bars and box panels share one index, the tier given by boxnum.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>What the room takes from its room information, and the treasure boxes.</summary>
public sealed class LineRoomInfoTests
{
    [Fact]
    public void The_room_opens_covered_and_takes_its_unlocked_stakes_balance_pool_boxes_and_announcement()
    {
        using var rig = new LineRoomRig();
        rig.Room.GameObject.SetActive(true);
        var cells = rig.Room.ptr!.Transform;
        Assert.Equal(15, cells.ChildCount);
        // A cell's name joins the room type, its row and its column: 900 is the first cell and 924
        // row 2, column 4, the last of 3 rows of 5.
        Assert.Equal("900", cells.GetChild(0).GameObject.Name);
        Assert.Equal("924", cells.GetChild(14).GameObject.Name);
        Assert.All(Enumerable.Range(0, 15), i => Assert.True(cells.GetChild(i).GetChild(2).GameObject.ActiveSelf));

        rig.Enter(money: "100000", index: 2, winnum: 450, boxnum: 1);
        var room = rig.Room;
        // Of the options 0-90, 0-180, 1-450 and 2-900, index 2 unlocks just those with prefix 0;
        // the markers below follow the same split.
        Assert.Equal(["90", "180"], room.gongjilt);
        var markers = Enumerable.Range(0, 4).Select(i => room.scrollbar!.Transform.GetChild(i).GetChild(2).GameObject.ActiveSelf);
        Assert.Equal([true, true, false, false], markers);
        Assert.Equal(room.cl, room.scrollbar!.Transform.GetChild(1).GetChild(1).GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(("100000", 450, 45, "500000"), (room.yuanbaos, room.winLoses, room.RTP, room.jc!.Content));
        Assert.Equal(["20000", "100000", "500000"], room.boxfights);
        // The bar is the boxfight of 1000 over the second tier's reward of 100000.
        Assert.Equal(0.01f, room.jindu[1].FillAmount, 4);
        Assert.Equal([false, true, false], room.toggles.Select(t => t.IsOn));
        Assert.Equal([false, true, false], room.jindu.Select(b => b.GameObject.ActiveSelf));
        Assert.Same(room.baoxiang[1], room.baoyiang!.Sprite);
    }

    [Fact]
    public void Room_information_that_cannot_be_read_changes_nothing_shown_and_says_so()
    {
        using var rig = new LineRoomRig();
        rig.Enter(money: "100000", winnum: 450);
        // Hiding and showing the room makes it ask again, which gives the bad answer a request of
        // its own.
        rig.Room.GameObject.SetActive(false);
        rig.Room.GameObject.SetActive(true);
        // Just money_num is unreadable. The stakes, win and pool beside it are valid and differ
        // from those shown, so a partial update would be noticed.
        rig.To(LineNew.RoomInfoPath).Last().Answer("""{"code":"0","data":{"vipFight":"0-1","index":1,"winnum":5,"jcnum":7,"money_num":"lots"}}""");

        Assert.True(rig.Login.Mass!.ActiveInHierarchy);
        Assert.Equal(LineAnswers.Unreadable, rig.Login.Mass.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(["90", "180"], rig.Room.gongjilt);
        Assert.Equal(("100000", "10万", 450L), (rig.Room.yuanbaos, rig.Room.Balance!.Content, rig.Room.winLoses));
        // The pool grows by itself, so its exact text cannot be foreseen; it must merely not be
        // the 7 that was sent.
        Assert.NotEqual("7", rig.Room.jc!.Content);
    }

    [Fact]
    public void The_stake_rows_light_the_plate_of_the_selected_stake_whoever_changes_it()
    {
        using var rig = new LineRoomRig();
        var room = rig.Room;
        // Gives the indexes of the rows drawn in the chosen colour, so a result of one index also
        // proves that no other plate is left lit.
        int[] Lit() => [.. Enumerable.Range(0, 7).Where(i => room.scrollbar!.Transform.GetChild(i).GameObject.GetComponent<Image>()!.Color == room.chosenPlate)];

        rig.Enter(index: 3);
        Assert.Equal([0], Lit());
        room.jia();
        room.jia();
        // Three steps up from the first of three options: the last one has no effect, and the
        // selection stays at 450 instead of wrapping round.
        room.jia();
        Assert.Equal([2], Lit());
        room.jian();
        Assert.Equal([1], Lit());

        // The balance check steps the stake down before an attack: 450 is above 300, 180 the largest below it.
        room.jia();
        rig.Enter(money: "300", index: 3);
        // A balance below the stake does not move the selection by itself; the step down comes
        // with danju.
        Assert.Equal([2], Lit());
        room.danju();
        Assert.Equal("180", room.Touruy);
        Assert.Equal([1], Lit());
    }

    [Fact]
    public void The_pool_figure_grows_between_answers()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        rig.Engine.Run(10);
        var shown = long.Parse(rig.Room.jc!.Content);
        // The limits are 500150 and 502985, a range wide enough for uneven growth that still fails
        // if the figure stands still or runs away.
        Assert.InRange(shown, 500000 + 3 * 50, 500000 + 15 * 199);
    }

    [Fact]
    public void Two_tier_choices_within_half_a_second_send_one_and_only_the_players_own_choice_is_confirmed()
    {
        using var rig = new LineRoomRig();
        rig.Enter(boxnum: 0);
        var toggles = rig.Room.toggles;
        toggles[1].IsOn = true;
        // A change straight after the room information sends nothing, which is why the clock runs
        // 2.1 s before the player's choice.
        Assert.Empty(rig.To(LineNew.BoxChoicePath));

        rig.Engine.Run(2.1);
        toggles[2].IsOn = true;
        rig.Engine.Run(0.3);
        // Comes 0.3 s after the choice before it, inside the half second, so it sends nothing and
        // the bar of tier 2 stays.
        toggles[1].IsOn = true;
        var choice = Assert.Single(rig.To(LineNew.BoxChoicePath));
        Assert.Equal("{\"boxnum\":2,\"roomtype\":9}", choice.Body);
        Assert.True(rig.Room.jindu[2].GameObject.ActiveSelf);
        Assert.False(rig.Room.jindu[0].GameObject.ActiveSelf);
        choice.Answer("""{"code":"0"}""");
        Assert.True(rig.Login.Mass!.ActiveInHierarchy);
        Assert.Equal("切换宝箱成功", rig.Login.Mass.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content);

        // Closes the message by its parent, so that it can be visible again below just if a new
        // one is shown. With shoucibox cleared, an accepted choice shows none.
        rig.Login.Mass.Transform.Parent!.GameObject.SetActive(false);
        rig.Room.shoucibox = false;
        rig.Room.baoxiang1(0);
        rig.To(LineNew.BoxChoicePath).Last().Answer("""{"code":"0"}""");
        Assert.False(rig.Login.Mass.ActiveInHierarchy);
    }

    [Fact]
    public void An_earned_box_shows_the_panel_of_the_tier_that_is_on()
    {
        using var rig = new LineRoomRig();
        rig.Enter(boxnum: 2);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("99000", boxjq: 5000));
        Assert.Equal([false, false, true], new[] { rig.Room.Tank, rig.Room.Tank1, rig.Room.Tank2 }.Select(t => t!.ActiveSelf));
        // The answer's boxfight of 1090 over the third tier's reward of 500000, about 0.00218.
        Assert.Equal(1090f / 500000, rig.Room.jindu[2].FillAmount, 5);
    }

    /// <summary>
    /// Three ways to end up with no option: an empty list, an index too low to unlock any, and
    /// entries without a prefix. Stepping up and down must then cope with an empty list and leave
    /// the 90 on show as the stake.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("0-90,0-180", 0)]
    [InlineData("90,180", 2)]
    public void Without_stake_options_the_room_attacks_with_the_stake_shown(string vipFight, int index)
    {
        using var rig = new LineRoomRig();
        rig.Enter(vipFight: vipFight, index: index, money: "1000");
        Assert.Empty(rig.Room.gongjilt);
        rig.Room.jia();
        rig.Room.jian();
        rig.Room.danju();
        rig.Engine.Run(0.3);
        Assert.StartsWith("{\"putNum\":90,", rig.To(LineNew.FightPath).Single().Body);
    }

    [Fact]
    public void A_stake_shown_that_the_server_does_not_offer_gives_way_to_the_first_option()
    {
        using var rig = new LineRoomRig();
        // Set before the answer arrives, because the room looks for the stake on show among the
        // options; 45 is not one of them.
        rig.Room.Touruy1!.Content = "45";
        rig.Enter();
        Assert.Equal(("90", 0, "90"), (rig.Room.Touruy, rig.Room.gjindex, rig.Room.Touruy1.Content));
    }

    [Fact]
    public void Treasure_records_arrive_one_row_at_a_time_and_fill_the_top_rows_at_once()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        rig.Room.baozanglist();
        rig.To(LineNew.BoxRecordPath).Single().Answer("""
            {"code":0,"data":{"listreward":[
              {"nickname":"海风","createtime":"2026-12-23 10:00:00","rewardnum":25000,"avatar":"/a.png","account":"a"},
              {"nickname":"浪花","createtime":"2026-12-23 09:00:00","rewardnum":200,"avatar":"","account":"b"},
              {"nickname":"潮汐","createtime":"2026-12-23 08:00:00","rewardnum":5000,"avatar":"","account":"c"}],
             "listMax":[{"nickname":"海风"}]}}
            """);
        var rows = rig.Room.boxrptr!.Transform;
        // The first row comes with the answer and the others follow within 0.2 s, in the order the
        // server sent them.
        Assert.Equal(1, rows.ChildCount);
        Assert.Equal("2.5万", rows.GetChild(0).GetChild(5).GameObject.GetComponent<Text>()!.Content);
        var top = rig.Room.qianm!.Transform;
        Assert.Equal("海风", top.GetChild(0).GetChild(7).GameObject.GetComponent<Text>()!.Content);
        // listMax holds one entry, so the second top row must be blank rather than show a
        // placeholder.
        Assert.Equal("", top.GetChild(1).GetChild(7).GameObject.GetComponent<Text>()!.Content);
        rig.Engine.Run(0.2);
        Assert.Equal(3, rows.ChildCount);
        Assert.Equal("潮汐", rows.GetChild(2).GetChild(2).GameObject.GetComponent<Text>()!.Content);

        // Asking again clears the old rows before any new answer has come; the count is taken a
        // frame later.
        rig.Room.baozanglist();
        rig.Engine.Frame();
        Assert.Equal(0, rows.ChildCount);
    }
}
