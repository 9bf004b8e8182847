/*
 * Tests the tween shortcuts on transforms, UI graphics and sprites: punches, paths, rotation
 * modes, and size, fill and colour changes. Each test starts tweens, advances the engine by frames
 * or seconds and compares the property with the expected value. A second is 60 frames here, so the
 * loops that sample a motion stop one frame short and a last frame then checks the exact end
 * value.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class TweenShapeTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Punches_swing_away_and_end_exactly_where_they_started()
    {
        var t = new GameObject("coin text").Transform;
        t.LocalScale = new Vector3(0.8f, 0.9f, 1f);
        t.LocalEulerAngles = new Vector3(0, 0, 12.5f);
        var scale = t.PunchScale(new Vector3(0.6f), 1, 6, 0.5f);
        var rotation = t.PunchRotation(new Vector3(0, 0, 15), 1, 2, 0.5f);
        var largest = 0f;
        var smallest = float.MaxValue;
        // Samples 59 of the 60 frames, leaving the last one to show that the punch lands on its
        // start values without drift.
        for (var i = 0; i < 59; i++)
        {
            engine.Frame();
            largest = MathF.Max(largest, t.LocalScale.X);
            smallest = MathF.Min(smallest, t.LocalScale.X);
        }
        // The punch adds at most 0.6 to the starting 0.8, so 1.4 is the ceiling. The smallest
        // value must come out below 0.8, which shows that the scale also swings back past its
        // start.
        Assert.InRange(largest, 1.3f, 1.4f);
        Assert.InRange(smallest, 0.5f, 0.8f);

        engine.Frame();
        Assert.Equal(new Vector3(0.8f, 0.9f, 1f), t.LocalScale);
        Assert.Equal(new Vector3(0, 0, 12.5f), t.LocalEulerAngles);
        Assert.False(scale.IsActive);
        Assert.False(rotation.IsActive);
    }

    [Fact]
    public void A_bezier_path_bends_towards_its_control_points_and_ends_on_its_last_point()
    {
        var t = new GameObject("coin").Transform;
        var start = new Vector3(-4, 1, 0);
        var target = new Vector3(6, -3, 0);
        // The chord's midpoint is (1, -1), so the raised point (1, 2) lies 3 units above the
        // chord.
        var raised = (start + target) / 2 + new Vector3(0, 3, 0);
        t.Position = start;
        var highest = float.MinValue;
        t.PathTo([start, raised, target], 0.8f, 10).SetEase(Ease.InQuad);
        // 0.8 seconds are 48 frames, and the last is kept for the exact end check.
        for (var i = 0; i < 47; i++)
        {
            engine.Frame();
            var p = t.Position;
            // Height is measured against the straight line at the same x, because the line itself
            // falls from 1 to -3 and a plain maximum of Y would not show the bend.
            highest = MathF.Max(highest, p.Y - Line(start, target, p.X));
        }
        // The current position and three points make a cubic curve. Only the raised point is off
        // the chord, by 3, so the height is 9t²(1-t), which peaks at 4/3 when t is 2/3.
        Assert.InRange(highest, 1f, 3f);

        engine.Frame();
        Assert.Equal(target, t.Position);
    }

    [Fact]
    public void A_two_segment_path_passes_through_its_middle_end_point()
    {
        var t = new GameObject("plane").Transform;
        var middle = new Vector3(5, 5, 0);
        var end = new Vector3(10, 0, 0);
        // Points come as two control points and then an end point, so the third and sixth are
        // places the path must reach. The first segment begins at the transform's own position,
        // the origin.
        t.PathTo([new(0, 5, 0), new(2, 5, 0), middle, new(8, 5, 0), new(10, 5, 0), end], 2, 20).SetEase(Ease.Linear);
        var nearest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            engine.Frame();
            nearest = MathF.Min(nearest, Vector3.Distance(t.Position, middle));
        }
        // The straight distances alone add up to about 14.1 units over 120 frames, more than 0.11
        // a frame, so a sample can miss the middle point by a little.
        Assert.InRange(nearest, 0f, 0.2f);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void A_path_needs_its_points_in_threes()
        => Assert.Throws<ArgumentException>(() => new GameObject("x").Transform.PathTo([Vector3.One, Vector3.Zero], 1));

    /// <summary>
    /// FastBeyond360 travels the plain difference: 90 to 450 is a full turn, with 270 halfway. Fast
    /// takes the shorter way round: 10 to 350 becomes -20 degrees, passing 0 and ending at -10,
    /// while 0 to 360 does not move. The end value is not wrapped, hence 190 for a target of -170.
    /// </summary>
    [Theory]
    [InlineData(90f, 450f, RotateMode.FastBeyond360, 270f, 450f)]
    [InlineData(0f, 360f, RotateMode.FastBeyond360, 180f, 360f)]
    [InlineData(0f, 360f, RotateMode.Fast, 0f, 0f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0f, -10f)]
    [InlineData(170f, -170f, RotateMode.Fast, 180f, 190f)]
    public void Rotation_turns_the_short_way_or_the_full_way(float from, float to, RotateMode mode, float halfway, float end)
    {
        var t = new GameObject("piece").Transform;
        t.EulerAngles = new Vector3(0, 0, from);
        t.RotateTo(to, 1, mode).SetEase(Ease.Linear);
        engine.Run(0.5);
        Assert.Equal(halfway, t.EulerAngles.Z, 0.01f);
        engine.Run(0.5);
        Assert.Equal(end, t.EulerAngles.Z, 0.001f);
    }

    [Fact]
    public void Euler_rotation_drives_every_axis_and_scale_shrinks_at_the_same_time()
    {
        var t = new GameObject("coin").Transform;
        t.RotateTo(new Vector3(0, 180, 0), 0.8f);
        t.ScaleTo(0.5f, 0.8f);
        engine.Run(0.8);
        Assert.Equal(new Vector3(0, 180, 0), t.EulerAngles);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }

    [Fact]
    public void Shortcuts_tween_anchored_position_size_fill_colour_and_alpha()
    {
        var canvas = new GameObject("Canvas", isUi: true);
        var panel = new GameObject("panel", isUi: true);
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = panel.RectTransform;
        var graphic = panel.AddComponent<BlankGraphic>();
        var group = panel.AddComponent<CanvasGroup>();
        var bar = new GameObject("bar", isUi: true).AddComponent<Image>();
        bar.FillAmount = 1;
        bar.FillTo(0.2f, 1);
        // Two tweens drive one vector at once, so each must write its own axis and keep the
        // other's value, or (120, -40) would not be reached.
        rect.AnchoredMoveX(120, 1);
        rect.AnchoredMoveY(-40, 1);
        rect.SizeTo(new Vector2(300, 50), 1);
        graphic.ColorTo(new Color(1, 0, 0, 0.5f), 1);
        group.FadeTo(0.25f, 1);
        engine.Run(1);
        Assert.Equal(new Vector2(120, -40), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 50), rect.SizeDelta);
        Assert.Equal(new Color(1, 0, 0, 0.5f), graphic.Color);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0.2f, bar.FillAmount);

        var sprite = new GameObject("plane").AddComponent<SpriteRenderer>();
        sprite.ColorTo(Color.Blue, 0.5f);
        // Fading changes alpha alone: the red set by the finished colour tween must survive.
        graphic.FadeTo(1, 0.5f);
        rect.AnchoredMoveTo(Vector2.Zero, 0.5f);
        engine.Run(0.5);
        Assert.Equal(new Color(1, 0, 0, 1), graphic.Color);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Color.Blue, sprite.Color);
        sprite.FadeTo(0, 0.5f);
        engine.Run(0.5);
        Assert.Equal(Color.Blue.WithAlpha(0), sprite.Color);
    }

    /// <summary>
    /// Gives the y at x on the straight line through a and b, which must differ in x. From (-4, 1)
    /// to (6, -3), x = 1 gives 1 + (-4 · 5) / 10 = -1.
    /// </summary>
    private static float Line(Vector3 a, Vector3 b, float x) => a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
}
