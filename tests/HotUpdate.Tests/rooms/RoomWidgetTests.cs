/*
 * Checks the room widgets through what they show: label text, active flags and row counts. The
 * hourly button and the counting text get a bare TestEngine and a canvas built in the test, while
 * the winners list, the treasure banner and the win effects sit in a LineRoomRig. Timed widgets
 * advance as the engine is stepped, so those tests set up state, run frames or seconds, then read
 * the result. The countdown needs no engine, since djs.TextAt takes the time as an argument.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The small widgets placed in the line rooms.</summary>
public sealed class RoomWidgetTests
{
    [Fact]
    public void A_winners_answer_builds_one_row_per_winner_and_one_without_success_leaves_the_list_empty()
    {
        using var rig = new LineRoomRig();
        var winners = rig.Room.Transform.Find("WinnersPanel")!.GameObject.GetComponent<Jchi>()!;
        var rows = winners.ptr!.Transform;
        // createTime comes once in seconds and once in milliseconds, and both must yield a row.
        // The first num, 250000, divided by 10000 is shown as 25万.
        winners.Show("""{"code":0,"success":true,"data":[{"avatar":"","createTime":1766448000,"nickName":"海风","num":"250000"},{"avatar":"","createTime":1766448000000,"nickName":"浪花","num":"900"}]}""");
        Assert.Equal(2, rows.ChildCount);
        Assert.Equal("海风", rows.GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(Login.Sjc(1766448000), rows.GetChild(0).GetChild(2).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("25万", rows.GetChild(0).GetChild(3).GameObject.GetComponent<Text>()!.Content);

        // zjlist empties the rows of the first answer, so the zero after the next two answers
        // shows that neither a missing success nor a false one builds a row.
        winners.zjlist(9);
        Assert.Equal(0, rows.ChildCount);
        winners.Show("""{"code":0,"data":[{"avatar":"","createTime":1,"nickName":"x","num":"1"}]}""");
        winners.Show("""{"code":0,"success":false,"data":[{"avatar":"","createTime":1,"nickName":"x","num":"1"}]}""");
        Assert.Equal(0, rows.ChildCount);
    }

    /// <summary>
    /// The clock stands at minute 59, so 21 means 21:59, still open, and 22 means 22:59, where the
    /// not-yet text is expected rather than the over text.
    /// </summary>
    [Theory]
    [InlineData(9, false, zhengdian.NotYetText)]
    [InlineData(10, true, zhengdian.OpenText)]
    [InlineData(21, true, zhengdian.OpenText)]
    [InlineData(22, false, zhengdian.NotYetText)]
    [InlineData(23, false, zhengdian.OverText)]
    public void The_hourly_button_10_to_22_is_open_from_ten_until_a_minute_before_ten_at_night(int hour, bool open, string label)
    {
        using var engine = new TestEngine(localNow: new DateTime(2026, 12, 23, hour, 59, 0));
        var canvas = Tidewater.Engine.Canvas.Create("Canvas");
        var holder = UiFactory.Create("Hourly", canvas.Transform, new System.Numerics.Vector2(100, 100));
        var button = UiFactory.CreateButton("10|22", holder.Transform, new System.Numerics.Vector2(100, 100), "");
        var panel = UiFactory.Create("Panel", canvas.Transform, new System.Numerics.Vector2(100, 100));
        panel.SetActive(false);
        var hourly = holder.AddComponent<zhengdian>();
        hourly.games = [button];
        hourly.g = panel;
        engine.Frame();

        Assert.Equal(open, button.Interactable);
        Assert.Equal(label, button.GameObject.GetComponentInChildren<Text>()!.Content);
        // In open hours the click swaps the panel in and hides the holder; in closed hours the
        // same call must leave both as they were.
        button.OnClick.Invoke();
        Assert.Equal(open, panel.ActiveSelf);
        Assert.Equal(!open, holder.ActiveSelf);
    }

    /// <summary>
    /// The first case is 1:29:45 short of the midnight the countdown runs to, and the second is 31
    /// days before it. At that midnight itself the closing text takes over.
    /// </summary>
    [Theory]
    [InlineData("2024-09-17 22:30:15", "活动倒计时：0天 01:29:45")]
    [InlineData("2024-08-18 00:00:00", "活动倒计时：31天 00:00:00")]
    [InlineData("2024-09-18 00:00:00", djs.ClosedText)]
    [InlineData("2026-12-23 12:00:00", djs.ClosedText)]
    public void The_countdown_shows_the_time_left_and_its_closing_text_from_the_day_on(string now, string shown)
    {
        Assert.Equal(shown, djs.TextAt(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_counting_text_counts_while_shown_and_starts_over_when_shown_again()
    {
        using var engine = new TestEngine();
        var canvas = Tidewater.Engine.Canvas.Create("Canvas");
        var text = UiFactory.AddText(UiFactory.Create("Count", canvas.Transform, new System.Numerics.Vector2(100, 50)), "");
        var count = text.GameObject.AddComponent<jindutiao>();
        count.t = text;
        engine.Run(0.65);
        Assert.Matches("^1[4-7]/100$", text.Content);
        text.GameObject.SetActive(false);
        text.GameObject.SetActive(true);
        engine.Run(0.07);
        // A count that merely went on would stand at 14 or more here, so 2 proves the restart.
        Assert.Equal("2/100", text.Content);
    }

    [Fact]
    public void The_treasure_banner_counts_up_hides_after_two_and_a_half_seconds_and_keeps_its_amount_for_the_next_showing()
    {
        using var rig = new LineRoomRig();
        rig.Enter(boxnum: 0);
        rig.Room.Tankamount[0].Content = "5000";
        rig.Room.Tank!.SetActive(true);
        rig.Engine.Frame();
        Assert.InRange(int.Parse(rig.Room.Tankamount[0].Content), 4000, 4010);
        // What hides is the object three levels above the amount label, not Tank, so the second
        // showing below has to reactivate it separately.
        var banner = rig.Room.Tankamount[0].Transform.Parent!.Parent!.Parent!.GameObject;
        rig.Engine.Run(2.4);
        Assert.True(banner.ActiveSelf);
        rig.Engine.Run(0.2);
        Assert.False(banner.ActiveSelf);
        // The next showing takes its amount from this label, so the full 5000 must be back in it
        // for the count to start near 4000 again.
        Assert.Equal("5000", rig.Room.Tankamount[0].Content);

        rig.Room.Tank.SetActive(false);
        banner.SetActive(true);
        rig.Room.Tank.SetActive(true);
        rig.Engine.Frame();
        Assert.InRange(int.Parse(rig.Room.Tankamount[0].Content), 4000, 4010);
    }

    [Fact]
    public void A_win_bursts_coins_that_go_away_and_bounces_the_amount_beside_the_balance()
    {
        using var rig = new LineRoomRig();
        rig.Enter();
        rig.Room.winLoses = 700;
        rig.Room.RTP = 70;
        rig.Room.danju();
        // The celebration follows a win only once the server has settled it.
        rig.RunAnswering(1.8, () => LineRoomRig.Fight("100630"));
        Assert.True(rig.Room.beilv > 0);
        Assert.True(rig.Room.coinBurst!.ActiveSelf);
        var bar = rig.Room.Balance!.Transform.Parent!.Parent!;
        // The bouncing amount is recognised by its jinbtext component among the bar's direct
        // children. An inactive one does not count, so hiding it is enough for the check 2.5 s
        // later.
        Assert.Contains(Enumerable.Range(0, bar.ChildCount), i => bar.GetChild(i).GameObject.ActiveSelf && bar.GetChild(i).GameObject.GetComponent<jinbtext>() != null);
        rig.Engine.Run(2.5);
        Assert.False(rig.Room.coinBurst.ActiveSelf);
        Assert.DoesNotContain(Enumerable.Range(0, bar.ChildCount), i => bar.GetChild(i).GameObject.ActiveSelf && bar.GetChild(i).GameObject.GetComponent<jinbtext>() != null);
    }
}
