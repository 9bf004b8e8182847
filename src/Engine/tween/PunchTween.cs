using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// Shakes a vector value around its start: out by the punch, back past the start by the elasticity,
/// and so on with shrinking swings, ending exactly on the start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        swings = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal override void Startup() => start = getter();

    internal override void Render(double cycleTime, int loopIndex) => setter(start + Offset(Progress(cycleTime)));

    internal override void RenderStart() => setter(start);

    private Vector3 Offset(float progress)
    {
        if (progress >= 1f || progress <= 0f) return Vector3.Zero;
        var x = progress * swings;
        var swing = (int)x;
        var from = swing == 0 ? Vector3.Zero : Peak(swing - 1);
        return Vector3.Lerp(from, Peak(swing), EaseCurve.Evaluate(Ease.InOutSine, x - swing));
    }

    /// <summary>Where swing <paramref name="index"/> turns: alternately out and back, shrinking to nothing at the last.</summary>
    private Vector3 Peak(int index)
    {
        if (index >= swings - 1) return Vector3.Zero;
        var size = (float)(swings - index) / swings;
        return punch * (index % 2 == 0 ? size : -elasticity * size);
    }
}
