/*
 * Flies bullets frame by frame through a headless scene and checks where they turn, leave, home in
 * and return to a pool. The constructor builds the scene anew for each test: a camera, a parent
 * for the planes and a lock label. Fire launches a bullet and Plane adds a possible target; the
 * test then steps the engine and reads the bullet's position and flags and the label's text. The
 * engine comes from a field initialiser, so it exists before the constructor makes the first
 * object.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// Bullets in the headless engine at 60 frames a second. The camera shows the 1080 x 1920 layout in world units
/// around the origin, so the margins 0.1 beyond the view are at x = ±648 and y = ±1152.
/// </summary>
public sealed class BulletFlightTests : IDisposable
{
    private const float Step = BulletController.Speed / 60;
    private readonly TestEngine engine = new();
    private readonly Transform planes;
    private readonly Text lockLabel;

    public BulletFlightTests()
    {
        // Half the view's height: 960 gives 1920 units, a tenth of that is 192, and so the upper
        // margin lies at 960 + 192 = 1152.
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 960;
        planes = new GameObject("飞机").Transform;
        var canvas = Canvas.Create("Canvas");
        // The starting text is a marker: a test that still finds "before" knows that no target was
        // named on the label.
        lockLabel = UiFactory.AddText(UiFactory.Create("Maxfeiji", canvas.Transform, new Vector2(10, 10)), "before");
    }

    public void Dispose() => engine.Dispose();

    private BulletController Fire(Vector2 at, Vector2 direction, bool suoding = false, bool zid = false)
    {
        var bullet = new GameObject("bullet") { Tag = BulletController.BulletTag }.AddComponent<BulletController>();
        bullet.Transform.Position = new Vector3(at, 0);
        bullet.movingDirection = direction;
        bullet.movingSpeed = BulletController.Speed;
        bullet.suoding = suoding;
        bullet.zid = zid;
        // Launching comes last, so that the direction, speed and lock flags are all in place when
        // the flight begins.
        bullet.MoveBullet();
        return bullet;
    }

    /// <summary>
    /// A null level adds no PathFollower, which gives the planes' parent a child that the target
    /// search has to pass over.
    /// </summary>
    private Transform Plane(string name, int? level, Vector2 at)
    {
        var plane = new GameObject(name);
        plane.Transform.SetParent(planes);
        plane.Transform.Position = new Vector3(at, 0);
        if (level is { } leve) plane.AddComponent<PathFollower>().leve = leve;
        return plane.Transform;
    }

    [Fact]
    public void A_bullet_fired_straight_up_turns_back_past_each_margin_and_keeps_to_its_line()
    {
        var bullet = Fire(new Vector2(100, 0), Vector2.UnitY);
        var turnedAt = new List<float>();
        // Ten seconds of flight. The first turn comes after about 1152 units and each later one
        // after about 2304 more, so six turns take roughly 1152 + 5 x 2304 = 12672 units.
        for (var frame = 0; frame < 600; frame++)
        {
            var heading = bullet.movingSpeed;
            // Read before the step, because a turn is judged by the position at which the frame
            // finds the bullet, not by where the step leaves it.
            var before = bullet.Transform.Position.Y;
            engine.Frame();
            if (Math.Sign(bullet.movingSpeed) != Math.Sign(heading)) turnedAt.Add(before);
            Assert.Equal(100, bullet.Transform.Position.X);
        }

        // A bullet turns in the first step that finds it past the margin, so at most one step beyond it.
        Assert.True(turnedAt.Count >= 6, $"turned at {string.Join(", ", turnedAt)}");
        for (var i = 0; i < turnedAt.Count; i++)
            Assert.InRange(MathF.Abs(turnedAt[i]) - 1152, 0.001f, Step + 0.5f);
        // The bullet starts upwards, so turns 0, 2, 4 must lie at the top and turns 1, 3, 5 at the
        // bottom.
        Assert.All(turnedAt, (y, i) => Assert.Equal(i % 2 == 0, y > 0));
        Assert.False(bullet.IsDestroyed);
    }

    [Theory]
    [InlineData(640, 1144, 1, 1)]
    [InlineData(-640, 1144, -1, 1)]
    [InlineData(640, -1144, 1, -1)]
    public void A_bullet_passing_a_side_margin_is_removed_even_in_the_step_that_would_turn_it(float x, float y, float dx, float dy)
    {
        // Starts 8 units short of both margins, 648 and 1152. The first frame carries it past
        // both, and the second finds it outside on two sides at once, where removal must win over
        // turning.
        var bullet = Fire(new Vector2(x, y), Vector2.Normalize(new Vector2(dx, dy)));
        if (dy < 0) bullet.topb = false;

        engine.Frame();
        Assert.False(bullet.IsDestroyed);
        engine.Frame();

        Assert.True(bullet.IsDestroyed);
        // The flag and the sign of the speed are as they were at launch, which shows that no turn
        // happened before the removal.
        Assert.Equal(dy > 0, bullet.topb);
        Assert.True(bullet.movingSpeed > 0);
    }

    [Theory]
    [InlineData(true, true, true, "P#5_0")]
    [InlineData(true, false, false, "P#5_0")] // the search runs and names the target, but the bullet flies on
    [InlineData(false, true, false, "before")]
    [InlineData(false, false, false, "before")]
    public void Only_a_bullet_made_and_launched_under_lock_homes(bool suoding, bool zid, bool homes, string label)
    {
        // The plane is 500 units away, so the direction to it is (300 / 500, 400 / 500) = (0.6,
        // 0.8).
        var target = Plane("P#5_0", 5, new Vector2(300, 400));
        var bullet = Fire(Vector2.Zero, Vector2.UnitY, suoding, zid);

        engine.Frame();

        var position = bullet.Transform.Position;
        if (homes)
        {
            // One step's length straight at the plane, 300 right and 400 up.
            Assert.Equal(0.6f * Step, position.X, 2);
            Assert.Equal(0.8f * Step, position.Y, 2);
            Assert.Same(target, bullet.targetPos);
        }
        else
        {
            Assert.Equal(0, position.X);
            Assert.Equal(Step, position.Y, 2);
            // Holds for suoding without zid too: the label then names the plane, but the bullet
            // keeps no target.
            Assert.Null(bullet.targetPos);
        }
        Assert.Equal(label, lockLabel.Content);
    }

    [Fact]
    public void A_homing_bullet_stops_on_a_target_closer_than_one_step()
    {
        // About 22.4 units away, the root of 10² + 20². The second frame starts with no distance
        // left to cover and must leave the bullet where it is.
        Plane("P#5_0", 5, new Vector2(10, 20));
        var bullet = Fire(Vector2.Zero, Vector2.UnitY, suoding: true, zid: true);

        engine.Frame();
        engine.Frame();

        Assert.Equal(new Vector3(10, 20, 0), bullet.Transform.Position);
    }

    [Theory]
    [InlineData(new[] { 0, -3 }, null)] // no level above 0: nothing, the label keeps its text
    [InlineData(new[] { 8, 20, 20, 3 }, 1)] // a tie keeps the earlier child
    [InlineData(new[] { 0, 40 }, 1)]
    public void The_target_is_the_earliest_plane_of_the_highest_level_above_0(int[] levels, int? expected)
    {
        Plane("no follower", null, Vector2.Zero);
        // The planes share one position, so distance cannot decide between them; only level and
        // child order can.
        for (var i = 0; i < levels.Length; i++) Plane($"plane{i}", levels[i], new Vector2(0, 500));
        var bullet = Fire(Vector2.Zero, Vector2.UnitY, suoding: true, zid: true);

        var target = bullet.GetTarget();

        Assert.Equal(expected is { } index ? $"plane{index}" : null, target?.GameObject.Name);
        Assert.Equal(expected is { } i2 ? $"plane{i2}" : "before", lockLabel.Content);
    }

    [Fact]
    public void A_locked_bullet_with_no_plane_to_home_on_flies_straight()
    {
        // A plane of level 0 does not count as a target, so the bullet falls back on the direction
        // it was fired in.
        Plane("level 0", 0, new Vector2(300, 400));
        var bullet = Fire(Vector2.Zero, Vector2.UnitY, suoding: true, zid: true);

        engine.Frame();

        Assert.Equal(0, bullet.Transform.Position.X);
        Assert.Equal(Step, bullet.Transform.Position.Y, 2);
        Assert.Equal("before", lockLabel.Content);
    }

    [Fact]
    public void A_pooled_bullet_leaves_the_screen_into_its_pool_and_comes_back_at_rest()
    {
        var template = new GameObject("bullet") { Tag = BulletController.BulletTag };
        template.AddComponent<BulletController>();
        template.SetActive(false);
        var pool = new BulletPool(template);
        var parent = new GameObject("fjtr").Transform;

        var bullet = pool.Take(parent);
        Assert.False(bullet.GameObject.ActiveSelf);
        // From here the bullet crosses the top margin, turns back along its diagonal and leaves at
        // the left margin, near (-648, 492). That takes it through both the turn and the removal
        // within the second.
        bullet.Transform.Position = new Vector3(0, 1140, 0);
        bullet.movingDirection = Vector2.Normalize(new Vector2(1, 1));
        bullet.movingSpeed = BulletController.Speed;
        bullet.GameObject.SetActive(true);
        bullet.MoveBullet();
        engine.Run(1);

        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.False(bullet.topb);
        Assert.Equal(1, pool.FreeCount);
        var again = pool.Take(parent);
        Assert.Same(bullet, again);
        // The flight left topb false, so finding it true shows that the pool hands out a reset
        // bullet and not just the same object.
        Assert.True(again.topb);
        Assert.False(again.IsFlying);
        Assert.Equal(0, pool.FreeCount);
    }
}
