/*
 * Exercises the airplane room apart from its firing rules: entry, stakes, boxes, records, leaving,
 * re-entry, the guide and the background. xUnit builds a new instance for each test, so each
 * starts with its own rig, whose constructor resets the shared statics and runs the clock to 10 s.
 * Most tests call Enter, which shows the room and answers its latest room-information request. The
 * lobby and box-switch tests show the room themselves, because there the time before the answer
 * matters. A request stays open until the test answers it, and state the room works out while
 * running is checked only after a Frame or Run.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The room around the shooting: entering it, the room information with its ladder, the unlock mailbox, the boxes, leaving, the guide, the background.</summary>
public sealed class AirplaneRoomTests : IDisposable
{
    private readonly AirplaneRoomRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Rows follow the ladder's index and not the list of unlocked stakes, so with the default
    /// ladder Row(3) is the stake 100 even while it is locked.
    /// </summary>
    private Transform Row(int k) => rig.Room.scrollbar!.Transform.GetChild(k);

    /// <summary>
    /// The fourth child of a row is the part that shows only on an unlocked stake.
    /// </summary>
    private bool Lit(int k) => Row(k).GetChild(3).GameObject.ActiveSelf;

    [Fact]
    public void The_lobby_entry_shows_the_loading_screen_and_two_seconds_later_the_room_with_its_world()
    {
        var lobbyEntry = ChildPath.Resolve(rig.Canvas.Transform, "7/4");
        var loadingScreen = ChildPath.Resolve(rig.Canvas.Transform, "15");
        var world = rig.Room.world!;

        lobbyEntry.GetComponent<Button>()!.OnClick.Invoke();
        // The checks at 1.9 s and 2.1 s bracket the two-second wait; either one alone would also
        // pass with a wrong delay.
        rig.Engine.Run(1.9);
        Assert.True(loadingScreen.ActiveSelf);
        Assert.False(rig.Room.GameObject.ActiveSelf);
        rig.Engine.Run(0.2);

        Assert.False(loadingScreen.ActiveSelf);
        Assert.True(rig.Room.GameObject.ActiveInHierarchy && world.ActiveSelf);
        // Showing the room must also hand the main camera to its world, since the lobby's camera
        // does not show the planes' space.
        Assert.Same(world.GetComponent<Camera>(), Camera.Main);
        // The trailing space belongs to the expected body, because the comparison is exact; Single
        // also proves that entering asks just once.
        Assert.Equal("{\"type\":30} ", rig.To(LineNew.RoomInfoPath).Single().Body);
        // The room covers the main view whole, which draws nothing meanwhile; the room and the popups draw in canvases of their own.
        var main = rig.Canvas.GetComponent<Canvas>()!;
        Assert.False(main.Enabled);
        Assert.True(ChildPath.Resolve(rig.Canvas.Transform, "38").GetComponent<Canvas>()!.Enabled);

        // This tap goes through the engine's input while the main canvas is disabled, so it also
        // shows that the room's own canvas still receives presses.
        rig.Tap(rig.Control("TopBar/Back"));
        Assert.False(rig.Room.GameObject.ActiveSelf);
        Assert.False(world.ActiveSelf);
        Assert.True(main.Enabled);
        Assert.Equal(" ", rig.To(feiji.ExitPath).Single().Body);

        // A second entry has to work after a full leave, so nothing the first visit switched off
        // may stay off.
        lobbyEntry.GetComponent<Button>()!.OnClick.Invoke();
        rig.Engine.Run(2.1);
        Assert.True(rig.Room.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_room_information_fills_the_ladder_balances_jackpot_and_boxes()
    {
        // An index of 3 unlocks the entries 0 to 2. The stake is the part after the dash, so
        // "5000-50" puts 50 in the lists.
        rig.Enter(money: "123456", index: 3, boxnum: 1);

        // gongjilt holds the unlocked stakes only, while gongjilt1 holds the whole ladder; the
        // stake buttons walk the first.
        Assert.Equal(["10", "20", "50"], rig.Room.gongjilt);
        Assert.Equal(["10", "20", "50", "100", "500"], rig.Room.gongjilt1);
        // The layout has more rows than the ladder has stakes, and the sixth must be hidden.
        Assert.Equal([true, true, true, true, true, false], Enumerable.Range(0, 6).Select(k => Row(k).GameObject.ActiveSelf));
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(Lit));
        Assert.Equal(rig.Room.cl1, Row(0).GetChild(1).GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(rig.Room.cl2, Row(0).GetChild(2).GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(rig.Room.locked, Row(3).GetChild(1).GameObject.GetComponent<Text>()!.Color);
        // A stake the ladder does not hold (the layout's "0") would be refused at every shot: the lowest is selected.
        Assert.Equal(("10", 0), (rig.Room.Touruy!.Content, rig.Room.gjindex));
        // The first text keeps the exact balance and the second shows it shortened: 123456 / 10000
        // = 12.3456, rounded to 12.35万.
        Assert.Equal(("123456", "12.35万"), (rig.Room.yuannbaos!.Content, rig.Room.Yuanbao!.Content));
        Assert.Equal("300000", rig.Room.jiangchitext!.Content);
        // Each box text carries its plain threshold as its object name and the shortened amount as
        // its content.
        Assert.Equal(["20000", "100000", "500000"], rig.Room.baoxiangtext.Select(t => t.GameObject.Name));
        Assert.Equal(["2万", "10万", "50万"], rig.Room.baoxiangtext.Select(t => t.Content));
        // Progress is boxfight over the box's threshold, here 1000 / 20000 = 0.05 for the first
        // box.
        Assert.Equal(1000 / 20000f, rig.Room.jindu[0].FillAmount, 4);
        // boxnum counts from zero, so 1 selects the middle box in the switches, the highlights and
        // the amounts alike.
        Assert.Equal([false, true, false], rig.Room.toggles.Select(t => t.IsOn));
        Assert.Equal([false, true, false], rig.Room.jdt1.Select(h => h.GameObject.ActiveSelf));
        Assert.Equal([false, true, false], rig.Room.baoxiangtext.Select(t => t.Transform.Parent!.GameObject.ActiveSelf));

        // A selection the ladder holds stays across visits; the answer does not touch it.
        rig.Room.jia();
        // Hiding and entering again brings a second answer with the same index of 3, so 20 is
        // still an unlocked stake and must stay selected.
        rig.Room.GameObject.SetActive(false);
        rig.Enter();
        Assert.Equal(("20", 1), (rig.Room.Touruy.Content, rig.Room.gjindex));
    }

    [Theory]
    [InlineData("3", "10,20,50,100", "0,1,2,3", false)]  // the next entry
    [InlineData("4", "10,20,50,500", "0,1,2,4", false)]  // an entry further up, alone
    [InlineData("2", "10,20,50", "0,1,2", false)]        // already unlocked
    [InlineData("5", "10,20,50", "0,1,2", true)]         // beyond the ladder: nothing, with a warning
    [InlineData("9999999999", "10,20,50", "0,1,2", true)]
    [InlineData("x", "10,20,50", "0,1,2", true)]          // not an index: nothing, with a warning
    [InlineData("-1", "10,20,50", "0,1,2", true)]
    public void The_unlock_mailbox_unlocks_an_index_of_the_ladder_and_nothing_else(string name, string unlocked, string litRows, bool warned)
    {
        rig.Enter(index: 3);
        using var log = new LogLines();

        // The object's name is the mailbox: a test writes a ladder index into it and the room
        // reads it during a frame.
        rig.Room.yindao1!.Name = name;
        rig.Engine.Frame();
        // The second frame would repeat the warning if a bad name were left in place, which is why
        // the count below must be exactly 1.
        rig.Engine.Frame();

        Assert.Equal(unlocked, string.Join(",", rig.Room.gongjilt));
        Assert.Equal(litRows, string.Join(",", Enumerable.Range(0, 5).Where(Lit)));
        Assert.Equal(warned ? 1 : 0, log.Warnings.Count(w => w.Message.Contains("nothing unlocked")));
        // A handled name is put back to "0". The already unlocked index 2 is exempt from this
        // check.
        if (name != "2") Assert.Equal("0", rig.Room.yindao1.Name);
    }

    [Fact]
    public void An_entry_unlocked_alone_is_not_added_twice_and_the_stake_buttons_walk_the_unlocked_entries()
    {
        rig.Enter(index: 3);
        foreach (var _ in new[] { 1, 2 })
        {
            // The name has to be written again for each pass, because handling it resets it to
            // "0".
            rig.Room.yindao1!.Name = "4";
            rig.Engine.Frame();
        }
        Assert.Equal(["10", "20", "50", "500"], rig.Room.gongjilt);

        // Three steps lead from 10 to 500. The two extra presses show that the selection stops
        // there; wrapping round four entries would end on 20.
        for (var i = 0; i < 5; i++) rig.Room.jia();
        Assert.Equal("500", rig.Room.Touruy!.Content);
        // 500 is the fourth unlocked stake but the fifth on the ladder, so the highlight must be
        // on row 4 and not on row 3.
        Assert.Equal(rig.Room.chosenPlate, Row(4).GameObject.GetComponent<Image>()!.Color);
        for (var i = 0; i < 5; i++) rig.Room.jian();
        Assert.Equal("10", rig.Room.Touruy.Content);
    }

    [Fact]
    public void Box_switches_listen_two_seconds_after_the_request_are_guarded_for_half_a_second_and_confirm_only_the_player_s_choice()
    {
        // The room is shown without Enter so that its information request stays open past the two
        // seconds after which the switches start to listen.
        rig.Room.GameObject.SetActive(true);
        rig.Engine.Run(2.5);
        // An answer later than the binding leaves the switches listening.
        rig.To(LineNew.RoomInfoPath).Single().Answer(AirplaneRoomRig.RoomInfo(boxnum: 0));
        // The answer sets the switches by code while they already listen, and that must not be
        // sent to the server as a choice.
        Assert.Empty(rig.To(LineNew.BoxChoicePath));

        rig.Tap(rig.Control("TopBar/Box"));
        rig.Tap(rig.Control("Popups/Boxes/Frame/Box2"));
        // This tap comes only two frames after the previous one, inside the half-second guard, so
        // it must neither send a request nor move the highlight.
        rig.Tap(rig.Control("Popups/Boxes/Frame/Box1"));

        var choice = Assert.Single(rig.To(LineNew.BoxChoicePath));
        Assert.Equal("{\"boxnum\":2,\"roomtype\":30}", choice.Body);
        Assert.Equal([false, false, true], rig.Room.jdt1.Select(h => h.GameObject.ActiveSelf));
        Assert.Same(rig.Room.baoxiang[2], rig.Room.baoyiang!.Sprite);
        // The confirmation appears only once the server has answered the choice.
        choice.Answer("""{"code":0,"message":"成功"}""");
        var popup = rig.Canvas.GetComponentInChildren<Login>()!.Mass!;
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal("切换宝箱成功", popup.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content);

        popup.Transform.Parent!.GameObject.SetActive(false);
        // Waiting 0.6 s passes the half-second guard, so the next tap counts and brings the
        // requests to two.
        rig.Engine.Run(0.6);
        rig.Tap(rig.Control("Popups/Boxes/Frame/Box0"));
        Assert.Equal(2, rig.To(LineNew.BoxChoicePath).Count());
    }

    [Fact]
    public void Box_records_fill_a_row_per_reward_and_the_top_rows_or_say_there_are_none_yet()
    {
        rig.Enter();
        rig.Tap(rig.Control("TopBar/Records"));
        Assert.True(rig.Control("Popups/BoxRecords").ActiveSelf);
        var request = rig.To(LineNew.BoxRecordPath).Single();
        Assert.Equal("{\"type\":30}", request.Body);
        request.Answer("""{"code":0,"data":{"listreward":[],"listMax":[]}}""");
        Assert.True(rig.Room.baozangEmpty!.ActiveSelf);
        Assert.False(rig.Room.qianm!.ActiveSelf);

        // Asking again sends a new request, so the answer below goes to the last one and not to
        // the one already answered.
        rig.Room.baozanglist(feiji.RoomType);
        rig.To(LineNew.BoxRecordPath).Last().Answer("""
            {"code":0,"data":{"listreward":[
              {"nickname":"海风","createtime":"2026-12-23 10:00","rewardnum":"25000","avatar":"","account":"acc1"},
              {"nickname":"浪花","createtime":"2026-12-23 11:00","rewardnum":"300","avatar":"","account":"acc2"}],
             "listMax":[{}]}}
            """);
        rig.Engine.Frame();

        Assert.False(rig.Room.baozangEmpty.ActiveSelf);
        var rows = rig.Room.boxrptr!.Transform;
        Assert.Equal(2, rows.ChildCount);
        Text Of(Transform row, int child) => row.GetChild(child).GameObject.GetComponent<Text>()!;
        Assert.Equal(("海风", "2026-12-23 10:00", "2.5万"), (Of(rows.GetChild(0), 2).Content, Of(rows.GetChild(0), 3).Content, Of(rows.GetChild(0), 5).Content));
        // The single listMax object is empty, so the account and amount in the top row must come
        // from listreward. The second top row stays blank even though acc2 has a reward.
        Assert.Equal(("acc1", "2.5万"), (Of(rig.Room.qianm.Transform.GetChild(0), 7).Content, Of(rig.Room.qianm.Transform.GetChild(0), 5).Content));
        Assert.Equal("", Of(rig.Room.qianm.Transform.GetChild(1), 7).Content);
    }

    [Fact]
    public void Leaving_hides_the_popups_discards_the_planes_and_tells_the_server()
    {
        rig.Enter();
        var planes = GameObject.Find("飞机")!;
        Assert.Same(rig.Room.jf, planes);
        // A bare child is enough here, because leaving must empty the whole container whatever its
        // planes are made of.
        new GameObject("1#1_0").Transform.SetParent(planes.Transform);
        rig.Room.gty!.SetActive(true);
        rig.Room.yindao1!.SetActive(true);

        rig.Room.fanhui();
        // The discarded children are counted only after a frame, which lets their removal finish.
        rig.Engine.Frame();

        Assert.Equal(0, planes.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, rig.Room.g!.Transform.ChildCount), i => Assert.False(rig.Room.g.Transform.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(" ", rig.To(feiji.ExitPath).Single().Body);
    }

    [Fact]
    public void Opening_the_room_again_clears_the_last_visit_s_bullets_and_firing_flags()
    {
        rig.Enter();
        rig.Room.zidong(rig.Room.zidongimg!);
        rig.Room.sanshez(rig.Room.sanseimg!);
        rig.Engine.Run(0.5);
        // Without this check the test could pass with no bullets to clear. They come from
        // automatic fire alone, as nothing is pressed.
        Assert.True(rig.Room.fjtr!.Transform.ChildCount > 0);

        // The room is hidden directly instead of through fanhui, so the clearing may not depend on
        // the back button.
        rig.Room.GameObject.SetActive(false);
        rig.Enter();
        rig.Engine.Frame();

        Assert.Equal(0, rig.Room.fjtr.Transform.ChildCount);
        Assert.False(rig.Room.zidon || rig.Room.sanse || feiji.fashe);
        Assert.False(rig.Room.zidongimg!.ActiveSelf || rig.Room.sanseimg!.ActiveSelf);
    }

    [Fact]
    public void Dismissing_a_first_time_guide_stores_that_it_was_seen()
    {
        // The key must be absent beforehand, or the value 1 at the end would prove nothing about
        // the dismissal.
        Assert.False(Prefs.HasKey(Login.GuideSeenKey));
        var guide = rig.Canvas.Transform.GetChild(12).GameObject;
        guide.SetActive(true);

        guide.Transform.Find("Frame/Ok")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.False(guide.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(Login.GuideSeenKey));
    }

    [Fact]
    public void The_sea_scrolls_at_its_speed_and_wraps()
    {
        rig.Enter();
        var start = rig.Room._rawImage!.UvRect;

        rig.Engine.Run(10);
        // The speed is 0.03 a second, so ten seconds move the picture by 0.3; comparing two
        // decimals leaves room for frame steps.
        Assert.Equal(start.Y + 0.3f, rig.Room._rawImage.UvRect.Y, 2);
        rig.Engine.Run(30);

        Assert.InRange(rig.Room._rawImage.UvRect.Y, 0, 1);
        // After 40 s the total is 1.2. From a start of 0 the offset would read 0.2, as only the
        // fraction is kept.
        Assert.Equal((start.Y + 1.2f) % 1f, rig.Room._rawImage.UvRect.Y, 2);
        Assert.Equal((start.X, start.Width, start.Height), (rig.Room._rawImage.UvRect.X, rig.Room._rawImage.UvRect.Width, rig.Room._rawImage.UvRect.Height));
    }
}
