namespace Tidewater.Engine;

/// <summary>
/// A timed change of values: one value, or a <see cref="TweenSequence"/> of tweens. A tween plays from the
/// frame after it is created, captures its start values when it starts (after its delay), and is killed
/// when it completes. Settings are chained (see <see cref="TweenSettings"/>).
/// </summary>
public abstract class Tween
{
    /// <summary>Seconds within which a time counts as reached, so frames of float length land on their marks.</summary>
    internal const double Tolerance = 1e-5;

    internal Ease EaseType = Ease.OutQuad;
    internal double DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal bool Unscaled;
    internal Action? CompleteAction;
    internal Action? UpdateAction;
    internal object? TargetObject;
    internal TweenSequence? Parent;

    private double elapsed;
    private long heldFrame;
    private int loop;
    private bool started;
    private bool paused;
    private bool completed;
    private bool killed;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
        var runtime = Runtime.Current;
        heldFrame = runtime.Clock.FrameCount;
        runtime.Tweens.Add(this);
    }

    /// <summary>Seconds of one loop, delay not included.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Not yet killed or completed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => !killed && !paused;

    internal bool IsKilled => killed;
    internal bool HasStarted => started;
    internal bool IsPaused { set { RequireRoot(); paused = value; } }
    internal bool IsInfinite => LoopCount < 0 && Duration > 0;
    internal double FullDuration => Duration <= 0 ? 0 : IsInfinite ? double.PositiveInfinity : (double)Duration * LoopCount;

    /// <summary>Seconds from its place in a sequence to its end: delay and every loop.</summary>
    internal double Span => DelaySeconds + FullDuration;

    /// <summary>Stops the tween where it is, or first jumps to its end and runs its completion when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        RequireRoot();
        if (killed) return;
        if (complete) Complete();
        killed = true;
    }

    /// <summary>Jumps to the end (of the current loop when it loops forever), runs the completion and kills the tween.</summary>
    public void Complete()
    {
        RequireRoot();
        if (killed) return;
        Goto(IsInfinite ? (loop + 1) * (double)Duration : FullDuration);
        if (!completed)
        {
            completed = true;
            CompleteAction?.Invoke();
        }
        killed = true;
    }

    /// <summary>Goes back to the start values and plays again from the beginning, delay included. A killed tween stays killed.</summary>
    public void Restart()
    {
        RequireRoot();
        if (killed) return;
        elapsed = 0;
        heldFrame = Runtime.Current.Clock.FrameCount;
        Rewind();
        paused = false;
    }

    /// <summary>Captures the start values, the first time the tween plays.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="cycleTime"/> seconds into loop <paramref name="loopIndex"/>, already turned round for backward loops.</summary>
    internal abstract void Render(double cycleTime, int loopIndex);

    /// <summary>Shows the start state again.</summary>
    internal abstract void RenderStart();

    /// <summary>Runs when loop playback moves on into a new loop.</summary>
    internal virtual void BeginLoop() { }

    internal virtual bool HasDestroyedTarget() => TargetObject switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal virtual bool Animates(object target) => ReferenceEquals(TargetObject, target);

    /// <summary>The eased fraction of the loop at <paramref name="cycleTime"/>.</summary>
    private protected float Progress(double cycleTime) =>
        Duration <= 0 ? 1f : EaseCurve.Evaluate(EaseType, (float)(cycleTime / Duration));

    /// <summary>
    /// One frame of a tween that is not inside a sequence. Its time counts from the moment it was created
    /// (or restarted), so the frame that created it does not move it.
    /// </summary>
    internal void Step(float deltaTime, float unscaledDeltaTime, long frame)
    {
        if (HasDestroyedTarget()) { killed = true; return; }
        if (paused || frame == heldFrame) return;
        elapsed += Unscaled ? unscaledDeltaTime : deltaTime;
        if (elapsed < DelaySeconds - Tolerance) return;
        try { Goto(elapsed - DelaySeconds); }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween of {TargetObject ?? GetType().Name}");
            killed = true;
        }
        if (completed) killed = true;
    }

    /// <summary>Moves this tween's own timeline (after its delay) to <paramref name="time"/>, rendering every loop it passes.</summary>
    internal void Goto(double time)
    {
        if (!started)
        {
            started = true;
            loop = 0;
            Startup();
        }
        var full = FullDuration;
        if (time >= full - Tolerance) time = full;
        if (time < 0) time = 0;

        int targetLoop;
        double inLoop;
        if (Duration <= 0) { targetLoop = 0; inLoop = 0; }
        else if (time >= full) { targetLoop = LoopCount - 1; inLoop = Duration; }
        else
        {
            targetLoop = (int)Math.Floor(time / Duration);
            inLoop = time - targetLoop * (double)Duration;
        }

        while (loop < targetLoop)
        {
            Render(Directed(loop, Duration), loop);
            loop++;
            BeginLoop();
        }
        while (loop > targetLoop)
        {
            Render(Directed(loop, 0), loop);
            loop--;
        }
        Render(Directed(loop, inLoop), loop);
        UpdateAction?.Invoke();

        if (killed) return;
        if (time < full) completed = false;
        else if (!completed)
        {
            completed = true;
            CompleteAction?.Invoke();
        }
    }

    /// <summary>Back to the state before the first frame, start values shown.</summary>
    internal void Rewind()
    {
        if (!started) return;
        loop = 0;
        completed = false;
        RenderStart();
    }

    internal void MarkKilled() => killed = true;

    internal void Adopt(TweenSequence parent)
    {
        if (Parent != null) throw new InvalidOperationException("This tween is already in a sequence");
        if (ReferenceEquals(this, parent)) throw new InvalidOperationException("A sequence cannot hold itself");
        if (started || killed) throw new InvalidOperationException("Only a tween that has not started yet can join a sequence");
        if (IsInfinite) throw new InvalidOperationException("A tween that loops forever cannot join a sequence");
        Parent = parent;
    }

    private double Directed(int loopIndex, double inLoop) =>
        LoopKind == LoopType.Yoyo && (loopIndex & 1) == 1 ? Duration - inLoop : inLoop;

    private void RequireRoot()
    {
        if (Parent != null) throw new InvalidOperationException("This tween plays inside a sequence; control the sequence instead");
    }
}
