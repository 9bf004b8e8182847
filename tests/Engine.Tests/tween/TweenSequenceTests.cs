/*
 * Tests tween sequences by building one on a fluent chain, stepping the engine's clock and
 * comparing positions or logged events with the times the chain implies. Callbacks write to the
 * shared events list with the engine time, so the list proves both order and moment. Tweens use
 * linear easing wherever a halfway position is checked, which makes that value plain arithmetic.
 * xUnit creates the class anew for each test, so the engine and the list start fresh and Dispose
 * ends that engine.
 */
namespace Tidewater.Engine.Tests;

public sealed class TweenSequenceTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly List<string> events = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The time is read when the tween completes, not when it is built, so the logged text shows
    /// when the sequence reached the tween's end.
    /// </summary>
    private Tween Move(Transform t, float x, float seconds, string name)
        => t.MoveX(x, seconds).SetEase(Ease.Linear).OnComplete(() => events.Add($"{name} done at {Time.Now:0.00}"));

    [Fact]
    public void Append_join_insert_interval_and_callbacks_happen_at_their_times()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        // Append extends the end and Join shares the start of the last appended tween: a runs 0 to
        // 1, b 0 to 0.5, the interval ends at 1.5 and a runs again until 2.5. Insert and
        // InsertCallback take absolute times, so c runs 0.25 to 0.5 and the end stays at 2.5.
        Tweens.Sequence()
            .AppendCallback(() => events.Add($"begin at {Time.Now:0.00}"))
            .Append(Move(a, 1, 1, "a"))
            .Join(Move(b, 1, 0.5f, "b"))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"after interval at {Time.Now:0.00}"))
            .Append(Move(a, 3, 1, "a again"))
            .Insert(0.25f, Move(c, 1, 0.25f, "c"))
            .InsertCallback(2, () => events.Add($"inserted at {Time.Now:0.00}"))
            .OnComplete(() => events.Add($"sequence done at {Time.Now:0.00}"));

        engine.Run(1.25);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(1f, b.Position.X);
        engine.Run(0.75);
        // At 2.00 the second move is halfway through 1.5 to 2.5, so a is halfway from 1 to 3.
        Assert.Equal(2f, a.Position.X, 0.01f);
        engine.Run(1);

        Assert.Equal(
        [
            "begin at 0.02", "b done at 0.50", "c done at 0.50", "a done at 1.00", "after interval at 1.50",
            "inserted at 2.00", "a again done at 2.50", "sequence done at 2.50",
        ], events);
        Assert.Equal(3f, a.Position.X);
    }

    [Fact]
    public void A_later_tween_starts_from_where_the_earlier_one_left_the_value()
    {
        var t = new GameObject("t").Transform;
        // The second move must take its start value when it begins, not when it is built, or it
        // would run from 0 to 0. Its delay holds x at 4 until 1.5, so at 2.00 it is halfway back,
        // at 2.
        Tweens.Sequence()
            .Append(t.MoveX(4, 1).SetEase(Ease.Linear))
            .Append(t.MoveX(0, 1).SetEase(Ease.Linear).SetDelay(0.5f));
        engine.Run(1.25);
        Assert.Equal(4f, t.Position.X);
        engine.Run(0.75);
        Assert.Equal(2f, t.Position.X, 0.01f);
        engine.Run(0.5);
        Assert.Equal(0f, t.Position.X);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_runs_its_callbacks_every_loop()
    {
        var t = new GameObject("t").Transform;
        int starts = 0, middles = 0, ends = 0;
        var sequence = Tweens.Sequence()
            .AppendCallback(() => starts++)
            .AppendInterval(0.5f)
            .AppendCallback(() => middles++)
            .Append(t.MoveX(2, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .SetLoops(3);
        // One loop lasts 1 second, so 1.25 falls in the second loop's interval: its first callback
        // has run, the middle one has not, and x is back at 0.
        engine.Run(1.25);
        Assert.Equal(0f, t.Position.X);
        Assert.Equal((2, 1, 1), (starts, middles, ends));
        engine.Run(1.75);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal((3, 3, 3), (starts, middles, ends));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_inside_a_looping_sequence_starts_over_with_it()
    {
        var t = new GameObject("t").Transform;
        var inner = Tweens.Sequence()
            .Append(t.MoveX(1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add($"inner at {Time.Now:0.00}"));
        Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);
        // The outer loop is 1 second long. At 1.25 its second interval is running, and x at 0
        // shows that the rewind reached the inner tween.
        engine.Run(1.25);
        Assert.Equal(0f, t.Position.X);
        engine.Run(0.75);
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(["inner at 1.00", "inner at 2.00"], events);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var t = new GameObject("t").Transform;
        Tweens.Sequence()
            .Append(t.MoveX(2, 1).SetEase(Ease.Linear))
            .Append(t.MoveY(2, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Half a second into the way back equals 1.5 on the forward timeline: the X move is
        // complete and the Y move half done.
        engine.Run(2.5);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(1f, t.Position.Y, 0.01f);
        engine.Run(1.5);
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(0f, t.Position.Y);
    }

    [Fact]
    public void A_sequence_is_closed_once_playing_and_its_tweens_answer_to_it()
    {
        var t = new GameObject("t").Transform;
        var move = t.MoveX(1, 1);
        var sequence = Tweens.Sequence().Append(move);
        // Once appended, the tween belongs to the sequence, so it can be neither killed by itself
        // nor given to a second sequence.
        Assert.Throws<InvalidOperationException>(() => move.Kill());
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(move));
        engine.Frame();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(t.MoveY(1, 1)));
        // This sequence is new and still open, so it is the endless loop count that gets refused.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t.MoveY(1, 1).SetLoops(-1)));
    }
}
