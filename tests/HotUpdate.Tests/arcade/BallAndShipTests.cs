/*
 * Exercises balls, items, guns and dragging in the arcade scene by placing objects by hand and
 * stepping a set number of frames. The constructor starts play and then disables the game manager,
 * so the ship keeps firing by itself while nothing else spawns. `BallAboveShip` and `Drop` put a
 * motionless ball or item where a test needs it, and tests that must not have stray bullets switch
 * the ship off first. Expected values follow from frame counts at 60 frames a second, so a change
 * to speeds, waits or sizes shifts them.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Balls under fire, items caught by the ship, the ship's guns and its drag, in the "Gameplay" scene.</summary>
public sealed class BallAndShipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// scene and `Dispose` ends it.
    /// </summary>
    private readonly ArcadeRig rig = new();

    public BallAndShipTests()
    {
        // The rig leaves the manager preparing, so play has to be started before anything can fire
        // or fall.
        rig.Game.PlayingGame();
        // Nothing spawns on its own, so no pooled object is taken again behind a test's back; each places what it needs.
        rig.Game.Enabled = false;
    }

    public void Dispose() => rig.Dispose();

    private Vector2 Gun => new(rig.Ship.Transform.Position.X, rig.Ship.Transform.Position.Y);

    /// <summary>A ball straight above the centre gun, its number and scale given; at the default height the first bullet reaches it in 5 frames.</summary>
    private BallController BallAboveShip(int number, float scale = 1f, float height = -6f) => rig.Ball(new Vector2(Gun.X, height), number, scale);

    [Fact]
    public void Each_hit_takes_one_from_the_number_shrinks_the_ball_a_step_and_scores_one()
    {
        var ball = BallAboveShip(5, 0.9f);
        // The ball shrinks evenly from its starting scale to 0.3 over its number less one hits:
        // from 0.9 with number 5 that is 0.6 / 4 = 0.15 a hit.
        Assert.Equal((0.9f - 0.3f) / 4, ball.scaleDownFactor, 0.0001f);
        Assert.Equal("5", ball.numberText!.Content);

        // The first bullet arrives in 5 frames and the next volley follows about 7 frames later,
        // so 8 frames hold exactly one hit.
        rig.Frames(8);

        Assert.Equal(4, ball.number);
        Assert.Equal("4", ball.numberText.Content);
        // One step down: 0.9 - 0.15 = 0.75.
        Assert.Equal(0.75f, ball.Transform.LocalScale.X, 0.0001f);
        Assert.Equal(1, ScoreManager.Score);
    }

    [Fact]
    public void A_ball_of_number_1_bursts_on_its_first_hit_and_drops_an_item()
    {
        // A frequency of 1 makes the drop certain to be the hidden guns item, so the test does not
        // hang on chance.
        rig.Game.hiddenGunsFrequency = 1;
        var audio = Tidewater.Engine.Tests.RecordingAudio.On(rig.Engine);
        var ball = BallAboveShip(1, 0.5f);
        // With number 1 there are no steps to shrink over, so the factor is 0 and not the result
        // of a division by zero.
        Assert.Equal(0, ball.scaleDownFactor);

        rig.Frames(8);

        Assert.False(ball.GameObject.ActiveSelf);
        Assert.False(ball.IsVisible);
        // The hit that bursts a ball scores nothing; only hits that leave a number behind add a
        // point.
        Assert.Equal(0, ScoreManager.Score);
        var item = Assert.Single(rig.Shown<ItemController>());
        Assert.Equal(ItemType.HIDDEN_GUNS, item.itemType);
        Assert.Contains("arcade-ball-burst", audio.Heard);
        Assert.Contains(rig.Shown<ArcadeBurst>(), burst => burst.Name.StartsWith("BallBurst", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ball_hit_before_it_comes_into_view_is_not_affected()
    {
        // Its lower edge is still above the top of the view (y 23.65), and it stands still there.
        var ball = BallAboveShip(3, 1f, 23.65f + GameplayLayout.BallDiameter / 2 + 0.5f);
        rig.Ship.Transform.Position = new Vector3(Gun.X, -5, 0);
        rig.Frames(40);

        Assert.False(ball.IsVisible);
        Assert.Equal(3, ball.number);
        Assert.Equal(1f, ball.Transform.LocalScale.X);
        Assert.Empty(rig.Shown<ArcadeBurst>());

        // The ball is already moving at speed 0, so setting the speed is enough to start its fall.
        // Its lower edge is 0.5 above the view and it drops 0.1 a frame, so it is in view after
        // about 5 of the 60 frames.
        ball.fallingSpeed = 6;
        rig.Frames(60);
        // Enough hits may land to burst a ball of number 3, so either a lower number or an
        // inactive ball counts as being affected.
        Assert.True(ball.number < 3 || !ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_touching_a_ball_in_view_sparks_on_the_ball_edge_facing_it_and_flies_on()
    {
        // A number of 40 keeps the ball alive after the hit and makes its shrinking per step tiny,
        // so its edge hardly moves.
        var ball = BallAboveShip(40);
        rig.Frames(8);

        var spark = Assert.Single(rig.Shown<ArcadeBurst>());
        Assert.Equal(Gun.X, spark.Transform.Position.X, 0.01f);
        Assert.Equal(-6f - GameplayLayout.BallDiameter / 2, spark.Transform.Position.Y, 0.3f);
        // The spark's up axis points back at the gun.
        Assert.Equal(180, MathF.Abs(spark.Transform.EulerAngles.Z), 0.5f);
        Assert.Contains(rig.Shown<BulletController>(), b => b.IsFlying && b.Transform.Position.Y > spark.Transform.Position.Y + 1);
        Assert.Equal(39, ball.number);
    }

    [Fact]
    public void A_booster_bursts_every_ball_it_touches_even_one_not_yet_in_view()
    {
        // Without the ship there are no bullets, so only the booster can burst the balls.
        rig.Ship.GameObject.SetActive(false);
        var near = rig.Ball(new Vector2(0, 0), 30);
        // The centre lies above the top of the view at 23.65. A bullet would not affect a ball
        // that is out of view, but a booster does.
        var high = rig.Ball(new Vector2(0, 25f), 30);

        rig.Game.CreateLaser(new Vector2(0, -15));
        rig.Frames(3);
        Assert.False(near.GameObject.ActiveSelf);
        Assert.True(high.GameObject.ActiveSelf);

        rig.Frames(50);
        Assert.False(high.GameObject.ActiveSelf);
        Assert.False(high.IsVisible);
    }

    [Fact]
    public void A_ball_that_passes_the_ship_line_ends_the_run_in_the_next_frame_and_every_ball_bursts()
    {
        var other = rig.Ball(new Vector2(10, 10), 9);
        // Its top is 0.3 above the line; the first step takes it past, the second sees it passed.
        var ball = rig.Ball(new Vector2(-10, rig.Ship.limitBottom - GameplayLayout.BallDiameter / 2 + 0.3f), 9, 0.5f);
        // At 60 units a second the ball falls one unit a frame, more than the 0.3 it has left.
        ball.fallingSpeed = 60;

        rig.Frames(2);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        rig.Frames(1);

        Assert.Equal(GameState.Revive, rig.Game.gameState);
        Assert.Equal(PlayerState.Die, rig.Ship.playerState);
        // The state changes first and the balls burst afterwards, so one more frame is needed
        // before checking them.
        rig.Frames(1);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_that_misses_is_taken_out_past_the_top_margin_and_fired_again_from_the_pool()
    {
        // With the ship switched off, the bullet fired below is the only one shown and `Single`
        // can pick it out.
        rig.Ship.GameObject.SetActive(false);
        rig.Game.FireBullet(new Vector2(0, 20), Vector2.UnitY);
        var bullet = Assert.Single(rig.Shown<BulletController>());

        // The margin is 0.1 of the view (4.73 units) above its top at 23.65; at 40.8 units a second that is 12 frames.
        rig.Frames(14);

        Assert.False(bullet.GameObject.ActiveSelf);
        rig.Game.FireBullet(new Vector2(3, -10), Vector2.UnitY);
        // The pool hands out the same object again, so its flag and speed must hold on the second
        // use as well.
        Assert.Same(bullet, Assert.Single(rig.Shown<BulletController>()));
        Assert.True(bullet.topb);
        Assert.Equal(DataController.GetBulletSpeed(), bullet.movingSpeed);
    }

    /// <summary>
    /// Pairs each item type with whether catching it shows a burst at the ship.
    /// </summary>
    public static TheoryData<ItemType, bool> Items => new()
    {
        { ItemType.COIN, false }, { ItemType.HIDDEN_GUNS, true }, { ItemType.MISSILE, true }, { ItemType.BOMB, true }, { ItemType.LASER, true },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Catching_a_coin_shows_no_burst_at_the_ship_and_any_other_item_does(ItemType type, bool burst)
    {
        // The ship stays off until the item is placed and the counts are read, so nothing can be
        // caught or fired too early. The item then waits 1.5 units above it.
        rig.Ship.GameObject.SetActive(false);
        rig.Ship.Transform.Position = new Vector3(0, -12, 0);
        var item = Drop(type, new Vector2(0, -10.5f));
        // The counters are static and may not start at 0, so the test compares against the values
        // from before the catch.
        var coins = CoinManager.currentCoins;
        var counts = (ItemsManager.Missiles, ItemsManager.Bombs, ItemsManager.Lasers);
        rig.Ship.GameObject.SetActive(true);

        rig.Frames(5);

        Assert.Equal(burst, rig.Shown<ArcadeBurst>().Any());
        Assert.Equal(coins + (type == ItemType.COIN ? 1 : 0), CoinManager.currentCoins);
        Assert.Equal((counts.Missiles + (type == ItemType.MISSILE ? 1 : 0), counts.Bombs + (type == ItemType.BOMB ? 1 : 0), counts.Lasers + (type == ItemType.LASER ? 1 : 0)),
            (ItemsManager.Missiles, ItemsManager.Bombs, ItemsManager.Lasers));
        // A coin remains active while it flies to the counter; the other items are put away as
        // soon as they are caught.
        Assert.Equal(type == ItemType.COIN, item.GameObject.ActiveSelf);
        if (type != ItemType.COIN) return;

        // The coin flies to the counter for a second, turning, and is put away with its turn undone.
        Assert.True(item.stopFalling);
        rig.Frames(60);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, item.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Extra_guns_caught_while_already_on_two_or_three_change_nothing_and_run_out_on_time()
    {
        // A chance of 0.5 gives two guns, while 0.1 gives three to a ship that has just one.
        rig.Game.random = new ScriptedChances(0.5f);
        rig.Ship.SetGuncount();
        Assert.Equal(2, rig.Ship.gunCount);
        rig.Frames(60 * 4);

        rig.Game.random = new ScriptedChances(0.1f);
        rig.Ship.SetGuncount();
        Assert.Equal(2, rig.Ship.gunCount);
        // Counted from the first catch this is 10 s less 5 frames, and the next 10 frames take it
        // past 10 s. The catch at 4 s neither raised the count nor extended the time.
        rig.Frames(60 * 6 - 5);
        Assert.Equal(2, rig.Ship.gunCount);
        rig.Frames(10);
        Assert.Equal(1, rig.Ship.gunCount);

        rig.Ship.SetGuncount();
        Assert.Equal(3, rig.Ship.gunCount);
        // Three guns last only 5 s, half as long as two.
        rig.Frames(60 * 5 + 5);
        Assert.Equal(1, rig.Ship.gunCount);
    }

    /// <summary>
    /// No extra guns leaves the centre gun alone, 0.5 swaps it for the two side guns, and 0.2 uses
    /// all three.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(0.2f, true, true)]
    public void The_guns_in_use_show_and_fire_one_volley_per_shooting_wait(float? extraGuns, bool center, bool sides)
    {
        rig.Game.random = new ScriptedChances(extraGuns ?? 1);
        if (extraGuns != null) rig.Ship.SetGuncount();
        rig.Frames(12);

        Assert.Equal(center, rig.Ship.centerGun!.ActiveSelf);
        Assert.Equal(sides, rig.Ship.leftGun!.ActiveSelf && rig.Ship.rightGun!.ActiveSelf);
        // 0.2 s: volleys at 0 and 0.1182 s.
        var bullets = rig.Shown<BulletController>().ToList();
        // Two volleys of one bullet per gun in use: 2, 4 or 6 bullets for the three cases.
        Assert.Equal(2 * ((center ? 1 : 0) + (sides ? 2 : 0)), bullets.Count);
        Assert.All(bullets, b => Assert.Equal(DataController.GetBulletSpeed(), b.movingSpeed));
    }

    [Fact]
    public void A_drag_moves_the_ship_as_far_as_the_pointer_moved_within_its_band_and_never_jumps_to_the_pointer()
    {
        var start = rig.Ship.Transform.Position;
        var platform = rig.Engine.Platform;
        // The finger goes down well away from the ship, so a ship that jumped to the pointer would
        // show at once.
        platform.PointerDown(rig.ToScreen(new Vector2(8, 10)));
        rig.Frames(1);
        Assert.Equal(start, rig.Ship.Transform.Position);

        platform.PointerMove(rig.ToScreen(new Vector2(5, 12)));
        rig.Frames(1);
        // The pointer went from (8, 10) to (5, 12), so the ship shifts by -3 and +2 from where it
        // stood.
        Assert.Equal(start.X - 3, rig.Ship.Transform.Position.X, 0.01f);
        Assert.Equal(start.Y + 2, rig.Ship.Transform.Position.Y, 0.01f);

        // Far beyond the band to the left and above, so both coordinates stop at their limits.
        platform.PointerMove(rig.ToScreen(new Vector2(-30, 40)));
        rig.Frames(1);
        Assert.Equal(rig.Ship.limitLeft, rig.Ship.Transform.Position.X, 0.01f);
        Assert.Equal(rig.Ship.limitTop, rig.Ship.Transform.Position.Y, 0.01f);
        platform.PointerUp(rig.ToScreen(new Vector2(-30, 40)));
        rig.Frames(1);
    }

    /// <summary>
    /// Takes an item of the given type from its pool and leaves it hanging at the given place.
    /// Speed 0 keeps it still although `MoveDown` runs, and the circle is enabled so that the ship
    /// can touch it.
    /// </summary>
    private ItemController Drop(ItemType type, Vector2 at)
    {
        var item = type switch
        {
            ItemType.COIN => rig.Game.GetCoinItem(),
            ItemType.HIDDEN_GUNS => rig.Game.GetHiddenGunsItem(),
            ItemType.MISSILE => rig.Game.GetMissileItem(),
            ItemType.BOMB => rig.Game.GetBombItem(),
            _ => rig.Game.GetLaserItem(),
        };
        item.Transform.Position = new Vector3(at, 0);
        item.fallingSpeed = 0;
        item.Prepare();
        item.circle!.Enabled = true;
        item.MoveDown();
        return item;
    }
}
