using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// Moves a position along cubic Bézier segments that start where the position is when the tween starts.
/// The points come in threes, one segment each: the control point leaving the previous end, the control
/// point arriving at the segment's end, and the end. Each segment is sampled into a polyline and the
/// position moves along it at an even speed, so the eased fraction is the fraction of the length covered.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] points;
    private readonly int resolution;
    private Vector3[] samples = [];
    private float[] distances = [];

    public PathTween(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration, int resolution)
        : base(duration)
    {
        if (points.Length == 0 || points.Length % 3 != 0)
            throw new ArgumentException($"A Bézier path needs its points in threes (two control points and an end per segment), not {points.Length}", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "At least one sample per segment");
        this.getter = getter;
        this.setter = setter;
        this.points = points.ToArray();
        this.resolution = resolution;
    }

    internal override void Startup()
    {
        var segments = points.Length / 3;
        samples = new Vector3[segments * resolution + 1];
        distances = new float[samples.Length];
        samples[0] = getter();
        for (var s = 0; s < segments; s++)
        {
            var from = samples[s * resolution];
            var leave = points[s * 3];
            var arrive = points[s * 3 + 1];
            var to = points[s * 3 + 2];
            for (var i = 1; i <= resolution; i++)
                samples[s * resolution + i] = i == resolution ? to : Bezier(from, leave, arrive, to, (float)i / resolution);
        }
        for (var i = 1; i < samples.Length; i++)
            distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    internal override void Render(double cycleTime, int loopIndex) => setter(PointAt(Progress(cycleTime)));

    internal override void RenderStart() => setter(samples[0]);

    private Vector3 PointAt(float fraction)
    {
        var last = samples.Length - 1;
        if (fraction >= 1f || distances[last] <= 0f) return samples[last];
        if (fraction <= 0f) return samples[0];
        var distance = fraction * distances[last];
        var hi = Array.BinarySearch(distances, distance);
        if (hi >= 0) return samples[hi];
        hi = ~hi;
        var lo = hi - 1;
        var length = distances[hi] - distances[lo];
        return Vector3.Lerp(samples[lo], samples[hi], length <= 0f ? 1f : (distance - distances[lo]) / length);
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
