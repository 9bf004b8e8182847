/*
 * Tweens add themselves on construction. Update steps those without a parent, then Sweep drops the
 * killed and the adopted. Kill only marks tweens, so indices stay valid while completion callbacks
 * run.
 */
namespace Tidewater.Engine;

/// <summary>Runs the tweens of the running engine once a frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = Runtime.Current.Clock.FrameCount;
        // Callbacks may add tweens during the loop; the fixed count leaves those for a later
        // frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.Parent == null && !tween.IsKilled) tween.Step(deltaTime, unscaledDeltaTime, frame);
        }
        Sweep();
    }

    internal int Kill(object target, bool complete)
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.Parent != null || tween.IsKilled || !tween.Animates(target)) continue;
            // A completion that throws still leaves its tween killed and counted, and the
            // remaining matches are handled.
            try { tween.Kill(complete); }
            catch (Exception e)
            {
                Log.Exception(e, $"Completing tween of {target}");
                tween.MarkKilled();
            }
            killed++;
        }
        return killed;
    }

    private void Sweep()
    {
        // Survivors slide forward in order; kept never passes i, so no unread entry is
        // overwritten.
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.Parent != null || tween.IsKilled) continue;
            tweens[kept++] = tween;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
