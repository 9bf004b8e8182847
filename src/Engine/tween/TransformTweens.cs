using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Tweens of a transform's placement. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.Position, p => transform.Position = p, end, duration).SetTarget(transform);

    public static Tween MoveX(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration).SetTarget(transform);

    public static Tween MoveY(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration).SetTarget(transform);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.LocalPosition, p => transform.LocalPosition = p, end, duration).SetTarget(transform);

    public static Tween LocalMoveX(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration).SetTarget(transform);

    public static Tween LocalMoveY(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration).SetTarget(transform);

    /// <summary>Turns the world z angle (degrees) to <paramref name="z"/>.</summary>
    public static Tween RotateTo(this Transform transform, float z, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTween(transform, new Vector3(0, 0, z), zOnly: true, mode, duration).SetTarget(transform);

    /// <summary>Turns the world euler angles (degrees) to <paramref name="euler"/>.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTween(transform, euler, zOnly: false, mode, duration).SetTarget(transform);

    public static Tween ScaleTo(this Transform transform, float end, float duration)
        => transform.ScaleTo(new Vector3(end), duration);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.LocalScale, s => transform.LocalScale = s, end, duration).SetTarget(transform);

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, about <paramref name="vibrato"/> swings
    /// a second, each swing back reaching <paramref name="elasticity"/> (0..1) of the way past the start;
    /// ends exactly on the scale it started from.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => transform.LocalScale, s => transform.LocalScale = s, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>As <see cref="PunchScale"/>, for the local euler angles (degrees).</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => transform.LocalEulerAngles, a => transform.LocalEulerAngles = a, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// Moves the world position along cubic Bézier segments from where it is when the tween starts. The
    /// points come in threes: the control point leaving the previous end, the control point arriving at
    /// the segment's end, and the end; each segment is sampled <paramref name="resolution"/> times. Ends
    /// exactly on the last point.
    /// </summary>
    public static Tween PathTo(this Transform transform, ReadOnlySpan<Vector3> points, float duration, int resolution = 10)
        => new PathTween(() => transform.Position, p => transform.Position = p, points, duration, resolution).SetTarget(transform);

    public static Tween AnchoredMoveTo(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration).SetTarget(rect);

    public static Tween AnchoredMoveX(this RectTransform rect, float end, float duration)
        => Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration).SetTarget(rect);

    public static Tween AnchoredMoveY(this RectTransform rect, float end, float duration)
        => Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, end, duration).SetTarget(rect);

    /// <summary>Tweens the size delta (the size, for a rectangle whose anchors meet).</summary>
    public static Tween SizeTo(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration).SetTarget(rect);
}
