/*
 * Checks when behaviour callbacks, coroutine-style sequences and posted actions run relative to
 * frames. A test builds objects, drives a private TestEngine with Frame or Run, and compares what
 * was recorded with the expected order. Recorder writes to the static Calls list, while the
 * sequence behaviours keep their results in their own fields. xUnit builds a new instance of the
 * class for each test case, so the constructor empties Calls and Dispose shuts that case's engine
 * down. Time must be advanced explicitly, so the frame lengths passed in decide the expected
 * results.
 */
using System.Collections;

namespace Tidewater.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// Static because the nested behaviours hold no reference to the test instance. Sharing it
    /// works since xUnit does not run the tests of one class in parallel; moving Recorder into use
    /// by another test class would break that.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => engine.Dispose();

    private sealed class Recorder : Behaviour
    {
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void LateUpdate() => Calls.Add("late");
        protected override void FixedUpdate() => Calls.Add("fixed");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_enable_repeats_each_time_the_object_is_shown()
    {
        var go = new GameObject("a");
        // Awake and OnEnable are expected during AddComponent itself, before a frame has run.
        go.AddComponent<Recorder>();
        Assert.Equal(["awake", "enable"], Calls);

        // Start comes in the first frame, ahead of the fixed step. The 0.02 s given here is
        // exactly one fixed step, so "fixed" appears once.
        engine.Frame(0.02);
        Assert.Equal(["awake", "enable", "start", "fixed", "update", "late"], Calls);

        Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Start does not repeat after a hide and show. No "fixed" is expected either: the previous
        // frame used up its 0.02 s, and 0.01 s is less than a step.
        engine.Frame(0.01);
        Assert.Equal(["disable", "enable", "update", "late"], Calls);

        Calls.Clear();
        GameObject.Destroy(go);
        // Destroy only marks the object here. It still gets its update and late update in the
        // coming frame, and the disable and destroy callbacks follow at the end. The leftover 0.01
        // s plus 0.005 s is still short of a fixed step.
        Assert.Empty(Calls);
        Assert.False(go.IsDestroyed);
        engine.Frame(0.005);
        Assert.Equal(["update", "late", "disable", "destroy"], Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Awake_waits_until_a_hidden_object_is_first_shown()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child itself is active, but its parent is hidden, so adding the component must not
        // wake it, nor may the frame that follows. Showing the parent then wakes the child inside
        // SetActive, without waiting for a frame.
        child.AddComponent<Recorder>();
        engine.Frame();
        Assert.Empty(Calls);
        parent.SetActive(true);
        Assert.Equal(["awake", "enable"], Calls);
    }

    /// <summary>
    /// The cases follow from a 0.02 s fixed step with the remainder carried over: 0.05 s holds two
    /// whole steps and leaves 0.01 s, 0.1 s holds five, and 0.01 s holds none.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.1, 5)]
    [InlineData(0.01, 0)]
    public void Fixed_update_runs_as_often_as_the_elapsed_time_needs(double frame, int expected)
    {
        new GameObject("a").AddComponent<Recorder>();
        // A zero-length frame gets the first-frame work out of the way without adding time, so the
        // measured frame starts with nothing carried over.
        engine.Frame(0);
        Calls.Clear();
        engine.Frame(frame);
        Assert.Equal(expected, Calls.Count(c => c == "fixed"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogLines();
        // The thrower is created before the recorder, so that "update" from the recorder shows the
        // exception did not cut the frame short. The log must hold both the message and a stack
        // trace.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        engine.Frame();
        Assert.Contains("update", Calls);
        Assert.Contains(log.Errors, e => e.Message.Contains("boom") && e.StackTrace.Length > 0);
    }

    private sealed class Sequencer : Behaviour
    {
        public readonly List<(string What, double At)> Marks = new();
        /// <summary>
        /// Covers a timed wait, then a nested sequence handed to the outer one by yielding its
        /// enumerator. Marks stores the exact clock time of each stage so that the test can compare
        /// frames as well as order.
        /// </summary>
        public IEnumerator Run()
        {
            yield return Wait.Seconds(2);
            Marks.Add(("2s", Runtime.Current.Clock.TimeExact));
            yield return Inner();
            Marks.Add(("after inner", Runtime.Current.Clock.TimeExact));
        }

        private IEnumerator Inner()
        {
            yield return null;
            yield return Wait.Seconds(1);
            Marks.Add(("inner", Runtime.Current.Clock.TimeExact));
        }
    }

    [Fact]
    public void A_wait_ends_in_the_frame_where_its_time_has_passed_and_nesting_resumes_the_outer()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        engine.Frame(0);
        s.StartRoutine(s.Run());
        // At 1.99 s the two-second wait must still be pending; one more frame brings the clock to
        // 2.0, checked to six decimals.
        engine.Run(1.99);
        Assert.Empty(s.Marks);
        engine.Frame();
        Assert.Single(s.Marks);
        Assert.Equal(2.0, s.Marks[0].At, 6);
        engine.Run(2);
        Assert.Equal(["2s", "inner", "after inner"], s.Marks.Select(m => m.What));
        // Equal times mean the outer sequence resumes in the very frame its inner one finishes,
        // with no extra frame lost in between.
        Assert.Equal(s.Marks[1].At, s.Marks[2].At);
    }

    [Fact]
    public void Hiding_the_object_ends_its_sequences_but_disabling_the_behaviour_does_not()
    {
        var a = new GameObject("a").AddComponent<Sequencer>();
        var b = new GameObject("b").AddComponent<Sequencer>();
        engine.Frame(0);
        a.StartRoutine(a.Run());
        b.StartRoutine(b.Run());
        // Both sequences are halfway through their two-second wait when one object is hidden and
        // the other's behaviour is disabled. Showing the first again must not revive its sequence,
        // though 4.5 s more pass in total. The second reaches its three marks while disabled.
        engine.Run(1);
        a.GameObject.SetActive(false);
        b.Enabled = false;
        engine.Run(1.5);
        a.GameObject.SetActive(true);
        engine.Run(3);
        Assert.Empty(a.Marks);
        Assert.Equal(3, b.Marks.Count);
    }

    private sealed class Waits : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;
        /// <summary>
        /// Steps through four kinds of wait in turn, logging after each. Time scale is set to zero
        /// just before the last one, so that wait can finish only if it counts real time.
        /// </summary>
        public IEnumerator Run()
        {
            yield return Wait.EndOfFrame;
            Log.Add("eof");
            yield return Wait.FixedStep;
            Log.Add("fixed");
            yield return Wait.Until(() => Flag);
            Log.Add("until");
            Runtime.Current.Clock.TimeScale = 0;
            yield return Wait.RealSeconds(0.5f);
            Log.Add("real");
        }
    }

    [Fact]
    public void End_of_frame_fixed_step_condition_and_real_time_waits()
    {
        var w = new GameObject("w").AddComponent<Waits>();
        w.StartRoutine(w.Run());
        engine.Frame(0.001);
        Assert.Equal(["eof"], w.Log);
        // The carried 0.001 s plus 0.02 s makes one fixed step, which releases the second wait.
        // The sequence then stays at the condition for the next 0.5 s because Flag is still false.
        engine.Frame(0.02);
        Assert.Equal(["eof", "fixed"], w.Log);
        engine.Run(0.5);
        Assert.Equal(2, w.Log.Count);
        w.Flag = true;
        engine.Frame();
        Assert.Equal(3, w.Log.Count);
        engine.Run(0.5);
        Assert.Equal(4, w.Log.Count);
    }

    private sealed class SelfHider : Behaviour
    {
        public int StepsAfterHiding;
        /// <summary>
        /// The statement after SetActive still runs, because hiding cannot interrupt an iterator in
        /// the middle of a step. That is why one step is expected here and none in HideLater, which
        /// yields after hiding and is not resumed.
        /// </summary>
        public IEnumerator HideNow()
        {
            GameObject.SetActive(false);
            StepsAfterHiding++;
            yield break;
        }

        public IEnumerator HideLater()
        {
            yield return null;
            GameObject.SetActive(false);
            yield return null;
            StepsAfterHiding++;
        }
    }

    [Fact]
    public void A_sequence_that_hides_its_own_object_ends_there_and_the_frame_goes_on()
    {
        using var log = new LogLines();
        var a = new GameObject("a").AddComponent<SelfHider>();
        var b = new GameObject("b").AddComponent<SelfHider>();
        a.StartRoutine(a.HideNow());
        b.StartRoutine(b.HideLater());
        engine.Run(0.1);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(1, a.StepsAfterHiding);
        Assert.Equal(0, b.StepsAfterHiding);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Posted_actions_run_at_the_start_of_the_next_frame_in_post_order()
    {
        var order = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(i => Task.Run(() => engine.Runtime.MainThread.Post(() => order.Add(i)))).ToArray();
        // Waiting for the four tasks guarantees their actions are queued before 99 is posted.
        // Their order among themselves depends on thread scheduling, so the test checks only the
        // count and that 99 comes last.
        Task.WaitAll(threads);
        engine.Runtime.MainThread.Post(() => order.Add(99));
        // Still empty: Post queues the action rather than running it on the calling thread. The
        // plain List therefore needs no lock, as it is filled while Frame runs.
        Assert.Empty(order);
        engine.Frame();
        Assert.Equal(5, order.Count);
        Assert.Equal(99, order[^1]);
    }
}
