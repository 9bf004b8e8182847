/*
 * Startup captures the current angles and settles the end angles once, and Render blends the two
 * without clamping, so a fraction above 1 turns past the end.
 */
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Turns a transform's world euler angles; only the axes it drives change.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 requested;
    private readonly bool zOnly;
    private readonly RotateMode mode;
    private Vector3 start;
    private Vector3 end;

    public RotationTween(Transform transform, Vector3 requested, bool zOnly, RotateMode mode, float duration) : base(duration)
    {
        this.transform = transform;
        this.requested = requested;
        this.zOnly = zOnly;
        this.mode = mode;
    }

    internal override void Startup()
    {
        start = transform.EulerAngles;
        // With zOnly, X and Y end where they start, so the blend holds them at their captured
        // values.
        var wanted = zOnly ? start with { Z = requested.Z } : requested;
        end = mode == RotateMode.FastBeyond360
            ? wanted
            : new Vector3(Shortest(start.X, wanted.X), Shortest(start.Y, wanted.Y), Shortest(start.Z, wanted.Z));
    }

    internal override void Render(double cycleTime, int loopIndex)
    {
        // At progress 0.5 in loop index 2, t is 2.5, so an incremental turn from 0 to 90 shows
        // 225.
        var t = Progress(cycleTime) + (LoopKind == LoopType.Incremental ? loopIndex : 0);
        transform.EulerAngles = start * (1f - t) + end * t;
    }

    internal override void RenderStart() => transform.EulerAngles = start;

    /// <summary>The angle equal to <paramref name="to"/> (modulo 360) that is nearest to <paramref name="from"/>.</summary>
    private static float Shortest(float from, float to)
    {
        // The remainder keeps its sign, so one correction suffices: 350 to 10 gives -340, then 20,
        // ending at 370.
        var delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return from + delta;
    }
}
