/*
 * Drives the airplane room through its rig with pointer presses, drags and button taps, and reads
 * the stakes sent from rig.Shots. A press on the play area places the gun plane and starts a loop;
 * at each pass the loop compares the balance with the selected stake and then fires, steps the
 * stake down, waits or stops. The stakes here are 10, 20 and 50, with 10 selected on entering.
 * Whether the loop runs is kept in the static feiji.fashe, and spread fire in the room's sanse.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The firing loop and its balance checks, the pointer, auto and spread fire, at 60 frames a second.</summary>
public sealed class AirplaneFiringTests : IDisposable
{
    /// <summary>
    /// A spot under the top of the flight band at -150 and inside the side bounds, so a press here
    /// starts firing.
    /// </summary>
    private static readonly Vector2 PlayArea = new(0, -300);
    private readonly AirplaneRoomRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Raises the stake with jia() until the label matches. There is no other way out of the loop,
    /// so the stake asked for must be one that jia() reaches.
    /// </summary>
    private void Select(string stake)
    {
        while (rig.Room.Touruy!.Content != stake) rig.Room.jia();
    }

    /// <summary>
    /// With 30 and a stake of 50 the first pass sends nothing and only sets 20, which the second
    /// pass fires. With 50 both passes fire 50, so a shot does not by itself lower the balance that
    /// the next pass checks.
    /// </summary>
    [Theory]
    [InlineData("50", "50", "50")]  // the balance equal to the stake fires
    [InlineData("30", "", "20")]    // between two stakes: the first pass steps down to the largest below, the next fires
    [InlineData("49", "", "20")]    // strictly below: 50 is not taken, 20 is
    public void Each_pass_checks_the_balance_before_a_bullet_leaves(string balance, string firstPass, string secondPass)
    {
        rig.Enter(money: balance);
        Select("50");

        rig.PressAt(PlayArea);
        Assert.Equal(firstPass, string.Join(",", rig.Shots));
        // Just past one interval, so that exactly one more pass takes place.
        rig.Engine.Run(feiji.NormalInterval + 0.01);

        // A pass that fired nothing is dropped before joining, as an empty entry would leave a
        // stray comma.
        Assert.Equal(string.Join(",", new[] { firstPass, secondPass }.Where(s => s.Length > 0)), string.Join(",", rig.Shots));
        Assert.Equal(secondPass, rig.Room.Touruy!.Content);
    }

    /// <summary>
    /// A balance of 10 is not below the lowest stake, so no relief is due, yet no option lies
    /// strictly below 10 to step down to. The loop therefore keeps running without a shot instead
    /// of ending.
    /// </summary>
    [Fact]
    public void A_balance_equal_to_the_lowest_stake_with_a_higher_one_selected_fires_nothing_while_the_loop_wakes_until_the_player_lowers_the_stake()
    {
        rig.Enter(money: "10");
        Select("50");
        using var log = new LogLines();

        rig.PressAt(PlayArea);
        // f moves on as the loop passes, so its growth over the next second tells a waiting loop
        // from a stopped one.
        var firstPass = rig.Room.f;
        rig.Engine.Run(1);

        Assert.Empty(rig.Shots);
        Assert.Equal("50", rig.Room.Touruy!.Content);
        Assert.True(rig.Room.f > firstPass + 0.7f, "the loop keeps waking");
        Assert.True(log.Count("ongjilt.Count=3") >= 4);
        Assert.False(rig.Room.jiuji!.ActiveSelf);
        Assert.False(rig.Room.gty!.ActiveSelf);

        // Two steps down, from 50 over 20 to 10, which the balance equals and so covers. The loop
        // still running fires it without a new press.
        rig.Room.jian();
        rig.Room.jian();
        rig.Engine.Run(feiji.NormalInterval);
        Assert.Equal(["10"], rig.Shots);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Below_the_lowest_stake_firing_stops_and_relief_is_offered_while_it_is_to_be_had(int buzhu, bool relief)
    {
        rig.Enter(money: "9", buzhu: buzhu);
        // Spread fire is switched on first so that the test can see the failed check switch it off
        // along with firing.
        rig.Room.sanshez(rig.Room.sanseimg!);

        rig.PressAt(PlayArea);

        Assert.Empty(rig.Shots);
        Assert.False(feiji.fashe);
        Assert.False(rig.Room.sanse);
        Assert.False(rig.Room.sanseimg!.ActiveSelf);
        Assert.Equal(relief, rig.Room.jiuji!.ActiveSelf);
        Assert.Equal(!relief, rig.Room.gty!.ActiveSelf);
        if (!relief)
        {
            // The popup's four children are alternatives, and child 1 is the one expected for this
            // case.
            Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(i => rig.Room.gty.Transform.GetChild(i).GameObject.ActiveSelf));
            return;
        }

        // The pointer is still held down from the press on the play area, so it is let go before
        // the claim button is tapped.
        rig.Release();
        rig.Tap(rig.Room.jiuji.Transform.GetChild(0).GetChild(2).GameObject);
        var claim = Assert.Single(rig.To(LineNew.ReliefPath));
        Assert.Equal(" ", claim.Body);
        claim.Answer("""{"code":0,"data":{"money_num":"2000","coupon_num":"5","num":"2000"}}""");

        Assert.False(rig.Room.jiuji.ActiveSelf);
        Assert.Equal("2000", rig.Room.yuannbaos!.Content);
        Assert.Equal(1, rig.Room.buzhu);
        var reward = rig.Canvas.GetComponentInChildren<Login>()!.Gongxi!;
        Assert.True(reward.ActiveSelf);
        reward.SetActive(false);
        rig.Engine.Run(1);
        rig.PressAt(PlayArea);
        // One shot and not three: spread fire stayed off after the failed check, and the new
        // balance of 2000 covers the stake of 10.
        Assert.Equal(["10"], rig.Shots);
    }

    /// <summary>
    /// An index of 0 unlocks no stake, so there is no lowest one for the balance to fall below and
    /// neither popup may open.
    /// </summary>
    [Fact]
    public void Without_an_unlocked_stake_a_press_fires_nothing_and_offers_nothing()
    {
        rig.Enter(index: 0);

        rig.PressAt(PlayArea);
        rig.Engine.Run(1);

        Assert.Empty(rig.Shots);
        Assert.False(rig.Room.jiuji!.ActiveSelf);
        Assert.False(rig.Room.gty!.ActiveSelf);
    }

    [Fact]
    public void A_press_on_another_button_neither_moves_the_gun_plane_nor_fires()
    {
        rig.Enter();
        var before = rig.GunAt;

        // The tap must still reach its button: the stake going from 10 to 20 shows that the press
        // was handled there and not simply lost.
        rig.Tap(rig.Control("BottomBar/Stake/More"));
        rig.Engine.Run(1);

        Assert.Equal(before, rig.GunAt);
        Assert.Empty(rig.Shots);
        Assert.Equal("20", rig.Room.Touruy!.Content);
    }

    [Fact]
    public void A_press_on_the_play_area_puts_the_gun_plane_under_the_pointer_and_fires_until_the_release()
    {
        rig.Enter();

        rig.PressAt(new Vector2(200, -400));
        Assert.Equal(new Vector2(200, -400), rig.GunAt);
        rig.Engine.Run(1);
        rig.Release();
        var fired = rig.Shots.Count;
        rig.Engine.Run(1);

        // The count includes the shot fired by the press itself. It is read after the release, so
        // equality a second later means that no further pass fired.
        Assert.InRange(fired, 4, 5);
        Assert.Equal(fired, rig.Shots.Count);
    }

    /// <summary>
    /// A press sets the plane's position outright, while a drag adds a step to it. The two can
    /// therefore drift apart: in the first case the pointer ends at 60 and the plane at -60.
    /// </summary>
    [Fact]
    public void A_drag_moves_by_the_difference_of_the_absolute_coordinates_and_tests_each_bound_before_its_step()
    {
        rig.Enter();

        // Across x = 0 in one frame: from -100 to 60 moves right by | |-100| - |60| | = 40, not by 160.
        rig.PressAt(new Vector2(-100, -300));
        rig.DragTo(new Vector2(60, -300));
        Assert.Equal(new Vector2(-60, -300), rig.GunAt);
        rig.Release();

        // At 540 the plane is inside the right bound (550), so the step of 40 takes it past; from there it goes no further.
        rig.PressAt(new Vector2(540, -300));
        rig.DragTo(new Vector2(580, -300));
        Assert.Equal(580, rig.GunAt.X);
        rig.DragTo(new Vector2(600, -300));
        Assert.Equal(580, rig.GunAt.X);

        // Upwards the same, against the top of the band the room sets (-150).
        rig.DragTo(new Vector2(600, -200));
        // The plane is at -200, still under -150, so the whole step of 100 is taken and it lands
        // on -100, past the bound. The next step up is then refused.
        rig.DragTo(new Vector2(600, -100));
        Assert.Equal(-100, rig.GunAt.Y);
        rig.DragTo(new Vector2(600, -60));
        Assert.Equal(-100, rig.GunAt.Y);
    }

    [Fact]
    public void Auto_fire_survives_a_release_and_stops_at_the_loop_s_next_pass_when_switched_off()
    {
        rig.Enter();
        var auto = rig.Control("BottomBar/Auto");

        rig.Tap(auto);
        Assert.True(rig.Room.zidongimg!.ActiveSelf);
        rig.PressAt(new Vector2(100, -300));
        rig.Release();
        rig.Engine.Run(2);
        // A press during auto fire moved the plane but started no second loop: one shot per interval.
        Assert.Equal(100, rig.GunAt.X);
        // A second loop would have doubled this to about 16 to 20 shots.
        Assert.InRange(rig.Shots.Count, 8, 10);

        rig.Tap(auto);
        var stopped = rig.Shots.Count;
        rig.Engine.Run(1);

        Assert.InRange(rig.Shots.Count - stopped, 0, 1);
        Assert.False(rig.Room.zidongimg.ActiveSelf);
        Assert.False(feiji.fashe);
    }

    [Fact]
    public void Spread_fire_sends_one_message_per_bullet_from_each_muzzle_along_each_gun()
    {
        rig.Enter();
        rig.Room.sanshez(rig.Room.sanseimg!);
        Assert.True(rig.Room.sanseimg!.ActiveSelf);

        rig.PressAt(new Vector2(0, -400));

        Assert.Equal(["10", "10", "10"], rig.Shots);
        // Bullets are listed in the order they were added to the container, which must match the
        // centre, left, right order of the guns below.
        var bullets = Enumerable.Range(0, rig.Room.fjtr!.Transform.ChildCount).Select(i => rig.Room.fjtr.Transform.GetChild(i).GameObject.GetComponent<BulletController>()!).ToList();
        Assert.Equal(3, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(feiji.BulletSpeed, b.movingSpeed));
        var guns = new[] { rig.Room.centerGun!, rig.Room.centerGunl!, rig.Room.centerGunr! };
        for (var i = 0; i < 3; i++)
        {
            var up = guns[i].Transform.Up;
            var sprite = guns[i].GetComponent<SpriteRenderer>()!.Sprite!;
            // The top edge of the gun's sprite in world units: its local height is scaled and then
            // laid along the gun's own up direction, so it holds for the tilted side guns too.
            var muzzle = guns[i].Transform.Position + up * sprite.Bounds.YMax * guns[i].Transform.LossyScale.Y;
            Assert.Equal(new Vector2(up.X, up.Y), bullets[i].movingDirection);
            Assert.True(Vector3.Distance(muzzle, bullets[i].Transform.Position) < 0.01f, $"bullet {i} at {bullets[i].Transform.Position}, muzzle {muzzle}");
        }
        // The centre gun points straight up from the nose; the side guns fan out to their own sides.
        Assert.Equal(new Vector2(0, 1), bullets[0].movingDirection);
        Assert.True(bullets[0].Transform.Position.Y > -400 + 70);
        Assert.True(bullets[1].movingDirection.X < -0.2f && bullets[2].movingDirection.X > 0.2f);
    }
}
