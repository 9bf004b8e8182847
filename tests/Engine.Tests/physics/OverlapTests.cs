/*
 * Checks Physics2D circle queries against circle, polygon and box colliders, including layer masks
 * and transforms. Tests place colliders and query directly, mostly without running a frame, so the
 * answers have to come from the current transforms. Probe points lie just inside or outside an
 * expected edge, which makes the numbers sensitive to a wrong scale, offset or radius.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class OverlapTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_circle_finds_only_colliders_on_the_layers_of_its_mask()
    {
        var overlap = Layers.Get("Overlap");
        var onLayer = new GameObject("ball") { Layer = overlap }.AddComponent<CircleCollider2D>();
        new GameObject("other") { Layer = Layers.Default }.AddComponent<CircleCollider2D>();
        var far = new GameObject("far") { Layer = overlap };
        far.Transform.Position = new Vector3(10, 0, 0);
        far.AddComponent<CircleCollider2D>();

        // The collider's radius is 0.5 and so is the query's, so they meet up to 1.0 between
        // centres: 0.9 hits, and the 1.1 used at the end misses.
        Assert.Same(onLayer, Physics2D.OverlapCircle(new Vector2(0.9f, 0), 0.5f, Layers.Mask("Overlap")));
        Assert.Equal([onLayer], Physics2D.OverlapCircleAll(Vector2.Zero, 1f, Layers.Mask("Overlap")));
        // Without a mask the ball on the default layer counts as well; the one at x = 10 stays out
        // of reach.
        Assert.Equal(2, Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Length);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.1f, 0), 0.5f, Layers.Mask("Overlap")));
    }

    [Fact]
    public void A_collider_moved_since_the_last_fixed_step_is_tested_where_it_is_now()
    {
        var c = new GameObject("c").AddComponent<CircleCollider2D>();
        engine.Frame();
        // The frame lets the engine see the collider at the origin first. The query must then miss
        // it there and find it at (5, 5), although no step has run since the move.
        c.Transform.Position = new Vector3(5, 5, 0);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
        Assert.Same(c, Physics2D.OverlapCircle(new Vector2(5, 5), 0.1f));
    }

    // An L-shaped outline: the square 0..2 x 0..2 without its top-right quarter.
    private static readonly Vector2[] LShape = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];

    /// <summary>
    /// The point (1.5, 1.5) is 0.5 from both arms, so a radius of 0.4 misses and 0.6 reaches. It
    /// also lies on the straight line from (1, 2) to (2, 1), so treating the outline as its convex
    /// hull would wrongly report a hit at 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.1f, true)]   // inside
    [InlineData(1.5f, 1.5f, 0.4f, false)]  // in the notch, clear of both arms
    [InlineData(1.5f, 1.5f, 0.6f, true)]   // in the notch, reaching an arm
    [InlineData(-0.5f, 1f, 0.5f, true)]    // touching the left edge
    [InlineData(3f, 3f, 1f, false)]
    [InlineData(1f, 1f, 5f, true)]         // the circle swallows the outline
    public void Polygon_against_circle_follows_a_concave_outline(float x, float y, float radius, bool touches)
    {
        var poly = new GameObject("poly").AddComponent<PolygonCollider2D>();
        poly.Points = LShape;
        Assert.Equal(touches, Physics2D.OverlapCircle(new Vector2(x, y), radius) == poly);
    }

    [Theory]
    // World box 1 wide and 4 tall; the offset (0.25, 0) scaled by 4 and turned by 90 degrees moves it up by 1.
    [InlineData(0f, 1.5f, true)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(0.5f, 3.4f, true)]
    [InlineData(0f, -0.6f, false)]
    public void Box_shape_follows_the_transforms_scale_rotation_and_offset(float x, float y, bool touches)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var go = new GameObject("box");
        go.Transform.SetParent(parent.Transform);
        // Set after parenting, so the values are relative to the parent and its scale of 2
        // multiplies them.
        go.Transform.LocalScale = new Vector3(2, 0.5f, 1);   // world size 4 x 1 before turning
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        // The box's centre ends at (0, 1.5), so it spans x from -0.5 to 0.5 and y from -0.5 to
        // 3.5. Each probe catches a different slip: without the turn (1.5, 0) would hit, and
        // without the offset (0.5, 3.4) would miss and (0, -0.6) would hit.
        box.Offset = new Vector2(0.25f, 0);
        Assert.Equal(touches, Physics2D.OverlapCircle(new Vector2(x, y), 0.01f) == box);
    }

    [Fact]
    public void Circle_radius_grows_with_the_larger_scale_and_bounds_give_the_nearest_point()
    {
        var go = new GameObject("ball");
        go.Transform.LocalScale = new Vector3(3, 1, 1);
        var circle = go.AddComponent<CircleCollider2D>();
        // The larger scale, 3, turns the radius of 0.5 into 1.5 in both directions, so a point
        // 1.45 up is inside even though the y scale is 1.
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(0, 1.45f), 0.01f));
        Assert.Equal(new Vector2(0, 1.5f), circle.ClosestPointOnBounds(new Vector2(0, 4)));
        // The answer is a corner of the bounding square, which lies outside the circle itself: the
        // method clamps to the bounds, not to the shape. A point already inside comes back
        // unchanged.
        Assert.Equal(new Vector2(1.5f, -1.5f), circle.ClosestPointOnBounds(new Vector2(9, -9)));
        Assert.Equal(new Vector2(0.2f, 0.1f), circle.ClosestPointOnBounds(new Vector2(0.2f, 0.1f)));
        go.Transform.Position = new Vector3(10, 0, 0);
        // The bounds follow the move at once, with the minimum corner first and then the size.
        Assert.Equal(new Rect(8.5f, -1.5f, 3, 3), circle.Bounds);
    }
}
