using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Creates tweens on the running engine and stops them by target.</summary>
public static class Tweens
{
    /// <summary>Tweens a value from what <paramref name="getter"/> gives when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => new FloatTween(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => new Vector2Tween(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new Vector3Tween(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new ColorTween(getter, setter, end, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static TweenSequence Sequence() => new();

    /// <summary>
    /// Stops every tween of <paramref name="target"/>, sequences holding one included; with
    /// <paramref name="complete"/> they jump to their end and run their completions first.
    /// Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current.Tweens.Kill(target, complete);
}
