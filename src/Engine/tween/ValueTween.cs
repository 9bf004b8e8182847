/*
 * Animates one value through a pair of delegates. Startup reads the starting value, then Render
 * blends from it towards the fixed end and hands the result to the setter. Easing and loop
 * settings come from the base class, while the sealed subclasses supply only the arithmetic for
 * their type. Startup has to run before Render or RenderStart, because until then the start is
 * just the type's default.
 */
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Tweens one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T end;
    private T start;

    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    internal override void Startup() => start = getter();

    internal override void Render(double cycleTime, int loopIndex)
    {
        // Each finished incremental loop shifts the blend by one whole distance. From 10 to 15,
        // loop index 2 at progress 0.5 gives t = 2.5 and sets 22.5, so Lerp must not clamp t.
        var carried = LoopKind == LoopType.Incremental ? loopIndex : 0;
        setter(Lerp(start, end, Progress(cycleTime) + carried));
    }

    /// <summary>
    /// Writes back the captured start without reading the getter again.
    /// </summary>
    internal override void RenderStart() => setter(start);

    /// <summary>Unclamped, and written so that <paramref name="t"/> = 1 gives exactly <paramref name="b"/>.</summary>
    protected abstract T Lerp(T a, T b, float t);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    protected override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(getter, setter, end, duration)
{
    protected override Color Lerp(Color a, Color b, float t) => new(
        a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t);
}
