/*
 * Spreads an iterator's steps over many frames. `Runtime` polls each routine once per phase;
 * `Poll` tests whether the current pause is over and, if so, `Advance` runs the iterator to its
 * next yield. Between polls the pause lives in `wait`, `awaited` and `resumeFrame`, and `Phase`
 * derives from the first two which poll may resume it. A `Wait` supplies the kind of pause and the
 * test for its end.
 */
using System.Collections;

namespace Tidewater.Engine;

/// <summary>A timed sequence started by a behaviour: an iterator whose yields are waits.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top. Yielding an iterator pushes it; when it ends it is popped
    /// and the one below continues.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();
    private Wait? wait;
    private Routine? awaited;
    /// <summary>
    /// First frame in which a plain frame pause may end. A null yielded in frame 10 stores 11, so a
    /// later poll within frame 10 does not resume it.
    /// </summary>
    private long resumeFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal RoutinePhase Phase => awaited != null || wait == null ? RoutinePhase.Update : wait.Kind switch
    {
        WaitKind.EndOfFrame => RoutinePhase.EndOfFrame,
        WaitKind.FixedStep => RoutinePhase.FixedStep,
        _ => RoutinePhase.Update,
    };

    /// <summary>
    /// May be called from within the sequence's own step: `Advance` tests `IsDone` right after
    /// `MoveNext` and then leaves the emptied stack alone.
    /// </summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Resumes when the wait of <paramref name="phase"/> is over.</summary>
    internal void Poll(RoutinePhase phase, Clock clock)
    {
        if (IsDone || Phase != phase) return;
        if (awaited != null)
        {
            // A stopped routine counts as done too, so whoever awaits it is not left hanging.
            if (!awaited.IsDone) return;
            awaited = null;
        }
        else if (wait == null || wait.Kind == WaitKind.Frame)
        {
            if (clock.FrameCount < resumeFrame) return;
        }
        else
        {
            // The condition is the caller's code. An exception escaping here would end the polling
            // loop and cost the remaining routines their turn, so it ends this routine alone.
            try { if (!wait.IsOver(clock)) return; }
            catch (Exception e)
            {
                Log.Exception(e, $"Wait condition of {Owner}");
                Stop();
                return;
            }
        }
        Advance();
    }

    /// <summary>Runs the sequence up to its next wait.</summary>
    internal void Advance()
    {
        var clock = Runtime.Current.Clock;
        // Must be cleared before the step: a yielded null leaves it null, which `Phase` and `Poll`
        // read as a one-frame pause.
        wait = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Sequence of {Owner}");
                Stop();
                return;
            }
            // The step may have ended its own sequence, by hiding or destroying its object.
            if (IsDone) return;
            // The outer iterator goes on in this same call, so a nested sequence's end costs no
            // frame.
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    resumeFrame = clock.FrameCount + 1;
                    return;
                case Wait w:
                    // Keeps what `Begin` returns, not what was yielded: a timed wait returns a
                    // started copy.
                    wait = w.Begin(clock);
                    resumeFrame = clock.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    awaited = other;
                    resumeFrame = clock.FrameCount + 1;
                    return;
                // An unrecognised value pauses for one frame, just as null does.
                default:
                    resumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
        IsDone = true;
    }
}

internal enum WaitKind { Frame, Seconds, RealSeconds, Until, EndOfFrame, FixedStep }

internal enum RoutinePhase { FixedStep, Update, EndOfFrame }

/// <summary>What a timed sequence yields to pause. <c>yield return null</c> waits for the next frame.</summary>
public abstract class Wait
{
    internal abstract WaitKind Kind { get; }
    internal virtual Wait Begin(Clock clock) => this;
    /// <summary>
    /// Frame and phase waits keep this default. An end-of-frame wait yielded during Update
    /// therefore ends at that same frame's EndOfFrame poll.
    /// </summary>
    internal virtual bool IsOver(Clock clock) => true;

    public static Wait NextFrame { get; } = new FrameWait();
    public static Wait EndOfFrame { get; } = new PhaseWait(WaitKind.EndOfFrame);
    public static Wait FixedStep { get; } = new PhaseWait(WaitKind.FixedStep);

    /// <summary>Waits <paramref name="seconds"/> of game time (scaled): it ends in the first frame at which that much has passed.</summary>
    public static Wait Seconds(float seconds) => new TimeWait(seconds, real: false);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, real: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    private sealed class FrameWait : Wait
    {
        internal override WaitKind Kind => WaitKind.Frame;
    }

    private sealed class PhaseWait(WaitKind kind) : Wait
    {
        internal override WaitKind Kind => kind;
    }

    private sealed class TimeWait(float seconds, bool real) : Wait
    {
        /// <summary>
        /// Absorbs rounding that would make a wait end one frame late: 0.1f widened to double is
        /// about 0.1000000015, slightly more than 0.1.
        /// </summary>
        private const double Tolerance = 1e-6;
        private double end;
        internal override WaitKind Kind => real ? WaitKind.RealSeconds : WaitKind.Seconds;

        internal override Wait Begin(Clock clock)
        {
            // The end time goes into a copy, so one `Wait` object can be yielded repeatedly or by
            // several routines without them overwriting each other's end.
            var copy = new TimeWait(seconds, real);
            copy.end = (real ? clock.RealTimeExact : clock.TimeExact) + seconds;
            return copy;
        }

        internal override bool IsOver(Clock clock) => (real ? clock.RealTimeExact : clock.TimeExact) >= end - Tolerance;
    }

    /// <summary>
    /// The condition is first called at the next Update poll, not when yielded, so even one already
    /// met pauses the sequence until then.
    /// </summary>
    private sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        internal override WaitKind Kind => WaitKind.Until;
        internal override bool IsOver(Clock clock) => condition() == expected;
    }
}
