namespace Tidewater.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Build it before it starts playing
/// (the frame after it is created). Its own ease, linear by default, bends the timeline. It loops
/// restarting or yoyo; an incremental loop restarts.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Entry> entries = new();
    private double lastPlaced;
    private double timeline = -1;

    private readonly record struct Entry(double Start, Tween Tween)
    {
        /// <summary>Where the tween's own timeline begins: its place plus its delay.</summary>
        public double Begin => Start + Tween.DelaySeconds;
        public double End => Start + Tween.Span;
    }

    internal TweenSequence() : base(0f) => EaseType = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public TweenSequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween added last.</summary>
    public TweenSequence Join(Tween tween) => Place(lastPlaced, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds from the start.</summary>
    public TweenSequence Insert(float at, Tween tween) => Place(Math.Max(0f, at), tween);

    /// <summary>Lengthens the sequence by <paramref name="seconds"/> of nothing.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        RequireUnstarted();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline passes <paramref name="at"/> seconds.</summary>
    public TweenSequence InsertCallback(float at, Action callback)
    {
        RequireUnstarted();
        var step = new CallbackTween(callback);
        step.Adopt(this);
        Add(new Entry(Math.Max(0f, at), step));
        return this;
    }

    private TweenSequence Place(double at, Tween tween)
    {
        RequireUnstarted();
        tween.Adopt(this);
        Add(new Entry(at, tween));
        lastPlaced = at;
        return this;
    }

    private void Add(Entry entry)
    {
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start) index--;
        entries.Insert(index, entry);
        Duration = (float)Math.Max(Duration, entry.End);
    }

    private void RequireUnstarted()
    {
        if (HasStarted || IsKilled) throw new InvalidOperationException("A sequence cannot change once it has started");
    }

    internal override void Startup() { }

    internal override void Render(double cycleTime, int loopIndex)
    {
        var to = EaseType == Ease.Linear ? cycleTime : Progress(cycleTime) * (double)Duration;
        var from = timeline;
        timeline = to;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (Reached(e.Begin, to) && !Reached(e.End, from)) e.Tween.Goto(to - e.Begin);
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.End >= to - Tolerance && e.Begin < from - Tolerance && e.Tween.HasStarted)
                    e.Tween.Goto(to - e.Begin);
            }
        }
    }

    internal override void RenderStart()
    {
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween.Rewind();
        timeline = -1;
    }

    internal override void BeginLoop()
    {
        if (LoopKind != LoopType.Yoyo) RenderStart();
    }

    internal override bool HasDestroyedTarget()
    {
        if (base.HasDestroyedTarget()) return true;
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Tween.HasDestroyedTarget()) return true;
        return false;
    }

    internal override bool Animates(object target)
    {
        if (base.Animates(target)) return true;
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Tween.Animates(target)) return true;
        return false;
    }

    private static bool Reached(double mark, double time) => mark <= time + Tolerance;

    /// <summary>A point on the timeline that runs an action each time playback passes it.</summary>
    private sealed class CallbackTween(Action callback) : Tween(0f)
    {
        internal override void Startup() { }
        internal override void Render(double cycleTime, int loopIndex) => callback();
        internal override void RenderStart() { }
    }
}
